/*
 * Keeps a hero card's widgets in step with the meta's slot state and turns its timed animations
 * into awaitable tasks. Setup must come first: it stores the context, slots, hero and rest
 * rotation that the other methods read, and the level and arrow checks do nothing while the slots
 * are null. Setup starts the view load, and a level is only shown through CheckLevel, which ends
 * in CheckUpgradeAvailability. Methods that await test IsAlive before they touch widgets again,
 * since the card can be destroyed meanwhile. The widgets are optional and skipped when null.
 */
using System.Numerics;
using Platform.AssetLoading;
using Platform.Localization.UI;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// A hero card of the heroes and formation screens: portrait on the rarity background, the slot level or the night
/// that unlocks the hero, and an arrow while its slot can be upgraded. It raises <see cref="Clicked"/> when tapped
/// and holds its hero's view data until it is set up again or destroyed.
/// </summary>
public sealed class UnitDecorator : Component, IPointerClickHandler
{
    /// <summary>
    /// Setup dims the portrait to this opacity while the hero is locked, and PlayUnlockAnimation
    /// lifts it to 1 as it starts.
    /// </summary>
    public const float LockedPortraitAlpha = 0.6f;

    /// <summary>How far a shaking card rocks each way, in degrees, and the seconds of one swing.</summary>
    public const float ShakeDegrees = 3f;
    public const float ShakeSwingSeconds = 0.12f;

    /// <summary>
    /// The indexer fills [0], so Night[5] reads "Night" and a coloured 5. The number passed in must
    /// already count from one.
    /// </summary>
    public static readonly LKey<int> Night = "Night <color=#FFD300>[0]</color>";

    private MetaContext? _context;
    private Slots? _slots;
    /// <summary>
    /// Owned by this card. It is stored as soon as a load starts, so it can be released even when
    /// the card goes away before the load ends.
    /// </summary>
    private AssetHandle<object>? _unitAsset;
    /// <summary>
    /// The angle the card had at Setup, in degrees. The shake swings around it and returns to it.
    /// </summary>
    private float _originalRotation;
    private Tween? _shake;

    public event Action<UnitDecorator>? Clicked;

    public CanvasGroup? CanvasGroup { get; set; }

    public LText? LevelTxt { get; set; }

    public Image? RarityImg { get; set; }

    public Image? PortraitImg { get; set; }

    public CanvasGroup? PortraitCanvasGroup { get; set; }

    public SceneObject? SelectedFrame { get; set; }

    public SceneObject? UpgradeArrow { get; set; }

    public SceneObject? LockRoot { get; set; }

    public SceneObject? NightRoot { get; set; }

    public LText? NightTxt { get; set; }

    public SceneObject? Glow { get; set; }

    public List<SceneObject> UnlockParticles { get; } = [];

    public SimpleAnimationController? UnlockAnim { get; set; }

    public SimpleAnimationController? PlaceStartAnim { get; set; }

    public SimpleAnimationController? PlaceEndAnim { get; set; }

    /// <summary>
    /// Seconds until the awaiting caller goes on. The length is not read from the animation
    /// controller, so this value and the two below must be kept in line with their clips by hand.
    /// </summary>
    public float UnlockAnimDuration { get; set; } = 2.22f;

    public float PlaceStartAnimDuration { get; set; } = 0.9f;

    public float PlaceEndAnimDuration { get; set; } = 0.5f;

    public bool IsSelected { get; private set; }

    public UnitMetaData? UnitMetaData { get; private set; }

    /// <summary>The hero's slot, −1 for a card without one.</summary>
    public int SlotId { get; private set; } = -1;

    /// <summary>
    /// Slot 0 is a real slot, so the test must include zero.
    /// </summary>
    public bool IsDeployed => SlotId >= 0;

    /// <summary>
    /// Reads the arrow itself, so the answer is as fresh as the last CheckUpgradeAvailability, and
    /// a card without an arrow gives false.
    /// </summary>
    public bool CanBeUpgraded => UpgradeArrow is { ActiveSelf: true };

    /// <summary>True while the card rocks in the formation screen.</summary>
    public bool IsShaking => _shake is { IsKilled: false };

    /// <summary>The loaded view data of the hero, or null.</summary>
    public UnitViewData? ViewData => AddressableUtils.GetAsset<UnitViewData>(_unitAsset);

