/*
 * Draws the GUI's controls, windows and scroll views and turns mouse and key events into return
 * values. The same calls run in each pass: Layout records an entry per control, and later passes
 * fetch those entries in call order, so callers must repeat the same sequence with matching Begin
 * and End calls. The layout overloads get a rectangle from Entry and Place, then share the
 * interaction and drawing code with the fixed-rectangle overloads. Control ids are counters
 * restarted in each pass, and HotControl and KeyboardControl carry a press or the focus from one
 * pass to the next through them. Geometry stays in GUI units until ToScreen or Scale converts it
 * for Output.
 */
using System.Numerics;
using Tolvane.Host.Input;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

public sealed partial class GuiContext
{
    /// <summary>
    /// GUI units scrolled per unit of wheel delta.
    /// </summary>
    private const float ScrollWheelStep = 20f;
    /// <summary>
    /// Side of the toggle's square in GUI units; its vertical centring and the inset of its mark
    /// derive from it.
    /// </summary>
    private const float ToggleBoxSize = 12f;

    // ---- layout groups and windows ----

    public Rect Window(int id, Rect rect, Action<int> func, string title, GuiStyle? style = null)
    {
        // Lays the window out under a root of its own, so its controls take no space in the
        // caller's group. Later passes take roots by position, so windows must be called in the
        // same order as in Layout. The caller has to keep the returned rectangle and pass it in
        // again, or a drag made by DragWindow is lost.
        ArgumentNullException.ThrowIfNull(func);
        style ??= Skin.Window;
        LayoutGroup[] savedGroups = _groups.ToArray();
        LayoutGroup root;
        if (IsLayout)
        {
            root = new LayoutGroup(true, style);
            StartRoot(root, rect.Position, rect.Size);
        }
        else
        {
            root = NextRoot();
        }

        (Rect _windowRect, int _windowId, bool _inWindow) previous = (_windowRect, _windowId, _inWindow);
        // After Layout the position still comes from the caller but the size comes from the solved
        // root, so a window can end up larger than the size asked for.
        _windowRect = IsLayout ? rect : new Rect(rect.X, rect.Y, root.Rect.Width, root.Rect.Height);
        _windowId = id;
        _inWindow = true;
        if (IsRepaint)
        {
            DrawBackground(_windowRect, style, hover: false, active: false, on: false);
            var titleRect = new Rect(_windowRect.X, _windowRect.Y, _windowRect.Width, style.Padding.Top);
            DrawText(titleRect, new GuiContent(title), style, style.Normal.TextColor, TextAnchor.MiddleCenter);
        }

        try
        {
            func(id);
        }
        finally
        {
            // Clearing first drops groups the callback left open. ToArray lists a stack from the
            // top down, so pushing from the last element back to the first restores the caller's
            // order, even when the callback throws.
            _groups.Clear();
            for (int i = savedGroups.Length - 1; i >= 0; i--)
            {
                _groups.Push(savedGroups[i]);
            }
        }

        Rect result = _windowRect;
        (_windowRect, _windowId, _inWindow) = previous;
        // Sizes are not solved until the Layout pass ends, so that pass hands the input back
        // unchanged; other passes return the solved size and any drag.
        return IsLayout ? rect : result;
    }

    /// <summary>Lets the mouse drag the current window by <paramref name="dragArea"/> (window-relative).</summary>
    public void DragWindow(Rect dragArea)
    {
        // Only a Window callback has a rectangle to move; elsewhere the call does nothing.
        if (!_inWindow)
        {
            return;
        }

        // Ordinary ids count up from 1, so mapping window ids of zero and above to negative
        // numbers keeps them apart: window 3 uses -1003.
        int id = -1000 - _windowId;
        var area = new Rect(_windowRect.X + dragArea.X, _windowRect.Y + dragArea.Y, dragArea.Width, dragArea.Height);
        GuiEvent e = Event;
        switch (e.Type)
        {
            // The HotControl test leaves the press to a control that claimed it earlier in the
            // pass, so a button called before DragWindow can be pressed without moving the window.
            case GuiEventType.MouseDown when Enabled && area.Contains(e.MousePosition) && HotControl == 0:
                HotControl = id;
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                // Moves only the stored rectangle. The background was already placed from the old
                // one, so the move shows once the caller passes the returned rectangle to Window
                // again.
                _windowRect = _windowRect with { X = _windowRect.X + e.Delta.X, Y = _windowRect.Y + e.Delta.Y };
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
        }
    }

