using Core;
using Tolvane.Base.Containers;
using Tolvane.Base.Tasks;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// The heroes tab: the cards of the heroes in the slots in one container and of the others (unslotted, locked or ready
/// to be unlocked) in a second. A tapped card opens the hero info; a hero that has just become ready is unlocked with
/// its animation and, when it has a slot, moves up among the deployed cards. The arrows follow the wallet.
/// </summary>
public sealed class UnitsPanel : TabPanel
{
    private readonly Dictionary<int, UnitDecorator> _deployedUnitsDecorators = [];
    private readonly List<UnitDecorator> _undeployedUnitsDecorators = [];
    private MetaContext? _context;
    private EnvironmentController? _environmentController;
    private ISceneUpdater? _walletSub;

    public Transform? DeployedContainer { get; set; }

    public Transform? UndeployedContainer { get; set; }

    public ButtonBase? Formation { get; set; }

    /// <summary>Lays the cards of a container out after cards were added or moved; none leaves them where they are.</summary>
    public Action<Transform>? Arrange { get; set; }

    public IReadOnlyDictionary<int, UnitDecorator> DeployedUnitsDecorators => _deployedUnitsDecorators;

    public IReadOnlyList<UnitDecorator> UndeployedUnitsDecorators => _undeployedUnitsDecorators;

    public EnvironmentController? Environment => _environmentController;

    public async Task Setup(EnvironmentController? environmentController, MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _environmentController = environmentController;
        _context = context;
        IsReady = false;
        await RefreshUnitsDecorators().ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        if (Formation is not null)
        {
            Formation.OnClick.AddListener(() => context.CreateUnitsFormationPanel(null).FireAndForget(member: nameof(Setup)));
            Formation.SceneObject.SetActive(true);
        }

        _walletSub = context.Updater.Attach(context.RequireRoot().Wallet, CheckAllUnitsUpgradeAvailability);
        IsReady = true;
    }

    /// <summary>Rebuilds every card from the meta's slots and runs the unlocks of the heroes that became ready.</summary>
    public async Task RefreshUnitsDecorators()
    {
        DestroyUnitsDecorators();
        if (_context is not { } context)
        {
            return;
        }

        Slots slots = context.RequireRoot().Slots;
        ObjectTemplate template = context.StartDb.UnitDecorator ?? UnitsScreenTemplates.Card;
        var toUnlock = new List<UnitDecorator>();
        var setups = new List<Task>();
        foreach ((int slotId, UnitMetaData? hero) in slots.UnitBySlot)
        {
            if (hero is null)
            {
                continue;
            }

            bool ready = slots.IsUnitPrepareToUnlock(hero);
            Transform? parent = ready ? UndeployedContainer : DeployedContainer;
            if (CreateCard(context, template, parent) is not { } card)
            {
                continue;
            }

            setups.Add(card.Setup(hero, context, slotId));
            _deployedUnitsDecorators[slotId] = card;
            if (ready)
            {
                toUnlock.Add(card);
            }
            else
            {
                card.Clicked += OnUnitClicked;
            }
        }

        await Task.WhenAll(setups).ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        setups.Clear();
        foreach (UnitMetaData hero in slots.UndeployedUnits)
        {
            if (CreateCard(context, template, UndeployedContainer) is not { } card)
            {
                continue;
            }

            setups.Add(card.Setup(hero, context, -1));
            _undeployedUnitsDecorators.Add(card);
            if (slots.IsUnitPrepareToUnlock(hero))
            {
                toUnlock.Add(card);
            }
            else if (!hero.IsFake && slots.IsUnitUnlocked(hero))
            {
                card.Clicked += OnUnitClicked;
            }
        }

        await Task.WhenAll(setups).ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        ArrangeContainers();
        await Task.WhenAll(toUnlock.Select(ShowUnlocking)).ConfigureAwait(true);
    }

