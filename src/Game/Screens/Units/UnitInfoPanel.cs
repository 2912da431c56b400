/*
 * Presents the hero of one card at a time; the card supplies hero and slot id, the meta's slots
 * supply level, power and price. Setup wires the buttons and awaits InitUnitData, and ChangeUnit
 * later swaps the card and runs InitUnitData again, so work that depends on the hero belongs
 * there. IsReady is false during both and blocks further steps. OnUpgradeSlot pays through the
 * meta client, then refreshes stats, effects, card and price in that order. HandleDestroyed gives
 * back the wallet subscription, tweens, asset and stage.
 */
using System.Globalization;
using System.Numerics;
using Platform.AssetLoading;
using Platform.Localization.UI;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Units;

/// <summary>
/// One hero up close: the hero on the stage, its name and nickname, slot level, four stats and skills, and the slot
/// upgrade with its price (for a hero without slot, the way into the formation). Arrows and sideways swipes step to the
/// next or previous hero of its group. An upgrade counts the stats up and shows the power gained.
/// </summary>
public sealed class UnitInfoPanel : BasePanel
{
    public const string StatAnimationUpgrade = "animation";
    public const string HeroAnimationUpgrade = "HeroUpgrdVFX";

    /// <summary>Where the hero stands on the stage, in world units, and how much larger than in battle.</summary>
    public static readonly Vector3 StagePosition = new(EnvironmentStage.UnitCamera.X, EnvironmentStage.UnitCamera.Y - 1.2f, 0f);
    public const float HeroScale = 2.4f;

    /// <summary>Sorting order of the stage's backdrop, just under the unit views.</summary>
    public const int BackdropOrder = UnitViewTemplates.SortingOrder - 1;

    /// <summary>
    /// Painted on first use and shared by all panels, so HandleDestroyed removes the stage objects
    /// but leaves this sprite alone.
    /// </summary>
    private static readonly Lazy<Sprite> _backdrop = new(() => ShapeTextures.VerticalGradient(4, 64,
        Color.FromBytes(0x6B, 0x4E, 0x9B), Color.FromBytes(0x1B, 0x24, 0x40), name: "hero-stage"));

    /// <summary>
    /// The alpha of 140 out of 255 keeps the disc at about 55 percent opacity, so the backdrop
    /// shows through.
    /// </summary>
    private static readonly Lazy<Sprite> _podium = new(() => ShapeTextures.SoftDisc(128, Color.FromBytes(0xF6, 0xE7, 0xC8, 140), name: "hero-podium"));

    /// <summary>
    /// Count-ups of the stat labels, kept so that HandleDestroyed can stop them; killed ones are
    /// removed after each upgrade.
    /// </summary>
    private readonly List<Tween> _numberTweens = [];
    private EnvironmentController? _environmentController;
    private MetaContext? _context;
    private UnitDecorator? _unitDecorator;
    private UnitViewController? _unitViewController;
    /// <summary>
    /// Written only by RefreshStats, which must therefore run after an upgrade before
    /// CheckUpgradeAvailability compares the level with the cap.
    /// </summary>
    private int _level;
    /// <summary>
    /// Handle of the hero now on stage. A load in progress is held in a local of InitUnitData and
    /// moves here only when it has succeeded.
    /// </summary>
    private AssetHandle<object>? _unitAsset;
    /// <summary>
    /// Attached by Setup for a deployed hero only, so it can be null on destruction.
    /// </summary>
    private ISceneUpdater? _walletSub;
    /// <summary>
    /// The power gain card now showing, or null; it clears this field itself through the callback
    /// given to its Setup.
    /// </summary>
    private UpgradeResultDecorator? _upgradeResultDecorator;
    private SceneObject? _stage;

    public LText? NameTxt { get; set; }

    public LText? NicknameTxt { get; set; }

    /// <summary>The parent of the hero's view; a stage of its own in the world when none is given.</summary>
    public Transform? UnitRoot { get; set; }

    public ButtonBase? UnitBtn { get; set; }

