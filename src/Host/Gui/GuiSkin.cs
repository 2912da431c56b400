/*
 * Groups one GuiStyle per kind of control, so that a whole look can be swapped or copied at once.
 * A plain new skin holds styles with only a name, CreateDefault replaces nearly all of them with
 * coloured and padded ones, and Clone copies style by style. Styles are mutable objects, so two
 * skins that shared one would both change when either was adjusted.
 */
namespace Tolvane.Host.Gui;

/// <summary>The styles of the controls. <see cref="Clone"/> gives an independent copy to adjust.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// The initialisers make sure no style starts out null, even in a skin that was not built by
    /// CreateDefault.
    /// </summary>
    public GuiStyle Box { get; set; } = new("box");
    public GuiStyle Button { get; set; } = new("button");
    public GuiStyle Label { get; set; } = new("label");
    public GuiStyle Toggle { get; set; } = new("toggle");
    public GuiStyle TextField { get; set; } = new("textfield");
    public GuiStyle TextArea { get; set; } = new("textarea");
    public GuiStyle Window { get; set; } = new("window");
    public GuiStyle VerticalScrollbar { get; set; } = new("verticalscrollbar");
    public GuiStyle VerticalScrollbarThumb { get; set; } = new("verticalscrollbarthumb");
    public GuiStyle VerticalScrollbarUpButton { get; set; } = new("verticalscrollbarupbutton");
    public GuiStyle VerticalScrollbarDownButton { get; set; } = new("verticalscrollbardownbutton");
    /// <summary>
    /// CreateDefault leaves this one as it is, so the default scroll view has no padding, no margin
    /// and a clear background.
    /// </summary>
    public GuiStyle ScrollView { get; set; } = new("scrollview");

    /// <summary>The built-in look: dark slate panels, light text, green-grey buttons.</summary>
    public static GuiSkin CreateDefault()
    {
        var slate = Color.FromBytes(0x1F, 0x26, 0x33, 235);
        var outline = Color.FromBytes(0x3C, 0x4A, 0x60);
        var text = Color.FromBytes(0xE8, 0xEE, 0xF7);
        // Used as margin, which LayoutEntry keeps apart from the control's own size; the offset
        // below is padding, which GuiStyle.CalcSize adds to that size.
        var control = new RectOffset(4, 4, 4, 4);
        var inner = new RectOffset(6, 6, 3, 3);
        var skin = new GuiSkin();
        skin.Box = new GuiStyle("box") { Padding = inner, Margin = control, Alignment = TextAnchor.UpperCenter, Normal = new() { TextColor = text, BackgroundColor = outline } };
        // Each state stands alone and takes nothing from Normal: a background left out of Hover or
        // Active would be Color.Clear, not the normal button colour.
        skin.Button = new GuiStyle("button")
        {
            Padding = inner,
            Margin = control,
            Alignment = TextAnchor.MiddleCenter,
            StretchWidth = true,
            Normal = new() { TextColor = text, BackgroundColor = Color.FromBytes(0x3C, 0x4A, 0x60) },
            Hover = new() { TextColor = Color.White, BackgroundColor = Color.FromBytes(0x4A, 0x5B, 0x75) },
            Active = new() { TextColor = Color.White, BackgroundColor = Color.FromBytes(0x4C, 0xAF, 0x50) },
        };
        // Wrapping also affects the width: LayoutEntry lets a wrapping control shrink to its
        // horizontal padding plus 32, so a long label need not force its group wide.
        skin.Label = new GuiStyle("label") { Padding = new RectOffset(2, 2, 3, 3), Margin = control, WordWrap = true, StretchWidth = true, Normal = new() { TextColor = text } };
        // Without StretchWidth a toggle asks for no extra width unless the caller passes
        // ExpandWidth(true). The two On states share one text colour, so hovering does not change
        // the colour of a toggle that is on.
        skin.Toggle = new GuiStyle("toggle")
        {
            Padding = new RectOffset(20, 4, 3, 3),
            Margin = control,
            Normal = new() { TextColor = text },
            Hover = new() { TextColor = Color.White },
            OnNormal = new() { TextColor = Color.FromBytes(0x57, 0xD1, 0x63) },
            OnHover = new() { TextColor = Color.FromBytes(0x57, 0xD1, 0x63) },
        };
        skin.TextField = new GuiStyle("textfield") { Padding = inner, Margin = control, StretchWidth = true, Normal = new() { TextColor = text, BackgroundColor = Color.FromBytes(0x14, 0x18, 0x21) } };
        // Cloned rather than assigned, since setting WordWrap on a shared object would make the
        // text field wrap too. The name is set again because Clone copies "textfield" along with
        // the rest.
        skin.TextArea = skin.TextField.Clone();
        skin.TextArea.Name = "textarea";
        skin.TextArea.WordWrap = true;
        skin.Window = new GuiStyle("window")
        {
            Padding = new RectOffset(8, 8, 24, 8),
            Alignment = TextAnchor.UpperCenter,
            FontStyle = GuiFontStyle.Bold,
            Normal = new() { TextColor = text, BackgroundColor = slate },
        };
        // A fixed width replaces content and padding together, so CalcSize reports 12 for the bar
        // and the thumb whatever they contain.
        skin.VerticalScrollbar = new GuiStyle("verticalscrollbar") { FixedWidth = 12f, Normal = new() { BackgroundColor = Color.FromBytes(0x14, 0x18, 0x21) } };
        skin.VerticalScrollbarThumb = new GuiStyle("verticalscrollbarthumb") { FixedWidth = 12f, Normal = new() { BackgroundColor = outline } };
        skin.VerticalScrollbarUpButton = new GuiStyle("verticalscrollbarupbutton") { FixedHeight = 0f };
        skin.VerticalScrollbarDownButton = new GuiStyle("verticalscrollbardownbutton") { FixedHeight = 0f };
        return skin;
    }

    /// <summary>
    /// Every style goes through its own Clone to keep the copy independent. A style property added
    /// to this class has to be added here as well, or copies would silently get the bare initial
    /// style.
    /// </summary>
    public GuiSkin Clone() => new()
    {
        Box = Box.Clone(),
        Button = Button.Clone(),
        Label = Label.Clone(),
        Toggle = Toggle.Clone(),
        TextField = TextField.Clone(),
        TextArea = TextArea.Clone(),
        Window = Window.Clone(),
        VerticalScrollbar = VerticalScrollbar.Clone(),
        VerticalScrollbarThumb = VerticalScrollbarThumb.Clone(),
        VerticalScrollbarUpButton = VerticalScrollbarUpButton.Clone(),
        VerticalScrollbarDownButton = VerticalScrollbarDownButton.Clone(),
        ScrollView = ScrollView.Clone(),
    };
}
