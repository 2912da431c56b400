/*
 * Lets the user pick a string from a provider's options, or type one, while the text itself stays
 * with the caller behind GetText and SetText. ProcessOnGui must run first in a pass: it rebuilds
 * the cached list when needed, draws the closed box and records its rectangle. PostProcessOnGui
 * then uses that cache and rectangle to draw the open list and handle a choice. Which box is open
 * is shared through CurrentOpened, so opening one closes another.
 */
using Tolvane.Base.Scoping;
using Tolvane.Host;
using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>
/// A string chosen from a provider's options through a drop-down list, and (when editable) typed in a text field.
/// At most one box of a host has its list open (<see cref="CurrentOpened"/>); the list is drawn over the panel in
/// <see cref="PostProcessOnGui"/>.
/// </summary>
public sealed class EditableComboBox : BaseItem
{
    public static readonly GuiContent DropDownButtonContent = new(" ↓ ");
    public static readonly GuiContent RefreshButtonContent = new(" ↻ ");

    private static readonly ScopeLocal<EditableComboBox> _currentOpened = new();

    private readonly bool _editable;
    private readonly IOptionsProvider _optionsProvider;
    private GuiStyle? _listStyle;
    private string[]? _optionsCache;
    private GuiContent[]? _listContent;
    private float _listContentButtonWidth;
    private float _buttonWidth;
    /// <summary>
    /// Row chosen since the list was last toggled, or -1 for none; it does not track the current
    /// text.
    /// </summary>
    private int _selectionIndex = -1;
    private Rect _rect;

    public EditableComboBox(bool editable, IOptionsProvider optionsProvider, Func<string?> getText, Action<string> setText)
    {
        _editable = editable;
        _optionsProvider = optionsProvider ?? throw new ArgumentNullException(nameof(optionsProvider));
        GetText = getText ?? throw new ArgumentNullException(nameof(getText));
        SetText = setText ?? throw new ArgumentNullException(nameof(setText));
    }

    /// <summary>The current host's box whose list is open, or null.</summary>
    public static EditableComboBox? CurrentOpened
    {
        get => _currentOpened.Value;
        private set => _currentOpened.Value = value;
    }

    public Func<string?> GetText { get; }

    public Action<string> SetText { get; }

    public bool IsOpen => ReferenceEquals(CurrentOpened, this);

    /// <summary>The list's contents, rebuilt when the provider hands out another options array.</summary>
    internal IReadOnlyList<GuiContent>? ListContent => _listContent;

    /// <summary>The rectangle of the last repaint.</summary>
    internal Rect DrawnRect => _rect;

    /// <summary>Where the list is drawn inside <paramref name="panelRect"/>.</summary>
    internal Rect ListRect(Rect panelRect)
    {
        float row = RowHeight;
        // The list starts one row below the box's top: with a box at Y 100, rows of 20 and three
        // options it covers 120 to 180 before it is moved into the panel.
        var list = new Rect(_rect.X, _rect.Y + row, _rect.Width, row * (_optionsCache?.Length ?? 0));
        return MoveRectIntoBounds(list, panelRect);
    }

    internal float RowHeight => ListStyle.CalcSize(new GuiContent("X")).Y;

    // Made in the first pass: the skin is the running pass's.
    private GuiStyle ListStyle => _listStyle ??= new GuiStyle("combolist")
    {
        FontSize = ImmediateGui.Skin.TextField.FontSize,
        Normal = new GuiStyleState { TextColor = Color.White },
        Padding = new RectOffset(0, 0, 0, 0),
        Hover = new GuiStyleState { Background = ImmediateGui.WhiteTexture },
        OnHover = new GuiStyleState { Background = ImmediateGui.WhiteTexture },
    };

