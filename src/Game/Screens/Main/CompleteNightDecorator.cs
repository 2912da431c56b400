using System.Globalization;
using Platform.AssetLoading;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The night quest over the tower: promises a hero for completing the quest night, with the nights done so far and a
/// fill, the hero's portrait and its figure; a tap opens its popup. Shown at most once per main panel and not updated
/// while it is open.
/// </summary>
public sealed class CompleteNightDecorator : Component, IPointerClickHandler
{
    public static readonly LKey<Ordinal> Description = "Complete the <color=#FFD000>[0]</color> night.";

    private MetaContext? _context;
    private EnvironmentUIPanel? _environmentUI;
    private UnitMetaData? _hero;
    private AssetHandle<object>? _unitAsset;
    private UnitViewData? _unitViewData;
    private SceneObject? _view;
    private int _current;
    private int _target;

    public TextLabel? CounterTxt { get; set; }

    public Image? FillImg { get; set; }

    public Image? UnitImg { get; set; }

    public SimpleAnimationController? GlowAnim { get; set; }

    public SceneObject? Glow { get; set; }

    public LText? DescriptionTxt { get; set; }

    /// <summary>The parent of the hero's figure.</summary>
    public Transform? SkeletonRoot { get; set; }

    public float InitScale { get; set; } = 1f;

    /// <summary>The promised hero, once shown.</summary>
    public UnitMetaData? Hero => _hero;

    /// <summary>The promised hero's view data, once loaded.</summary>
    public UnitViewData? UnitViewData => _unitViewData;

    /// <summary>The hero's figure under <see cref="SkeletonRoot"/>, once loaded.</summary>
    public SceneObject? Figure => _view;

    /// <summary>
    /// True when the quest may show: the meta tutorial is off or done, and the quest night is set and not yet passed.
    /// </summary>
    public bool ShouldShow(Root root)
    {
        ArgumentNullException.ThrowIfNull(root);
        bool tutorialDone = PheldricMeta.TutorialMode == ETutorialMode.Disabled
            || (root.Tutorial & ETutorialFlags.Meta0) == ETutorialFlags.Meta0;
        int questNight = root.Data.QuestNight;
        return tutorialDone && questNight > 0 && questNight >= root.Nights.CurrentNight;
    }

    /// <remarks>A failed portrait load ends the task with its exception and leaves the widget hidden.</remarks>
    public async Task Setup(MetaContext context, EnvironmentController? environment, EnvironmentUIPanel? environmentUI)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _environmentUI = environmentUI;
        Root root = context.RequireRoot();
        _current = root.Nights.CurrentNight;
        _target = root.Data.QuestNight;
        if (root.Data.Nights is not { } nights || nights.Length < _target || _target <= 0
            || FirstHeroReward(nights[_target - 1].Rewards) is not { } hero
            || root.Slots.IsUnitUnlocked(hero))
        {
            return;
        }

        _hero = hero;
        await LoadPortrait(hero).ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = Description[new Ordinal(_target)];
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
    }

    /// <summary>Loads the hero's view data; its portrait then shows and its figure stands under <see cref="SkeletonRoot"/>.</summary>
    public async Task LoadPortrait(UnitMetaData unitMetaData)
    {
        ArgumentNullException.ThrowIfNull(unitMetaData);
        ReleaseAsset();
        UnitViewData? view = await EndOfBattleTemplates.LoadViewData(unitMetaData.Asset?.RuntimeKey, h => _unitAsset = h).ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        _unitViewData = view;
        if (view is null)
        {
            return;
        }

        if (UnitImg is not null)
        {
            UnitImg.Sprite = HeroPortraits.Portrait(view);
            UnitImg.Color = Color.White;
        }

        if (SkeletonRoot is not null)
        {
            DestroyFigure();
            _view = HeroPortraits.CreateFigure(view, SkeletonRoot);
        }
    }

    /// <summary>The nights done over the quest night, the done count in red while short of it.</summary>
    public static string PrepareCounter(int currentNight, int targetNight)
    {
        string current = currentNight.ToString(CultureInfo.InvariantCulture);
        if (currentNight < targetNight)
        {
            current = "<color=#FF3D6B>" + current + "</color>";
        }

        return current + "/" + targetNight.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_context is not null && _unitViewData is not null)
        {
            _context.CreateCompleteNightInfoPanel(_current, _target, _unitViewData).FireAndForget();
        }
    }

    protected override void OnDestroy()
    {
        DestroyFigure();
        _hero = null;
        _unitViewData = null;
        ReleaseAsset();
        _environmentUI?.RemoveUIByUIObject(this);
        base.OnDestroy();
    }

    private void DestroyFigure()
    {
        if (_view is not null)
        {
            SceneObject.Destroy(_view);
            _view = null;
        }
    }

    private void ReleaseAsset()
    {
        AddressableUtils.Release(_unitAsset);
        _unitAsset = null;
    }

    private static UnitMetaData? FirstHeroReward(List<PriceEntry>? rewards)
    {
        foreach (PriceEntry reward in rewards ?? [])
        {
            if (reward.Currency.Type == ECurrency.Hero && reward.Currency.Bind is UnitMetaData hero)
            {
                return hero;
            }
        }

        return null;
    }
}
