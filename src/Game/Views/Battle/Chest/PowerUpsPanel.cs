/*
 * Lays out the power-ups from a chest as centred rows of cards, then leads through the
 * improvements they open. Setup copies the list, keeps the controller and close action for later,
 * and builds the cards from the controller's template. Destroying the panel starts the second
 * half: UnlockedImprovements matches the list against the battle's power-ups, and ShowUnlocked
 * opens one panel at a time. The close action must be reached at the end of that chain, since the
 * chest flow waits on it to resume the battle.
 */
using System.Numerics;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>
/// The list of power-ups a chest gave, as display-only cards in rows. When it closes, a skill-unlocked panel follows
/// for each listed power-up that opens an improvement, one after another, then the close action.
/// </summary>
public sealed class PowerUpsPanel : BasePanel
{
    public const int SkillUnlockedLayer = 1;
    public const int SkillUnlockedSlot = 101;

    /// <summary>Gap between two cards of a row, at the reference size.</summary>
    public const float CardSpacing = 30f;

    private readonly List<PowerUpDecorator> _cards = [];
    private IBattleViewController? _battleViewController;
    private List<PowerUpData>? _powerUps;
    private Action? _onClose;

    /// <summary>The rows of cards.</summary>
    public List<RectTransform> Lines { get; } = [];

    public int ItemsInLine { get; set; } = 3;

    public IReadOnlyList<PowerUpDecorator> Cards => _cards;

    public Task Setup(IReadOnlyList<PowerUpData> powerUps, IBattleViewController battleViewController, Action onClose)
    {
        ArgumentNullException.ThrowIfNull(powerUps);
        ArgumentNullException.ThrowIfNull(battleViewController);
        ArgumentNullException.ThrowIfNull(onClose);
        _powerUps = [.. powerUps];
        _battleViewController = battleViewController;
        _onClose = onClose;
        // At least one card per row, which keeps the divisions below valid when ItemsInLine is
        // zero or negative.
        int perLine = Math.Max(1, ItemsInLine);
        // Index of the last row in use: seven cards at three per row give 6 / 3 = 2, so rows 0 to
        // 2 stay active and later ones are hidden.
        int lastLine = (_powerUps.Count - 1) / perLine;
        for (int i = 0; i < Lines.Count; i++)
        {
            Lines[i].SceneObject.SetActive(i <= lastLine);
        }

        if (battleViewController.ViewData.PowerUpDecorator is not { } template)
        {
            return Task.CompletedTask;
        }

        // Cards beyond the last row are not created, but their power-ups stay in _powerUps and
        // still count for the unlocked improvements.
        for (int i = 0; i < _powerUps.Count && i / perLine < Lines.Count; i++)
        {
            RectTransform line = Lines[i / perLine];
            PowerUpDecorator? card = template.Instantiate(line.Transform).GetComponent<PowerUpDecorator>();
            if (card is null)
            {
                continue;
            }

            card.Setup(_powerUps[i], null, battleViewController.PrefabsDbStart, null);
            _cards.Add(card);
            // Cards in this card's row, fewer in the last one. With seven cards at three per row,
            // card 6 gets min(3, 7 - 6) = 1.
            int inLine = Math.Min(perLine, _powerUps.Count - (i / perLine * perLine));
            if (card.GetComponent<RectTransform>() is { } rect)
            {
                int k = i % perLine;
                // Centres the row on its anchor. For cards 200 wide the step is 230: three cards
                // sit at -230, 0 and 230, two at -115 and 115, and a single one at 0.
                rect.AnchoredPosition = new Vector2((k - ((inLine - 1) / 2f)) * (rect.SizeDelta.X + CardSpacing), 0f);
            }
        }

        return Task.CompletedTask;
    }

    /// <summary>The improvements the listed power-ups open, in list order.</summary>
    public static List<PowerUpData> UnlockedImprovements(IReadOnlyList<PowerUpData> listed, IEnumerable<PowerUpData?>? battlePowerUps)
    {
        ArgumentNullException.ThrowIfNull(listed);
        var improvements = (battlePowerUps ?? []).Where(static p => p is { Type: PowerUpData.EType.Improvement }).Select(static p => p!).ToList();
        var unlocked = new List<PowerUpData>();
        foreach (PowerUpData powerUp in listed)
        {
            // Matches by instance, so the listed objects must be the very ones the battle data
            // refers to; copying the lists keeps that, cloning the power-ups would not. Only the
            // first improvement found for each listed power-up is taken.
            if (improvements.Find(i => ReferenceEquals(i.AppearsAfter, powerUp)) is { } improvement)
            {
                unlocked.Add(improvement);
            }
        }

        return unlocked;
    }

    protected override void HandleDestroyed()
    {
        base.HandleDestroyed();
        if (_battleViewController is not { } controller || _powerUps is null)
        {
            _onClose?.Invoke();
            return;
        }

        List<PowerUpData> unlocked = UnlockedImprovements(_powerUps, controller.BattleManager.Data.PowerUps);
        ShowUnlocked(controller, unlocked, 0).FireAndForget();
    }

    // Shows the skill-unlocked panel of unlocked[index]; its closing shows the next, and after the last the close action runs.
    private async Task ShowUnlocked(IBattleViewController controller, List<PowerUpData> unlocked, int index)
    {
        while (index < unlocked.Count)
        {
            PowerUpData improvement = unlocked[index++];
            SkillUnlockedPanel? panel = await controller.Stack.CreateAndSetupPanel<SkillUnlockedPanel>(controller.ViewData.SkillUnlockedPanel, SkillUnlockedLayer,
                SkillUnlockedSlot, p => p.Setup(controller.ViewData, improvement, controller.PrefabsDbStart)).ConfigureAwait(true);
            // A panel that was not created or is already gone will raise no later destroy event,
            // so the loop moves on to the next improvement instead of leaving the chain hanging.
            if (panel is { IsAlive: true })
            {
                int next = index;
                // With two improvements, closing the first panel calls back with index 1, and
                // closing the second with index 2, which skips the loop and runs the close action.
                panel.OnDestroyEvt += () => ShowUnlocked(controller, unlocked, next).FireAndForget();
                return;
            }
        }

        _onClose?.Invoke();
    }
}