    /// <summary>Plays over the hero after an upgrade.</summary>
    public SimpleAnimationController? UnitUpgradeEffectAnim { get; set; }

    public List<StatInfo> Stats { get; } = [];

    public List<SkillInfoButtonDecorator> SkillInfoButtons { get; } = [];

    /// <summary>Lays out the skill buttons a hero shows, optional.</summary>
    public Action? ArrangeSkills { get; set; }

    public SceneObject? UpgradeRoot { get; set; }

    public ButtonBase? UpgradeButton { get; set; }

    public LText? LevelTxt { get; set; }

    public SceneObject? SimpleArrow { get; set; }

    public SceneObject? LevelupArrow { get; set; }

    public SceneObject? UpgradePriceRoot { get; set; }

    public TextLabel? UpgradePriceTxt { get; set; }

    public Image? UpgradeCurrencyImg { get; set; }

    public Transform? UpgradeResultRoot { get; set; }

    public SceneObject? FormationRoot { get; set; }

    public ButtonBase? FormationBtn { get; set; }

    public SceneObject? MaxLevelReachedRoot { get; set; }

    public SoundEvent? SoundEvtUpgrade { get; set; }

    public SimpleAnimationController? HideBeforeChangeUnitAnim { get; set; }

    public ArrowButtonDecorator? NextUnitBtn { get; set; }

    public ArrowButtonDecorator? PrevUnitBtn { get; set; }

    public SimpleAnimationController? NextUnitAnim { get; set; }

    public SimpleAnimationController? PrevUnitAnim { get; set; }

    public SwipeDetector? SwipeDetector { get; set; }

    /// <summary>
    /// Seconds for the count-up of a stat, the same for a small gain as for a large one.
    /// </summary>
    public float NumbersAnimationDuration { get; set; } = 0.6f;

    /// <summary>
    /// Read through the context on each access, so it follows the current root; null before Setup.
    /// </summary>
    public Slots? Slots => _context?.RequireRoot().Slots;

    public UnitMetaData? Unit => _unitDecorator?.UnitMetaData;

    /// <summary>
    /// Follows the current card, so it changes as soon as ChangeUnit swaps the card; −1 before
    /// Setup and for a hero without a slot.
    /// </summary>
    public int SlotId => _unitDecorator?.SlotId ?? -1;

    public bool IsDeployed => SlotId >= 0;

    public UnitDecorator? UnitDecorator => _unitDecorator;

    public UnitViewController? UnitView => _unitViewController;

    public UpgradeResultDecorator? UpgradeResult => _upgradeResultDecorator;

    public int Level => _level;

    /// <summary>True when the heroes tab has another card to step to from this one.</summary>
    public bool CanSwipe => _unitDecorator is { } card && HeroesTab?.GetNextUnitDecorator(card, false) is { } other && !ReferenceEquals(other, card);

    /// <summary>
    /// Null before Setup or without a heroes tab on the stack, and then stepping is off. CanSwipe
    /// asks the tab for a neighbour and compares by reference, so getting the same card back counts
    /// as having nowhere to go.
    /// </summary>
    private UnitsPanel? HeroesTab => _context?.Stack.GetPanel<UnitsPanel>();

