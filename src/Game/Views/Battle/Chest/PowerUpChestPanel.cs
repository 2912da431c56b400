/*
 * Plays the chest reveal and then leads on to what follows it. Setup stores its inputs, starts the
 * Reveal routine and, while that runs, fills the slot icons: power-ups first, then the currencies
 * other than the chest's own. Reveal leaves its slot count and amount in fields for Skip, which
 * uses _routine to choose between jumping to the end state and hiding the panel. The tweens carry
 * this panel as their target, so a single Kill stops the count-up and the delayed ray changes
 * together. HandleDestroyed releases the loaded icons and picks the next stage.
 */
using System.Collections;
using Core;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>
/// The chest reveal: the chest opens, up to five rays rise with spinning icons, the chest currency counts up and the
/// reward slots appear one by one. A tap skips to the end; a tap after the end closes it, and its destruction goes on
/// to the won power-ups or straight to the close action. Runs on real time while the battle is paused.
/// </summary>
public sealed class PowerUpChestPanel : BasePanel
{
    /// <summary>Icons on a ray's icon loop.</summary>
    public const int IconsInRay = 9;

    public const string ChestOpenAnimation = "ChestOpen_5skills";
    public const string ChestIdleAnimation = "ChestOpen_RayGlowRotation";
    public const string EmptyIconsAnimation = "EmptySkillIcons";
    public const string RayOpenAnimation = "RayOpen";
    public const string IconLoopAnimation = "SkillIconAnimation";
    public const string RayGlowAnimation = "RayGlow";
    public const string RayAnimation = "Ray";

    public const int PowerUpsPanelLayer = 1;
    public const int PowerUpsPanelSlot = 101;

    /// <summary>
    /// Handles collected by SetPowerUpIcon. The panel owns them until HandleDestroyed releases
    /// them, because the slot images go on using the loaded sprites until then.
    /// </summary>
    private readonly List<IAssetHandle> _variantHandles = [];
    private readonly Random _random = new();
    private IBattleViewController? _battleViewController;
    private Action? _onClose;
    /// <summary>
    /// Non-null only while a reveal runs. Each way out of the reveal must set it back to null, or
    /// the next tap would skip again instead of closing the panel.
    /// </summary>
    private Routine? _routine;
    private int _rewardsAmount;
    private int _mainCurrency;
    /// <summary>
    /// Position in the icon loop, counted in icons. It only grows during a reveal and is not
    /// wrapped at IconsInRay, since it is applied to a looping track.
    /// </summary>
    private int _iconStep;
    /// <summary>
    /// Null rather than empty when the chest gave no power-ups; HandleDestroyed relies on that to
    /// go straight to the close action.
    /// </summary>
    private List<PowerUpData>? _powerUps;

    public Image? CurrencyIcon { get; set; }

    public TextLabel? CurrencyAmount { get; set; }

    public SkeletonGraphic? Chest { get; set; }

    /// <summary>One ray per reward slot.</summary>
    public List<SkeletonGraphic> Rays { get; } = [];

    public float TimeToStartFirstRay { get; set; } = 0.6f;

    public float TimeBetweenRays { get; set; } = 0.45f;

    public float TimeEndRays { get; set; } = 0.6f;

    public float TimeBetweenStartGlowAndShowIcons { get; set; } = 0.35f;

    public float TimeBetweenIcons { get; set; } = 0.12f;

    public ChestParticles? CoinsVfx { get; set; }

    public ChestParticles? StarsVfx { get; set; }

    public ChestParticles? CoinsGlowVfx { get; set; }

    public ChestParticles? ConfettiBackVfx { get; set; }

    public ChestParticles? ConfettiChestVfx { get; set; }

    public SimpleAnimationController? GetButtonAnimation { get; set; }

    /// <summary>The slots, one per possible reward, in reveal order.</summary>
    public List<SceneObject> IconsRoot { get; } = [];

    public List<Image> PowerUpIcons { get; } = [];

