/*
 * Checks a popup panel copied from a template under a test canvas: its buttons, icon, caption, and
 * how it reports a press and closes. Tests get a panel from Make, call Setup once, then press
 * buttons with Invoke and look at the panel's public state. Closing takes effect over a frame, so
 * tests that expect a dead panel run one after the press. The last test goes through CanvasPopup
 * instead, where the button default and the task-based result live.
 */
using Core;
using Tolvane.Client.Tests.Localization;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Popups;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.UI.Popups;

public sealed class PopupPanelTests : IDisposable
{
    private readonly ClientHost _client = new();
    private readonly Canvas _canvas;

    public PopupPanelTests() => _canvas = _client.CreateCanvas();

    public void Dispose() => _client.Dispose();

    private static readonly LString _message = new Lprimitive("Connection lost");

    [Fact]
    public void Setup_ThreeButtons_CopiesTheTemplateTwice_AndAPressReportsTheDescriptionsIdAndCloses()
    {
        PopupPanel popup = Make();
        // Kept before Setup because the panel's own button doubles as the first of the three,
        // which the Same check below relies on.
        Button template = popup.Button!;
        var pressed = new List<uint>();

        popup.Setup(_message, pressed.Add, EPopupIcon.Network,
            [new PopupButton(7, "Retry", EPopupColor.Green), new PopupButton(3, "Reset", EPopupColor.Red), new PopupButton(42, "Support", EPopupColor.Blue)]);

        Assert.Equal([7u, 3u, 42u], popup.Buttons.Select(b => b.Id));
        Assert.Same(template, popup.Buttons[0].Button);
        Transform row = template.Transform.Parent!;
        // Three children means the template plus two copies, with nothing else in the row and no
        // hidden template left over.
        Assert.Equal(3, row.ChildCount);
        Assert.All(popup.Buttons, b => Assert.Same(row, b.Button.Transform.Parent));
        Assert.Equal(["Retry", "Reset", "Support"], popup.Buttons.Select(b => b.Button.GetComponentInChildren<TextLabel>()!.Text));
        // Three distinct X positions show that the buttons do not lie on top of each other, before
        // any frame has run.
        Assert.Equal(3, popup.Buttons.Select(b => b.Button.GetComponent<RectTransform>()!.AnchoredPosition.X).Distinct().Count());
        Assert.Equal("Connection lost", popup.Caption!.Text);

        // Both presses come before a frame runs, so the panel still exists for the second one.
        // Only the first may count: id 3 is reported and 42 is dropped.
        popup.Buttons[1].Button.Invoke();
        popup.Buttons[2].Button.Invoke();
        _client.Host.RunFrames(1);

        Assert.Equal([3u], pressed);
        Assert.False(popup.SceneObject.IsAlive);
        Assert.Equal(0, _canvas.Transform.ChildCount);
    }

    [Fact]
    public void Setup_NullCallback_StillClosesOnAnyButton()
    {
        PopupPanel popup = Make();
        popup.Setup(_message, null, EPopupIcon.Default, [new PopupButton(0, "A", EPopupColor.Grey), new PopupButton(1, "B", EPopupColor.Grey)]);

        popup.Buttons[1].Button.Invoke();
        _client.Host.RunFrames(1);

        Assert.False(popup.SceneObject.IsAlive);
    }