    public async Task Setup(EnvironmentController? environmentController, UnitDecorator unitDecorator, MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(unitDecorator);
        ArgumentNullException.ThrowIfNull(context);
        // Stays false until the last line, so arrows and swipes are ignored while the first hero
        // loads.
        IsReady = false;
        _environmentController = environmentController;
        _context = context;
        _unitDecorator = unitDecorator;
        // The click handler cannot be awaited, so the upgrade is started on its own and handed the
        // method's name.
        UpgradeButton?.OnClick.AddListener(() => OnUpgradeSlot().FireAndForget(member: nameof(OnUpgradeSlot)));
        // Reads the field at click time, so after a step the tap animates the new hero, and does
        // nothing while the stage is empty.
        UnitBtn?.OnClick.AddListener(() => _unitViewController?.PlayAttackAnimation());
        environmentController?.SetUnit(true);

        // The tower steps aside for the hero, its floor badges with it.
        environmentController?.TowerViewController?.UpdateGlobalState();

        await InitUnitData().ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        // A hero without a slot has nothing to upgrade, so the formation button takes the place of
        // the upgrade block, and no wallet updates are needed.
        if (!IsDeployed)
        {
            UpgradeRoot?.SetActive(false);
            FormationRoot?.SetActive(true);
            FormationBtn?.OnClick.AddListener(OpenFormation);
        }
        else
        {
            UpgradeRoot?.SetActive(true);
            FormationRoot?.SetActive(false);
            CheckUpgradeAvailability();
            // The balance can change while the panel is open; each wallet update then refreshes
            // the price text and the arrows.
            _walletSub = context.Updater.Attach(context.RequireRoot().Wallet, CheckUpgradeAvailability);
        }

        NextUnitBtn?.Setup(() => OnChangeUnit(true));
        PrevUnitBtn?.Setup(() => OnChangeUnit(false));
        RefreshArrows();
        if (SwipeDetector is not null)
        {
            SwipeDetector.SwipeRight += OnSwipeRight;
            SwipeDetector.SwipeLeft += OnSwipeLeft;
        }

        // Puts the parent of the power gain card on the power line, where ShowUpgradeResult later
        // creates the card.
        if (UpgradeResultRoot is not null && Stat(EStat.Power)?.Root is { } powerRoot)
        {
            UpgradeResultRoot.Position = powerRoot.Position;
        }

        IsReady = true;
    }

    /// <summary>Pays the slot's next level through the meta; on success logs it and plays the upgrade.</summary>
    public async Task OnUpgradeSlot()
    {
        if (Slots is not { } slots || _context?.Client is not { } client || !slots.CanUpgradeSlot(SlotId))
        {
            return;
        }

        // Level, price and stats are read before the await, because a successful call changes
        // them. From level 4, the log gets level 5 and the price of that step, not the price of
        // the one after it.
        int slotId = SlotId;
        string heroId = slots.UnitBySlot.GetValueOrDefault(slotId)?.Name ?? string.Empty;
        int levelBefore = _level;
        int cost = slots.GetSlotLevelUpPrice(slotId);
        Dictionary<EStat, long> before = PreparedStats(slots, slotId);
        // A refused upgrade leaves the panel as it was, and a panel destroyed meanwhile must not
        // touch its widgets.
        if (!await client.UpgradeHeroSlot(slotId).ConfigureAwait(true) || !IsAlive)
        {
            return;
        }

        MetaAnalytics.SendHeroUpgrade(_context.RequireRoot(), heroId, levelBefore + 1, cost);
        // The slots are read anew after the call; the instance from before it serves only if the
        // context gives none.
        long powerAfter = PreparedStats(Slots ?? slots, slotId)[EStat.Power];
        // Must come before the effects: it raises _level and writes the final numbers, and the
        // count-up then starts over them from the old values.
        RefreshStats();
        PlayUpgradeEffects(before, powerAfter);
        // The card in the heroes tab shows the same slot, so its level and arrow are refreshed as
        // well.
        _unitDecorator?.CheckLevel();
        CheckUpgradeAvailability();
    }

    /// <summary>The max-level mark at the training ground's cap; else the price and the arrow that says whether it is affordable now.</summary>
    public void CheckUpgradeAvailability()
    {
        if (Slots is not { } slots || !IsDeployed)
        {
            return;
        }

        // At the cap neither a price nor a formation button makes sense, so both roots are hidden:
        // with a cap of 10, level 9 still shows a price and level 10 the mark.
        if (_level >= slots.SlotLevelMax)
        {
            UpgradeRoot?.SetActive(false);
            FormationRoot?.SetActive(false);
            MaxLevelReachedRoot?.SetActive(true);
            return;
        }

        MaxLevelReachedRoot?.SetActive(false);
        UpgradeRoot?.SetActive(true);
        RefreshUpgradePrice(slots);
        // The two arrows exclude each other: one for an upgrade possible now, the other for one
        // that is not.
        bool can = slots.CanUpgradeSlot(SlotId);
        LevelupArrow?.SetActive(can);
        SimpleArrow?.SetActive(!can);
    }