    public List<TextLabel> PowerUpCounters { get; } = [];

    /// <summary>The emission rates of the steps after rays 0, 1 and 3.</summary>
    public List<StepParams> StepParams { get; } = [];

    public ButtonBase? ContinueButton { get; set; }

    /// <summary>Plays the reveal on its own with <see cref="DebugAmountRewards"/> slots, for a preview.</summary>
    public bool DebugShow { get; set; }

    public int DebugAmountRewards { get; set; } = 5;

    /// <summary>True while the reveal runs.</summary>
    public bool IsRevealing => _routine is not null;

    /// <summary>Slots of the reveal.</summary>
    public int RewardsAmount => _rewardsAmount;

    /// <summary>The chest currency's amount.</summary>
    public int MainCurrency => _mainCurrency;

    /// <summary>The slots the panel can show.</summary>
    public int SlotCapacity => Math.Min(Math.Min(Rays.Count, IconsRoot.Count), Math.Min(PowerUpIcons.Count, PowerUpCounters.Count));

    /// <summary>Fills the panel and starts the reveal; the task ends when the slot icons are filled.</summary>
    public async Task Setup(IReadOnlyList<PowerUpData>? powerUps, IReadOnlyDictionary<CurrencyEntry, int>? rewards,
        IBattleViewController battleViewController, Action onClose)
    {
        ArgumentNullException.ThrowIfNull(battleViewController);
        ArgumentNullException.ThrowIfNull(onClose);
        // Must be set before the first SetCurrencyImage call, which looks up icons through this
        // field.
        _battleViewController = battleViewController;
        _onClose = onClose;
        _powerUps = powerUps is { Count: > 0 } ? [.. powerUps] : null;
        rewards ??= new Dictionary<CurrencyEntry, int>();
        CurrencyEntry chestCurrency = battleViewController.BattleManager.Data.PowerUpChestCurrency;
        SetCurrencyImage(CurrencyIcon, chestCurrency.Type);
        int chestAmount = 0;
        foreach (KeyValuePair<CurrencyEntry, int> entry in rewards)
        {
            if (entry.Key.Equals(chestCurrency))
            {
                chestAmount = entry.Value;
                break;
            }
        }

        int powerUpCount = _powerUps?.Count ?? 0;
        // The chest currency has its own counter and takes no slot. Two power-ups with rewards of
        // 500 in the chest currency, 10 in a second and 3 in a third give 2 + 2 = 4 slots:
        // power-ups in 0 and 1, the other currencies in 2 and 3.
        int slots = powerUpCount + rewards.Count(e => !e.Key.Equals(chestCurrency));
        if (slots > SlotCapacity)
        {
            Log.Error("PowerUpChestPanel: " + slots + " rewards for " + SlotCapacity + " slots");
            // Rewards past the capacity are only left undisplayed: the full power-up list still
            // goes to the next panel, and the caller's rewards are not changed.
            slots = SlotCapacity;
        }

        // Started before the icons load, so the opening animation does not wait for assets; the
        // slots themselves appear only near the end of the reveal.
        _routine = StartRoutine(Reveal(slots, chestAmount));
        if (_powerUps is not null)
        {
            var loads = new List<Task>(powerUpCount);
            for (int i = 0; i < powerUpCount && i < slots; i++)
            {
                loads.Add(SetPowerUpIcon(_powerUps[i], i));
            }

            await Task.WhenAll(loads).ConfigureAwait(true);
        }

        // Currencies continue right after the power-ups. If the power-ups alone fill the slots,
        // the check in the loop below passes over all the currencies.
        int slot = powerUpCount;
        foreach (KeyValuePair<CurrencyEntry, int> entry in rewards)
        {
            if (entry.Key.Equals(chestCurrency) || slot >= slots)
            {
                continue;
            }

            SetCurrencyImage(PowerUpIcons[slot], entry.Key.Type);
            TextLabel counter = PowerUpCounters[slot];
            counter.Text = NumberUtils.PrepareNumber(entry.Value).ToString();
            counter.SceneObject.SetActive(true);
            slot++;
        }
    }

