using System.Numerics;
using Core;
using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// Which hero stands in which slot: the slot cards and the other heroes' cards. Selecting one card and then another
/// swaps them (at least one must be in a slot), each card telling the meta about its new slot; the slot cards shake
/// while a card is picked. Save refreshes the heroes tab and closes the panel.
/// </summary>
public sealed class UnitsFormationPanel : BasePanel
{
    private readonly List<UnitDecorator> _deployedUnitsDecorators = [];
    private readonly List<UnitDecorator> _undeployedUnitsDecorators = [];
    private MetaContext? _context;
    private UnitDecorator? _selectedUnitDecorator;
    private Sequence? _tweenReplacing;

    public Transform? Slots { get; set; }

    public Transform? UndeployedUnits { get; set; }

    public ButtonBase? SaveButton { get; set; }

    public float AnimationReplacingDuration { get; set; } = 0.35f;

    /// <summary>Lays the cards of a container out once they are made; none leaves them where they are.</summary>
    public Action<Transform>? Arrange { get; set; }

    public IReadOnlyList<UnitDecorator> DeployedUnitsDecorators => _deployedUnitsDecorators;

    public IReadOnlyList<UnitDecorator> UndeployedUnitsDecorators => _undeployedUnitsDecorators;

    public IEnumerable<UnitDecorator> AllUnitsDecorators => _deployedUnitsDecorators.Concat(_undeployedUnitsDecorators);

    public UnitDecorator? SelectedUnitDecorator => _selectedUnitDecorator;

    /// <summary>True while two cards are changing places.</summary>
    public bool IsReplacing => _tweenReplacing is not null;

    public async Task Setup(MetaContext context, UnitMetaData? selectedUnit)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        SaveButton?.OnClick.AddListener(Save);
        await RefreshUnitsDecorators().ConfigureAwait(true);
        if (!IsAlive || selectedUnit is null)
        {
            return;
        }