    /// <summary>Steps to the next or previous hero of the heroes tab, with the change animations.</summary>
    public void OnChangeUnit(bool isNext)
    {
        // Buttons and swipes both arrive here, and input during a load or a change animation is
        // dropped rather than queued.
        if (!IsReady || !CanSwipe)
        {
            return;
        }

        // Cleared before the hide animation starts, so a second swipe during it has no effect.
        // ChangeUnit sets it again.
        IsReady = false;
        if (HideBeforeChangeUnitAnim is { } hide)
        {
            // The swap waits for the end of the hide animation, so the old hero's data is not
            // replaced while it is still in view.
            hide.Play(() => ChangeUnit(isNext).FireAndForget(member: nameof(OnChangeUnit)), false);
        }
        else
        {
            ChangeUnit(isNext).FireAndForget(member: nameof(OnChangeUnit));
        }
    }

    protected override void HandleDestroyed()
    {
        // Brings back the status panel that InitUnitData hid.
        _controller?.Stack.GetPanel<StatusPanel>()?.SetViewState(StatusPanel.EState.ShowAll);
        // Ends the hero state that Setup began with SetUnit.
        _environmentController?.BackToDay(true);
        ClearUnitAsset();
        if (_walletSub is not null)
        {
            _context?.Updater.Detach(_walletSub);
            _walletSub = null;
        }

        foreach (Tween tween in _numberTweens)
        {
            tween.Kill();
        }

        _numberTweens.Clear();
        if (_upgradeResultDecorator is not null)
        {
            SceneObject.Destroy(_upgradeResultDecorator.SceneObject);
            _upgradeResultDecorator = null;
        }

        if (SwipeDetector is not null)
        {
            SwipeDetector.SwipeRight -= OnSwipeRight;
            SwipeDetector.SwipeLeft -= OnSwipeLeft;
        }

        // BuildStage gives the stage no parent, so it would not go away with the panel. The hero
        // on it has already been destroyed by ClearUnitAsset.
        SceneObject.Destroy(_stage);
        _stage = null;
        base.HandleDestroyed();
    }

    /// <summary>
    /// A right swipe goes to the next hero, a left one to the previous. These are named methods so
    /// that HandleDestroyed can remove the same delegates that Setup added.
    /// </summary>
    private void OnSwipeRight() => OnChangeUnit(true);

    private void OnSwipeLeft() => OnChangeUnit(false);

    /// <summary>
    /// Context and hero are copied to locals before Hide, so that opening the formation does not
    /// depend on this panel's state afterwards.
    /// </summary>
    private void OpenFormation()
    {
        if (_context is not { } context || Unit is not { } hero)
        {
            return;
        }

        Hide();
        context.CreateUnitsFormationPanel(hero).FireAndForget(member: nameof(OpenFormation));
    }

    private async Task ChangeUnit(bool isNext)
    {
        // Checked again because the hide animation ran in between. With no card to go to, IsReady
        // must return to true or the arrows would stay dead.
        if (!IsAlive || _unitDecorator is not { } current || HeroesTab?.GetNextUnitDecorator(current, isNext) is not { } next)
        {
            IsReady = true;
            return;
        }

        // Unit and SlotId read through this field, so it has to change before InitUnitData runs.
        _unitDecorator = next;
        await InitUnitData().ConfigureAwait(true);
        if (!IsAlive)
        {
            return;
        }

        if (IsDeployed)
        {
            CheckUpgradeAvailability();
        }

        RefreshArrows();
        // IsReady returns only when the show animation has ended, or at once if there is none.
        SimpleAnimationController? show = isNext ? NextUnitAnim : PrevUnitAnim;
        if (show is null)
        {
            IsReady = true;
        }
        else
        {
            show.Play(() => IsReady = true, false);
        }
    }

    /// <summary>
    /// A single CanSwipe answer serves both arrows.
    /// </summary>
    private void RefreshArrows()
    {
        bool can = CanSwipe;
        NextUnitBtn?.RefreshState(false, can);
        PrevUnitBtn?.RefreshState(false, can);
    }