    /// <summary>During the reveal: jumps to its end. After it: closes the panel.</summary>
    public void Skip()
    {
        // No routine means the reveal has finished or was already skipped, so this tap closes the
        // panel.
        if (_routine is null)
        {
            Hide();
            return;
        }

        // Runs before the end state is set; otherwise the count-up or a delayed ray callback could
        // still overwrite the final amount and animations.
        Host.Tweens.Kill(this);
        StopRoutine(_routine);
        _routine = null;
        CoinsVfx?.Stop();
        ConfettiBackVfx?.Stop();
        ConfettiChestVfx?.Stop();
        GetButtonAnimation?.Play();
        ContinueButton?.SceneObject.SetActive(true);
        for (int i = 0; i < _rewardsAmount && i < IconsRoot.Count; i++)
        {
            IconsRoot[i].SetActive(true);
        }

        // The count-up was killed part way, so the full amount has to be written here.
        SetAmount(_mainCurrency);
        for (int i = 0; i < _rewardsAmount && i < Rays.Count; i++)
        {
            if (Rays[i] is { IsValid: true } ray)
            {
                ray.SceneObject.SetActive(true);
                // Drops whatever opening, icon loop or glow is playing, then sets the same two
                // tracks that GlowRay ends on, so a skipped ray looks like a finished one.
                ray.AnimationState.ClearTracks();
                ray.AnimationState.SetAnimation(0, EmptyIconsAnimation, false);
                ray.AnimationState.SetAnimation(1, RayAnimation, false);
            }
        }

        if (Chest is { IsValid: true } chest)
        {
            chest.SceneObject.SetActive(true);
            chest.AnimationState.SetAnimation(0, ChestIdleAnimation, true);
        }
    }

    protected override void HandleStarted()
    {
        base.HandleStarted();
        ContinueButton?.OnClick.AddListener(Skip);
        // Hidden until Reveal or Skip activates it, so the button takes no taps while the chest is
        // opening.
        ContinueButton?.SceneObject.SetActive(false);
        if (DebugShow)
        {
            // The preview has no Setup call behind it, so _powerUps and _onClose stay null and its
            // destruction leads to no further panel.
            _routine = StartRoutine(Reveal(Math.Min(DebugAmountRewards, SlotCapacity), 10000));
        }
    }

    protected override void HandleDestroyed()
    {
        base.HandleDestroyed();
        foreach (IAssetHandle handle in _variantHandles)
        {
            if (handle.IsValid())
            {
                handle.Release();
            }
        }

        _variantHandles.Clear();
        // A list means Setup ran, so _onClose is set as well. ShowPowerUps passes it on, and it
        // must not also be invoked here or the battle would resume under the list.
        if (_powerUps is not null && _battleViewController is { } controller)
        {
            ShowPowerUps(controller, _powerUps).FireAndForget();
        }
        else
        {
            _onClose?.Invoke();
        }
    }

    private async Task ShowPowerUps(IBattleViewController controller, List<PowerUpData> powerUps)
    {
        PowerUpsPanel? panel = await controller.Stack.CreateAndSetupPanel<PowerUpsPanel>(controller.ViewData.PowerUpsPanel, PowerUpsPanelLayer,
            PowerUpsPanelSlot, p => p.Setup(powerUps, controller, _onClose!)).ConfigureAwait(true);
        if (panel is null)
        {
            // Without the list the chain still ends, so the battle does not stay paused.
            _onClose?.Invoke();
        }
    }