        if (AllUnitsDecorators.FirstOrDefault(c => ReferenceEquals(c.UnitMetaData, selectedUnit)) is { } card)
        {
            _selectedUnitDecorator = card;
            card.SwitchSelectedView();
            SwitchShakeAnimation(true);
        }
    }

    public async Task RefreshUnitsDecorators()
    {
        DestroyUnitsDecorators();
        if (_context is not { } context)
        {
            return;
        }

        Slots slots = context.RequireRoot().Slots;
        ObjectTemplate template = context.StartDb.UnitDecorator ?? UnitsScreenTemplates.Card;
        foreach ((int slotId, UnitMetaData? hero) in slots.UnitBySlot.ToList())
        {
            if (hero is null || Slots is null || context.Stack.CreateDecorator<UnitDecorator>(template, Slots) is not { } card)
            {
                continue;
            }

            await card.Setup(hero, context, slotId).ConfigureAwait(true);
            if (!IsAlive)
            {
                return;
            }

            _deployedUnitsDecorators.Add(card);
            card.Clicked += OnUnitClicked;
        }

        foreach (UnitMetaData? hero in slots.UndeployedUnits.ToList())
        {
            if (UndeployedUnits is null || context.Stack.CreateDecorator<UnitDecorator>(template, UndeployedUnits) is not { } card)
            {
                continue;
            }

            await card.Setup(hero, context, -1).ConfigureAwait(true);
            if (!IsAlive)
            {
                return;
            }

            _undeployedUnitsDecorators.Add(card);

            // Placeholders and heroes not yet unlocked are shown but cannot be put into a slot.
            if (!hero.IsFake && slots.IsUnitUnlocked(hero))
            {
                card.Clicked += OnUnitClicked;
            }
        }

        if (Arrange is not null)
        {
            if (Slots is not null)
            {
                Arrange(Slots);
            }

            if (UndeployedUnits is not null)
            {
                Arrange(UndeployedUnits);
            }
        }
    }

    public void OnUnitClicked(UnitDecorator clicked)
    {
        ArgumentNullException.ThrowIfNull(clicked);
        if (_tweenReplacing is not null)
        {
            return;
        }

        clicked.SwitchSelectedView();
        if (_selectedUnitDecorator is not { } selected)
        {
            _selectedUnitDecorator = clicked;
            SwitchShakeAnimation(true);
            return;
        }

        if (ReferenceEquals(selected, clicked))
        {
            _selectedUnitDecorator = null;
            SwitchShakeAnimation(false);
            return;
        }

        if (!selected.IsDeployed && !clicked.IsDeployed)
        {
            selected.SwitchSelectedView();
            _selectedUnitDecorator = clicked;
            return;
        }

        int selectedSlot = selected.SlotId;
        selected.ReplaceUnitInSlot(clicked.SlotId).FireAndForget(member: nameof(OnUnitClicked));
        clicked.ReplaceUnitInSlot(selectedSlot).FireAndForget(member: nameof(OnUnitClicked));
        Log.Message("Heroes swapped (slots=" + clicked.SlotId + "," + selected.SlotId + ")");
        PlayReplacingAnimation(clicked);
        selected.SwitchSelectedView();
        clicked.SwitchSelectedView();
        _selectedUnitDecorator = null;
        SwitchShakeAnimation(false);
    }

    /// <summary>Slot cards other than the picked one rock while <paramref name="isEnable"/>; every other card stands still.</summary>
    public void SwitchShakeAnimation(bool isEnable)
    {
        foreach (UnitDecorator card in AllUnitsDecorators)
        {
            card.SwitchShakeAnimation(isEnable && card.IsDeployed && !card.IsSelected);
        }
    }

    /// <summary>The picked card and <paramref name="clicked"/> change parents and places, then glide to each other's spot.</summary>
    public void PlayReplacingAnimation(UnitDecorator clicked)
    {
        ArgumentNullException.ThrowIfNull(clicked);
        if (_selectedUnitDecorator is not { } selected)
        {
            return;
        }

        Transform a = selected.Transform;
        Transform b = clicked.Transform;
        Vector3 positionA = a.Position;
        Vector3 positionB = b.Position;
        Transform? parentA = a.Parent;
        Transform? parentB = b.Parent;
        int indexA = a.GetSiblingIndex();
        int indexB = b.GetSiblingIndex();
        Vector2? anchoredA = a.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition;
        Vector2? anchoredB = b.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition;
        a.SetParent(parentB, worldPositionStays: true);
        b.SetParent(parentA, worldPositionStays: true);
        a.SetSiblingIndex(indexB);
        b.SetSiblingIndex(indexA);
        _tweenReplacing = Host.Tweens.Sequence()
            .Append(MoveTo(a, positionA, positionB, anchoredB))
            .Join(MoveTo(b, positionB, positionA, anchoredA))
            .OnKill(() => _tweenReplacing = null)
            .SetUpdate(true).SetLink(SceneObject);
    }

    protected override void CheckBackPressed()
    {
        if (InputUtils.WasEscape && IsTopPanel())
        {
            Save();
        }
    }

    protected override void HandleDestroyed()
    {
        _tweenReplacing?.Kill();
        _tweenReplacing = null;
        DestroyUnitsDecorators();
        base.HandleDestroyed();
    }

    // A card laid out by its rectangle glides by its anchored position (layout writes its transform), from where it
    // stood to the place of the card it changed with; any other object glides in the world.
    private Tween MoveTo(Transform card, Vector3 from, Vector3 to, Vector2? anchoredTarget)
    {
        if (card.SceneObject.GetComponent<RectTransform>() is not { } rect || anchoredTarget is not { } target)
        {
            return card.Move(new Vector3(to.X, to.Y, 0f), AnimationReplacingDuration);
        }

        Vector3 scale = card.Parent?.LossyScale ?? Vector3.One;
        var offset = new Vector2((from.X - to.X) / scale.X, (from.Y - to.Y) / scale.Y);
        rect.AnchoredPosition = target + offset;
        return Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, AnimationReplacingDuration);
    }

    private void Save()
    {
        if (_controller?.Stack.GetPanel<UnitsPanel>() is { } heroes)
        {
            heroes.RefreshUnitsDecorators().FireAndForget(member: nameof(Save));
        }

        Hide();
    }

    private void DestroyUnitsDecorators()
    {
        foreach (UnitDecorator card in AllUnitsDecorators)
        {
            card.Clicked -= OnUnitClicked;
            card.SceneObject.SetActive(false);
            SceneObject.Destroy(card.SceneObject);
        }

        _selectedUnitDecorator = null;
        _deployedUnitsDecorators.Clear();
        _undeployedUnitsDecorators.Clear();
    }
}
