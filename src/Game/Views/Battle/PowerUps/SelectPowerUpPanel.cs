/*
 * Runs one level-up choice from set-up to close. Setup stores the offer and callbacks, sets the
 * reroll button's look, adds bubbles for a series and creates the cards. Each card reports when it
 * is ready, and the last expected report may enable the reroll button. A tap goes through
 * OnSelectCard, which locks the panel and invokes the select and close callbacks after the
 * animation; a reroll ends in its own callback and the same close. The panel does not dispose
 * itself: the close callback decides that.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>
/// The level-up choice: one spinning card per offered power-up or hero, the numbered bubbles of a series and the
/// reroll button, which wakes only when every card is ready, there are more than 2 cards and rerolls are left.
/// One tap selects: the other cards play their not-selected animation and nothing else can be tapped.
/// </summary>
public sealed class SelectPowerUpPanel : BasePanel
{
    /// <summary>Horizontal distance between card centres.</summary>
    public const float CardSpacing = 330f;

    /// <summary>
    /// Runs parallel to _shownCards: an index means the same card in both, so add to and clear them
    /// together.
    /// </summary>
    private readonly List<PowerUpDecorator> _powerUpDecorators = [];
    private readonly List<SelectCardDisplayData> _shownCards = [];
    private Action<SelectCardDisplayData>? _onSelectCard;
    private Action? _onReroll;
    private Action? _onClose;
    private PrefabsDbStart? _prefabsDbStart;
    private BattleViewData? _battleViewData;
    private SelectPowerUpComponent _selectPowerUpComponent;
    private IReadOnlyList<SelectCardDisplayData> _cardDisplayDataList = [];
    /// <summary>
    /// Set by the first accepted tap and makes OnSelectCard ignore later ones.
    /// </summary>
    private bool _isSelecting;
    private int _readyDecoratorsCount;
    /// <summary>
    /// Above 0 is a usable count, 0 is none left, and -1 selects the locked look.
    /// </summary>
    private int _rerollsAvailable;
    /// <summary>
    /// Starts at the number of offered cards and drops by one for a card that could not be
    /// instantiated, so the reroll button does not wait for it.
    /// </summary>
    private int _expectedReadyDecoratorsCount;

    public RectTransform? PowerUpsRootRect { get; set; }

    public Transform? PanelCounterRoot { get; set; }

    public SimpleAnimationController? AnimationSkills { get; set; }

    public SimpleAnimationController? RerollAnim { get; set; }

    /// <summary>Base length of a card's spin strip; each card further right spins 3 more.</summary>
    public int RollItemsCount { get; set; } = 6;

    public Button? RerollBtn { get; set; }

    public TextLabel? RerollBtnText { get; set; }

    public TextLabel? RerollAmount { get; set; }

    public Image? RerollBtnBackground { get; set; }

    public Sprite? RerollBtnInactiveBackground { get; set; }

    /// <summary>The reroll button's colour when inactive (the buttons are drawn from code).</summary>
    public Color RerollBtnInactiveColor { get; set; } = Color.FromBytes(0x6B, 0x72, 0x80);

    public Color RerollTextInactiveColor { get; set; } = Color.FromBytes(0x9C, 0xA3, 0xAF);

    public SceneObject? RerollLock { get; set; }

    /// <summary>The parent of the cards' root.</summary>
    public RectTransform? PowerUpsRoot => PowerUpsRootRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// Holds only cards that were really created, so it can be shorter than the offered list.
    /// </summary>
    public IReadOnlyList<PowerUpDecorator> PowerUpDecorators => _powerUpDecorators;

    /// <summary>Series bubbles made by the set-up.</summary>
    public List<PowerUpPanelCounterDecorator> Counters { get; } = [];

    public bool IsSelecting => _isSelecting;

    public SelectPowerUpComponent Selection => _selectPowerUpComponent;

    /// <summary>
    /// Call once per panel: it adds the click listener, bubbles and cards without removing earlier
    /// ones. Apart from the two null checks it expects valid input, and it finishes synchronously,
    /// returning a completed task.
    /// </summary>
    public Task Setup(SelectPowerUpComponent selectPowerUpComponent, IReadOnlyList<SelectCardDisplayData> cardDisplayDataList,
        Action<SelectCardDisplayData>? onSelectCard, Action? onReroll, Action? onClose, PrefabsDbStart? prefabsDbStart,
        BattleViewData battleViewData, int currentPanel, int totalPanels, int rerollsAvailable)
    {
        ArgumentNullException.ThrowIfNull(cardDisplayDataList);
        ArgumentNullException.ThrowIfNull(battleViewData);
        _selectPowerUpComponent = selectPowerUpComponent;
        _cardDisplayDataList = cardDisplayDataList;
        _onSelectCard = onSelectCard;
        _onReroll = onReroll;
        _onClose = onClose;
        _prefabsDbStart = prefabsDbStart;
        _battleViewData = battleViewData;
        _rerollsAvailable = rerollsAvailable;
        RerollBtn?.OnClick.AddListener(OnRerollClick);
        if (RerollBtn is not null)
        {
            // Stays off until OnDecoratorReady has counted the last card, so a reroll cannot
            // interrupt the spins.
            RerollBtn.Interactable = false;
        }

        SetupRerollLook(rerollsAvailable, cardDisplayDataList.Count);
        // A single level-up gets no bubbles.
        if (totalPanels > 1)
        {
            BuildCounters(currentPanel, totalPanels);
        }

        // The cards' root is shown first: the cards' animations are found among active objects when they first play.
        PowerUpsRootRect?.SceneObject.SetActive(true);
        CreateCards();
        AnimationSkills?.Play();
        return Task.CompletedTask;
    }

    /// <summary>Selects card <paramref name="i"/>; ignored for a bad index or while a selection plays.</summary>
    public void OnSelectCard(int i)
    {
        if (i < 0 || i >= _powerUpDecorators.Count || _isSelecting)
        {
            return;
        }

        _isSelecting = true;
        if (RerollBtn is not null)
        {
            RerollBtn.Interactable = false;
        }

        // The chosen card is disabled too, so a second tap on it does nothing.
        foreach (PowerUpDecorator card in _powerUpDecorators)
        {
            card.DisableInteractable();
        }

        // Taken before the animation starts, because HandleDestroyed empties _shownCards and the
        // callback must not depend on it.
        SelectCardDisplayData chosen = _shownCards[i];
        // The order matters: the select callback may reset the series counts that the close
        // callback then compares.
        _powerUpDecorators[i].PlaySelected(() =>
        {
            _onSelectCard?.Invoke(chosen);
            _onClose?.Invoke();
        });
        for (int k = 0; k < _powerUpDecorators.Count; k++)
        {
            if (k != i)
            {
                _powerUpDecorators[k].PlayNotSelected();
            }
        }
    }

    /// <summary>Plays the reroll animation, then asks for a new choice and closes; the task ends with the close.</summary>
    public Task RerollPowerUps()
    {
        _isSelecting = false;
        if (RerollBtn is not null)
        {
            RerollBtn.Interactable = false;
        }

        // Turns the animation's callback into a task that callers can await.
        var done = new TaskCompletionSource();
        void Finish()
        {
            _onReroll?.Invoke();
            _onClose?.Invoke();
            done.TrySetResult();
        }

        if (RerollAnim is not null)
        {
            RerollAnim.Play(Finish, false);
        }
        else
        {
            // Without an animation the callbacks run before the method returns, and the task is
            // already complete.
            Finish();
        }

        return done.Task;
    }

    protected override void HandleDestroyed()
    {
        base.HandleDestroyed();
        // Undoes the listener added by Setup; removing the same method group matches it.
        RerollBtn?.OnClick.RemoveListener(OnRerollClick);
        foreach (PowerUpDecorator card in _powerUpDecorators)
        {
            if (card.IsAlive)
            {
                // Unsubscribed before the destroy, so a late ready event cannot reach a dead
                // panel.
                card.OnReady -= OnDecoratorReady;
                SceneObject.Destroy(card.SceneObject);
            }
        }

        _powerUpDecorators.Clear();
        _shownCards.Clear();
    }

    /// <summary>
    /// The namespace is spelled out because .NET has a TaskExtensions class of its own.
    /// </summary>
    private void OnRerollClick() => Base.Tasks.TaskExtensions.FireAndForget(RerollPowerUps());

    private void SetupRerollLook(int rerollsAvailable, int cards)
    {
        // Looks only; Interactable is decided in OnDecoratorReady, so keep both conditions in
        // step. With 3 rerolls but 2 cards the face is grey and the amount still reads "(3)".
        bool inactive = rerollsAvailable == 0 || rerollsAvailable == -1 || cards <= 2;
        if (inactive && RerollBtnBackground is not null)
        {
            RerollBtnBackground.Sprite = RerollBtnInactiveBackground;
            RerollBtnBackground.Color = RerollBtnInactiveColor;
        }

        // Only -1 greys the caption and swaps the amount for the lock. With 0 left the face is
        // grey but "(0)" stays visible.
        bool locked = rerollsAvailable == -1;
        if (locked && RerollBtnText is not null)
        {
            RerollBtnText.Color = RerollTextInactiveColor;
        }

        RerollAmount?.SceneObject.SetActive(!locked);
        RerollLock?.SetActive(locked);
        if (RerollAmount is not null)
        {
            RerollAmount.Text = string.Format(CultureInfo.InvariantCulture, "({0})", rerollsAvailable);
        }
    }

    private void BuildCounters(int currentPanel, int totalPanels)
    {
        // Without a template or a root the panel works on with no bubbles.
        if (_battleViewData?.PowerUpPanelCounterDecorator is not { } template || PanelCounterRoot is null)
        {
            return;
        }

        for (int counter = 1; counter <= totalPanels; counter++)
        {
            SceneObject obj = template.Instantiate(PanelCounterRoot);
            obj.SetActive(false);
            if (obj.GetComponent<PowerUpPanelCounterDecorator>() is not { } bubble)
            {
                continue;
            }

            if (obj.GetComponent<RectTransform>() is { } rect)
            {
                // Centres the row at 90 apart: 3 panels give x = -90, 0 and 90, and 4 give -135,
                // -45, 45 and 135. The 2f keeps the half step for even totals.
                rect.AnchoredPosition = new Vector2((counter - ((totalPanels + 1) / 2f)) * 90f, 0f);
            }

            Counters.Add(bubble);
            // Numbers start at 1. For panel 2 of 3, bubble 1 is past, 2 is current and 3 is
            // future.
            if (counter < currentPanel)
            {
                bubble.SetPastState(counter);
            }
            else if (counter == currentPanel)
            {
                bubble.SetCurrentState(counter);
            }
            else
            {
                bubble.SetFutureState(counter);
            }
        }
    }

    private void CreateCards()
    {
        _readyDecoratorsCount = 0;
        _expectedReadyDecoratorsCount = _cardDisplayDataList.Count;
        SelectPowerUpComponent selection = _selectPowerUpComponent;
        // Icons for the spin come from the available power-ups, or from the proposed ones when
        // that list is null or empty.
        IReadOnlyList<PowerUpData?>? powerUpPool = selection.Available is { Count: > 0 } available ? available : selection.Proposed;
        IReadOnlyList<PowerUpData?>? heroPool = selection.HeroIconsPool;
        Transform root = PowerUpsRootRect?.Transform ?? Transform;
        int count = _cardDisplayDataList.Count;
        for (int i = 0; i < count; i++)
        {
            SelectCardDisplayData card = _cardDisplayDataList[i];
            ObjectTemplate? template = card.IsHeroCard ? _battleViewData!.SummonHeroPowerUpDecorator : _battleViewData!.PowerUpDecorator;
            // A missing template or component skips the card. Its place in the row stays empty,
            // because positions use i and the full count.
            if (template?.Instantiate(root).GetComponent<PowerUpDecorator>() is not { } decorator)
            {
                _expectedReadyDecoratorsCount--;
                continue;
            }

            if (decorator.GetComponent<RectTransform>() is { } rect)
            {
                // Centred on the root: 3 cards stand at -330, 0 and 330, and 2 at -165 and 165.
                rect.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * CardSpacing, 0f);
            }

            _powerUpDecorators.Add(decorator);
            _shownCards.Add(card);
            decorator.OnReady += OnDecoratorReady;
            // The position in the lists, not i: if card 0 was skipped, card 1 has index 0.
            // Declared inside the loop so each tap handler captures its own value.
            int index = _powerUpDecorators.Count - 1;
            // With the default of 6 the strips have 6, 9 and 12 icons from left to right.
            int length = RollItemsCount + (3 * i);
            if (card.IsHeroCard)
            {
                PowerUpData? main = card.HeroData!.FirstPowerUp;
                // The strip is null for a hero without a first power-up or a pool of fewer than 2
                // items, and the card is set up all the same.
                List<PowerUpData>? strip = main is null ? null : PowerUpUtils.BuildVariantList(main, heroPool, length);
                decorator.SetupAsHeroCard(card.HeroData, () => OnSelectCard(index), _prefabsDbStart, strip);
            }
            else if (card.PowerUp is { } powerUp)
            {
                List<PowerUpData>? strip = PowerUpUtils.BuildVariantList(powerUp, powerUpPool, length);
                decorator.Setup(powerUp, () => OnSelectCard(index), _prefabsDbStart, strip);
            }
        }
    }

    private void OnDecoratorReady()
    {
        _readyDecoratorsCount++;
        // The same rule as the active look: more than 2 cards and at least one reroll, checked
        // when the count reaches the expected number.
        if (_readyDecoratorsCount == _expectedReadyDecoratorsCount && _cardDisplayDataList.Count > 2 && _rerollsAvailable > 0 && RerollBtn is not null)
        {
            RerollBtn.Interactable = true;
        }
    }
}