    /// <summary>
    /// Fills the panel for the current card: stats at once, then name, skills and stage view after
    /// the load. It is shared by Setup and ChangeUnit, which test IsAlive after it.
    /// </summary>
    private async Task InitUnitData()
    {
        // Stats come from the slots and the battle form, not from the view asset, so they need not
        // wait for the load.
        RefreshStats();
        _controller?.Stack.GetPanel<StatusPanel>()?.SetViewState(StatusPanel.EState.HideAll);
        string? key = Unit?.Asset?.RuntimeKey;
        // Without a loadable view, the previous hero is taken off the stage so that it does not
        // stand above another hero's stats.
        if (string.IsNullOrEmpty(key) || !Host.Assets.CanLoad(key))
        {
            ClearUnitAsset();
            return;
        }

        // Until the handle is moved to _unitAsset, this method owns it, so each early return below
        // has to release it.
        Task<UnitViewData?> loading = AddressableUtils.LoadAsset<UnitViewData>(key, out AssetHandle<object>? handle);
        UnitViewData? view = await loading.ConfigureAwait(true);
        if (!IsAlive)
        {
            AddressableUtils.Release(handle);
            return;
        }

        if (view is null)
        {
            AddressableUtils.Release(handle);
            return;
        }

        NameTxt?.Value = GlobalKeys.StringValue[Localized(view.Title)];
        NicknameTxt?.Value = GlobalKeys.StringValue[Localized(view.Nickname)];
        List<SkillInfo?> skills = view.Skills ?? [];
        EntityForm form = Unit?.BattleForm ?? new EntityForm();
        for (int i = 0; i < SkillInfoButtons.Count; i++)
        {
            // Buttons past the end of the list, or with an empty entry, are hidden: with four
            // buttons and two skills, the last two disappear.
            SkillInfo? skill = i < skills.Count ? skills[i] : null;
            SkillInfoButtons[i].SceneObject.SetActive(skill is not null);
            if (skill is not null && _context is { } context)
            {
                // Buttons are set up one after another, and the panel can be destroyed during each
                // wait, hence the check inside the loop.
                await SkillInfoButtons[i].Setup(context, form, view, skill).ConfigureAwait(true);
                if (!IsAlive)
                {
                    AddressableUtils.Release(handle);
                    return;
                }
            }
        }

        // Runs after the loop, when it is settled which buttons are visible.
        ArrangeSkills?.Invoke();
        // The old hero stays on stage until the new data is complete. Clearing must come before
        // the assignment, or it would release the new handle.
        ClearUnitAsset();
        _unitAsset = handle;
        ShowHero(view);
    }

    /// <summary>
    /// A missing or empty key gives an empty text instead of a key lookup.
    /// </summary>
    private static string Localized(string? key) => key is { Length: > 0 } ? ViewDataExtensions.ToLKey(key).ToString() : string.Empty;

    private void ShowHero(UnitViewData view)
    {
        Transform root = UnitRoot ?? BuildStage();
        // Only the first skin is shown. Without one the stage stays empty and UnitView null, since
        // ClearUnitAsset has just run.
        if (view.Skins is not { Count: > 0 } || view.Skins[0] is null)
        {
            return;
        }

        ObjectTemplate<UnitViewController> template = UnitViewTemplates.Skins(view)[0];
        UnitViewController unit = template.Instantiate(root);
        unit.Transform.LocalPosition = Vector3.Zero;
        unit.Setup(view.Name ?? "Hero", null, _context?.StartDb.FlashUnit, view, null);
        unit.PlayIdleAnimation();
        _unitViewController = unit;
    }