    public void BeginVertical(GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) => BeginStyledGroup(true, style, options);

    public void BeginHorizontal(GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) => BeginStyledGroup(false, style, options);

    public void EndVertical() => EndGroup();

    public void EndHorizontal() => EndGroup();

    /// <summary>
    /// Reserves a fixed length along the current group's own axis; the zero cross size keeps the
    /// gap from widening a column or heightening a row.
    /// </summary>
    public void Space(float pixels)
    {
        bool vertical = _groups.Peek().IsVertical;
        ReadOnlySpan<GuiLayoutOption> options = vertical
            ? [GuiLayoutOption.Height(pixels), GuiLayoutOption.Width(0f)]
            : [GuiLayoutOption.Width(pixels), GuiLayoutOption.Height(0f)];
        _lastRect = Place(Entry(GuiStyle.None, null, options));
    }

    /// <summary>
    /// Adds an empty entry that may expand along the group's axis, pushing its neighbours apart.
    /// </summary>
    public void FlexibleSpace()
    {
        bool vertical = _groups.Peek().IsVertical;
        ReadOnlySpan<GuiLayoutOption> options = vertical
            ? [GuiLayoutOption.ExpandHeight(true), GuiLayoutOption.Width(0f)]
            : [GuiLayoutOption.ExpandWidth(true), GuiLayoutOption.Height(0f)];
        _lastRect = Place(Entry(GuiStyle.None, null, options));
    }

    /// <summary>
    /// Returns the corrected scroll position, which the caller must store and pass in next time.
    /// The id is taken before the Layout exit so that the ids of later controls match in all
    /// passes.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 scrollPosition, ReadOnlySpan<GuiLayoutOption> options)
    {
        LayoutGroup group = BeginGroup(true, Skin.ScrollView, options, scroll: true);
        int id = NewControlId();
        if (IsLayout)
        {
            // Content height is unknown during Layout, so the offset is only duplicated, giving
            // EndScrollView one to pop.
            _offsets.Push(_offsets.Peek());
            return scrollPosition;
        }

        Rect view = Place(group);
        // With content 500 high in a view of 200, maxScroll is 300 and the thumb is 200 * 200 /
        // 500 = 80 high. Clamping the incoming position pulls the view back when the content has
        // shrunk.
        float maxScroll = Math.Max(0f, group.ContentHeight - view.Height);
        float y = Math.Clamp(scrollPosition.Y, 0f, maxScroll);
        var bar = new Rect(view.XMax - group.ScrollbarWidth, view.Y, group.ScrollbarWidth, view.Height);
        GuiEvent e = Event;
        float thumbHeight = group.ContentHeight > 0f ? Math.Min(view.Height, view.Height * view.Height / group.ContentHeight) : view.Height;
        switch (e.Type)
        {
            case GuiEventType.ScrollWheel when Inside(view):
                y = Math.Clamp(y - (e.Delta.Y * ScrollWheelStep), 0f, maxScroll);
                e.Use();
                break;
            case GuiEventType.MouseDown when Enabled && maxScroll > 0f && Inside(bar):
                HotControl = id;
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                // Scales mouse travel to content travel so the thumb keeps up with the pointer:
                // with content 500 and view 200, a 12 unit drag scrolls 30, which moves the thumb
                // 120 * 30 / 300 = 12. The floor of 1 avoids dividing by zero in a collapsed view.
                y = Math.Clamp(y + (e.Delta.Y * group.ContentHeight / Math.Max(view.Height, 1f)), 0f, maxScroll);
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
        }

        if (IsRepaint)
        {
            if (maxScroll > 0f)
            {
                DrawBackground(bar, Skin.VerticalScrollbar, false, false, false);
                float thumbY = view.Y + ((view.Height - thumbHeight) * (y / maxScroll));
                DrawBackground(new Rect(bar.X, thumbY, bar.Width, thumbHeight), Skin.VerticalScrollbarThumb, false, HotControl == id, false);
            }

            // Pushed after the scrollbar is drawn and only in Repaint; EndScrollView pops it under
            // the same condition.
            Output.PushClip(ToScreen(view));
        }

        // Storing the intersection with the outer clip lets Inside test just the top of the stack,
        // even for nested views.
        _clips.Push(_clips.Count > 0 ? Intersect(_clips.Peek(), view) : view);
        // Place adds only the top offset, and view already includes the outer one, so this
        // replaces the outer offset instead of adding to it. Subtracting y moves the content up as
        // the position grows.
        _offsets.Push(new Vector2(view.X, view.Y - y));
        return new Vector2(scrollPosition.X, y);
    }

