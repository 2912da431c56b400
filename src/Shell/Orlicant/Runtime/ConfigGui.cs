/*
 * Draws one settings page in an immediate-mode GUI, where the drawing code runs again in each pass
 * and the object keeps what must last between passes: panels, filters, scroll position and
 * rectangles. InitGuiPanel turns the page's TypeDescr into a tree of items whose delegates read
 * and write the FieldDescr values, with MakeFieldPanel making a row and MakeEditor its editor.
 * ProcessFieldsGui builds that tree on first use, draws it through FilterFn and reports the dirty
 * settings. VirtualScreenInit replaces the skin and the static virtual-screen values when the
 * screen size changes, and remakes the label styles from the new skin. ConfigAdmin.Init must have
 * run first, because pages are looked up in its TypeDescrs.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Orlicant.Runtime.Descr;
using Orlicant.Runtime.Gui;
using Tolvane.Host;
using Tolvane.Host.Gui;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>
/// Builds and draws one settings page of the debug panel: page switch, field and group filters, and a row per setting
/// with its reset button, name, optional action button and an editor for its kind. Main thread, GUI passes only.
/// </summary>
public sealed class ConfigGui
{
    public const string AnyGroup = "Any";
    /// <summary>
    /// Stands for null in the enum choices; the editor compares the picked text with it to turn it
    /// back into null.
    /// </summary>
    public const string NullOption = "<null>";
    /// <summary>
    /// Its width in the normal label style is the upper limit of the common label width.
    /// </summary>
    public const string LabelWidthSample = "QwertyuiAsdfghjk";
    public const int EndSpacePixels = 120;
    public const int ScrollbarWidth = 50;

    public static readonly Vector2 DesireVirtualScreenSize = new(1920, 1080);
    public static readonly Vector2 DesireVirtualWindowSize = new(1250, 1000);
    public static readonly GuiContent OnStartContent = new("Show on Start", "Show panel on application start");

    private static readonly GuiContent _resetButtonContent = new("X");

    private readonly bool _isEditor;
    private readonly Action<Type> _changeTypeCallback;
    private GuiStyle _normalValueLabelStyle;
    /// <summary>
    /// Bold copy of the normal style, used for settings off their default, for group headings and
    /// for the show-on-start label.
    /// </summary>
    private GuiStyle _changedValueLabelStyle;
    private VerticalPanel? _headerPanel;
    private VerticalPanel? _contentPanel;
    private Vector2 _contentPanelScroll;
    private Rect _headerPanelRect;
    private Rect _contentPanelRect;
    private string _fieldFilter = "";
    private string _groupNamesFilter = "";
    /// <summary>
    /// Index into the group names built by InitGuiPanel; 0 is AnyGroup and means no group filter.
    /// </summary>
    private int _selectedGroup;
    private bool _isInitialized;
    private int _width;
    private int _height;

    /// <summary>Made inside a GUI pass: the styles start from the running pass's skin.</summary>
    public ConfigGui(bool isEditor, Action<Type> changeTypeCallback)
    {
        ArgumentNullException.ThrowIfNull(changeTypeCallback);
        _isEditor = isEditor;
        _changeTypeCallback = changeTypeCallback;
        Skin = ImmediateGui.Skin;
        if (!isEditor)
        {
            // The new object has no recorded size yet, so this call does the full set-up and
            // replaces Skin before the label styles are made from it.
            VirtualScreenInit();
        }

        MakeLabelStyles();
    }

    /// <summary>
    /// Static like the other virtual-screen values, so every ConfigGui shares the result of the
    /// latest VirtualScreenInit.
    /// </summary>
    public static Vector2 VirtualScreenSize { get; private set; } = DesireVirtualScreenSize;

    public static Vector2 VirtualWindowSize { get; private set; } = DesireVirtualWindowSize;

    public static Matrix4x4 VirtualScreenGuiMatrix { get; private set; } = Matrix4x4.Identity;

    public static GuiStyle ToggleStyle { get; private set; } = new("toggle");

    public GuiSkin Skin { get; private set; }

    public string FieldFilter
    {
        get => _fieldFilter;
        set => _fieldFilter = value ?? "";
    }

    public string GroupNamesFilter => _groupNamesFilter;

    /// <summary>The content rectangle of the last repaint, in window units.</summary>
    internal Rect ContentPanelRect => _contentPanelRect;

    internal VerticalPanel? HeaderPanel => _headerPanel;

    internal VerticalPanel? ContentPanel => _contentPanel;

    /// <summary>"[" + class name + "]".</summary>
    public static string PanelTitle(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return "[" + type.Name + "]";
    }

    /// <summary>Whether the panel shows <paramref name="item"/> under the filters (both empty: no filter).</summary>
    public static bool FilterFn(BaseItem item, string groupNameFilter, string fieldFilter)
    {
        ArgumentNullException.ThrowIfNull(item);
        // One non-empty filter is enough to switch the whole panel to filtered mode, which also
        // decides about the items that are not settings.
        bool filtered = !string.IsNullOrEmpty(groupNameFilter) || !string.IsNullOrEmpty(fieldFilter);
        switch (item)
        {
            case FixedSpace:
                return filtered;
            case FieldPanel row:
                FieldDescr field = row.FieldDescr;
                // The text may match the name or the group, ignoring case: "car" keeps a setting
                // "MaxSpeed" in group "Cars". A miss on both rejects the row before the group
                // filter is looked at.
                if (!string.IsNullOrEmpty(fieldFilter)
                    && !field.Name.Contains(fieldFilter, StringComparison.OrdinalIgnoreCase)
                    && !field.GroupName.Contains(fieldFilter, StringComparison.OrdinalIgnoreCase))
                {
                    return false;
                }

                // The group filter needs the whole group name, not a part of it, so a row shown
                // under both filters has passed both tests.
                return string.IsNullOrEmpty(groupNameFilter) || string.Equals(groupNameFilter, field.GroupName, StringComparison.OrdinalIgnoreCase);
            default:
                // Group headings end up here and are hidden while a filter is active, since rows
                // alone are matched against the filters.
                return !filtered;
        }
    }

    /// <summary>Sizes the virtual screen to the real one (landscape 1920 × 1080, portrait turned) and makes the scaled skin.</summary>
    public void VirtualScreenInit()
    {
        GameHost host = GameHost.Current;
        int width = host.Screen.Width;
        int height = host.Screen.Height;
        // Called again with an unchanged size this does nothing, so the skin is cloned only when
        // the size differs from the recorded one.
        if (_isInitialized && width == _width && height == _height)
        {
            return;
        }

        _isInitialized = true;
        _width = width;
        _height = height;
        // A square screen counts as portrait, because height must be strictly smaller than width.
        bool landscape = height < width;
        Vector2 screen = landscape ? DesireVirtualScreenSize : new Vector2(DesireVirtualScreenSize.Y, DesireVirtualScreenSize.X);
        Vector2 window = landscape ? DesireVirtualWindowSize : new Vector2(DesireVirtualWindowSize.Y, DesireVirtualWindowSize.X);
        // At least 1 each, so a screen reported with zero width or height cannot bring a zero into
        // the ratio or the scale.
        int w = Math.Max(width, 1);
        int h = Math.Max(height, 1);
        // Above 1 the real screen is wider than the design screen, below 1 it is taller. The
        // tighter axis sets the scale and the other one gains virtual units. For 1024 × 768 the
        // ratio is 0.533 / 0.711 = 0.75, the scale is 0.533 and the virtual screen is 1920 × 1440;
        // 1440 × 0.533 gives the real 768 again.
        float ratio = (w / screen.X) / (h / screen.Y);
        float scale = ratio >= 1f ? h / screen.Y : w / screen.X;
        VirtualScreenSize = new Vector2(screen.X * Math.Max(ratio, 1f), screen.Y * (ratio >= 1f ? 1f : 1f / ratio));
        VirtualWindowSize = window;
        VirtualScreenGuiMatrix = Matrix4x4.CreateScale(scale, scale, 1f);

        // Starts from the skin current in this pass and works on a clone, so that skin keeps its
        // sizes. It has to be the unscaled one: the font size is multiplied by 3 from whatever is
        // current.
        GuiSkin skin = ImmediateGui.Skin.Clone();
        int fontSize = skin.Label.FontSize * 3;
        foreach (GuiStyle style in Styles(skin))
        {
            style.FontSize = fontSize;
        }

        skin.VerticalScrollbar.FixedWidth = ScrollbarWidth;
        skin.VerticalScrollbarThumb.FixedWidth = ScrollbarWidth;
        skin.VerticalScrollbarUpButton.FixedHeight = 0f;
        skin.VerticalScrollbarDownButton.FixedHeight = 0f;
        Skin = skin;
        GuiStyle toggle = skin.Toggle.Clone();
        toggle.Border = new RectOffset(0, 0, 0, 0);
        toggle.Overflow = new RectOffset(0, 0, 0, 0);
        toggle.ImagePosition = ImagePosition.ImageOnly;
        toggle.Padding = new RectOffset(50, 0, 50, 0);
        toggle.StretchWidth = false;
        toggle.StretchHeight = false;
        ToggleStyle = toggle;
        // The label styles are clones of the old skin's label, so they must be remade whenever
        // Skin is replaced.
        MakeLabelStyles();
    }

    /// <summary>Builds the header and content panels of <paramref name="type"/>.</summary>
    /// <exception cref="KeyNotFoundException">The page is not described.</exception>
    public void InitGuiPanel(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        TypeDescr descr = ConfigAdmin.TypeDescrs[type];
        // Measured once and given to every row, so the names line up. Like the other widths set
        // here, it stays until the panels are built again.
        float resetButtonWidth = Skin.Button.CalcSize(_resetButtonContent).X;
        var labels = new List<(LabelItem Label, string Text)>();
        _headerPanel = new VerticalPanel();
        Type[] pages = ConfigAdmin.ConfigTypes;
        if (pages.Length > 1)
        {
            HorizontalPanel switcher = _headerPanel.AddItem(new HorizontalPanel());
            foreach (Type page in pages)
            {
                Type target = page;
                switcher.AddItem(new ButtonItem(page.Name.Replace("Pheldric", "", StringComparison.Ordinal))
                {
                    Disabled = page == type,
                    OnClick = () => _changeTypeCallback(target),
                });
            }
        }

        HorizontalPanel fieldRow = _headerPanel.AddItem(new HorizontalPanel());
        // The style is a delegate, not a value, so labels already built pick up the styles that
        // VirtualScreenInit makes later.
        labels.Add((fieldRow.AddItem(new LabelItem("Field filter") { Style = () => _normalValueLabelStyle }), "Field filter"));
        fieldRow.AddItem(new TextItem(() => _fieldFilter, text => _fieldFilter = text));

        var groups = descr.FieldDescrs.Select(static f => f.GroupName).Where(static g => g.Length > 0)
            .Distinct(StringComparer.Ordinal).Order(StringComparer.OrdinalIgnoreCase).ToList();
        // Inserted after sorting, so AnyGroup is at index 0 whatever the groups are called: "b"
        // and "A" give "Any", "A", "b".
        groups.Insert(0, AnyGroup);
        string[] groupNames = groups.ToArray();
        HorizontalPanel groupRow = _headerPanel.AddItem(new HorizontalPanel());
        labels.Add((groupRow.AddItem(new LabelItem("Group filter") { Style = () => _normalValueLabelStyle }), "Group filter"));
        groupRow.AddItem(new EditableComboBox(
            false,
            new FixedOptionsProvider(groupNames),
            () => groupNames[(uint)_selectedGroup < (uint)groupNames.Length ? _selectedGroup : 0],
            name =>
            {
                // Picking "b" from "Any", "A", "b" gives index 2 and the filter "b". A name not in
                // the list gives -1, raised to 0, which clears the filter.
                _selectedGroup = Math.Max(0, Array.IndexOf(groupNames, name));
                _groupNamesFilter = _selectedGroup == 0 ? "" : name;
            }));

        _contentPanel = new VerticalPanel();
        // GroupBy keeps the order in which groups first appear and the order of settings within
        // each, so the page follows FieldDescrs rather than the sorted filter list. Settings with
        // an empty group name get no heading.
        foreach (IGrouping<string, FieldDescr> group in descr.FieldDescrs.GroupBy(static f => f.GroupName, StringComparer.Ordinal))
        {
            if (group.Key.Length > 0)
            {
                _contentPanel.AddItem(new LabelItem(group.Key) { Style = () => _changedValueLabelStyle });
            }

            foreach (FieldDescr? field in group)
            {
                _contentPanel.AddItem(MakeFieldPanel(field, resetButtonWidth, labels));
            }
        }

        _contentPanel.AddItem(new FixedSpace(EndSpacePixels));

        // The list holds at least the two filter labels, so Max never meets an empty sequence. All
        // labels get the widest text's width, capped at the sample's, so one long name cannot push
        // the editors away.
        float widest = labels.Max(l => _normalValueLabelStyle.CalcSize(new GuiContent(l.Text)).X);
        float width = Math.Min(widest, _normalValueLabelStyle.CalcSize(new GuiContent(LabelWidthSample)).X);
        foreach ((LabelItem? label, string _) in labels)
        {
            label.AddLayoutOption(GuiLayout.Width(width));
        }
    }

    /// <summary>The row of one setting; its name label is added to <paramref name="labels"/> for the common width.</summary>
    public FieldPanel MakeFieldPanel(FieldDescr field, float resetButtonWidth, List<(LabelItem Label, string Text)> labels)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(labels);
        bool disableValue = field.ActionFieldAttribute?.DisableValue ?? false;
        var row = new FieldPanel(field);
        // The button stays in the row with blank content while the setting has its default, so the
        // fixed width keeps the columns aligned.
        var reset = new ButtonItem
        {
            DynamicContent = () => disableValue || field.IsDefault ? GuiContent.None : _resetButtonContent,
            Disabled = disableValue,
            OnClick = field.Reset,
        };
        reset.AddLayoutOption(GuiLayout.Width(resetButtonWidth));
        row.AddItem(reset);

        LabelItem name = disableValue
            ? new LabelItem("")
            : new LabelItem(field.Name, string.Format(CultureInfo.InvariantCulture, "[default] {0}: {1}", field.Name, field.DefaultValue));
        name.Style = () => field.IsDefault ? _normalValueLabelStyle : _changedValueLabelStyle;
        // A row without a value still adds its empty label, so it receives the common width and
        // its action button lines up with the other rows.
        labels.Add((row.AddItem(name), disableValue ? "" : field.Name));

        if (field.ActionMethodInfo is { } method)
        {
            // Invoked with neither target nor arguments, so the action method must be static and
            // without parameters.
            var action = new ButtonItem(method.Name) { OnClick = () => method.Invoke(null, null) };
            action.AddLayoutOption(GuiLayout.Width(Skin.Button.CalcSize(new GuiContent(method.Name)).X));
            row.AddItem(action);
        }

        if (disableValue)
        {
            return row;
        }

        row.AddItem(MakeEditor(field));
        return row;
    }

    /// <summary>Draws the page; fills <paramref name="dirtyFieldNames"/> with the changed settings and says whether there are any.</summary>
    public bool ProcessFieldsGui(Type type, List<string> dirtyFieldNames)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(dirtyFieldNames);
        // The type counts only for the first build; later passes draw the existing panels. To show
        // another page, call InitGuiPanel for it, or the rows and the dirty names below would come
        // from different pages.
        if (_headerPanel is null || _contentPanel is null)
        {
            InitGuiPanel(type);
        }

        VerticalPanel header = _headerPanel!;
        VerticalPanel content = _contentPanel!;
        content.FilterFn = item => FilterFn(item, _groupNamesFilter, _fieldFilter);

        bool wasEnabled = ImmediateGui.Enabled;
        bool repaint = GuiEvent.Current.Type == GuiEventType.Repaint;
        GuiLayout.BeginVertical();
        try
        {
            // While a combo box is open the rest of the page takes no input. The caller's state is
            // kept and put back in the finally block, even if an item throws.
            ImmediateGui.Enabled = wasEnabled && EditableComboBox.CurrentOpened is null;
            header.ProcessOnGui();
            _contentPanelScroll = GuiLayout.BeginScrollView(_contentPanelScroll);
            content.ProcessOnGui();
            GuiLayout.EndScrollView();
            // Rectangles are recorded in repaint passes only; the other passes go on using those
            // of the last repaint.
            if (repaint)
            {
                _contentPanelRect = GuiLayoutUtility.GetLastRect();
            }
        }
        finally
        {
            ImmediateGui.Enabled = wasEnabled;
            GuiLayout.EndVertical();
        }

        if (repaint)
        {
            _headerPanelRect = GuiLayoutUtility.GetLastRect();
        }

        // Runs after the enabled state is restored, so this step is not disabled by an open combo
        // box. Both panels get the rectangle read after the outer group was closed.
        header.PostProcessOnGui(_headerPanelRect);
        content.PostProcessOnGui(_headerPanelRect);

        // The list is refilled in each pass from all settings of the page, including those the
        // filters hide.
        dirtyFieldNames.Clear();
        foreach (FieldDescr field in ConfigAdmin.TypeDescrs[type].FieldDescrs)
        {
            if (field.IsDirty)
            {
                dirtyFieldNames.Add(field.Name);
            }
        }

        return dirtyFieldNames.Count > 0;
    }

    /// <summary>The show-on-start toggle and its label; returns whether the toggle changed.</summary>
    public bool ProcessShowOnStartGui(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        TypeDescr descr = ConfigAdmin.TypeDescrs[type];
        GuiStyle style = _isEditor ? ImmediateGui.Skin.Toggle : ToggleStyle;
        bool toggled = GuiLayout.Toggle(descr.ShowOnStart, GuiContent.None, style);
        // Compared before the assignment below, after which the two values would be equal.
        bool changed = toggled != descr.ShowOnStart;
        descr.ShowOnStart = toggled;
        GuiLayout.Label(OnStartContent, _changedValueLabelStyle, GuiLayout.Width(_changedValueLabelStyle.CalcSize(OnStartContent).X + 5));
        return changed;
    }

    private static IEnumerable<GuiStyle> Styles(GuiSkin skin) =>
    [
        skin.Box, skin.Button, skin.Label, skin.Toggle, skin.TextField, skin.TextArea, skin.Window, skin.VerticalScrollbar,
        skin.VerticalScrollbarThumb, skin.VerticalScrollbarUpButton, skin.VerticalScrollbarDownButton, skin.ScrollView,
    ];

    private static string EnumText(object? value) => value is null ? NullOption : value.ToString() ?? NullOption;

    private BaseItem MakeEditor(FieldDescr field)
    {
        // Cases are tried from the top, so a more specific kind must stay above any kind it
        // derives from.
        switch (field)
        {
            case ReadOnlyTextAreaFieldDescr:
                return new ReadOnlyTextAreaItem(() => Convert.ToString(field.Value, CultureInfo.InvariantCulture));
            case StringOptionsFieldDescr options:
                return new EditableComboBox(true, options.OptionsProvider, () => field.Value as string, text => field.Value = text);
            case EnumFieldDescr e:
                string[] names = Enum.GetNames(e.EnumType);
                string[] choices = e.IsNullable ? [NullOption, .. names] : names;
                // Enum.Parse throws on an unknown name, so the choices are the enum's own names,
                // preceded by the null option only for a nullable setting.
                return new EditableComboBox(
                    false,
                    new FixedOptionsProvider(choices),
                    () => EnumText(field.Value),
                    text => field.Value = text == NullOption ? null : Enum.Parse(e.EnumType, text));
            case StringFieldDescr:
                return new TextItem(() => field.Value as string, text => field.Value = text);
            case IntFieldDescr i:
                // Text that is empty, not a whole number or beyond the int range becomes null for
                // a nullable setting and 0 otherwise: "-5" gives -5, while "12a" and "2147483648"
                // give null or 0.
                return new TextItem(
                    () => field.Value is null ? "" : Convert.ToString(field.Value, CultureInfo.InvariantCulture),
                    text => field.Value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : i.IsNullable ? null : 0);
            case BoolFieldDescr:
                // A null value is drawn as unchecked, since only true matches.
                return new CheckBoxItem(() => field.Value is true, flag => field.Value = flag) { Style = () => _isEditor ? ImmediateGui.Skin.Toggle : ToggleStyle };
            default:
                // The text is taken once, when the row is built, unlike the other editors, whose
                // delegates read the value again.
                return new LabelItem(Convert.ToString(field.Value, CultureInfo.InvariantCulture) ?? "");
        }
    }

    /// <summary>
    /// The attribute tells the compiler that both styles are set on return, which lets the
    /// constructor leave these non-nullable fields to this method.
    /// </summary>
    [MemberNotNull(nameof(_normalValueLabelStyle), nameof(_changedValueLabelStyle))]
    private void MakeLabelStyles()
    {
        _normalValueLabelStyle = Skin.Label.Clone();
        _normalValueLabelStyle.WordWrap = false;
        _normalValueLabelStyle.StretchWidth = false;
        // Cloned after wrapping and stretching are turned off, so the bold style shares both
        // settings and differs only in its font style.
        _changedValueLabelStyle = _normalValueLabelStyle.Clone();
        _changedValueLabelStyle.FontStyle = GuiFontStyle.Bold;
    }
}
