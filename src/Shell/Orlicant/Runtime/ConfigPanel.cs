using System.Numerics;
using Core;
using Orlicant.Runtime.Descr;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Input;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>
/// The debug configuration panel: decides when it shows (at once, per the page's show-on-start, a long press in the
/// bottom-left corner or three touches) and hosts its movable window on the virtual screen. Main thread.
/// </summary>
/// <remarks>
/// The long press is tested in screen pixels with the origin at the bottom-left, as touches are given: the corner is
/// the bottom-left 20 % × 20 % of the screen, whatever the GUI's top-left convention.
/// </remarks>
public static class ConfigPanel
{
    public const double LongTapSeconds = 2.0;
    public const float CornerFraction = 0.2f;
    public const float DriftFraction = 0.01f;
    public const int MultipleTouchCount = 3;

    private static readonly Log.Zone _log = new(null);
    private static readonly List<string> _dirtyFieldNames = [];
    private static Type? _configType;
    private static Action<bool>? _onShowHide;
    private static ShowBy _showBy;
    private static TapRequestData? _tapRequest;
    private static ConfigGui? _configGui;
    private static Rect _windowRect;

    public static bool Visible { get; private set; }

    /// <summary>The page shown or to be shown.</summary>
    public static Type? ConfigType => _configType;

    public static ShowBy ShowBy => _showBy;

    /// <summary>The window's rectangle in virtual-screen units.</summary>
    public static Rect WindowRect => _windowRect;

    internal static ConfigGui? Gui => _configGui;

    internal static TapRequestData? TapRequest => _tapRequest;

    /// <summary>Makes <paramref name="configType"/> the page to show and turns on extended touch tracking.</summary>
    public static void Prepare(Type configType)
    {
        ArgumentNullException.ThrowIfNull(configType);
        InputState input = GameHost.Current.Input;
        if (!input.EnhancedTouchEnabled)
        {
            input.EnhancedTouchEnabled = true;
        }

        if (configType != _configType)
        {
            _log.Message(configType.FullName ?? configType.Name);
            _configType = configType;
        }
    }

    /// <summary>Prepares the page with its show rules and callback, and shows it at once when a rule already holds.</summary>
    public static void Prepare(Type configType, Action<bool>? onShowHide, ShowBy showBy = ShowBy.Default)
    {
        Prepare(configType);
        _showBy = showBy;
        _onShowHide = onShowHide;
        bool show = showBy.HasFlag(ShowBy.Force)
            || (showBy.HasFlag(ShowBy.StartupFlag) && ConfigAdmin.TypeDescrs.TryGetValue(configType, out TypeDescr? descr) && descr.ShowOnStart)
            || (showBy.HasFlag(ShowBy.LongTap) && TryGetPress(GameHost.Current, out _))
            || (showBy.HasFlag(ShowBy.MultipleTouches) && ActiveTouches(GameHost.Current.Input) >= MultipleTouchCount);
        if (show)
        {
            Show(configType);
        }
    }

    public static void Show(Type configType)
    {
        ArgumentNullException.ThrowIfNull(configType);
        Visible = true;
        _log.Message(configType.FullName ?? configType.Name);
        Prepare(configType);
        HandleShowHide(true);
    }

    /// <summary>Runs the show/hide callback; its failure is logged and not passed on.</summary>
    public static void HandleShowHide(bool show)
    {
        try
        {
            _onShowHide?.Invoke(show);
        }
        catch (Exception ex)
        {
            _log.Error("failed: " + ex);
        }
    }