    public void EndScrollView()
    {
        // Keeps the base offset pushed by BeginPass, which Place needs even after an unmatched
        // call.
        if (_offsets.Count > 1)
        {
            _offsets.Pop();
        }

        if (!IsLayout)
        {
            if (_clips.Count > 0)
            {
                _clips.Pop();
            }

            if (IsRepaint)
            {
                Output.PopClip();
            }
        }

        EndGroup();
    }

    // ---- layout controls ----

    public void Label(GuiContent content, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) =>
        Label(Place(Entry(style ??= Skin.Label, content, options)), content, style);

    /// <summary>
    /// Arguments are evaluated left to right, so the default assigned inside Entry's argument is
    /// already in place when style is passed on as the last one.
    /// </summary>
    public bool Button(GuiContent content, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) =>
        Button(Place(Entry(style ??= Skin.Button, content, options)), content, style);

    public void Box(GuiContent content, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) =>
        Box(Place(Entry(style ??= Skin.Box, content, options)), content, style);

    public bool Toggle(bool value, GuiContent content, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options) =>
        Toggle(Place(Entry(style ??= Skin.Toggle, content, options)), value, content, style);

    public string TextField(string text, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options)
    {
        style ??= Skin.TextField;
        return TextInput(Place(Entry(style, new GuiContent(text), options)), text, style, multiline: false);
    }

    /// <summary>A multi-line field whose height grows with its (wrapped) text.</summary>
    public string TextArea(string text, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options)
    {
        style ??= Skin.TextArea;
        return TextInput(Place(Entry(style, new GuiContent(text), options)), text, style, multiline: true);
    }

    /// <summary>Buttons in rows of <paramref name="xCount"/>; the pressed one becomes the selection.</summary>
    public int SelectionGrid(int selected, IReadOnlyList<string> texts, int xCount, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options)
    {
        ArgumentNullException.ThrowIfNull(texts);
        style ??= Skin.Button;
        // A count of zero would keep row * xCount at 0 and the outer loop would never end.
        xCount = Math.Max(1, xCount);
        BeginGroup(true, GuiStyle.None, options);
        // Five texts with xCount 2 give three rows, the last holding only index 4. A selected
        // value outside the list highlights nothing.
        for (int row = 0; row * xCount < texts.Count; row++)
        {
            BeginGroup(false, GuiStyle.None, default);
            for (int col = 0; col < xCount && (row * xCount) + col < texts.Count; col++)
            {
                int index = (row * xCount) + col;
                var content = new GuiContent(texts[index]);
                Rect rect = Place(Entry(style, content, default));
                if (ButtonCore(rect, content, style, on: index == selected))
                {
                    selected = index;
                }
            }

            EndGroup();
        }

        EndGroup();
        return selected;
    }

    // ---- fixed-rectangle controls ----

    public void Label(Rect rect, GuiContent content, GuiStyle style)
    {
        _lastRect = rect;
        if (IsRepaint)
        {
            DrawBackground(rect, style, false, false, false);
            DrawText(style.Padding.Remove(rect), content, style, StateColor(style, Inside(rect), false, false), style.Alignment);
            NoteTooltip(rect, content);
        }
    }

    public void Box(Rect rect, GuiContent content, GuiStyle style) => Label(rect, content, style);

    public bool Button(Rect rect, GuiContent content, GuiStyle style) => ButtonCore(rect, content, style, on: false);

    /// <summary>
    /// The flipped value is returned only in the pass that handles the release; the caller must
    /// store it.
    /// </summary>
    public bool Toggle(Rect rect, bool value, GuiContent content, GuiStyle style)
    {
        bool clicked = ButtonCore(rect, content, style, on: value, drawBox: true);
        return clicked ? !value : value;
    }

    public void DrawTexture(Rect rect, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (IsRepaint)
        {
            Output.Texture(texture, new Rect(0, 0, texture.Width, texture.Height), ToScreen(rect), Tinted(Color.White));
        }
    }

