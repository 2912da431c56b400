using Tolvane.Client.UI.Popups;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>A code-built popup with an icon and three coloured buttons over a dimmed screen, drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class PopupScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-popup-" + Guid.NewGuid().ToString("N"));

    public PopupScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void PopupWithThreeButtonsAndAnIcon() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 270, 480);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions());
        host.Start();
        using HostScope scope = host.Enter();
        var canvasObject = new SceneObject(host, "Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        PopupPanel popup = PopupTemplate.Create().Instantiate(canvas.Transform).GetComponent<PopupPanel>()!;
        popup.Setup(new Lprimitive("The connection was lost."), null, EPopupIcon.FaceHappy,
            [new PopupButton(0, "Retry", EPopupColor.Green), new PopupButton(1, "Reset", EPopupColor.Red), new PopupButton(2, "Help", EPopupColor.Blue)]);
        host.RunFrame();

        FrameImage frame = FrameAssert.Capture(backend, host, "popup-three-buttons");

        // The screen a quarter of the reference canvas: window 225x190 px around the centre, icon near its top, the
        // button row 72.5 px apart near its bottom; each face sampled left of its caption.
        FrameAssert.PixelIs(frame, 10, 10, (0, 0, 0), tolerance: 4);
        FrameAssert.PixelIs(frame, 135, 184, (0x57, 0xD1, 0x63), tolerance: 8);
        FrameAssert.PixelIs(frame, 38, 307, (0x4C, 0xAF, 0x50), tolerance: 8);
        FrameAssert.PixelIs(frame, 110, 307, (0xD9, 0x48, 0x3D), tolerance: 8);
        FrameAssert.PixelIs(frame, 183, 307, (0x3D, 0x7B, 0xD9), tolerance: 8);
        Assert.True(FrameAssert.CountNot(frame, 40, 230, 190, 30, (0x1F, 0x26, 0x33)) > 0, "the message drew no pixels");
    });
}