    /// <summary>The page-switch callback: the next pass builds the new page (filters start empty).</summary>
    public static void OnChangeType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _configGui = null;
        _configType = type;
    }

    /// <summary><paramref name="min"/> below it, <paramref name="max"/> − <paramref name="size"/> beyond that, else the value.</summary>
    public static float RangeClamp(float value, float size, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max - size ? max - size : value;
    }

    /// <summary>One GUI pass: the window while visible; while hidden, in repaint passes, the long-press and touch triggers.</summary>
    public static void OnGui()
    {
        if (Visible)
        {
            DrawWindow();
        }
        else if (GuiEvent.Current.Type == GuiEventType.Repaint)
        {
            CheckTriggers(GameHost.Current);
        }
    }

    /// <summary>Forgets the page, rules, window and pending press.</summary>
    internal static void Reset()
    {
        Visible = false;
        _configType = null;
        _onShowHide = null;
        _showBy = ShowBy.None;
        _tapRequest = null;
        _configGui = null;
        _windowRect = default;
        _dirtyFieldNames.Clear();
    }

    private static void DrawWindow()
    {
        if (_configType is not { } type)
        {
            return;
        }

        if (_configGui is null)
        {
            _configGui = new ConfigGui(false, OnChangeType);
            Vector2 size = ConfigGui.VirtualWindowSize;
            Vector2 screen = ConfigGui.VirtualScreenSize;
            _windowRect = new Rect((screen.X - size.X) / 2f, (screen.Y - size.Y) / 2f, size.X, size.Y);
        }

        ConfigGui gui = _configGui;
        gui.VirtualScreenInit();
        _windowRect = _windowRect with { Width = ConfigGui.VirtualWindowSize.X, Height = ConfigGui.VirtualWindowSize.Y };

        GuiEvent e = GuiEvent.Current;
        Matrix4x4 oldMatrix = ImmediateGui.Matrix;
        GuiSkin oldSkin = ImmediateGui.Skin;
        Vector2 oldMouse = e.MousePosition;
        Vector2 oldDelta = e.Delta;
        float oldScale = oldMatrix.M11 > 0f ? oldMatrix.M11 : 1f;
        float newScale = ConfigGui.VirtualScreenGuiMatrix.M11 > 0f ? ConfigGui.VirtualScreenGuiMatrix.M11 : 1f;
        try
        {
            ImmediateGui.Matrix = ConfigGui.VirtualScreenGuiMatrix;
            ImmediateGui.Skin = gui.Skin;

            // The event was read at the old scale: put the pointer into virtual-screen units.
            e.MousePosition = oldMouse * oldScale / newScale;
            e.Delta = oldDelta * oldScale / newScale;
            Rect rect = GuiLayout.Window(type.GetHashCode(), _windowRect, id => WindowFunction(gui, type), "");
            Vector2 screen = ConfigGui.VirtualScreenSize;
            _windowRect = rect with
            {
                // A window wider or taller than the screen keeps its left and top edges on it.
                X = Math.Max(0f, RangeClamp(rect.X, rect.Width, 0f, screen.X)),
                Y = Math.Max(0f, RangeClamp(rect.Y, rect.Height, 0f, screen.Y)),
            };
        }
        finally
        {
            if (e.Type is not GuiEventType.Used)
            {
                e.MousePosition = oldMouse;
                e.Delta = oldDelta;
            }

            ImmediateGui.Matrix = oldMatrix;
            ImmediateGui.Skin = oldSkin;
        }
    }

    private static void WindowFunction(ConfigGui gui, Type type)
    {
        GuiLayout.BeginHorizontal();
        bool showOnStartChanged = gui.ProcessShowOnStartGui(type);
        GuiStyle title = ImmediateGui.Skin.Label.Clone();
        title.FontStyle = GuiFontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        title.WordWrap = false;
        GuiLayout.Label(new GuiContent(ConfigGui.PanelTitle(type)), title);
        GuiLayout.EndHorizontal();
        Rect dragArea = GuiLayoutUtility.GetLastRect();

        bool dirty = gui.ProcessFieldsGui(type, _dirtyFieldNames);
        if (showOnStartChanged || dirty)
        {
            ConfigAdmin.Save(type);
        }

        GuiLayout.FlexibleSpace();
        if (GuiLayout.Button("Close"))
        {
            Visible = false;
            HandleShowHide(false);
        }

        GuiLayout.Label(ImmediateGui.Tooltip);
        ImmediateGui.DragWindow(dragArea with { X = dragArea.X - _windowRect.X, Y = dragArea.Y - _windowRect.Y });
    }

    private static void CheckTriggers(GameHost host)
    {
        if (_configType is not { } type)
        {
            return;
        }

        if (_showBy.HasFlag(ShowBy.LongTap))
        {
            if (TryGetPress(host, out Vector2 point))
            {
                double now = host.Time.RealtimeSinceStartup;
                if (_tapRequest is not { } request)
                {
                    _tapRequest = new TapRequestData(now, point);
                }
                else if (!request.Failed && now - request.StartTime >= LongTapSeconds)
                {
                    if (Vector2.Distance(point, request.Position) < host.Screen.Width * DriftFraction)
                    {
                        _tapRequest = null;
                        Show(type);
                        return;
                    }

                    _tapRequest = request with { Failed = true };
                }
            }
            else
            {
                _tapRequest = null;
            }
        }

        if (_showBy.HasFlag(ShowBy.MultipleTouches) && ActiveTouches(host.Input) >= MultipleTouchCount)
        {
            Show(type);
        }
    }

    /// <summary>The left button held or a touch down inside the bottom-left corner, in screen pixels (origin bottom-left).</summary>
    private static bool TryGetPress(GameHost host, out Vector2 point)
    {
        InputState input = host.Input;
        point = default;
        bool found = false;
        foreach (Pointer pointer in input.Pointers)
        {
            if (pointer.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
            {
                point = pointer.ScreenPosition;
                found = true;
                break;
            }
        }

        if (!found && input.IsMouseButtonHeld(MouseButton.Left))
        {
            point = new Vector2(input.MousePosition.X, host.Screen.Height - input.MousePosition.Y);
            found = true;
        }

        return found && point.X < host.Screen.Width * CornerFraction && point.Y < host.Screen.Height * CornerFraction;
    }

    private static int ActiveTouches(InputState input)
    {
        int count = 0;
        foreach (Pointer pointer in input.Pointers)
        {
            if (pointer.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
            {
                count++;
            }
        }

        return count;
    }
}
