using System.Numerics;
using System.Text;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;
using Tolvane.Shell.Logging;

namespace Tolvane.Shell.Debugging;

/// <summary>
/// The in-game debug console: a text overlay over the top of the screen, opened and closed with the backquote key in
/// development builds. It shows the latest log lines and command results, takes a typed command line (Enter runs it,
/// Up and Down walk the history) and hands it to its <see cref="Registry"/>.
/// </summary>
/// <remarks>Main thread, except that log lines may arrive from any thread. Active only while its object is.</remarks>
public sealed class DebugConsole : Component
{
    public const Key ToggleKey = Key.BackQuote;
    public const int MaxLines = 200;
    public const int MaxHistory = 50;
    public const string Prompt = "> ";

    private readonly Lock _linesLock = new();
    private readonly Queue<string> _lines = new();
    private readonly List<string> _history = [];
    private readonly StringBuilder _input = new();
    private LogAction? _logHandler;
    private int _historyIndex;

    /// <summary>Where typed commands run; without one, a typed line only says so.</summary>
    public DebugCommandRegistry? Registry { get; init; }

    /// <summary>The log window is shown.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The command line being typed.</summary>
    public string Input => _input.ToString();

    /// <summary>Commands run so far, oldest first.</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>The kept lines, oldest first (at most <see cref="MaxLines"/>).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_linesLock)
            {
                return [.. _lines];
            }
        }
    }

    public void Open() => IsOpen = true;

    public void HideLog() => IsOpen = false;

    /// <summary>Runs <paramref name="line"/> as typed: echoes it, keeps it in the history and adds the result lines.</summary>
    public void Submit(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        AddLine(Prompt + line);
        if (line.Trim().Length > 0 && (_history.Count == 0 || _history[^1] != line))
        {
            _history.Add(line);
            if (_history.Count > MaxHistory)
            {
                _history.RemoveAt(0);
            }
        }

        _historyIndex = _history.Count;
        string output = Registry is { } registry ? registry.Execute(line) : "No commands are registered.";
        foreach (string text in output.Split('\n'))
        {
            AddLine(text);
        }
    }

    protected override void OnEnable()
    {
        _logHandler = OnLog;
        EngineLogManager.LogHandler += _logHandler;
    }

    protected override void OnDisable()
    {
        if (_logHandler is { } handler)
        {
            EngineLogManager.LogHandler -= handler;
            _logHandler = null;
        }

        IsOpen = false;
    }

    protected override void Update()
    {
        InputState input = Host.Input;
        if (!Host.Application.IsDevelopmentBuild)
        {
            return;
        }

        foreach (KeyEvent key in input.KeyEvents)
        {
            if (key.Key == ToggleKey || key.Character.Value == '`')
            {
                if (key.Key == ToggleKey && !key.IsRepeat)
                {
                    IsOpen = !IsOpen;
                }

                continue;
            }

            if (IsOpen)
            {
                Type(key);
            }
        }
    }

    protected override void OnGUI()
    {
        if (!IsOpen)
        {
            return;
        }

        GuiSkin skin = ImmediateGui.Skin;
        Vector2 screen = GuiContext.Active.ScreenSize;
        float lineHeight = skin.Label.CalcSize(new GuiContent("X")).Y;
        float height = MathF.Max(lineHeight * 3, screen.Y * 0.4f);
        var area = new Rect(0, 0, screen.X, height);
        ImmediateGui.Box(area, "");
        float inputTop = height - lineHeight;
        int visible = Math.Max(0, (int)(inputTop / lineHeight));
        IReadOnlyList<string> lines = Lines;
        int first = Math.Max(0, lines.Count - visible);
        for (int i = first; i < lines.Count; i++)
        {
            ImmediateGui.Label(new Rect(4, (i - first) * lineHeight, screen.X - 8, lineHeight), new GuiContent(lines[i]), NoWrap(skin.Label));
        }

        ImmediateGui.Label(new Rect(4, inputTop, screen.X - 8, lineHeight), new GuiContent(Prompt + Input + "_"), NoWrap(skin.Label));
    }

    private static GuiStyle NoWrap(GuiStyle style)
    {
        if (!style.WordWrap)
        {
            return style;
        }

        GuiStyle copy = style.Clone();
        copy.WordWrap = false;
        return copy;
    }

    private void Type(KeyEvent key)
    {
        switch (key.Key)
        {
            case Key.Enter:
                string line = _input.ToString();
                _input.Clear();
                Submit(line);
                return;
            case Key.Backspace:
                if (_input.Length > 0)
                {
                    _input.Length--;
                }

                return;
            case Key.Up when _history.Count > 0:
                _historyIndex = Math.Max(0, _historyIndex - 1);
                _input.Clear().Append(_history[_historyIndex]);
                return;
            case Key.Down when _history.Count > 0:
                _historyIndex = Math.Min(_history.Count, _historyIndex + 1);
                _input.Clear();
                if (_historyIndex < _history.Count)
                {
                    _input.Append(_history[_historyIndex]);
                }

                return;
        }

        if (key.Character.Value >= ' ' && key.Character.Value != 0x7F)
        {
            _input.Append(key.Character.ToString());
        }
    }

    private void OnLog(in LogEntry entry)
    {
        string text = entry.LogString;
        int cut = text.IndexOf('\n', StringComparison.Ordinal);
        AddLine(cut < 0 ? text : text[..cut]);
    }

    private void AddLine(string line)
    {
        lock (_linesLock)
        {
            _lines.Enqueue(line);
            while (_lines.Count > MaxLines)
            {
                _lines.Dequeue();
            }
        }
    }
}
