using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

/// <summary>
/// State of the immediate-mode GUI of one host: the current event, skin, scale, hot and keyboard controls, the
/// layout recorded in each Layout pass and replayed in the passes after it, and the commands of the Repaint pass.
/// The static facades (<see cref="ImmediateGui"/>, <see cref="GuiLayout"/>, …) act on <see cref="Active"/>, which is set
/// while <see cref="ImmediateGuiDriver"/> runs the passes on this thread.
/// </summary>
public sealed partial class GuiContext
{
    [ThreadStatic]
    private static GuiContext? _active;

    private readonly List<LayoutGroup> _roots = [];

    // The screen's root group, laid out anew by each Layout pass; only its children change between passes.
    private readonly LayoutGroup _screenRoot = new(true, GuiStyle.None) { StretchWidth = true, StretchHeight = true };
    private readonly Stack<LayoutGroup> _groups = new();
    private readonly Stack<Vector2> _offsets = new();
    private readonly Dictionary<int, Vector2> _scrollPositions = [];
    private readonly Stack<Rect> _clips = new();
    private GuiEventType _passType;
    private int _rootCursor;
    private int _nextControlId;
    private Rect _lastRect;
    private Rect _windowRect;
    private int _windowId;
    private bool _inWindow;

    public GuiContext(ITextMetrics textMetrics)
    {
        ArgumentNullException.ThrowIfNull(textMetrics);
        TextMetrics = textMetrics;
    }

    /// <summary>The context of the GUI pass running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No GUI pass is running.</exception>
    public static GuiContext Active => _active ?? throw new InvalidOperationException("GUI functions can only be called during a GUI pass.");

    public ITextMetrics TextMetrics { get; }

    public GuiEvent Event { get; } = new();

    public GuiSkin Skin { get; set; } = GuiSkin.CreateDefault();

    /// <summary>Uniform scale from GUI space to screen pixels.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public bool Enabled { get; set; } = true;

    /// <summary>Tooltip of the control under the mouse, set during Repaint.</summary>
    public string Tooltip { get; set; } = "";

    public int HotControl { get; set; }

    public int KeyboardControl { get; set; }

    /// <summary>GUI space size of the screen.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>The commands of the last Repaint pass, in screen pixels.</summary>
    public DrawList Output { get; } = new();

    internal float Scale => Matrix.M11 > 0f ? Matrix.M11 : 1f;

    public static GuiContext? TryGetActive() => _active;

    /// <summary>Makes this context active on the thread until the scope ends.</summary>
    public ActiveScope Activate() => new(this);

    /// <summary>Starts a pass of <paramref name="type"/>; the event fields must be set by the caller for input passes.</summary>
    public void BeginPass(GuiEventType type)
    {
        Event.Type = type;
        _passType = type;
        _nextControlId = 0;
        _rootCursor = 0;
        _groups.Clear();
        _offsets.Clear();
        _offsets.Push(Vector2.Zero);
        Enabled = true;
        if (type == GuiEventType.Layout)
        {
            _roots.Clear();
            _screenRoot.Children.Clear();
            _screenRoot.Cursor = 0;
            StartRoot(_screenRoot, Vector2.Zero, ScreenSize);
        }
        else
        {
            if (type == GuiEventType.Repaint)
            {
                Output.Clear();
                Tooltip = "";
            }

            NextRoot();
        }
    }

    /// <summary>Ends a pass; after Layout the recorded groups are sized and placed.</summary>
    public void EndPass()
    {
        if (_passType == GuiEventType.Layout)
        {
            foreach (LayoutGroup root in _roots)
            {
                Solve(root);
            }
        }

        _groups.Clear();
        _clips.Clear();
    }

    private bool IsLayout => _passType == GuiEventType.Layout;

    private bool IsRepaint => _passType == GuiEventType.Repaint;