    private async Task SetPowerUpIcon(PowerUpData powerUp, int slot)
    {
        LoadedPowerUpView loaded = await PowerUpViewLoading.Load(powerUp, Host.Assets).ConfigureAwait(true);
        // The panel can be destroyed during the load. HandleDestroyed has then already emptied
        // _variantHandles, so the late result is disposed here instead of being added.
        if (!IsAlive)
        {
            loaded.Dispose();
            return;
        }

        if (loaded.Handle is { } handle)
        {
            _variantHandles.Add(handle);
        }

        if (loaded.ViewData is { } viewData)
        {
            Image image = PowerUpIcons[slot];
            if (viewData.IconSprite is { } sprite)
            {
                image.Sprite = sprite;
                image.Color = Color.White;
            }
            else
            {
                // Without a sprite the image keeps the one it has and is tinted by the card's
                // rarity.
                image.Color = PowerUpDecorator.PowerUpRarityColor((int)powerUp.CardRarity);
            }
        }
    }

    private void SetCurrencyImage(Image? image, ECurrency type)
    {
        if (image is null)
        {
            return;
        }

        if (_battleViewController?.PrefabsDbStart.GetCurrencyInfo(type)?.Icon is { } icon)
        {
            image.Sprite = icon;
            image.Color = Color.White;
        }
        else
        {
            // Without an icon in the start database the currency's own drawn icon stands in, not a blank disc.
            image.Sprite = ChestArt.CurrencyIcon(type);
            image.Color = Color.White;
        }
    }

    /// <summary>
    /// With the default times and five slots the reveal takes 0.6 s before the first ray, 0.9 s
    /// between ray groups, 0.6 s after the last, 0.35 s of glow and 5 × 0.12 s of icons: about 3.05
    /// s.
    /// </summary>
    private IEnumerator Reveal(int slots, int chestAmount)
    {
        // Kept in fields because Skip has to build the end state after this routine has been
        // stopped.
        _rewardsAmount = slots;
        _mainCurrency = chestAmount;
        Chest?.SceneObject.SetActive(false);
        yield return null;

        if (Chest is { IsValid: true } chest)
        {
            chest.AnimationState.SetAnimation(0, ChestOpenAnimation, false);
            chest.SceneObject.SetActive(true);
            // Queued on the same track with the opening's length as delay, so the idle loop takes
            // over when the chest has opened.
            chest.AnimationState.AddAnimation(0, ChestIdleAnimation, true, Length(chest, ChestOpenAnimation));
        }

        yield return new WaitForSecondsRealtime(TimeToStartFirstRay);

        ContinueButton?.SceneObject.SetActive(true);
        // The integer division counts the pauses between ray groups. Five slots give 4 / 2 = 2, so
        // 0.6 + 2 × 0.45 = 1.5 s, which ends the count together with the wait after the last ray;
        // one slot gives 0.6 s.
        CountUp(chestAmount, TimeEndRays + (TimeBetweenRays * ((slots - 1) / 2)));
        CoinsVfx?.Play();
        StarsVfx?.Play();
        CoinsGlowVfx?.Play();
        ConfettiChestVfx?.Play();
        // The upper bound is exclusive, so the start is one of the positions 0 to 8.
        _iconStep = _random.Next(0, IconsInRay);
        for (int i = 0; i < slots; i++)
        {
            OpenRay(i);
            // Only a reveal with a fifth slot gets the confetti behind the chest.
            if (i == 4)
            {
                ConfettiBackVfx?.Play();
            }

            if (i is 0 or 1 or 3)
            {
                // The ray that opens each group picks the rates: ray 0 uses entry 0, ray 1 entry 1
                // and ray 3 entry 2.
                ApplyStep(i == 0 ? 0 : i == 1 ? 1 : 2);
            }

            // True when no pause follows this ray. Five slots open as 0, then 1 and 2, then 3 and
            // 4; three slots as 0, then 1 and 2. The last ray never pauses here, as TimeEndRays
            // follows the loop.
            bool together = i == 1 || i >= 3 || (i == 0 && slots <= 1) || (i == 2 && slots < 4);
            if (!together)
            {
                yield return new WaitForSecondsRealtime(TimeBetweenRays);
                // Adds 1 to 8, never a full turn of nine, so the position in the loop changes with
                // each group. From 5, adding 7 gives 12, which is position 3 of the next turn.
                _iconStep += _random.Next(1, IconsInRay);
            }
        }

        yield return new WaitForSecondsRealtime(TimeEndRays);

        for (int i = 0; i < slots; i++)
        {
            GlowRay(i);
        }

        yield return new WaitForSecondsRealtime(TimeBetweenStartGlowAndShowIcons);

        CoinsVfx?.Stop();
        ConfettiBackVfx?.Stop();
        ConfettiChestVfx?.Stop();
        for (int i = 0; i < slots; i++)
        {
            IconsRoot[i].SetActive(true);
            // The wait also follows the last icon, so a tap in that moment still counts as a skip.
            yield return new WaitForSecondsRealtime(TimeBetweenIcons);
        }

        GetButtonAnimation?.Play();
        // From here on a tap closes the panel.
        _routine = null;
    }

