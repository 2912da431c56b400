using System.Globalization;
using Tolvane.Base;
using Tolvane.Battle.Currency;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The night quest over the tower: promises a hero for completing the quest night, with the nights done so far and a
/// fill; a tap opens its popup. Shown at most once per main panel and not updated while it is open.
/// </summary>
public sealed class CompleteNightDecorator : Component, IPointerClickHandler
{
    public static readonly LKey<int> Description = "Complete the <color=#FFD000>[0]th</color> night.";

    private MetaContext? _context;
    private EnvironmentUIPanel? _environmentUI;
    private UnitMetaData? _hero;
    private int _current;
    private int _target;

    public TextLabel? CounterTxt { get; set; }

    public Image? FillImg { get; set; }

    public Image? UnitImg { get; set; }

    public SimpleAnimationController? GlowAnim { get; set; }

    public SceneObject? Glow { get; set; }

    public LText? DescriptionTxt { get; set; }

    public float InitScale { get; set; } = 1f;

    /// <summary>The promised hero, once shown.</summary>
    public UnitMetaData? Hero => _hero;

    /// <summary>
    /// True when the quest may show: the meta tutorial is off or done, and the quest night is set and not yet passed.
    /// </summary>
    public bool ShouldShow(Root root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var tutorialDone = PheldricMeta.TutorialMode == ETutorialMode.Disabled
            || (root.Tutorial & ETutorialFlags.Meta0) == ETutorialFlags.Meta0;
        var questNight = root.Data.QuestNight;
        return tutorialDone && questNight > 0 && questNight >= root.Nights.CurrentNight;
    }

    public Task Setup(MetaContext context, EnvironmentController? environment, EnvironmentUIPanel? environmentUI)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _environmentUI = environmentUI;
        var root = context.Root();
        _current = root.Nights.CurrentNight;
        _target = root.Data.QuestNight;
        if (root.Data.Nights is not { } nights || nights.Length < _target || _target <= 0
            || FirstHeroReward(nights[_target - 1].Rewards) is not { } hero
            || root.Slots.IsUnitUnlocked(hero))
        {
            return Task.CompletedTask;
        }

        _hero = hero;
        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = Description[_target];
        }

        if (CounterTxt is not null)
        {
            CounterTxt.Text = PrepareCounter(_current, _target);
        }

        if (FillImg is not null)
        {
            FillImg.FillAmount = (float)_current / _target;
        }

        if (_current == _target)
        {
            Glow?.SetActive(true);
            GlowAnim?.Play();
        }

        if (environment is not null)
        {
            environmentUI?.AddedUI(environment.NearPosition, this, InitScale);
        }

        SceneObject.SetActive(true);
        return Task.CompletedTask;
    }

    /// <summary>The nights done over the quest night, the done count in red while short of it.</summary>
    public static string PrepareCounter(int currentNight, int targetNight)
    {
        var current = currentNight.ToString(CultureInfo.InvariantCulture);
        if (currentNight < targetNight)
        {
            current = "<color=#FF3D6B>" + current + "</color>";
        }

        return current + "/" + targetNight.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_context is not null && _hero is not null)
        {
            _context.CreateCompleteNightInfoPanel(_current, _target, _hero.Name ?? "").FireAndForget();
        }
    }

    protected override void OnDestroy()
    {
        _hero = null;
        _environmentUI?.RemoveUIByUIObject(this);
        base.OnDestroy();
    }

    private static UnitMetaData? FirstHeroReward(List<PriceEntry>? rewards)
    {
        foreach (var reward in rewards ?? [])
        {
            if (reward.Currency.Type == ECurrency.Hero && reward.Currency.Bind is UnitMetaData hero)
            {
                return hero;
            }
        }

        return null;
    }
}
