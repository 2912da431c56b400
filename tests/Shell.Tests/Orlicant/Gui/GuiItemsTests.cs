/*
 * Runs single GUI items inside a real GUI loop. Each test adds items to the shared root panel,
 * which the Probe component processes from OnGUI, then runs frames and sends mouse or text input
 * through the HeadlessHost. Spy wraps an item to learn where it was drawn, so a frame must have
 * run before a test can click on it. The combo that is open is held in static state, and open
 * lists are kept inside the fixed _panel rectangle.
 */
using System.Numerics;
using Orlicant.Runtime;
using Orlicant.Runtime.Gui;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Shell.Tests.Orlicant.Gui;

public sealed class GuiItemsTests : IDisposable
{
    /// <summary>
    /// Probe passes these bounds to the items and the tests work out list positions from them, so
    /// both must use the same rectangle for clicks to land.
    /// </summary>
    private static readonly Rect _panel = new(0, 0, 400, 300);
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly VerticalPanel _root = new();

    public GuiItemsTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _host.Gui = new ImmediateGuiDriver(_host);
        Probe probe = new SceneObject("panel").AddComponent<Probe>();
        probe.Root = _root;
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Combo_KeepsItsContentsForTheSameArray_AndRebuildsForANewOne()
    {
        // The contents are tied to the array instance: as long as Values returns the same array
        // the list is reused, and a new array makes the combo build a new one.
        var provider = new SwappableProvider(["one", "two"]);
        EditableComboBox combo = _root.AddItem(new EditableComboBox(false, provider, () => "one", _ => { }));

        _host.RunFrames(1);
        IReadOnlyList<GuiContent>? first = combo.ListContent;
        _host.RunFrames(2);
        Assert.Same(first, combo.ListContent);

        provider.Values = ["one", "two", "three"];
        _host.RunFrames(1);
        Assert.NotSame(first, combo.ListContent);
        Assert.Equal(["one", "two", "three"], combo.ListContent!.Select(c => c.Text));
    }

    [Fact]
    public void Combo_OpeningASecondClosesTheFirst_AndPickingAnOptionSetsTheTextAndCloses()
    {
        var picked = new List<string>();
        EditableComboBox first = _root.AddItem(new EditableComboBox(false, new FixedOptionsProvider(["a", "b"]), () => "a", picked.Add));
        // Leaves room below the first combo for its open list, so that the click on the second
        // combo does not land on an option of the first.
        _root.AddItem(new FixedSpace(120));
        EditableComboBox second = _root.AddItem(new EditableComboBox(true, new FixedOptionsProvider(["x", "y", "z"]), () => "x", picked.Add));
        _host.RunFrames(1);

        Click(Inside(first.DrawnRect));
        Assert.Same(first, EditableComboBox.CurrentOpened);
        Click(Inside(second.DrawnRect));
        Assert.Same(second, EditableComboBox.CurrentOpened);

        Rect list = second.ListRect(_panel);
        // Two and a half rows down is the middle of the third row, which holds "z".
        Click(new Vector2(list.X + 5, list.Y + (second.RowHeight * 2.5f)));
        Assert.Null(EditableComboBox.CurrentOpened);
        // Neither opening a combo nor having it closed by another one may call the setter, so the
        // picked option is the sole entry.
        Assert.Equal(["z"], picked);
    }

    [Fact]
    public void Combo_APressOutsideTheOpenList_ClosesIt()
    {
        EditableComboBox combo = _root.AddItem(new EditableComboBox(false, new FixedOptionsProvider(["a"]), () => "a", _ => { }));
        _host.RunFrames(1);
        Click(Inside(combo.DrawnRect));
        Assert.True(combo.IsOpen);

        Click(new Vector2(390, 290));

        Assert.False(combo.IsOpen);
    }

    public static TheoryData<Rect, Rect> Placements => new()
    {
        // Inside: unchanged.
        { new Rect(10, 20, 50, 40), new Rect(10, 20, 50, 40) },
        // Below the bottom: shifted up so its bottom meets the panel's.
        { new Rect(10, 280, 50, 40), new Rect(10, 260, 50, 40) },
        // Past the right edge: shifted left.
        { new Rect(380, 20, 50, 40), new Rect(350, 20, 50, 40) },
        // Taller than the panel: its top stays at the panel's top.
        { new Rect(10, 100, 50, 500), new Rect(10, 0, 50, 500) },
    };