    [Fact]
    public void Setup_CallbackThrows_IsLoggedAndThePopupStillCloses()
    {
        PopupPanel popup = Make();
        // The exception must not escape Invoke, or the test would stop here. It has to end up in
        // the error log, with the close still carried out.
        popup.Setup(_message, _ => throw new InvalidOperationException("handler broke"), EPopupIcon.Default, [new PopupButton(0, "OK", EPopupColor.Green)]);

        popup.Buttons[0].Button.Invoke();
        _client.Host.RunFrames(1);

        Assert.False(popup.SceneObject.IsAlive);
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Error), t => t.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only FaceHappy has a sprite in this panel, so the other two values must hide the icon object
    /// instead of showing a blank or stale picture.
    /// </summary>
    [Theory]
    [InlineData(EPopupIcon.FaceHappy, true)]
    [InlineData(EPopupIcon.None, false)]
    [InlineData(EPopupIcon.UpdateIcon, false)]
    public void Setup_IconWithoutAnEntry_HidesTheIcon(EPopupIcon icon, bool shown)
    {
        Sprite happy = Sprite("happy");
        PopupPanel popup = Make(icons: [new ButtonIconInfo(EPopupIcon.FaceHappy, happy)]);

        popup.Setup(_message, null, icon, [new PopupButton(0, "OK", EPopupColor.Green)]);

        Assert.Equal(shown, popup.Icon!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Same(happy, popup.Icon.Sprite);
        }
    }

    [Fact]
    public void Setup_ColourWithoutABackground_KeepsTheTemplatesFace()
    {
        Sprite red = Sprite("red");
        PopupPanel popup = Make(backgrounds: [new ButtonColorInfo(EPopupColor.Red, red)]);
        // Read before Setup, because the first button is the template itself and gets the red
        // face; read later, this would give red.
        Sprite? templateFace = popup.Button!.GetComponent<Image>()!.Sprite;

        popup.Setup(_message, null, EPopupIcon.Default, [new PopupButton(0, "Yes", EPopupColor.Red), new PopupButton(1, "No", EPopupColor.Nephritis)]);

        Assert.Same(red, popup.Buttons[0].Button.GetComponent<Image>()!.Sprite);
        Assert.Same(templateFace, popup.Buttons[1].Button.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Setup_WithoutButtons_IsRefusedBeforeAnythingChanges()
    {
        PopupPanel popup = Make();

        // An empty list and an omitted one are both refused. The single OK default belongs to the
        // service, not to the panel.
        Assert.Throws<ArgumentException>(() => popup.Setup(_message, null, EPopupIcon.Default, []));
        Assert.Throws<ArgumentException>(() => popup.Setup(_message, null));

        Assert.Empty(popup.Buttons);
        Assert.Equal(string.Empty, popup.Caption!.Text);
    }

    [Fact]
    public void Service_WithoutButtons_ShowsOneGreenOkWithIdZero_AndTheTaskGetsThePressedId()
    {
        // The button's text is a static key: named and looked up in this host's locale, whatever other tests did.
        LocaleState.Use("en-US", ("UI.Ok", "Ok"));
        // The canvas comes from this test's host, and the service copies the template under it on
        // each call.
        var service = new CanvasPopup(_canvas, PopupTemplate.Create());

        Task<uint> pressed = service.ShowPopup(_message, EPopupIcon.Default, null, sendAnalytics: true);

        // ShowPopup sets Last before it returns its task, so the panel can be used while the task
        // is still pending.
        PopupPanel popup = service.Last!;
        (uint id, Button? button) = Assert.Single(popup.Buttons);
        Assert.Equal(0u, id);
        Assert.Equal("Ok", button.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Same(popup.FindButtonBackground(EPopupColor.Green), button.GetComponent<Image>()!.Sprite);
        Assert.Equal(["Connection lost"], service.Reported);
        Assert.False(pressed.IsCompleted);

        button.Invoke();

        // The press completes the task through the callback that the service passed to Setup, so
        // the result is the button's id.
        Assert.Equal(0u, _client.Host.RunUntilResult(pressed));
    }

    private PopupPanel Make(ButtonColorInfo[]? backgrounds = null, ButtonIconInfo[]? icons = null) =>
        PopupTemplate.Create("Popup", backgrounds, icons).Instantiate(_canvas.Transform).GetComponent<PopupPanel>()!;

    private static Sprite Sprite(string name) => new(new Tolvane.Host.Rendering.Texture(4, 4), null, name);
}