    private void OpenRay(int i)
    {
        if (Rays[i] is not { IsValid: true } ray)
        {
            return;
        }

        ray.SceneObject.SetActive(true);
        AnimationState state = ray.AnimationState;
        state.SetAnimation(0, EmptyIconsAnimation, false);
        state.SetAnimation(1, RayOpenAnimation, false);
        // Time one icon takes in the loop; multiplied by _iconStep it gives a start that falls on
        // an icon boundary.
        float interval = Length(ray, IconLoopAnimation) / IconsInRay;
        Later(Length(ray, RayOpenAnimation), () =>
        {
            TrackEntry loop = state.SetAnimation(0, IconLoopAnimation, true);
            // _iconStep is read when this callback runs, not when the ray opens, so rays whose
            // callbacks run between two changes of it show the same icon.
            loop.TrackTime = interval * _iconStep;
        });
    }

    private void GlowRay(int i)
    {
        if (Rays[i] is not { IsValid: true } ray)
        {
            return;
        }

        AnimationState state = ray.AnimationState;
        state.SetAnimation(3, RayGlowAnimation, false);
        // When the glow has played, the icon loop on track 0 is replaced by the empty icons,
        // clearing the ray for the reward icon, and track 1 goes to the steady ray.
        Later(Length(ray, RayGlowAnimation), () =>
        {
            state.SetAnimation(0, EmptyIconsAnimation, false);
            state.SetAnimation(1, RayAnimation, false);
        });
    }

    private void ApplyStep(int index)
    {
        // With fewer entries than steps, the particles keep the rates they already have.
        if (index >= StepParams.Count)
        {
            return;
        }

        StepParams step = StepParams[index];
        CoinsVfx?.RateOverTime = step.CoinsEmissionRate;
        StarsVfx?.RateOverTime = step.StarsEmissionRate;
    }

    private void CountUp(int amount, float seconds)
    {
        SetAmount(0);
        // The cast cuts off the fraction, so 249.9 shows as 249 and the full amount appears only
        // at the end.
        Host.Tweens.Float(0f, amount, seconds, v => SetAmount((int)v))
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetTarget(this)
            .SetLink(SceneObject);
    }

    private void SetAmount(int value) => CurrencyAmount?.Text = NumberUtils.PrepareNumber(value).ToString();

    /// <summary>
    /// The target is what lets Skip cancel pending calls. A delayed call created without it would
    /// survive the skip and change a ray after its end state was set.
    /// </summary>
    private void Later(float seconds, Action action) => Host.Tweens.DelayedCall(seconds, action).SetTarget(this).SetLink(SceneObject);

    /// <summary>
    /// A missing skeleton or animation counts as 0 seconds, so calls scheduled after it get no
    /// delay.
    /// </summary>
    private static float Length(SkeletonGraphic graphic, string animation) => graphic.SkeletonData?.FindAnimation(animation)?.Duration ?? 0f;
}
