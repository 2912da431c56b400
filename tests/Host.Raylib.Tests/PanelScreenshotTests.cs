/*
 * Builds two panels from code, stacks them on a canvas, lays a half-transparent black fader over
 * both and compares a few pixels of the captured frame. Templates are registered as assets by
 * name, the panel stack creates them asynchronously while the host runs frames, and the fader's
 * alpha is set only once both panels exist. The capture then runs one more frame, which shows the
 * result.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.UI;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>Two stacked code-built panels under a half-faded screen, drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class PanelScreenshotTests : IDisposable
{
    /// <summary>
    /// In decimal (76, 175, 80), so half brightness gives about (38, 88, 40), the first pixel
    /// checked below.
    /// </summary>
    private static readonly Color _backdrop = Color.FromBytes(0x4C, 0xAF, 0x50);
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-panels-" + Guid.NewGuid().ToString("N"));

    public PanelScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void TwoStackedPanels_UnderAHalfFadedScreen() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 270, 480);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions());
        host.Start();
        using HostScope scope = host.Enter();
        // The names registered here are the ones CreatePanel asks for below, so the two must stay
        // the same.
        host.Assets.Register("Backdrop", () => PanelTemplate.Create<ScreenPanel>("Backdrop", static (b, _) => b.Fill(b.Root, "Fill", _backdrop)));
        host.Assets.Register("Dialog", () => PanelTemplate.Create<ScreenPanel>("Dialog", static (b, _) =>
        {
            // Canvas units are four to a pixel here, so the window is 150 by 100 px. Centred in
            // 270 by 480 it spans x 60 to 210 and y 190 to 290, which the sample points rely on.
            RectTransform body = b.Window(b.Root, "Window", new Vector2(600f, 400f));
            RectTransform title = b.Anchored(body.SceneObject, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 80f));
            b.Label(title.SceneObject, "Title", "<b>PAUSE</b>", PanelBuilder.HeadingSize);
        }));
        var canvasObject = new SceneObject(host, "Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        var stack = new PanelStack(canvasObject.AddComponent<Canvas>(), PanelTemplate.Root(), false);
        ScreenFader.Register();

        Task<ScreenPanel?> backdrop = stack.CreatePanel<ScreenPanel>("Backdrop", 0, 99);
        Task<ScreenPanel?> dialog = stack.CreatePanel<ScreenPanel>("Dialog", 398, 100);
        // Panel creation finishes while frames run. The limit of 120 makes a panel that never
        // arrives fail the assertion below instead of hanging the test.
        for (int i = 0; i < 120 && !(backdrop.IsCompleted && dialog.IsCompleted); i++)
        {
            host.RunFrame();
        }

        Assert.True(backdrop.IsCompletedSuccessfully && dialog.IsCompletedSuccessfully, "the panels were not made");
        Assert.Equal(2, stack.Panels.Count);
        RawImage black = ScreenFader.Instance!.BlackImage!;
        black.Color = black.Color with { A = 0.5f };

        FrameImage frame = FrameAssert.Capture(backend, host, "stacked-panels-half-faded");

        // _backdrop green at half brightness; the dialog's slate body (92% over green) at half; its lighter outline.
        FrameAssert.PixelIs(frame, 20, 20, (38, 88, 40), tolerance: 4);
        FrameAssert.PixelIs(frame, 80, 250, (17, 24, 27), tolerance: 4);
        // Row 190 is the window's top edge, where the outline lies.
        FrameAssert.PixelIs(frame, 135, 190 + 0, (30, 37, 48), tolerance: 4);
        Assert.True(FrameAssert.CountNot(frame, 80, 195, 110, 20, (17, 24, 27)) > 0, "the dialog's title drew no pixels");
    });

    /// <summary>
    /// Both templates use this one type, so only the asset name tells them apart.
    /// </summary>
    private sealed class ScreenPanel : Panel;
}