    private void BeginStyledGroup(bool vertical, GuiStyle? style, ReadOnlySpan<GuiLayoutOption> options)
    {
        style ??= GuiStyle.None;
        LayoutGroup group = BeginGroup(vertical, style, options);
        // Drawn before the group's children so that it lies beneath them.
        if (IsRepaint && !ReferenceEquals(style, GuiStyle.None))
        {
            DrawBackground(Place(group), style, false, false, false);
        }
    }

    /// <summary>
    /// A click is a press and a release on the same control: the press stores the id in HotControl,
    /// and the release returns true only if the pointer is still inside. Ids depend on call order,
    /// so adding or removing a control earlier in the sequence between the two events breaks the
    /// match.
    /// </summary>
    private bool ButtonCore(Rect rect, GuiContent content, GuiStyle style, bool on, bool drawBox = false)
    {
        _lastRect = rect;
        int id = NewControlId();
        GuiEvent e = Event;
        bool inside = Inside(rect);
        switch (e.Type)
        {
            case GuiEventType.MouseDown when inside && Enabled:
                HotControl = id;
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                // Cleared wherever the pointer is and whether or not the control is still enabled,
                // so the hold does not outlast the release.
                HotControl = 0;
                e.Use();
                return inside;
            case GuiEventType.Repaint:
                // While another control is held, this one shows no hover look.
                bool hover = inside && (HotControl == 0 || HotControl == id) && Enabled;
                bool active = HotControl == id;
                DrawBackground(rect, style, hover, active, on);
                Rect inner = style.Padding.Remove(rect);
                if (drawBox)
                {
                    // The box spans 4 to 16 units from the left edge. Text is placed by the
                    // style's padding alone, so left-aligned text needs a left padding of at least
                    // 16 to clear it.
                    var box = new Rect(rect.X + 4f, rect.Center.Y - (ToggleBoxSize / 2f), ToggleBoxSize, ToggleBoxSize);
                    Output.RectOutline(ToScreen(box), Tinted(style.Normal.TextColor), Scale);
                    if (on)
                    {
                        Output.FillRect(ToScreen(new Rect(box.X + 3f, box.Y + 3f, box.Width - 6f, box.Height - 6f)), Tinted(StateColor(style, hover, active, on)));
                    }
                }

                DrawText(inner, content, style, StateColor(style, hover, active, on), style.Alignment);
                NoteTooltip(rect, content);
                break;
        }

        return false;
    }

    /// <summary>
    /// Returns the text, changed only by a key press while the field has focus; the caller stores
    /// it. Edits happen at the end of the text, as no caret position is kept.
    /// </summary>
    private string TextInput(Rect rect, string text, GuiStyle style, bool multiline)
    {
        _lastRect = rect;
        int id = NewControlId();
        GuiEvent e = Event;
        bool inside = Inside(rect);
        switch (e.Type)
        {
            case GuiEventType.MouseDown when inside && Enabled:
                KeyboardControl = id;
                e.Use();
                break;
            // Reached by a press outside the field, or on it while disabled. The event is not
            // used, so the control that was pressed can still react to it.
            case GuiEventType.MouseDown when KeyboardControl == id:
                KeyboardControl = 0;
                break;
            case GuiEventType.KeyDown when KeyboardControl == id && Enabled:
                text = Edit(text, e, multiline);
                e.Use();
                break;
            case GuiEventType.Repaint:
                bool focused = KeyboardControl == id;
                DrawBackground(rect, style, inside, focused, false);
                DrawText(style.Padding.Remove(rect), new GuiContent(text), style, StateColor(style, inside, focused, false), style.Alignment);
                if (focused)
                {
                    Output.RectOutline(ToScreen(rect), Tinted(style.Normal.TextColor), Scale);
                }

                break;
        }

        return text;
    }

    private static string Edit(string text, GuiEvent e, bool multiline)
    {
        switch (e.KeyCode)
        {
            case Key.Backspace when text.Length > 0:
                // A character outside the basic plane takes two UTF-16 units; removing both avoids
                // leaving half a pair behind.
                int cut = text.Length > 1 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
                return text[..^cut];
            case Key.Enter when multiline:
                return text + "\n";
        }

        char ch = e.Character;
        // Dropping control characters means Enter in a single-line field, or Backspace on empty
        // text, changes nothing.
        return ch != '\0' && !char.IsControl(ch) ? text + ch : text;
    }

