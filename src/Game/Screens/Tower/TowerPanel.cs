/*
 * Shows one tower floor and sends the player's build, upgrade and speed-up requests to the client.
 * Setup stores the floor index, wires the input and attaches UpdateFloor to the tower floors
 * through the context's updater; arrows and swipes go through ChangeFloor, which also ends in
 * UpdateFloor. UpdateFloor redraws from the meta state and has two main paths, one for a floor
 * present in TowerFloors and one for a floor still to be built. HandleFrame refreshes only the
 * timer and the speed-up price. The outline, the loaded view data, the subscription and the swipe
 * handlers are held while the panel lives and given back in HandleDestroyed.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Platform.AssetLoading;
using Platform.Localization.UI;
using Platform.Logic;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Currency;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Screens.Tower;

/// <summary>
/// One tower floor up close: its name and level, what the next level brings, its price and duration, and while it is
/// built or upgraded the time left and the price of finishing at once. Arrows and vertical swipes change the floor.
/// </summary>
public sealed class TowerPanel : BaseMetaPanel
{
    /// <summary>The floor spacing used while the training ground has no view to measure it from.</summary>
    public static readonly Vector3 DefaultDistanceBetweenFloors = new(0f, TowerViewController.FloorHeight, 0f);

    /// <summary>The distance between the centres of two price entries.</summary>
    public const float PriceSpacing = 260f;

    /// <summary>
    /// The last index the up arrow can reach, and the end of the upward search for upgradable
    /// floors.
    /// </summary>
    private const int TopFloorIndex = (int)ETowerFloor.Summon;

    /// <summary>
    /// Price entries created for the current redraw; the next UpdateFloor destroys them first,
    /// otherwise they would pile up.
    /// </summary>
    private readonly List<SceneObject> _showedCurrencies = [];
    private EnvironmentController? _environmentController;
    /// <summary>
    /// Cast directly to ETowerFloor, so it must stay in step with that enum's values. An index
    /// equal to Floors.Count stands for the next floor to build.
    /// </summary>
    private int _currentFloorIndex;
    /// <summary>
    /// Null while the shown floor is not built yet, which also stops RefreshTimers.
    /// </summary>
    private TowerFloor? _currentFloor;
    /// <summary>
    /// Set only after view data has loaded; CreateCommonInfoPanel does nothing while it is null.
    /// </summary>
    private TowerFloorViewData? _currentAsset;
    /// <summary>
    /// The key of the view asset currently held; null means there is nothing to unload.
    /// </summary>
    private string? _assetKey;
    private TowerFloors? _towerFloors;
    private ISceneUpdater? _sub;
    private Vector3 _distanceBetweenFloors = DefaultDistanceBetweenFloors;
    /// <summary>
    /// The renderer whose material is replaced. It is set and cleared together with
    /// _defaultMaterial, the material to put back.
    /// </summary>
    private SpriteRenderer? _outlined;
    private Material? _defaultMaterial;

    public ArrowButtonDecorator? UpButtonDecorator { get; set; }

    public ArrowButtonDecorator? DownButtonDecorator { get; set; }

    public ButtonBase? InfoBtn { get; set; }

    public TextLabel? Level { get; set; }

    public SceneObject? LevelRoot { get; set; }

    public LText? FloorName { get; set; }

    public ButtonBase? UpgradeButtonControl { get; set; }

    public LText? UpgradeButtonText { get; set; }

    public ButtonBase? FastUpgradeButtonControl { get; set; }

    public CurrencyDecorator? FastUpgradePrice { get; set; }

    public SceneObject? CurrencyRoot { get; set; }

    public ObjectTemplate<CurrencyDecorator>? CurrencyDecoratorPrefab { get; set; }

    public CurrencyDecorator? NeedCoreDecorator { get; set; }

    public TimerDecorator? UpgradeTimerDecorator { get; set; }

    public SceneObject? BuildTimerRoot { get; set; }

    public TimerDecorator? CurrentTimerDecorator { get; set; }

    public SceneObject? MaxLevel { get; set; }

    public SceneObject? UpgradeInfoRoot { get; set; }

    public SceneObject? UpgradeTextRoot { get; set; }

    public LText? UpgradeText { get; set; }

    public TextLabel? UpgradeCurrentValue { get; set; }

    public TextLabel? UpgradeNextValue { get; set; }

    public SceneObject? UpgradeHealthRoot { get; set; }

    public TextLabel? UpgradeHealthCurrentValue { get; set; }

    public TextLabel? UpgradeHealthNextValue { get; set; }

    public SceneObject? UpgradeProtectionRoot { get; set; }

    public TextLabel? UpgradeProtectionCurrentValue { get; set; }

    public TextLabel? UpgradeProtectionNextValue { get; set; }

    /// <summary>The tint of the outlined back wall; the material is a copy of the wall's own.</summary>
    public Color OutlineColor { get; set; } = Color.FromBytes(0xFF, 0xE0, 0x8A);

    public SwipeDetector? SwipeDetector { get; set; }

    public int FloorType => _currentFloorIndex;

    /// <summary>
    /// Moving up stops at the first unbuilt floor, at a floor under construction and at the top
    /// index. With floors 0 and 1 built, floor 1 leads to 2, the build page, and 2 leads no further
    /// because it equals Floors.Count.
    /// </summary>
    public bool CanSwipeUp =>
        _towerFloors is not null
        && _currentFloorIndex != _towerFloors.Floors.Count
        && _currentFloor?.State != TowerFloor.EState.Building
        && _currentFloorIndex != TopFloorIndex;

    public bool CanSwipeDown => _currentFloorIndex != 0;

    public ButtonBase? UpgradeButton => UpgradeButtonControl;

    public ButtonBase? FastUpgradeButton => FastUpgradeButtonControl;

    public Vector3 DistanceBetweenFloors => _distanceBetweenFloors;

    /// <summary>
    /// Throws without a meta context. The returned task is already complete: the first redraw runs
    /// on its own, so the floor's name may appear after Setup has returned.
    /// </summary>
    public Task Setup(int floorIndex, EnvironmentController? environmentController)
    {
        MetaContext context = Context ?? throw new InvalidOperationException("The tower panel needs a meta context");
        _currentFloorIndex = floorIndex;
        _towerFloors = context.RequireRoot().TowerFloors;
        _controller?.Stack.GetPanel<StatusPanel>()?.SetViewState(StatusPanel.EState.OnlyTop);
        _environmentController = environmentController;

        UpButtonDecorator?.Setup(UpHandler);
        DownButtonDecorator?.Setup(DownHandler);
        if (SwipeDetector is not null)
        {
            SwipeDetector.SwipeUp += UpHandler;
            SwipeDetector.SwipeDown += DownHandler;
        }

        IReadOnlyDictionary<ETowerFloor, TowerFloorController>? floors = environmentController?.TowerViewController?.Floors;
        if (floors is not null && floors.TryGetValue(ETowerFloor.Core, out TowerFloorController? core) && floors.TryGetValue(ETowerFloor.TrainingGround, out TowerFloorController? training))
        {
            // The spacing is measured between the first two floor views when both exist. Y is
            // training ground minus core, while X and Z are core minus training ground; with
            // heights 2 and 7, Y becomes 5.
            Vector3 c = core.Transform.Position;
            Vector3 t = training.Transform.Position;
            _distanceBetweenFloors = new Vector3(c.X - t.X, t.Y - c.Y, c.Z - t.Z);
        }

        // The offset is the spacing times the index, so floor 0 gets no offset and floor 2 gets
        // twice the spacing.
        environmentController?.SetTower(false, _distanceBetweenFloors * floorIndex);

        // The speed-up price shows the icon of the currency the meta charges for it.
        FastUpgradePrice?.Setup(context.StartDb, context.RequireRoot().Data.TowerFloorFastUpgradeCurrency, 0);
        // The handle is kept because HandleDestroyed needs it to detach UpdateFloor.
        _sub = context.Updater.Attach(_towerFloors, UpdateFloor);
        UpdateFloor().FireAndForget(member: "Setup");

        UpgradeButtonControl?.OnClick.AddListener(() => UpgradeOrBuild().FireAndForget(member: "Setup"));
        FastUpgradeButtonControl?.OnClick.AddListener(() => FastUpgradeOrBuild().FireAndForget(member: "Setup"));
        InfoBtn?.OnClick.AddListener(() => CreateCommonInfoPanel().FireAndForget(member: "Setup"));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Undoes what the panel changed outside itself: the status panel returns from OnlyTop to
    /// ShowAll and the environment goes back to its day view.
    /// </summary>
    public override void Dispose()
    {
        _controller?.Stack.GetPanel<StatusPanel>()?.SetViewState(StatusPanel.EState.ShowAll);
        _environmentController?.BackToDay(false);
        base.Dispose();
    }

    public async Task UpgradeOrBuild()
    {
        if (Context?.Client is not { } client || _towerFloors is null)
        {
            return;
        }

        // An index below Floors.Count is taken as built, which relies on floors being built in
        // order from 0. With two floors built, index 1 sends an upgrade and index 2 a build. The
        // result is discarded, as the redraw comes from the updater's subscription.
        var type = (ETowerFloor)_currentFloorIndex;
        _ = _currentFloorIndex < _towerFloors.Floors.Count ? await client.UpgradeTowerFloor(type) : await client.BuildTowerFloor(type);
    }

    /// <summary>
    /// One client call covers both building and upgrading, so no check of the floor count is
    /// needed; without a client it completes at once.
    /// </summary>
    public Task FastUpgradeOrBuild() =>
        Context?.Client?.FastUpgradeOrBuildTowerFloor((ETowerFloor)_currentFloorIndex) ?? Task.CompletedTask;

    public Task CreateCommonInfoPanel() =>
        Context is { } context && _currentAsset is { } asset
            ? context.CreateCommonInfoPanel(asset.Name ?? "", asset.Description ?? "")
            : Task.CompletedTask;

    public void UpHandler()
    {
        // The check is repeated here because swipes arrive directly and a dimmed arrow stays
        // clickable.
        if (!CanSwipeUp)
        {
            return;
        }

        ChangeFloor(_currentFloorIndex + 1, "UpHandler");
    }

    public void DownHandler()
    {
        if (!CanSwipeDown)
        {
            return;
        }

        ChangeFloor(_currentFloorIndex - 1, "DownHandler");
    }

    /// <summary>
    /// Time left and price change without a new floor state, so they are refreshed each frame
    /// instead of through UpdateFloor.
    /// </summary>
    protected override void HandleFrame()
    {
        base.HandleFrame();
        RefreshTimers();
    }

    protected override void HandleDestroyed()
    {
        // The wall belongs to the environment, not to this panel, so its own material has to be
        // put back before the panel goes.
        RemoveOutline();
        ReleaseViewData();
        if (_sub is not null)
        {
            Context?.Updater.Detach(_sub);
            _sub = null;
        }

        if (SwipeDetector is not null)
        {
            SwipeDetector.SwipeUp -= UpHandler;
            SwipeDetector.SwipeDown -= DownHandler;
        }

        base.HandleDestroyed();
    }

    /// <summary>
    /// Formats through PrepareNumber; SetPlain writes bare invariant digits instead. Both ignore a
    /// missing label.
    /// </summary>
    private static void SetText(TextLabel? label, long value) => label?.Text = NumberUtils.PrepareNumber(value).ToString();

    private static void SetPlain(TextLabel? label, long value) => label?.Text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns 0 for a missing table or an index outside it, so asking for level + 1 at the end of
    /// a table does not throw.
    /// </summary>
    private static long At(int[]? values, int index) => values is not null && index >= 0 && index < values.Length ? values[index] : 0;

    private void ChangeFloor(int index, string member)
    {
        // The outline goes first: the new one comes only after view data has loaded, and an
        // unbuilt floor gets none, so the old wall would stay tinted.
        RemoveOutline();
        _currentFloorIndex = index;
        _environmentController?.SetTower(false, _distanceBetweenFloors * index);
        UpdateFloor().FireAndForget(member: member);
    }

    private async Task UpdateFloor()
    {
        // Runs before the early return, so prices of the previous state disappear even when there
        // is nothing to draw.
        foreach (SceneObject shown in _showedCurrencies)
        {
            SceneObject.Destroy(shown);
        }

        _showedCurrencies.Clear();
        if (_towerFloors is null || Context is not { } context)
        {
            return;
        }

        Root root = context.RequireRoot();
        if (_towerFloors.Floors.TryGetValue((ETowerFloor)_currentFloorIndex, out TowerFloor? floor))
        {
            // Must be set before CheckArrowButtons, because CanSwipeUp reads this floor's state.
            _currentFloor = floor;
            CheckArrowButtons();
            // Levels are stored from 0 and shown from 1: a stored level 0 reads "1".
            SetPlain(Level, floor.Level + 1);
            LevelRoot?.SetActive(true);
            MaxLevel?.SetActive(false);
            // Missing floor data counts as an empty level list, which sends an idle floor to the
            // maximum-level branch.
            UpgradeLevel[] levels = floor.Data?.UpgradeLevels ?? [];
            if (floor.State != TowerFloor.EState.Idle)
            {
                // Work is in progress, so the speed-up button replaces the normal one and the
                // price gives way to the timer. The current and next values are shown for an
                // upgrade only, not for a first build.
                bool upgrading = floor.State == TowerFloor.EState.Upgrading;
                UpgradeButtonControl?.SceneObject.SetActive(false);
                FastUpgradeButtonControl?.SceneObject.SetActive(true);
                CurrencyRoot?.SetActive(false);
                UpgradeInfoRoot?.SetActive(upgrading);
                BuildTimerRoot?.SetActive(true);
                if (upgrading)
                {
                    PrepareUpgradeInfo(root, floor);
                }
            }
            else if (levels.Length <= floor.Level + 1)
            {
                // No next level exists. With 5 entries and a stored level of 4, 5 <= 4 + 1 holds;
                // at level 3 it does not, and the floor can still be upgraded.
                UpgradeButtonControl?.SceneObject.SetActive(false);
                FastUpgradeButtonControl?.SceneObject.SetActive(false);
                CurrencyRoot?.SetActive(false);
                UpgradeInfoRoot?.SetActive(false);
                BuildTimerRoot?.SetActive(false);
                MaxLevel?.SetActive(true);
            }
            else
            {
                UpgradeButtonControl?.SceneObject.SetActive(true);
                FastUpgradeButtonControl?.SceneObject.SetActive(false);
                CurrencyRoot?.SetActive(true);
                UpgradeInfoRoot?.SetActive(true);
                BuildTimerRoot?.SetActive(false);
                // The entry at level + 1 describes the step to the next level, giving its duration
                // and prices.
                if (floor.Data?.GetUpgradeInfo(floor.Level + 1) is { } info)
                {
                    UpgradeTimerDecorator?.UpdateTimer(info.UpgradeTimeInSeconds, true);
                    PrepareUpgradeCurrency(context, root, info);
                }

                UpgradeButtonText?.Value = TowerLocalization.UpgradeKey;
                PrepareUpgradeInfo(root, floor);
            }

            RefreshTimers();
            TowerFloorViewData? asset = floor.Data is { } data ? await LoadViewData(data) : null;
            // The panel may have been destroyed while the view data loaded, so nothing is touched
            // until it is known to be alive.
            if (!IsAlive || asset is null)
            {
                return;
            }

            _currentAsset = asset;
            FloorName?.Value = asset.Name ?? "";
            Outline(floor.Type);
            return;
        }

        // Cleared before CheckArrowButtons, so the state of the floor shown before cannot affect
        // the arrows or the timers.
        _currentFloor = null;
        CheckArrowButtons();
        BaseTowerFloorData? next = root.Data?.TowerFloors?.FirstOrDefault(d => (int)d.Type == _currentFloorIndex);
        UpgradeButtonText?.Value = TowerLocalization.BuildKey;
        UpgradeButtonControl?.SceneObject.SetActive(true);
        CurrencyRoot?.SetActive(true);
        FastUpgradeButtonControl?.SceneObject.SetActive(false);
        BuildTimerRoot?.SetActive(false);
        MaxLevel?.SetActive(false);
        if (next is null)
        {
            Log.Error("No tower floor data for index " + _currentFloorIndex);
            return;
        }

        // Entry 0 describes the building of the floor itself, just as entry level + 1 describes an
        // upgrade.
        if (next.GetUpgradeInfo(0) is { } buildInfo)
        {
            UpgradeTimerDecorator?.UpdateTimer(buildInfo.UpgradeTimeInSeconds, true);
            PrepareUpgradeCurrency(context, root, buildInfo);
        }

        PrepareBuildInfo(root, next.Type);
        TowerFloorViewData? view = await LoadViewData(next);
        if (!IsAlive || view is null)
        {
            return;
        }

        _currentAsset = view;
        LevelRoot?.SetActive(false);
        FloorName?.Value = view.Name ?? "";
    }

    // One loaded look at a time: the one of the floor shown.
    private Task<TowerFloorViewData?> LoadViewData(BaseTowerFloorData data)
    {
        ReleaseViewData();
        // The callback releases whatever key is held by then before storing the new one, so a key
        // is not overwritten while its asset is still loaded.
        return TowerFloorViewLoader.Load(this, data, key =>
        {
            ReleaseViewData();
            _assetKey = key;
        });
    }

    /// <summary>
    /// Clearing the key after the unload makes repeated calls harmless; the asset is unloaded once
    /// per stored key.
    /// </summary>
    private void ReleaseViewData()
    {
        if (_assetKey is not null)
        {
            AddressableUtils.UnloadAsset(_assetKey);
            _assetKey = null;
        }
    }

    private void CheckArrowButtons()
    {
        if (_towerFloors is null)
        {
            return;
        }

        // An arrow is marked when at least one floor in its direction can be upgraded, not just
        // the neighbour; each loop ends at the first hit. From index 2, the downward search tries
        // 1 and then 0. Upward floors are searched only when moving up is possible.
        bool upMark = false;
        if (CanSwipeUp)
        {
            for (int i = _currentFloorIndex + 1; i <= TopFloorIndex && !upMark; i++)
            {
                upMark = IsUpgradable(i);
            }
        }

        UpButtonDecorator?.RefreshState(upMark, CanSwipeUp);
        bool downMark = false;
        for (int i = _currentFloorIndex - 1; i >= 0 && !downMark; i--)
        {
            downMark = IsUpgradable(i);
        }

        DownButtonDecorator?.RefreshState(downMark, _currentFloorIndex != 0);
    }

    /// <summary>
    /// Unbuilt floors and floors with work in progress do not count. The caller must have checked
    /// _towerFloors for null.
    /// </summary>
    private bool IsUpgradable(int index) =>
        _towerFloors!.Floors.TryGetValue((ETowerFloor)index, out TowerFloor? floor) && floor.State == TowerFloor.EState.Idle && floor.IsUpgradeAvailable();

    private void PrepareUpgradeCurrency(MetaContext context, Root root, UpgradeLevel info)
    {
        if (NeedCoreDecorator is not null)
        {
            // A required level of 0 or less means no core requirement, so the mark is hidden.
            if (info.CoreNeedLevel <= 0)
            {
                NeedCoreDecorator.SceneObject.SetActive(false);
            }
            else
            {
                NeedCoreDecorator.SceneObject.SetActive(true);
                if (NeedCoreDecorator.Amount is { } amount)
                {
                    // The requirement is stored from 0 but shown from 1: a CoreNeedLevel of 2
                    // displays the entry for level 3. The comparison below uses the stored values,
                    // so a core at 1 gets the not-enough colour and a core at 2 the enough colour.
                    amount.Text = GlobalKeys.Level[info.CoreNeedLevel + 1].ToString();
                    amount.Color = root.TowerFloors.GetFloorLevel(ETowerFloor.Core) < info.CoreNeedLevel
                        ? context.StartDb.NotEnoughColor
                        : context.StartDb.EnoughColor;
                }
            }
        }

        if (CurrencyDecoratorPrefab is null || CurrencyRoot is null)
        {
            return;
        }

        PriceEntry[] prices = info.Prices;
        for (int i = 0; i < prices.Length; i++)
        {
            CurrencyDecorator decorator = CurrencyDecoratorPrefab.Instantiate(CurrencyRoot.Transform);
            // Centres the row around 0: two prices stand at -130 and 130, three at -260, 0 and
            // 260.
            decorator.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(PriceSpacing * (i - ((prices.Length - 1) / 2f)), 0f);
            decorator.Setup(context, prices[i]);
            // Recording the object is what lets the next UpdateFloor destroy it.
            _showedCurrencies.Add(decorator.SceneObject);
        }
    }

    /// <summary>
    /// Compares the values at the stored level with those one level higher. The core shows health
    /// and protection on two lines, other floors share a single text line.
    /// </summary>
    private void PrepareUpgradeInfo(Root root, TowerFloor floor)
    {
        int level = floor.Level;
        bool isCore = floor.Type == ETowerFloor.Core;
        UpgradeTextRoot?.SetActive(!isCore);
        UpgradeHealthRoot?.SetActive(isCore);
        UpgradeProtectionRoot?.SetActive(isCore);
        DataRoot data = root.Data;
        // Each case also requires its floor data; when that is missing, the switch falls to the
        // default, which hides the info block that the caller has switched on.
        switch (floor.Type)
        {
            case ETowerFloor.Core when data?.CoreFloorData is { } core:
                SetText(UpgradeHealthCurrentValue, At(core.TowerHealthByLevel, level));
                SetText(UpgradeHealthNextValue, At(core.TowerHealthByLevel, level + 1));
                SetText(UpgradeProtectionCurrentValue, At(core.TowerProtectionByLevel, level));
                SetText(UpgradeProtectionNextValue, At(core.TowerProtectionByLevel, level + 1));
                break;
            case ETowerFloor.TrainingGround when data?.FindFloor(ETowerFloor.TrainingGround) is TrainingGroundFloorData training:
                UpgradeText?.Value = TowerLocalization.TrainingGroundUpgradeKey;
                SetText(UpgradeCurrentValue, At(training.MaxSlotUpgradeByLevel, level));
                SetText(UpgradeNextValue, At(training.MaxSlotUpgradeByLevel, level + 1));
                break;
            case ETowerFloor.Forge when data?.FindFloor(ETowerFloor.Forge) is ForgeFloorData forge:
                int a = forge.GetAbilityAmount(level);
                int b = forge.GetAbilityAmount(level + 1);
                // The forge shows charges when the next level adds some, otherwise damage. Amounts
                // of 2 and 3 give the charges line; 3 and 3 give the damage line, with fractions
                // cut off, so 12.9 reads as 12.
                if (a < b)
                {
                    UpgradeText?.Value = TowerLocalization.ForgeUpgradeChargesKey;
                    SetPlain(UpgradeCurrentValue, a);
                    SetPlain(UpgradeNextValue, b);
                }
                else
                {
                    UpgradeText?.Value = TowerLocalization.ForgeUpgradeDamageKey;
                    SetText(UpgradeCurrentValue, (long)Math.Truncate(forge.GetAbilityDamage(level)));
                    SetText(UpgradeNextValue, (long)Math.Truncate(forge.GetAbilityDamage(level + 1)));
                }

                break;
            case ETowerFloor.Summon when data?.FindFloor(ETowerFloor.Summon) is SummonFloorData summon:
                UpgradeText?.Value = TowerLocalization.SummonUpgradeKey;
                SetText(UpgradeCurrentValue, At(summon.PowerUpsRerollByLevel, level));
                SetText(UpgradeNextValue, At(summon.PowerUpsRerollByLevel, level + 1));
                break;
            default:
                UpgradeInfoRoot?.SetActive(false);
                break;
        }
    }

    private void PrepareBuildInfo(Root root, ETowerFloor type)
    {
        // The block starts hidden and comes back only for the forge, the one floor whose
        // construction has a before and after value here.
        UpgradeInfoRoot?.SetActive(false);
        if (type != ETowerFloor.Forge || root.Data?.FindFloor(ETowerFloor.Forge) is not ForgeFloorData forge)
        {
            return;
        }

        UpgradeInfoRoot?.SetActive(true);
        UpgradeTextRoot?.SetActive(true);
        UpgradeHealthRoot?.SetActive(false);
        UpgradeProtectionRoot?.SetActive(false);
        UpgradeText?.Value = TowerLocalization.ForgeUpgradeChargesKey;
        // No forge level exists yet, so the current value comes from the root's ability amount and
        // the next one from the forge's level 0.
        SetPlain(UpgradeCurrentValue, root.TowerAbilityAmount);
        SetPlain(UpgradeNextValue, forge.GetAbilityAmount(0));
    }

    private void RefreshTimers()
    {
        if (_currentFloor is not { } floor)
        {
            return;
        }

        // A hidden timer is left alone, so an idle floor's time is not written.
        if (BuildTimerRoot is { ActiveSelf: true })
        {
            CurrentTimerDecorator?.UpdateTimer(floor.TimeLeftInSeconds, false);
        }

        // The price the meta charges, in the tutorial too.
        if (FastUpgradePrice is { } price && price.SceneObject.ActiveInHierarchy)
        {
            price.UpdateAmount(floor.FastUpgradeOrBuildPrice);
        }
    }

    private void Outline(ETowerFloor type)
    {
        // On a redraw of the same floor the wall still carries the tinted copy; without this step
        // that copy would be saved as the default material and the tint could no longer be
        // removed.
        RemoveOutline();
        if (_environmentController?.TowerViewController?.Floors is not { } floors
            || !floors.TryGetValue(type, out TowerFloorController? view) || view.MainBackSprite is not { } back)
        {
            return;
        }

        _defaultMaterial = back.SharedMaterial;
        // The tint goes on a copy, since changing the shared material would colour whatever else
        // uses it.
        back.SharedMaterial = new Material(_defaultMaterial) { Name = "outline", Color = OutlineColor };
        _outlined = back;
    }

    private void RemoveOutline()
    {
        if (_outlined is not null && _defaultMaterial is not null)
        {
            _outlined.SharedMaterial = _defaultMaterial;
        }

        // Both fields are cleared, so a second call does nothing and cannot put an old material
        // back on a wall that is no longer outlined.
        _outlined = null;
        _defaultMaterial = null;
    }
}