    public override void ProcessOnGui()
    {
        string[] options = _optionsProvider.Values;
        // Arrays are compared by reference, so options changed inside the same array are not
        // noticed; a provider has to hand out a new one.
        if (!ReferenceEquals(options, _optionsCache) || _listContent is null)
        {
            Rebuild(options);
        }

        string text = GetText() ?? "";
        if (_editable)
        {
            GuiLayout.BeginHorizontal();
            if (GuiLayout.Button(DropDownButtonContent, GuiLayout.Width(_buttonWidth)))
            {
                // Refreshing comes before the toggle, but the new options reach the list only at
                // the next ProcessOnGui, where Values is read again.
                if (_optionsProvider.Refreshable)
                {
                    _optionsProvider.Refresh();
                }

                Toggle();
            }

            Rect first = GuiLayoutUtility.GetLastRect();
            if (_optionsProvider.Refreshable && GuiLayout.Button(RefreshButtonContent, GuiLayout.Width(_buttonWidth)))
            {
                _optionsProvider.Refresh();
            }

            string edited = GuiLayout.TextField(text);
            Rect last = GuiLayoutUtility.GetLastRect();
            GuiLayout.EndHorizontal();
            // Without this test a null text would be set to an empty string just by being drawn.
            if (!string.Equals(edited, text, StringComparison.Ordinal))
            {
                SetText(edited);
            }

            // Spans all the controls of the row, so the list gets the width from the drop-down
            // button to the end of the text field.
            StoreRect(Rect.FromMinMax(new(first.XMin, Math.Min(first.YMin, last.YMin)), new(last.XMax, Math.Max(first.YMax, last.YMax))));
        }
        else
        {
            if (GuiLayout.Button(new GuiContent(text), GuiLayout.Width(_listContentButtonWidth)))
            {
                Toggle();
            }

            StoreRect(GuiLayoutUtility.GetLastRect());
        }
    }

    public override void PostProcessOnGui(Rect panelRect)
    {
        if (!IsOpen || _listContent is null || _optionsCache is null)
        {
            return;
        }

        Rect list = ListRect(panelRect);
        int id = GuiUtility.GetControlID(FocusType.Passive);
        GuiEvent e = GuiEvent.Current;
        // A press outside the list closes it without a choice and skips drawing; a press inside
        // goes on to the rows below.
        if (e.Type == GuiEventType.MouseDown)
        {
            if (list.Contains(e.MousePosition))
            {
                GuiUtility.HotControl = id;
            }
            else
            {
                CurrentOpened = null;
                return;
            }
        }

        ImmediateGui.Box(list, "");
        float row = RowHeight;
        int selected = _selectionIndex;
        for (int i = 0; i < _listContent.Length; i++)
        {
            if (ImmediateGui.Button(new Rect(list.X, list.Y + (row * i), list.Width, row), _listContent[i], ListStyle))
            {
                selected = i;
            }
        }

        // Toggle resets the index to -1, so picking the option that is already the text still
        // counts as a change and calls SetText.
        if (selected != _selectionIndex)
        {
            _selectionIndex = selected;
            CurrentOpened = null;
            SetText(_optionsCache[selected]);
        }
    }

    /// <summary>Shifts <paramref name="rect"/> left and up by what sticks out of <paramref name="bounds"/>, never past its left and top edges.</summary>
    internal static Rect MoveRectIntoBounds(Rect rect, Rect bounds)
    {
        float x = rect.X - Math.Max(0f, rect.XMax - bounds.XMax);
        // A list from 120 to 180 in a panel from 0 to 150 sticks out by 30 and moves up to 90; one
        // taller than the panel starts at its top edge.
        float y = rect.Y - Math.Max(0f, rect.YMax - bounds.YMax);
        return rect with { X = Math.Max(x, bounds.X), Y = Math.Max(y, bounds.Y) };
    }

    private void Toggle()
    {
        CurrentOpened = IsOpen ? null : this;
        _selectionIndex = -1;
    }

    private void StoreRect(Rect rect)
    {
        // Other passes keep the last painted rectangle, so a mouse press is tested against the
        // list where it was drawn.
        if (GuiEvent.Current.Type == GuiEventType.Repaint)
        {
            _rect = rect;
        }
    }

    private void Rebuild(string[] options)
    {
        _optionsCache = options;
        GuiStyle button = ImmediateGui.Skin.Button;
        _listContent = new GuiContent[options.Length];
        _listContentButtonWidth = 0f;
        for (int i = 0; i < options.Length; i++)
        {
            _listContent[i] = new GuiContent(options[i]);
            // The widest option sets the width of the non-editable box, so it does not change with
            // the selection.
            _listContentButtonWidth = Math.Max(_listContentButtonWidth, button.CalcSize(_listContent[i]).X);
        }

        _buttonWidth = Math.Max(button.CalcSize(DropDownButtonContent).X, button.CalcSize(RefreshButtonContent).X);
    }
}