    /// <summary>
    /// The card after (or before) <paramref name="currentUnit"/> among its group, wrapping at the ends: the deployed cards
    /// for a deployed card, else the other cards of heroes that are not locked. The card itself when it stands alone.
    /// </summary>
    public UnitDecorator? GetNextUnitDecorator(UnitDecorator currentUnit, bool isNext)
    {
        ArgumentNullException.ThrowIfNull(currentUnit);
        List<UnitDecorator> candidates;
        if (currentUnit.IsDeployed)
        {
            candidates = [.. _deployedUnitsDecorators.Values];
        }
        else
        {
            Slots? slots = _context?.RequireRoot().Slots;
            candidates = [.. _undeployedUnitsDecorators.Where(c => c.UnitMetaData is { } hero && slots is not null && !slots.IsUnitLocked(hero))];
        }

        int index = candidates.IndexOf(currentUnit);
        if (index < 0 || candidates.Count == 0)
        {
            return null;
        }

        int next = isNext ? (index + 1) % candidates.Count : (index - 1 + candidates.Count) % candidates.Count;
        return candidates[next];
    }

    public void CheckAllUnitsUpgradeAvailability()
    {
        foreach (UnitDecorator card in _deployedUnitsDecorators.Values)
        {
            card.CheckUpgradeAvailability();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_walletSub is not null)
        {
            CheckAllUnitsUpgradeAvailability();
        }
    }

    protected override void HandleDestroyed()
    {
        DestroyUnitsDecorators();
        if (_walletSub is not null)
        {
            _context?.Updater.Detach(_walletSub);
            _walletSub = null;
        }

        base.HandleDestroyed();
    }

    private UnitDecorator? CreateCard(MetaContext context, ObjectTemplate template, Transform? parent)
    {
        UnitDecorator? card = parent is null ? null : context.Stack.CreateDecorator<UnitDecorator>(template, parent);
        if (card is null)
        {
            Log.Error("Hero card template has no card");
        }

        return card;
    }

    private async Task ShowUnlocking(UnitDecorator card)
    {
        await card.UnlockUnit().ConfigureAwait(true);
        if (!IsAlive || !card.IsAlive)
        {
            return;
        }

        if (!card.IsDeployed)
        {
            card.Clicked += OnUnitClicked;
            return;
        }

        await card.PlayPlaceStartAnimation().ConfigureAwait(true);
        if (!IsAlive || !card.IsAlive || DeployedContainer is null)
        {
            return;
        }

        card.Transform.SetParent(DeployedContainer, worldPositionStays: false);
        card.Transform.SetSiblingIndex(DeployedIndex(card));
        ArrangeContainers();
        await card.PlayPlaceEndAnimation().ConfigureAwait(true);
        if (IsAlive && card.IsAlive)
        {
            card.Clicked += OnUnitClicked;
        }
    }

    // Keeps the deployed row in slot order once a card joins it.
    private int DeployedIndex(UnitDecorator card)
    {
        int index = 0;
        foreach (UnitDecorator other in _deployedUnitsDecorators.Values)
        {
            if (ReferenceEquals(other, card))
            {
                break;
            }

            if (other.Transform.Parent == DeployedContainer)
            {
                index++;
            }
        }

        return index;
    }

    private void ArrangeContainers()
    {
        if (Arrange is null)
        {
            return;
        }

        if (DeployedContainer is not null)
        {
            Arrange(DeployedContainer);
        }

        if (UndeployedContainer is not null)
        {
            Arrange(UndeployedContainer);
        }
    }

    private void OnUnitClicked(UnitDecorator card) =>
        _context?.CreateUnitInfoPanel(_environmentController, card).FireAndForget(member: nameof(OnUnitClicked));

    private void DestroyUnitsDecorators()
    {
        foreach (UnitDecorator? card in _deployedUnitsDecorators.Values.Concat(_undeployedUnitsDecorators))
        {
            card.Clicked -= OnUnitClicked;

            // Hidden at once: the object goes at the end of the frame, after the containers were laid out again.
            card.SceneObject.SetActive(false);
            SceneObject.Destroy(card.SceneObject);
        }

        _deployedUnitsDecorators.Clear();
        _undeployedUnitsDecorators.Clear();
    }
}