    /// <summary>
    /// The lock look is set before this returns; portrait, rarity and level or night follow in
    /// CheckUnitView, so await the task before relying on them.
    /// </summary>
    public Task Setup(UnitMetaData unitMetaData, MetaContext context, int slotId)
    {
        ArgumentNullException.ThrowIfNull(unitMetaData);
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        SlotId = slotId;
        UnitMetaData = unitMetaData;
        _slots = context.RequireRoot().Slots;
        _originalRotation = Transform.LocalRotation;
        // A hero whose unlock is ready but not yet carried out still counts as locked here, so
        // that UnlockUnit has a locked card to open.
        bool locked = _slots.IsUnitLocked(unitMetaData) || _slots.IsUnitPrepareToUnlock(unitMetaData);
        LockRoot?.SetActive(locked);
        PortraitCanvasGroup?.Alpha = locked ? LockedPortraitAlpha : 1f;
        return CheckUnitView(locked);
    }

    /// <summary>The level (1 without a slot) on the card, then the arrow.</summary>
    public void CheckLevel()
    {
        if (_slots is null)
        {
            return;
        }

        // A slot without a stored level also counts as level 1: slot 3 stored at 7 shows 7, a slot
        // missing from the dictionary shows 1.
        int level = SlotId < 0 ? 1 : _slots.SlotsLevels.GetValueOrDefault(SlotId, 1);
        LevelTxt?.Value = GlobalKeys.Level[level];
        CheckUpgradeAvailability();
    }

    /// <summary>
    /// Runs after each level refresh and again when the place-end animation completes. A hero still
    /// waiting for its unlock gets no arrow, even if its slot could be upgraded.
    /// </summary>
    public void CheckUpgradeAvailability()
    {
        if (_slots is null || UnitMetaData is null)
        {
            return;
        }

        UpgradeArrow?.SetActive(_slots.CanUpgradeSlot(SlotId) && !_slots.IsUnitPrepareToUnlock(UnitMetaData));
    }

    /// <summary>Unlocks the hero through the meta, then plays the unlock; the card then shows the hero as unlocked.</summary>
    public async Task UnlockUnit()
    {
        if (_context?.Client is not { } client || UnitMetaData is not { } hero)
        {
            return;
        }

        // The meta call comes first, so the animation and the unlocked look only follow once it
        // has returned without an exception.
        await client.UnlockUnit(hero).ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        await PlayUnlockAnimation().ConfigureAwait(true);
        if (IsAlive)
        {
            ShowUnlocked();
        }
    }

    /// <summary>Takes <paramref name="newSlotId"/>; a slot (0 or more) is given to the hero through the meta, −1 only leaves the slot.</summary>
    public async Task ReplaceUnitInSlot(int newSlotId)
    {
        // Set before the await, so that IsDeployed and other readers see the new slot while the
        // meta call is still running.
        SlotId = newSlotId;
        if (newSlotId >= 0 && _context?.Client is { } client)
        {
            await client.ReplaceUnitInSlot(newSlotId, UnitMetaData).ConfigureAwait(true);
        }

        if (IsAlive)
        {
            CheckLevel();
        }
    }

    public void SwitchSelectedView()
    {
        IsSelected = !IsSelected;
        SelectedFrame?.SetActive(IsSelected);
    }

