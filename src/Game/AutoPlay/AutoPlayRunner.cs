using System.Collections;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Core;
using Tolvane.Base.Scoping;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;
using Tolvane.Host.UI.Text;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.AutoPlay;

/// <summary>
/// A test bot that plays the game through its own screens: it waits for panels, taps their buttons as a player
/// would, spends the meta currencies on the tower, fights battles at a raised speed, picks power-ups, uses the tower
/// skill and continues from the end screens. A tap reaches a button only when it is shown, interactable and the
/// topmost thing under its centre, so the runner never presses what a player could not. One runner at a time
/// (<see cref="Instance"/>); it survives scene loads and shows the elapsed time and per-night lines on its own canvas.
/// </summary>
/// <remarks>Main thread. A wait that is never satisfied keeps the scenario waiting.</remarks>
public sealed partial class AutoPlayRunner : Component
{
    public const string ScenarioFull = "full";
    public const string ScenarioBattle = "battle";
    public const string GameSceneName = "GameScene";
    public const int OverlaySortingOrder = 1000;
    public const float TowerSkillHealthCoeff = 0.8f;
    public const int TowerSkillEnemies = 10;
    public const float TowerSkillPauseAfterUse = 10f;
    public const float TowerSkillPause = 2f;
    public const uint Unlimited = uint.MaxValue;

    private const float Step = 0.5f;
    private static readonly Log.RefModule _module = new("AutoPlayRunner", "Assets/Scripts/AutoPlay/AutoPlayRunner");
    private static readonly ScopeLocal<AutoPlayRunner> _instance = new();

    private readonly HashSet<int> _processed = [];
    private readonly Random _random = new();
    private (IPointerUpHandler Handler, PointerEventData Data)? _touch;
    private TextLabel? _time;
    private TextLabel? _stats;
    private Button? _button;
    private TextLabel? _buttonLabel;
    private Canvas? _canvas;
    private double _useSkillTime;
    private long _seconds = -1;
    private MetaContext? _context;
    private uint _stepStat = uint.MaxValue;
    private bool _showStats = true;
    private bool _statsShown = true;
    private bool _isRunning;
    private PanelStackFiltered? _stack;

    /// <summary>The live runner of the current host, or null.</summary>
    public static AutoPlayRunner? Instance
    {
        get => _instance.Value;
        private set => _instance.Value = value;
    }

    public bool IsRunning => _isRunning;

    public bool ShowStats => _showStats;

    public Canvas? Canvas => _canvas;

    /// <summary>The overlay's time text.</summary>
    public TextLabel? TimeText => _time;

    /// <summary>The overlay's per-night lines.</summary>
    public TextLabel? StatsText => _stats;

    public Button? ToggleButton => _button;

    /// <summary>Battles played by the current scenario run.</summary>
    public int BattlesPlayed { get; private set; }

    /// <summary>What the runner is doing now, for the log of a stuck run.</summary>
    public string Activity { get; private set; } = string.Empty;

    /// <summary>The topmost panel the runner would act on now, or null.</summary>
    public IPanelItem? FilteredTop => _stack?.GetTopPanel(IgnoredInBattle);