    /// <summary>
    /// The shift equals the overhang: a list from 280 to 320 passes the bottom at 300 by 20 and
    /// moves up to 260. For a height of 500 the same sum gives -200, which is raised to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ListPlacement_StaysInsideThePanel_NeverAboveItsTop(Rect list, Rect expected)
    {
        Assert.Equal(expected, EditableComboBox.MoveRectIntoBounds(list, _panel));
    }

    [Fact]
    public void CheckBoxAndText_CallTheirSettersOnlyOnChange()
    {
        var flags = new List<bool>();
        var texts = new List<string>();
        bool flag = false;
        // The setter stores the value as well as noting it, so the getter returns the new state in
        // the next pass. The text getter below always returns "ab", which makes "abc" the changed
        // text after typing "c".
        Spy check = _root.AddItem(new Spy(new CheckBoxItem(() => flag, v => flags.Add(flag = v))));
        Spy text = _root.AddItem(new Spy(new TextItem(() => "ab", texts.Add)));
        // Frames without input must not call the setters, even though the items are drawn again
        // each time.
        _host.RunFrames(3);
        Assert.Empty(flags);
        Assert.Empty(texts);

        Click(Inside(check.Rect));
        Assert.Equal([true], flags);

        Click(Inside(text.Rect));
        _host.Headless.TypeText("c");
        _host.RunFrames(1);
        Assert.Equal(["abc"], texts);
    }

    [Fact]
    public void Button_RunsItsClick_UnlessDisabled_AndRestoresTheGuiState()
    {
        int clicks = 0;
        var enabledAfter = new List<bool>();
        // The callback runs right after the button in the same pass. A disabled button may switch
        // the GUI off for itself but must have switched it on again by then.
        Spy button = _root.AddItem(new Spy(new ButtonItem("go") { OnClick = () => clicks++, Disabled = true }, () => enabledAfter.Add(ImmediateGui.Enabled)));
        _host.RunFrames(1);

        Click(Inside(button.Rect));
        Assert.Equal(0, clicks);
        Assert.All(enabledAfter, Assert.True);

        ((ButtonItem)button.Inner).Disabled = false;
        Click(Inside(button.Rect));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LayoutPanel_ProcessesOnlyTheItemsItsFilterAccepts_InOrder()
    {
        var seen = new List<string>();
        HorizontalPanel row = _root.AddItem(new HorizontalPanel());
        row.AddItem(new Spy(new LabelItem("a"), () => seen.Add("a")));
        Spy skipped = row.AddItem(new Spy(new LabelItem("skip"), () => seen.Add("skip")));
        row.AddItem(new Spy(new LabelItem("b"), () => seen.Add("b")));
        // The filter receives the item as it was added, which is the Spy and not the label inside
        // it.
        row.FilterFn = item => !ReferenceEquals(item, skipped);
        _host.RunFrames(1);

        // OnGUI runs more than once in a frame, so names repeat; Distinct keeps their first
        // appearance, turning a, b, a, b into a, b.
        Assert.Equal(["a", "b"], seen.Distinct());
    }

    private static Vector2 Inside(Rect rect) => new(rect.X + 3, rect.Y + 3);

    private void Click(Vector2 at)
    {
        _host.MouseDown(at);
        _host.RunFrames(1);
        _host.MouseUp();
        _host.RunFrames(1);
    }

    private sealed class Probe : Component
    {
        public BaseItem? Root { get; set; }

        protected override void OnGUI()
        {
            if (Root is null)
            {
                return;
            }

            // The items are processed before the post-process step, which gets the panel's bounds.
            Root.ProcessOnGui();
            Root.PostProcessOnGui(_panel);
        }
    }

    /// <summary>Runs an item and notes the rectangle it drew in the repaint pass.</summary>
    private sealed class Spy(BaseItem inner, Action? after = null) : BaseItem
    {
        public BaseItem Inner { get; } = inner;

        public Rect Rect { get; private set; }

        public override void ProcessOnGui()
        {
            Inner.ProcessOnGui();
            // This runs in each pass, whatever the event, while the rectangle below is taken from
            // the repaint pass alone and keeps its last value in the others.
            after?.Invoke();
            if (GuiEvent.Current.Type == GuiEventType.Repaint)
            {
                Rect = GuiLayoutUtility.GetLastRect();
            }
        }
    }

    /// <summary>
    /// Lets a test replace the whole array. Refresh has nothing to do, as the provider reports that
    /// it is not refreshable.
    /// </summary>
    private sealed class SwappableProvider(string[] values) : IOptionsProvider
    {
        public string[] Values { get; set; } = values;

        public bool Refreshable => false;

        public void Refresh()
        {
        }
    }
}
