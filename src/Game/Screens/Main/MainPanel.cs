using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Environment;
using Tolvane.Localization;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The tower tab between battles: the start button, the week and night counter, the settings button, floor clicks
/// that open the tower screen, the night quest widget, and the back key (a toast, then the exit panel on a second
/// press within <see cref="DoubleEscapePressDuration"/>).
/// </summary>
public sealed class MainPanel : TabPanel
{
    public const float DoubleEscapePressDuration = 1.0f;

    public static readonly LKey<int, int> NightCounter = "<color=#E4DBD0>Week [0] </color> <color=#A9A7C3>Night [1]</color>";
    public static readonly LKey TapToExit = "Tap again to exit";

    private Func<Task>? _onStartBattle;
    private EnvironmentController? _environmentController;
    private MetaContext? _context;
    private bool _hasExitPanel;
    private bool _isStarting;
    private float _lastKeyPressTime = float.NegativeInfinity;

    public ButtonBase? StartButton { get; set; }

    public LText? NightCounterText { get; set; }

    public ButtonBase? SettingsBtn { get; set; }

    public CompleteNightDecorator? CompleteNightDecorator { get; set; }

    public EnvironmentController? Environment => _environmentController;

    /// <summary>True once the start button has started a battle; further taps start nothing.</summary>
    public bool IsStarting => _isStarting;

    /// <summary>The 1-based week and night of a 0-based night index, seven nights a week.</summary>
    public static (int Week, int Night) WeekAndNight(int nightIndex) => ((nightIndex / 7) + 1, (nightIndex % 7) + 1);

    public Task Setup(Func<Task> onStartBattle, EnvironmentController? environmentController)
    {
        ArgumentNullException.ThrowIfNull(onStartBattle);
        _onStartBattle = onStartBattle;
        _environmentController = environmentController;
        _context = _controller?.Context<MetaContext>() ?? throw new InvalidOperationException("The main panel needs a meta context");
        if (environmentController?.TowerViewController is { } tower)
        {
            tower.OnClickFloor += CreateTowerPanel;
        }

        SettingsBtn?.OnClick.AddListener(() => _context.CreateSettingsPanel().FireAndForget());
        Root root = _context.RequireRoot();
        int n = root.Nights.CurrentNight;
        if (NightCounterText is not null)
        {
            (int week, int night) = WeekAndNight(n);
            NightCounterText.Value = NightCounter[week, night];
        }

        if (CompleteNightDecorator is not null && CompleteNightDecorator.ShouldShow(root))
        {
            return CompleteNightDecorator.Setup(_context, environmentController, environmentController?.EnvironmentUI);
        }

        return Task.CompletedTask;
    }

    /// <summary>Starts the battle once and hides the panel.</summary>
    public void StartBattle()
    {
        if (_isStarting || _onStartBattle is null)
        {
            return;
        }

        _isStarting = true;
        _onStartBattle().FireAndForget();
        Hide();
    }

    protected override void HandleStarted()
    {
        base.HandleStarted();
        StartButton?.OnClick.AddListener(StartBattle);
    }

    protected override void CheckBackPressed()
    {
        if (!InputUtils.WasEscape || _hasExitPanel || !IsTopPanel() || _context is null)
        {
            return;
        }

        float now = (float)Host.Time.UnscaledTime;
        if (now - _lastKeyPressTime >= DoubleEscapePressDuration)
        {
            Host.Toasts.Show(TapToExit.ToString());
        }
        else
        {
            _hasExitPanel = true;
            _context.CreateExitPanel(() => _hasExitPanel = false).FireAndForget();
        }

        _lastKeyPressTime = now;
    }

    protected override void HandleDestroyed()
    {
        if (_environmentController?.TowerViewController is { } tower)
        {
            tower.OnClickFloor -= CreateTowerPanel;
        }

        base.HandleDestroyed();
    }

    private void CreateTowerPanel(int floor) => _context?.CreateTowerPanel(floor, _environmentController).FireAndForget();
}