    private static void Solve(LayoutGroup root)
    {
        Vector2 origin = root.Rect.Position;
        float width = Math.Max(root.Rect.Width, 0f);
        float height = Math.Max(root.Rect.Height, 0f);
        root.CalcWidth();
        float w = root.FixedWidth ?? (root.StretchWidth ? Math.Max(width, root.MinWidth) : Math.Max(Math.Min(root.MaxWidth, Math.Max(width, root.MinWidth)), width));
        root.SetWidth(origin.X, w);
        root.CalcHeight();
        float h = root.FixedHeight ?? (root.StretchHeight ? Math.Max(height, root.MinHeight) : Math.Max(root.MaxHeight, height));
        root.SetHeight(origin.Y, h);
    }

    private void StartRoot(LayoutGroup root, Vector2 position, Vector2 size)
    {
        root.Rect = new Rect(position.X, position.Y, size.X, size.Y);
        _roots.Add(root);
        _groups.Push(root);
    }

    private LayoutGroup NextRoot()
    {
        LayoutGroup root = _rootCursor < _roots.Count ? _roots[_rootCursor] : new LayoutGroup(true, GuiStyle.None);
        _rootCursor++;
        root.Cursor = 0;
        _groups.Push(root);
        return root;
    }

    /// <summary>Records (Layout) or fetches (other passes) the next entry of the current group.</summary>
    private LayoutEntry Entry(GuiStyle style, GuiContent? content, ReadOnlySpan<GuiLayoutOption> options)
    {
        LayoutGroup group = _groups.Peek();
        if (IsLayout)
        {
            var entry = new LayoutEntry(style, content);
            entry.ApplyOptions(options);
            group.Children.Add(entry);
            return entry;
        }

        // A pass that calls other controls than its Layout pass did gets empty rectangles instead of failing.
        return group.Cursor < group.Children.Count ? group.Children[group.Cursor++] : new LayoutEntry(style, content);
    }

    private LayoutGroup BeginGroup(bool vertical, GuiStyle style, ReadOnlySpan<GuiLayoutOption> options, bool scroll = false)
    {
        LayoutGroup parent = _groups.Peek();
        LayoutGroup group;
        if (IsLayout)
        {
            group = new LayoutGroup(vertical, style)
            {
                IsScrollView = scroll,
                ScrollbarWidth = scroll ? Math.Max(Skin.VerticalScrollbar.FixedWidth, 0f) : 0f,
            };
            group.ApplyOptions(options);
            parent.Children.Add(group);
        }
        else
        {
            group = parent.Cursor < parent.Children.Count && parent.Children[parent.Cursor] is LayoutGroup g ? g : new LayoutGroup(vertical, style);
            parent.Cursor++;
            group.Cursor = 0;
        }

        _groups.Push(group);
        return group;
    }

    private void EndGroup()
    {
        if (_groups.Count > 1)
        {
            _groups.Pop();
        }
    }

    private Rect Place(LayoutEntry entry)
    {
        Vector2 o = _offsets.Peek();
        _lastRect = new Rect(entry.Rect.X + o.X, entry.Rect.Y + o.Y, entry.Rect.Width, entry.Rect.Height);
        return _lastRect;
    }

    internal Rect LastRect => _lastRect;

    internal int NewControlId() => ++_nextControlId;

    /// <summary>Scoped activation of a context on the current thread.</summary>
    public readonly struct ActiveScope : IDisposable
    {
        private readonly GuiContext? _previous;

        internal ActiveScope(GuiContext context)
        {
            _previous = _active;
            _active = context;
        }

        public void Dispose() => _active = _previous;
    }

    /// <summary>Fills <see cref="Event"/> for an input pass from a pointer/key record.</summary>
    internal void SetInput(GuiEventType type, Vector2 pixelPosition, Vector2 pixelDelta, Key key, char character)
    {
        Event.Type = type;
        Event.MousePosition = pixelPosition / Scale;
        Event.Delta = pixelDelta / Scale;
        Event.KeyCode = key;
        Event.Character = character;
    }
}