    public void SwitchShakeAnimation(bool isEnable)
    {
        // Returning to rest and killing the running tween first means that enabling twice never
        // leaves two tweens turning the same card.
        Transform.LocalRotation = _originalRotation;
        _shake?.Kill();
        _shake = null;
        if (!isEnable)
        {
            Transform.LocalRotation = _originalRotation;
            return;
        }

        // Starts at one end of the swing, and the endless yoyo runs to the other: with a rest
        // angle of 10 the card rocks between 7 and 13 degrees, there and back in 0.24 seconds.
        Transform.LocalRotation = _originalRotation - ShakeDegrees;
        _shake = Transform.RotateLocalZ(_originalRotation + ShakeDegrees, ShakeSwingSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetLink(SceneObject);
    }

    /// <summary>
    /// The task is completed by the kill callback, not the complete callback, so a caller is also
    /// released when the sequence is cut short.
    /// </summary>
    public Task PlayUnlockAnimation()
    {
        // Continuations are queued rather than run inside TrySetResult, which keeps the awaiting
        // code out of the tween callback.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Host.Tweens.Sequence()
            .AppendInterval(UnlockAnimDuration)
            .InsertCallback(0f, () =>
            {
                PortraitCanvasGroup?.Alpha = 1f;
                UnlockAnim?.Play();
                foreach (SceneObject particles in UnlockParticles)
                {
                    particles.SetActive(true);
                }
            })
            .OnComplete(() =>
            {
                foreach (SceneObject particles in UnlockParticles)
                {
                    particles.SetActive(false);
                }
            })
            .OnKill(() => done.TrySetResult())
            .SetUpdate(true).SetLink(SceneObject);
        return done.Task;
    }

    public Task PlayPlaceStartAnimation() => Wait(PlaceStartAnimDuration, () => PlaceStartAnim?.Play(), null);

    /// <summary>
    /// Glow, opacity and scale are reset at the start, so the clip plays on a card in its normal
    /// look. The arrow is checked again only at the end.
    /// </summary>
    public Task PlayPlaceEndAnimation() => Wait(PlaceEndAnimDuration, () =>
    {
        Glow?.SetActive(false);
        CanvasGroup?.Alpha = 1f;
        Transform.LocalScale = new Vector3(1f, 1f, 0f);
        PlaceEndAnim?.Play();
    }, CheckUpgradeAvailability);

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke(this);

    protected override void OnDestroy()
    {
        ReleaseUnitAsset();
        base.OnDestroy();
    }

    private async Task CheckUnitView(bool locked)
    {
        ReleaseUnitAsset();
        string? key = UnitMetaData?.Asset?.RuntimeKey;
        UnitViewData? view = null;
        if (!string.IsNullOrEmpty(key) && Host.Assets.CanLoad(key))
        {
            Task<UnitViewData?> loading = AddressableUtils.LoadAsset<UnitViewData>(key, out AssetHandle<object>? handle);
            // Stored before the await so that OnDestroy can release a load that is still running;
            // the early return below then has nothing to free.
            _unitAsset = handle;
            view = await loading.ConfigureAwait(true);
            if (!IsAlive)
            {
                return;
            }
        }

        if (view is not null)
        {
            PortraitImg?.Sprite = HeroPortraits.FullPortrait(view);
            // Without a unit component or a background for its rarity the card keeps the rarity
            // image it has.
            if (UnitMetaData?.BattleForm?.TryGetFormComponent<UnitFormComponent>() is { } unit && _context?.StartDb.GetCardRarityBgr(unit.Rarity) is { } background)
            {
                RarityImg?.Sprite = background;
            }
        }

        if (locked && _slots is not null && UnitMetaData is not null)
        {
            int night = _slots.GetUnlockingNight(UnitMetaData);
            // The meta's placeholder night is replaced by the one in the view data, which is only
            // possible once the view has loaded.
            if (night == Slots.DummyNight && view is not null)
            {
                night = view.DummyNight;
            }

            // Nights are counted from zero in the data and from one on the card: 4 is shown as
            // night 5.
            NightTxt?.Value = Night[night + 1];
            NightRoot?.SetActive(true);
            LevelTxt?.SceneObject.SetActive(false);
        }
        else
        {
            NightRoot?.SetActive(false);
            // The text is set before the label is shown, so an old level does not appear.
            CheckLevel();
            LevelTxt?.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Brings the card to the state of CheckUnitView's unlocked branch and hides the lock, without
    /// loading the view again.
    /// </summary>
    private void ShowUnlocked()
    {
        LockRoot?.SetActive(false);
        NightRoot?.SetActive(false);
        CheckLevel();
        LevelTxt?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Runs atStart at time zero, holds the sequence open for the given seconds, then runs
    /// onComplete if there is one. As in PlayUnlockAnimation, the task ends with the kill.
    /// </summary>
    private Task Wait(float seconds, Action atStart, Action? onComplete)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Sequence sequence = Host.Tweens.Sequence().AppendInterval(seconds).InsertCallback(0f, atStart);
        if (onComplete is not null)
        {
            sequence.OnComplete(onComplete);
        }

        sequence.OnKill(() => done.TrySetResult()).SetUpdate(true).SetLink(SceneObject);
        return done.Task;
    }

    /// <summary>
    /// Called before each load and on destruction. Clearing the field keeps one handle from being
    /// released twice and leaves ViewData without an old asset.
    /// </summary>
    private void ReleaseUnitAsset()
    {
        AddressableUtils.Release(_unitAsset);
        _unitAsset = null;
    }
}