    // The hero's place in the world: a backdrop over the hidden background and a lit spot to stand on.
    private Transform BuildStage()
    {
        // The stage is built once and reused when stepping between heroes. The name searched for
        // must match the child created below, because the fallback, the stage itself, lacks the
        // hero scale.
        if (_stage is { IsAlive: true })
        {
            return _stage.Transform.Find("Hero") ?? _stage.Transform;
        }

        _stage = new SceneObject(Host, "HeroStage");
        _stage.Transform.Position = StagePosition;
        SpriteRenderer backdrop = Child(_stage, "Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = _backdrop.Value;
        backdrop.Size = new Vector2(30f, 30f);
        backdrop.SortingOrder = BackdropOrder;
        backdrop.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        SpriteRenderer podium = Child(_stage, "Podium").AddComponent<SpriteRenderer>();
        podium.Sprite = _podium.Value;
        podium.Size = new Vector2(4f, 1.1f);
        podium.SortingOrder = BackdropOrder;
        SceneObject hero = Child(_stage, "Hero");
        // The scale sits on the parent, so each hero placed under it is enlarged without a change
        // to its own transform.
        hero.Transform.LocalScale = new Vector3(HeroScale, HeroScale, 1f);
        return hero.Transform;
    }

    /// <summary>
    /// With worldPositionStays false the child keeps its local values, so it starts at the parent's
    /// place and not at the world origin.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(Host, name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// The view is destroyed before the asset it was built from is released. It runs on a change of
    /// hero, on a hero without a view and on destruction.
    /// </summary>
    private void ClearUnitAsset()
    {
        if (_unitViewController is not null)
        {
            SceneObject.Destroy(_unitViewController.SceneObject);
            _unitViewController = null;
        }

        AddressableUtils.Release(_unitAsset);
        _unitAsset = null;
    }

    private void RefreshStats()
    {
        if (Slots is not { } slots)
        {
            return;
        }

        _level = IsDeployed ? slots.SlotsLevels.GetValueOrDefault(SlotId, 1) : 1;
        LevelTxt?.Value = GlobalKeys.Level[_level];
        // A stat without a line on the panel is skipped.
        foreach ((EStat type, long value) in PreparedStats(slots, SlotId))
        {
            Stat(type)?.ValueTxt?.Text = NumberUtils.PrepareNumber(value).ToString();
        }
    }

    /// <summary>
    /// Scales the hero's base values by the slot's power; a missing component counts as 0. Power
    /// 1.5 with damage 7, health 100 and protection 8 gives power 150, attack 10 (10.5 cut down),
    /// health 150 and defence 12. The hero in the slot comes first, the hero shown is the fallback.
    /// </summary>
    private Dictionary<EStat, long> PreparedStats(Slots slots, int slotId)
    {
        float power = slots.GetSlotPower(slotId);
        EntityForm? form = slots.UnitBySlot.GetValueOrDefault(slotId)?.BattleForm ?? Unit?.BattleForm;
        float health = form?.TryGetFormComponent<HealthFormComponent>()?.Health ?? 0f;
        float protection = form?.TryGetFormComponent<ProtectionFormComponent>()?.Power ?? 0f;
        float damage = form?.TryGetFormComponent<UnitFormComponent>()?.DamagePower ?? 0f;
        return new Dictionary<EStat, long>
        {
            [EStat.Power] = (long)(power * 100f),
            [EStat.Attack] = (long)(power * damage),
            [EStat.Health] = (long)(power * health),
            [EStat.Defence] = (long)(power * protection),
        };
    }

    /// <summary>
    /// Takes the first line of that type, or null when the panel has none.
    /// </summary>
    private StatInfo? Stat(EStat type) => Stats.FirstOrDefault(s => s.Type == type);

    private void RefreshUpgradePrice(Slots slots)
    {
        if (_context is not { } context)
        {
            return;
        }

        CurrencyEntry currency = context.RequireRoot().Data?.SlotLevelUpCurrency ?? default;
        // The cast drops any fraction of the balance before it is compared with the price.
        long held = (long)context.RequireRoot().Wallet[currency];
        int price = slots.GetSlotLevelUpPrice(SlotId);
        string heldText = NumberUtils.PrepareNumber(held).ToString();
        // Only the held amount is coloured: holding 80 of 100 shows a coloured 80 before the
        // slash, while holding exactly 100 stays plain.
        if (held < price)
        {
            heldText = "<color=#" + Hex(context.StartDb.NotEnoughColor) + ">" + heldText + "</color>";
        }

        UpgradePriceTxt?.Text = heldText + "/" + NumberUtils.PrepareNumber(price);
        if (context.StartDb.GetCurrencyInfo(currency.Type) is { } info)
        {
            UpgradeCurrencyImg?.Sprite = info.Icon;
        }
    }

    /// <summary>
    /// Eight digits, alpha last, as the colour tag takes them: opaque red becomes FF0000FF.
    /// </summary>
    private static string Hex(Color color) => string.Create(CultureInfo.InvariantCulture,
        $"{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}{Byte(color.A):X2}");

    /// <summary>
    /// Clamping keeps each channel to two hex digits: 1.2 gives 255, and 0.5 gives 128.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// Takes the stats from before the payment and computes the new ones itself, so it may only run
    /// once the meta has applied the upgrade.
    /// </summary>
    private void PlayUpgradeEffects(Dictionary<EStat, long> before, long powerAfter)
    {
        SfxSounds.PlayOneShot(SoundEvtUpgrade);
        UnitUpgradeEffectAnim?.SceneObject.SetActive(true);
        UnitUpgradeEffectAnim?.Play();
        Dictionary<EStat, long> after = Slots is { } slots ? PreparedStats(slots, SlotId) : before;
        foreach (StatInfo stat in Stats)
        {
            long from = before.GetValueOrDefault(stat.Type);
            long to = after.GetValueOrDefault(stat.Type);
            if (stat.ValueTxt is { } label)
            {
                // Counts the label from the old value to the new one, cutting fractions on the
                // way, and replaces the text RefreshStats has just written.
                _numberTweens.Add(Host.Tweens.Float(from, to, NumbersAnimationDuration,
                        v => label.Text = ((long)v).ToString(CultureInfo.InvariantCulture))
                    .SetEase(Ease.Linear).SetUpdate(true).SetLink(SceneObject));
            }

            stat.UpgradeAnimation?.Play();
        }

        // Keeps the list from growing with each upgrade while the panel stays open.
        _numberTweens.RemoveAll(t => t.IsKilled);
        // The second value is the gain: from 150 to 165, the card gets 165 and 15.
        ShowUpgradeResult(powerAfter, powerAfter - before.GetValueOrDefault(EStat.Power));
    }

    private void ShowUpgradeResult(long powerAfter, long powerDiff)
    {
        if (_context is not { } context || UpgradeResultRoot is null)
        {
            return;
        }

        // Quick upgrades in a row replace the earlier card, so the gains do not pile up on one
        // spot.
        if (_upgradeResultDecorator is not null)
        {
            SceneObject.Destroy(_upgradeResultDecorator.SceneObject);
        }

        // A template from the start data wins; the built-in one is the fallback.
        ObjectTemplate template = context.StartDb.UpgradeResultDecorator ?? UnitsScreenTemplates.UpgradeResult;
        UpgradeResultDecorator? card = context.Stack.CreateDecorator<UpgradeResultDecorator>(template, UpgradeResultRoot);
        if (card is null)
        {
            return;
        }

        _upgradeResultDecorator = card;
        card.Setup(powerAfter, powerDiff, () =>
        {
            // The callback of an earlier card can still arrive after a newer one has taken its
            // place, and must not clear the newer one's field.
            if (ReferenceEquals(_upgradeResultDecorator, card))
            {
                _upgradeResultDecorator = null;
            }
        });
    }

    /// <summary>One stat line of the panel.</summary>
    public sealed class StatInfo
    {
        /// <summary>
        /// Use one line per type: Stat finds only the first, so a second one would miss the
        /// refresh.
        /// </summary>
        public EStat Type { get; init; }

        /// <summary>
        /// Setup reads it on the power line to place the upgrade result.
        /// </summary>
        public Transform? Root { get; init; }

        /// <summary>
        /// Without a label the line has no number and no count-up, but its upgrade animation still
        /// plays.
        /// </summary>
        public TextLabel? ValueTxt { get; init; }

        public SimpleAnimationController? UpgradeAnimation { get; init; }
    }
}