    /// <summary>Builds a runner on its own persistent object with its overlay canvas (hidden until a scenario runs).</summary>
    public static AutoPlayRunner Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var b = new PanelBuilder(host, "AutoPlayRunner");
        Canvas canvas = b.Root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        b.Root.AddComponent<CanvasScaler>();
        var topLeft = new Vector2(0f, 1f);
        SceneObject panel = b.Anchored(b.Root, "Overlay", topLeft, new Vector2(8f, -8f), new Vector2(360f, 420f)).SceneObject;
        // The time stands right of the toggle button.
        SceneObject timeRect = b.Anchored(panel, "Time", topLeft, new Vector2(56f, 0f), new Vector2(280f, 44f)).SceneObject;
        TextLabel time = b.Label(timeRect, "Text", string.Empty, PanelBuilder.BodySize, bold: true);
        time.HorizontalAlignment = HorizontalAlignment.Left;
        Button button = b.Button(panel, "Toggle", "-", PanelBuilder.Outline, new Vector2(-150f, 190f), new Vector2(44f, 44f));
        SceneObject statsRect = b.Anchored(panel, "Stats", topLeft, new Vector2(0f, -52f), new Vector2(360f, 360f)).SceneObject;
        TextLabel stats = b.Label(statsRect, "Text", string.Empty, PanelBuilder.BodySize * 0.75f);
        stats.HorizontalAlignment = HorizontalAlignment.Left;
        stats.VerticalAlignment = VerticalAlignment.Top;
        AutoPlayRunner runner = b.Root.AddComponent<AutoPlayRunner>();
        runner._time = time;
        runner._stats = stats;
        runner._button = button;
        runner._buttonLabel = button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        SceneObject.DontDestroyOnLoad(b.Root);
        b.Root.SetActive(true);
        return runner;
    }

    /// <summary>Console operation: shows or hides the overlay of the live runner; nothing without one.</summary>
    public static void ToggleControlsStatic(bool active) => Instance?.ToggleControls(active);

    /// <summary>The part of a hero resource name before its second capital letter, or the whole name.</summary>
    public static string GetUnitName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 1; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]))
            {
                return name[..i];
            }
        }

        return name;
    }

    /// <summary>
    /// Runs scenario <paramref name="name"/> (<see cref="ScenarioFull"/>: until the last night is won twice;
    /// <see cref="ScenarioBattle"/>: one battle) <paramref name="count"/> times at <paramref name="timeScale"/>. Any
    /// other name starts nothing.
    /// </summary>
    public void StartScenario(MetaContext context, string name, float timeScale, uint count)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(name);
        _context = context;
        uint battles = name switch
        {
            ScenarioFull => Unlimited,
            ScenarioBattle => 1u,
            _ => 0u,
        };
        if (battles == 0)
        {
            Log.Write(Log.ELogLevel.Warning, "Unknown scenario (name='" + name + "')", _module, nameof(StartScenario), 0);
            return;
        }

        StartRoutine(ProcessScenario(name, () => TestFull(timeScale, battles), count));
    }

    public void ToggleControls(bool active)
    {
        if (_canvas is not null)
        {
            _canvas.Enabled = active;
        }
    }

    public void ToggleStatsHandler()
    {
        _showStats = !_showStats;
        _seconds = -1;
    }

    /// <summary>The panel exists, its controller takes input and it says it is ready.</summary>
    public static bool IsPanelReady(Panel? panel) =>
        panel is { IsAlive: true, IsReady: true } && panel.SceneObject.ActiveInHierarchy && panel.Controller is { IsInteractable: true };

    /// <summary>The button is shown and interactable.</summary>
    public static bool IsButtonReady(Button? button) =>
        button is { IsAlive: true } && button.SceneObject.ActiveInHierarchy && button.IsInteractable();

    /// <summary>
    /// A player could tap <paramref name="button"/>: it is ready and at some point of its face (the centre first, then
    /// a grid over it) the topmost UI hit is the button or one of its children, under groups that take input.
    /// </summary>
    public static bool CanTap(Button? button) => TapPoint(button) is not null;

    /// <summary>Where on the screen a player's tap reaches <paramref name="button"/>, or null.</summary>
    public static Vector2? TapPoint(Button? button) => IsButtonReady(button) ? FacePoint(button!, button!.RectTransform) : null;

    private static Vector2? FacePoint(Component target, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        foreach ((float u, float v) in _tapGrid)
        {
            var bottom = Vector3.Lerp(corners[0], corners[3], u);
            var top = Vector3.Lerp(corners[1], corners[2], u);
            var p = Vector3.Lerp(bottom, top, v);
            var point = new Vector2(p.X, p.Y);
            if (target.Host.Ui.Raycast(point) is { IsInteractable: true } hit && IsWithin(hit.SceneObject, target.SceneObject))
            {
                return point;
            }
        }

        return null;
    }

    private static readonly (float U, float V)[] _tapGrid =
        [(0.5f, 0.5f), (0.25f, 0.5f), (0.75f, 0.5f), (0.5f, 0.75f), (0.5f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f), (0.25f, 0.25f), (0.75f, 0.25f),
            (0.1f, 0.5f), (0.9f, 0.5f), (0.5f, 0.9f), (0.5f, 0.1f)];

    private static bool IsWithin(SceneObject hit, SceneObject root)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Taps <paramref name="button"/> as a player would; false (and nothing happens) when it cannot be tapped.</summary>
    public static bool Tap(Button? button)
    {
        if (!CanTap(button))
        {
            return false;
        }

        button!.Invoke();
        return true;
    }

    /// <summary>
    /// Presses a finger on the screen at <paramref name="rect"/>'s centre as the event system would: the topmost UI
    /// hit there must take input, and the first object up its chain with a press handler gets the press. The finger
    /// stays down until <see cref="ReleaseTouch"/>. False when nothing there takes a press.
    /// </summary>
    public bool TouchAt(RectTransform? rect)
    {
        if (rect is not { IsAlive: true } || !rect.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var point = new Vector2(centre.X, centre.Y);
        if (Host.Ui.Raycast(point) is not { IsInteractable: true } hit)
        {
            return false;
        }

        for (Transform? t = hit.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<IPointerDownHandler>() is { } down)
            {
                ReleaseTouch();
                var data = new PointerEventData(0) { Position = point };
                down.OnPointerDown(data);
                if (t.SceneObject.GetComponent<IPointerUpHandler>() is { } up)
                {
                    _touch = (up, data);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>Lifts the finger of the last <see cref="TouchAt"/>, if it is still down.</summary>
    public void ReleaseTouch()
    {
        if (_touch is { } touch)
        {
            _touch = null;
            touch.Handler.OnPointerUp(touch.Data);
        }
    }

    /// <summary>Taps a card that takes pointer clicks itself (a hero on the heroes screen) where its face shows.</summary>
    public static bool TapCard(UnitDecorator? card)
    {
        if (card is not { IsAlive: true } || !card.SceneObject.ActiveInHierarchy
            || card.SceneObject.GetComponent<RectTransform>() is not { } rect || FacePoint(card, rect) is not { } point)
        {
            return false;
        }

        card.OnPointerClick(new PointerEventData(0) { Position = point });
        return true;
    }

    /// <summary>A back-able panel that takes input is closed by its back action.</summary>
    public static void ClosePanel(IPanelItem? panel)
    {
        if (panel is BackablePanel { Controller.IsInteractable: true } backable)
        {
            backable.ForceBack();
        }
    }

    /// <summary>True when there are no cards yet; false while one is not ready; true once all can be picked.</summary>
    public static bool CheckPowerUpsReady(SelectPowerUpPanel? panel)
    {
        if (panel is not { IsAlive: true })
        {
            return true;
        }

        IReadOnlyList<PowerUpDecorator> cards = panel.PowerUpDecorators;
        if (cards.Count == 0)
        {
            return false;
        }

        foreach (PowerUpDecorator card in cards)
        {
            if (!IsButtonReady(card.Button) || (card.Data is null && card.HeroData is null))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The cards the policy picks from: hero cards; without any, linking and improvement power-ups; without those
    /// either, every card.
    /// </summary>
    public static IReadOnlyList<PowerUpDecorator> PowerUpCandidates(IReadOnlyList<PowerUpDecorator> cards)
        => PowerUpCandidates(cards, static c => c.HeroData is not null, static c => c.Data);

    /// <summary>
    /// The same policy over any card type: <paramref name="isHero"/> tells a hero card, <paramref name="powerUp"/> gives
    /// a power-up card's data (null for none). A headless battle picks with it as the runner does on screen.
    /// </summary>
    public static IReadOnlyList<T> PowerUpCandidates<T>(IReadOnlyList<T> cards, Func<T, bool> isHero, Func<T, PowerUpData?> powerUp)
    {
        ArgumentNullException.ThrowIfNull(cards);
        ArgumentNullException.ThrowIfNull(isHero);
        ArgumentNullException.ThrowIfNull(powerUp);
        var heroes = cards.Where(isHero).ToList();
        if (heroes.Count > 0)
        {
            return heroes;
        }

        var upgrades = cards.Where(c => powerUp(c) is { Type: PowerUpData.EType.Linking or PowerUpData.EType.Improvement }).ToList();
        return upgrades.Count > 0 ? upgrades : cards;
    }

    /// <summary>
    /// Taps one of the policy's candidates, chosen with equal chance, among the cards a player can tap now; when the
    /// screen lets none of them be tapped (a tutorial points at another card), one of the cards it does let through.
    /// </summary>
    public bool SelectPowerUp(SelectPowerUpPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var tappable = panel.PowerUpDecorators.Where(static c => CanTap(c.Button)).ToList();
        var candidates = PowerUpCandidates(panel.PowerUpDecorators).Where(tappable.Contains).ToList();
        if (candidates.Count == 0)
        {
            candidates = tappable;
        }

        return candidates.Count > 0 && Tap(candidates[_random.Next(candidates.Count)].Button);
    }

    /// <summary>
    /// Enemies whose circle lies inside the battle's world rectangle while the tower's health is below
    /// <see cref="TowerSkillHealthCoeff"/>; null when the tower is healthy (or has no health).
    /// </summary>
    public static int? EnemiesThreateningTower(IBattleManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Battle.World.BattleWorld world = manager.World;
        EcsPool<HealthComponent> health = world.Pools.HealthComponents;
        int tower = manager.TowerEid;
        if (!health.Has(tower) || health.Get(tower).HealthCoeff >= TowerSkillHealthCoeff)
        {
            return null;
        }

        RectangleF rect = manager.WorldRect;
        EcsPool<PositionComponent> positions = world.Pools.PositionComponents;
        int count = 0;
        foreach (int e in world.Filter<Battle.Components.EnemyComponent>().Inc<Battle.Components.PositionComponent>().End(512))
        {
            ref PositionComponent p = ref positions.Get(e);
            if (p.Transform is null)
            {
                continue;
            }

            Vector2 c = p.CenterPos;
            if (c.X - p.Radius >= rect.Left && c.X + p.Radius <= rect.Right && c.Y - p.Radius >= rect.Top && c.Y + p.Radius <= rect.Bottom)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The per-night lines: "night: retries" and, after a won night, " hero/level" for each hero won.</summary>
    public static string BuildStats(Nights nights)
    {
        ArgumentNullException.ThrowIfNull(nights);
        var text = new StringBuilder();
        for (int night = 0; night <= nights.CurrentNight; night++)
        {
            if (!nights.Frequencies.TryGetValue(night, out NightInfo? info))
            {
                continue;
            }

            text.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}", night + 1, info.Retries);
            if (info.UnitsWon is { Length: > 0 } heroes)
            {
                text.Append(' ');
                foreach (UnitInfo hero in heroes)
                {
                    text.AppendFormat(CultureInfo.InvariantCulture, " {0}/{1}", GetUnitName(hero.Unit?.Name ?? string.Empty), hero.Level);
                }
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas is not null)
        {
            _canvas.Enabled = false;
        }

        if (Instance is { IsAlive: true } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy(other.SceneObject);
        }

        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => _button?.OnClick.AddListener(ToggleStatsHandler);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.In(Host.Locals), this))
        {
            _instance.Set(Host.Locals, null);
        }
    }

    protected override void Update()
    {
        if (_canvas is not { Enabled: true })
        {
            return;
        }

        if (_stats is not null && _statsShown != _showStats)
        {
            _statsShown = _showStats;
            _stats.SceneObject.SetActive(_showStats);
            if (_buttonLabel is not null)
            {
                _buttonLabel.Text = _showStats ? "-" : "+";
            }
        }

        long seconds = (long)Host.Time.Time;
        if (_isRunning && seconds != _seconds && _time is not null)
        {
            _seconds = seconds;
            _time.Text = DurationFormatter.ToString(TimeSpan.FromSeconds(seconds), DurationFormat.HhMmSs);
        }

        if (_showStats && _stats is not null && _context?.Client is { } client && client.WorldMeta.Step != _stepStat
            && client.WorldMeta.Root is { } root)
        {
            _stepStat = client.WorldMeta.Step;
            _stats.Text = BuildStats(root.Nights);
        }
    }

    private IEnumerator ProcessScenario(string name, Func<IEnumerator> scenario, uint count)
    {
        _isRunning = true;
        if (_canvas is not null)
        {
            _canvas.Enabled = true;
        }

        uint n = 0u;
        while (true)
        {
            yield return scenario();
            n++;
            if (n >= count)
            {
                _isRunning = false;
                Log.Write(Log.ELogLevel.Message, "Scenario completed (name='" + name + "')", _module, nameof(ProcessScenario), 0);
                yield break;
            }

            Log.Write(Log.ELogLevel.Message, string.Format(CultureInfo.InvariantCulture, "iteration={0}", n), _module, nameof(ProcessScenario), 0);
            CollectGarbage();
            yield return null;
            CollectGarbage();
        }
    }

    private void CollectGarbage()
    {
#pragma warning disable RS0030 // Between scenario runs the bot drops what the last run left, as the console's "gc" does.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Host.Resources.UnloadUnusedAssets();
        GC.Collect();
#pragma warning restore RS0030
    }

    private IEnumerator TestFull(float timeScale, uint battlesCountMax)
    {
        MetaContext context = _context!;
        yield return new WaitUntil(() => string.Equals(Host.Scenes.ActiveScene.Name, GameSceneName, StringComparison.Ordinal));
        yield return new WaitUntil(() => context.Stack.PanelItemLast is not null);
        IMetaClient client = context.Client!;
        float metaTimeScale = client.TimeScale;
        client.TimeScale = timeScale;
        var stack = new PanelStackFiltered(context.Stack, typeof(StatusPanel), typeof(OverlayBattlePanel));
        _stack = stack;
        BattlesPlayed = 0;
        int lastNightWins = 0;
        while (true)
        {
            Activity = "cycle";
            TutorialMeta0Panel? metaTutorial = null;
            if (context.Root is { NeedTutorialMeta: true, NeedTutorialBattle: false })
            {
                yield return new WaitUntil(() => (metaTutorial = stack.GetPanel<TutorialMeta0Panel>()) is not null);
            }

            while (stack.TopPanel is not (MainPanel or BattlePanel))
            {
                CheckMetaTutorial(stack, metaTutorial);
                yield return null;
            }

            Activity = "meta";
            if (metaTutorial is null && stack.GetPanel<MainPanel>() is not null && !InBattle(stack))
            {
                Log.Write(Log.ELogLevel.Message, "Main screen shown", _module, nameof(TestFull), 0);
                yield return DoTowerUpgrades(stack);
                yield return DoHeroesUpgrades(stack);
                yield return WaitForMeta<MainPanel>(stack);
                Activity = "start";
                if (stack.GetPanel<MainPanel>() is { } main)
                {
                    yield return new WaitUntil(() => !main.IsAlive || InBattle(stack) || Tap(main.StartButton));
                }
            }

            Activity = "battle";
            var result = new BattleResult();
            yield return TestBattle(stack, timeScale, result);
            BattlesPlayed++;
            if (battlesCountMax != Unlimited && BattlesPlayed >= battlesCountMax)
            {
                break;
            }

            if (result.HasWon && context.Root is { } root && root.Nights.CurrentNight == (root.Nights.Data.Nights?.Length ?? 0) - 1
                && ++lastNightWins >= 2)
            {
                break;
            }

            yield return new WaitForSecondsRealtime(1f);
        }

        client.TimeScale = metaTimeScale;
    }

    // The night may begin on its own (nothing left to build): a meta step then gives way to the battle.
    private static bool InBattle(PanelStackFiltered stack) => stack.GetPanel<BattlePanel>() is not null;

    private static IEnumerator WaitForMeta<T>(PanelStackFiltered stack)
        where T : Panel
    {
        T? panel = null;
        yield return new WaitUntil(() => (panel = stack.GetPanel<T>()) is not null || InBattle(stack));
        yield return new WaitUntil(() => panel is null || !panel.IsAlive || IsPanelReady(panel) || InBattle(stack));
    }

    private IEnumerator DoTowerUpgrades(PanelStackFiltered stack)
    {
        yield return WaitForMeta<StatusPanel>(stack);
        StatusPanel? status = stack.GetPanel<StatusPanel>();
        yield return new WaitForSecondsRealtime(Step);
        if (InBattle(stack) || status?.GetTab(MainNavigationTabsDecorator.ETab.Tower)?.Button is not { } towerTab || !IsButtonReady(towerTab))
        {
            yield break;
        }

        Activity = "tower tab";
        Tap(towerTab);
        yield return WaitForMeta<MainPanel>(stack);
        while (!InBattle(stack) && stack.GetPanel<MainPanel>() is { } main && FindPossibleActions(main) is { } floor)
        {
            Button? button = floor.UIDecorator?.Button;
            Activity = "floor " + floor.Data?.Name;
            yield return new WaitUntil(() => IsButtonReady(button) || InBattle(stack));
            yield return new WaitForSecondsRealtime(Step);
            if (InBattle(stack) || !Tap(button))
            {
                yield break;
            }

            Activity = "tower panel";
            yield return WaitForMeta<TowerPanel>(stack);
            if (stack.GetPanel<TowerPanel>() is not { } tower)
            {
                yield break;
            }

            yield return new WaitUntil(() => !tower.IsAlive || InBattle(stack) || IsButtonReady(tower.UpgradeButton));
            yield return new WaitForSecondsRealtime(Step);
            Tap(tower.UpgradeButton);
            yield return new WaitUntil(() => !tower.IsAlive || InBattle(stack) || IsButtonReady(tower.CloseButton));
            yield return new WaitForSecondsRealtime(Step);
            Tap(tower.CloseButton);
            yield return new WaitUntil(() => !tower.IsAlive || !tower.SceneObject.ActiveInHierarchy);
            yield return WaitForMeta<MainPanel>(stack);
        }
    }

    private IEnumerator DoHeroesUpgrades(PanelStackFiltered stack)
    {
        yield return WaitForMeta<StatusPanel>(stack);
        StatusPanel? status = stack.GetPanel<StatusPanel>();
        yield return new WaitForSecondsRealtime(Step);
        MainNavigationTabDecorator? heroesTab = status?.GetTab(MainNavigationTabsDecorator.ETab.Heroes);
        if (InBattle(stack) || heroesTab?.Button is not { } button || !IsButtonReady(button) || heroesTab.Notifications is not { NotificationsCount: > 0 }
            || !Tap(button))
        {
            yield break;
        }

        Activity = "heroes";
        while (true)
        {
            yield return WaitForMeta<UnitsPanel>(stack);
            if (InBattle(stack) || stack.GetPanel<UnitsPanel>() is not { } units)
            {
                yield break;
            }

            var upgradable = units.DeployedUnitsDecorators.Values.Where(static d => d.CanBeUpgraded).ToList();
            if (upgradable.Count == 0)
            {
                Tap(status?.GetTab(MainNavigationTabsDecorator.ETab.Tower)?.Button);
                yield break;
            }

            if (!TapCard(upgradable[_random.Next(upgradable.Count)]))
            {
                yield break;
            }

            yield return WaitForMeta<UnitInfoPanel>(stack);
            if (stack.GetPanel<UnitInfoPanel>() is not { } info)
            {
                yield break;
            }

            Tap(info.UpgradeButton);
            yield return new WaitForSecondsRealtime(Step);
            yield return new WaitUntil(() => !info.IsAlive || InBattle(stack) || Tap(info.CloseButton));
            yield return new WaitUntil(() => !info.IsAlive || !info.SceneObject.ActiveInHierarchy || InBattle(stack));
        }
    }

    // Presses the button the meta tutorial asks for, once per stage.
    private void CheckMetaTutorial(PanelStackFiltered stack, TutorialMeta0Panel? tutorial)
    {
        if (tutorial is not { IsAlive: true } || _processed.Contains((int)tutorial.Stage))
        {
            return;
        }

        StatusPanel? status = stack.GetPanel<StatusPanel>();
        TowerPanel? tower = stack.GetPanel<TowerPanel>();
        UnitInfoPanel? info = stack.GetPanel<UnitInfoPanel>();
        bool pressed = tutorial.Stage switch
        {
            TutorialMeta0Panel.EStage.WaitForAdd => stack.GetPanel<MainPanel>() is { } main && FirstAddFloor(main) is { } floor
                && Tap(floor.UIDecorator?.Button),
            TutorialMeta0Panel.EStage.WaitForBuild => IsPanelReady(tower) && Tap(tower!.UpgradeButton),
            TutorialMeta0Panel.EStage.WaitForAccelerate => IsPanelReady(tower) && Tap(tower!.FastUpgradeButton),
            TutorialMeta0Panel.EStage.WaitForBack0 => IsPanelReady(tower) && Tap(tower!.CloseButton),
            TutorialMeta0Panel.EStage.WaitForHeroes => IsPanelReady(status) && Tap(status!.GetTab(MainNavigationTabsDecorator.ETab.Heroes)?.Button),
            TutorialMeta0Panel.EStage.WaitForHero => stack.GetPanel<UnitsPanel>() is { } units && IsPanelReady(units)
                && TapCard(units.DeployedUnitsDecorators.Values.FirstOrDefault(d => d.UnitMetaData is { } u && ReferenceEquals(u, _context?.Client?.MetaData.Root.TutorialAlly))),
            TutorialMeta0Panel.EStage.WaitForHeroUpgrade => IsPanelReady(info) && Tap(info!.UpgradeButton),
            TutorialMeta0Panel.EStage.WaitForHeroClose => IsPanelReady(info) && Tap(info!.CloseButton),
            TutorialMeta0Panel.EStage.WaitForBattle => IsPanelReady(status) && Tap(status!.GetTab(MainNavigationTabsDecorator.ETab.Tower)?.Button),
            TutorialMeta0Panel.EStage.WaitForBattleStart => stack.GetPanel<MainPanel>() is { } start && IsPanelReady(start) && Tap(start.StartButton),
            _ => false,
        };
        if (pressed)
        {
            Log.Write(Log.ELogLevel.Message, "Meta tutorial stage pressed (stage=" + tutorial.Stage + ")", _module, nameof(CheckMetaTutorial), 0);
            _processed.Add((int)tutorial.Stage);
        }
    }

    /// <summary>The first floor placeholder shown, the one the meta tutorial points at.</summary>
    private static Views.Tower.TowerFloorController? FirstAddFloor(MainPanel main) =>
        main.Environment?.TowerViewController?.Floors.Values.FirstOrDefault(f => f.IsAddViewActive);

    /// <summary>The first floor view that can be built, or else the first built floor that can be upgraded.</summary>
    private Views.Tower.TowerFloorController? FindPossibleActions(MainPanel main)
    {
        if (main.Environment?.TowerViewController is not { } tower || _context?.Root is not { } root)
        {
            return null;
        }

        foreach ((ETowerFloor type, Views.Tower.TowerFloorController? floor) in tower.Floors)
        {
            if (floor.Floor is null && root.CanBuildOrUpgrade(type))
            {
                return floor;
            }

            if (floor.Floor is not null && floor.UIDecorator is { IsLevelUpAvaiable: true } && root.CanBuildOrUpgrade(type))
            {
                return floor;
            }
        }

        return null;
    }

    private IEnumerator TestBattle(PanelStackFiltered stack, float timeScale, BattleResult result)
    {
        BattlePanel? battle = null;
        yield return new WaitUntil(() => (battle = stack.GetPanel<BattlePanel>()) is not null);
        yield return new WaitUntil(() => !battle!.IsAlive || IsPanelReady(battle));
        battle!.BattleManager?.ToggleSpeedup(timeScale);
        TutorialBattle0Panel? tutorial = null;
        if (battle.BattleManager?.BattleParameters.Kind == EBattleKind.Tutorial0)
        {
            yield return new WaitUntil(() => (tutorial = stack.GetPanel<TutorialBattle0Panel>()) is not null);
        }

        bool Ignore(IPanelItem p) => IgnoredInBattle(stack, p);
        while (true)
        {
            Activity = "decisions";
            IPanelItem? top = null;
            while ((top = stack.GetTopPanel(Ignore)) is not (SelectPowerUpPanel or SkillUnlockedPanel or PowerUpChestPanel or PowerUpsPanel or EndBattlePanel))
            {
                tutorial ??= stack.GetPanel<TutorialBattle0Panel>();
                CheckTowerSkill(stack, battle, tutorial);
                yield return null;
            }

            var panel = (Panel)top;
            Activity = "wait " + panel.GetType().Name;
            yield return new WaitUntil(() => !panel.IsAlive || IsPanelReady(panel));
            switch (panel)
            {
                case PowerUpChestPanel chest:
                    yield return new WaitForSecondsRealtime(Step);
                    yield return new WaitUntil(() => !chest.IsAlive || Tap(chest.ContinueButton));
                    yield return new WaitForSecondsRealtime(Step);
                    // The reveal's continue also closes the chest when it has no close button of its own.
                    yield return new WaitUntil(() => !chest.IsAlive || !IsPanelReady(chest) || Tap(chest.CloseButton ?? chest.ContinueButton));
                    yield return new WaitUntil(() => stack.GetTopPanel(Ignore) is not PowerUpChestPanel);
                    break;
                case PowerUpsPanel list:
                    yield return new WaitForSecondsRealtime(Step);
                    yield return new WaitUntil(() => !list.IsAlive || Tap(list.CloseButton));
                    yield return new WaitUntil(() => stack.GetTopPanel(Ignore) is not PowerUpsPanel);
                    break;
                case SkillUnlockedPanel:
                    Activity = "skill unlocked";
                    yield return new WaitForSecondsRealtime(Step);
                    // A card without view data never shows: after a moment the window is closed without it.
                    // Each skill window shown is answered in turn (one hidden behind another is passed over), by its
                    // tap-to-continue or, when that can't be tapped, by its close button.
                    double skillShown = Host.Time.UnscaledTime;
                    SkillUnlockedPanel? answered = null;
                    yield return new WaitUntil(() =>
                    {
                        if (stack.GetTopPanel(Ignore) is not SkillUnlockedPanel skill)
                        {
                            return true;
                        }

                        if (!ReferenceEquals(skill, answered)
                            && (skill.PowerUpDecorator is not null || Host.Time.UnscaledTime - skillShown > 2 * Step)
                            && (Tap(skill.TapToContinueButton) || Tap(skill.CloseButton)))
                        {
                            answered = skill;
                        }

                        return false;
                    });
                    break;
                case SelectPowerUpPanel select:
                    Activity = "select";
                    // A card covered for now (a tutorial still placing its hole) is tried again the next frame.
                    // Another window may open over the choice first (a skill unlocked by a chest): that one is answered first.
                    yield return new WaitUntil(() => !select.IsAlive || select.IsSelecting || !ReferenceEquals(stack.GetTopPanel(Ignore), select)
                        || (CheckPowerUpsReady(select) && SelectPowerUp(select)));
                    if (select.IsAlive && !select.IsSelecting)
                    {
                        break;
                    }

                    // A pick may open another window over the choice (a skill unlocked) before the choice closes.
                    yield return new WaitUntil(() => !select.IsAlive || !ReferenceEquals(stack.GetTopPanel(Ignore), select));

                    break;
                case EndBattlePanel end:
                    yield return new WaitUntil(() => !end.IsAlive || IsButtonReady(end.ContinueButton));
                    Log.Write(Log.ELogLevel.Message, "End screen shown (panel=" + end.GetType().Name + ")", _module, nameof(TestBattle), 0);
                    yield return new WaitForSecondsRealtime(1f);
                    yield return new WaitUntil(() => !end.IsAlive || Tap(end.ContinueButton));
                    yield return new WaitUntil(() => stack.GetTopPanel(Ignore) is not EndBattlePanel);
                    ReleaseTouch();
                    result.HasWon = end is VictoryPanel;
                    Log.Write(Log.ELogLevel.Message, "Battle finished (won=" + result.HasWon + ")", _module, nameof(TestBattle), 0);
                    yield break;
            }
        }
    }

    private bool IgnoredInBattle(IPanelItem panel) => _stack is { } stack && IgnoredInBattle(stack, panel);

    // A skill window left hidden in the stack is nothing a player could answer.
    private static bool IgnoredInBattle(PanelStackFiltered stack, IPanelItem panel) =>
        stack.IsIgnored(panel) || panel is TutorialBattle0Panel { IsShowing: false } || panel is SkillUnlockedPanel { SceneObject.ActiveInHierarchy: false };

    private void CheckTowerSkill(PanelStackFiltered stack, BattlePanel battle, TutorialBattle0Panel? tutorial)
    {
        if (tutorial is not null)
        {
            CheckBattleTutorial(stack, battle, tutorial);
            return;
        }

        double now = Host.Time.UnscaledTime;
        if (now < _useSkillTime || !IsButtonReady(battle.TowerSkillButton) || battle.BattleManager is not { } manager)
        {
            return;
        }

        bool used = false;
        if (EnemiesThreateningTower(manager) is { } enemies)
        {
            Log.Write(Log.ELogLevel.Message, string.Format(CultureInfo.InvariantCulture, "Skill check {0}", enemies), _module, nameof(CheckTowerSkill), 0);
            used = enemies > TowerSkillEnemies && Tap(battle.TowerSkillButton);
        }

        _useSkillTime = now + (used ? TowerSkillPauseAfterUse : TowerSkillPause);
    }

    private void CheckBattleTutorial(PanelStackFiltered stack, BattlePanel battle, TutorialBattle0Panel tutorial)
    {
        if (tutorial.Stage != TutorialBattle0Panel.EStage.WaitForTargeting)
        {
            ReleaseTouch();
        }

        switch (tutorial.Stage)
        {
            case TutorialBattle0Panel.EStage.WaitForPowerUp:
                if (stack.GetPanel<SelectPowerUpPanel>() is { } select && IsPanelReady(select) && CheckPowerUpsReady(select))
                {
                    SelectPowerUp(select);
                }

                break;
            case TutorialBattle0Panel.EStage.WaitForTargeting:
                // The player is asked to touch the unit shown in the hole.
                if (_touch is null && tutorial.Hole is { } hole && hole.SceneObject.ActiveInHierarchy)
                {
                    TouchAt(hole);
                }

                return;
            case TutorialBattle0Panel.EStage.WaitForTowerSkill:
                Tap(battle.TowerSkillButton);
                break;
        }
    }
}