    /// <summary>
    /// Testing the clip as well keeps controls scrolled out of view from reacting to the mouse.
    /// </summary>
    private bool Inside(Rect rect)
    {
        Vector2 m = Event.MousePosition;
        return rect.Contains(m) && (_clips.Count == 0 || _clips.Peek().Contains(m));
    }

    private void NoteTooltip(Rect rect, GuiContent content)
    {
        if (content.Tooltip.Length > 0 && Inside(rect))
        {
            // With overlapping controls, the one called last in the Repaint pass wins.
            Tooltip = content.Tooltip;
        }
    }

    /// <summary>
    /// On outranks active, so a switched-on control has no separate pressed look; for the rest,
    /// active outranks hover.
    /// </summary>
    private static GuiStyleState State(GuiStyle style, bool hover, bool active, bool on) =>
        on ? (hover ? style.OnHover : style.OnNormal) : active ? style.Active : hover ? style.Hover : style.Normal;

    private static Color StateColor(GuiStyle style, bool hover, bool active, bool on) => State(style, hover, active, on).TextColor;

    private void DrawBackground(Rect rect, GuiStyle style, bool hover, bool active, bool on)
    {
        if (!IsRepaint)
        {
            return;
        }

        GuiStyleState state = State(style, hover, active, on);
        Texture? texture = state.Background ?? style.Normal.Background;
        // A state with neither a texture nor a visible colour falls back to the normal look, so
        // styles need to define only the states that differ. A state with its own texture keeps
        // its own colour, even a transparent one, which then draws as white below.
        Color color = state.BackgroundColor.A > 0f || state.Background is not null ? state.BackgroundColor : style.Normal.BackgroundColor;
        // Overflow enlarges only what is drawn; hit tests keep using the control's rectangle.
        Rect outer = style.Overflow.Add(rect);
        if (texture is not null)
        {
            Output.Texture(texture, new Rect(0, 0, texture.Width, texture.Height), ToScreen(outer), Tinted(color.A > 0f ? color : Color.White));
        }
        else if (color.A > 0f)
        {
            Output.FillRect(ToScreen(outer), Tinted(color));
        }
    }

    private void DrawText(Rect area, GuiContent content, GuiStyle style, Color color, TextAnchor anchor)
    {
        // An image is drawn only when the text is empty or the style is ImageOnly, at its own size
        // in the area's top left corner, ignoring the anchor.
        if (!IsRepaint || style.ImagePosition == ImagePosition.ImageOnly || content.Text.Length == 0)
        {
            if (IsRepaint && content.Image is { } image)
            {
                Output.Texture(image, new Rect(0, 0, image.Width, image.Height), ToScreen(new Rect(area.X, area.Y, image.Width, image.Height)), Tinted(Color.White));
            }

            return;
        }

        List<string> lines = style.WordWrap
            ? GuiText.Wrap(content.Text, area.Width, style.FontSize, style.IsBold, TextMetrics)
            : [.. content.Text.Split('\n')];
        float lineHeight = TextMetrics.LineHeight(style.FontSize);
        float total = lines.Count * lineHeight;
        // Treats anchors as numbered row by row, three to a row: value 5 gives column 2 (right)
        // and row 1 (middle).
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        // Two lines of 10 centred in a height of 40 start 10 below the top; a block taller than
        // the area spills over equally at both ends.
        float y = row switch { 1 => area.Y + ((area.Height - total) / 2f), 2 => area.YMax - total, _ => area.Y };
        foreach (string line in lines)
        {
            float width = TextMetrics.Measure(line, style.FontSize, style.IsBold).X;
            float x = column switch { 1 => area.X + ((area.Width - width) / 2f), 2 => area.XMax - width, _ => area.X };
            if (line.Length > 0)
            {
                Output.Text(line, new Vector2(x, y) * Scale, style.FontSize * Scale, Tinted(color), style.IsBold);
            }

            // Blank lines emit no command but still advance, preserving the gap.
            y += lineHeight;
        }
    }

    /// <summary>
    /// Disabled controls are drawn at half their opacity.
    /// </summary>
    private Color Tinted(Color color) => Enabled ? color : color with { A = color.A * 0.5f };

    private Rect ToScreen(Rect r)
    {
        float s = Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Position, b.Position);
        var max = Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax));
        // Rectangles that do not overlap would give a maximum below the minimum; raising it yields
        // a zero size instead of a negative one.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
