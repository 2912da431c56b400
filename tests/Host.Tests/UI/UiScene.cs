using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.UI;

/// <summary>A headless host with one canvas; the screen is 540×960 and the reference 1080×1920, so one layout unit is half a pixel.</summary>
internal sealed class UiScene : IDisposable
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public UiScene(int width = ScreenWidth, int height = ScreenHeight)
    {
        var backend = new HeadlessBackend();
        backend.SetScreenSize(width, height);
        Host = new HeadlessHost(backend: backend);
        Host.Start();
        Scope = Host.Enter();
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();
    }

    public HeadlessHost Host { get; }
    public HostScope Scope { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }

    public IReadOnlyList<DrawCommand> LastFrame => Host.Headless.LastFrame;

    /// <summary>A centre-anchored box at <paramref name="position"/> (layout units from the parent's centre).</summary>
    public RectTransform Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent((parent ?? CanvasObject).Transform, worldPositionStays: false);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Image ImageBox(string name, Vector2 position, Vector2 size, SceneObject? parent = null, Color? color = null)
    {
        Image image = Box(name, position, size, parent).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>Presses at a point given in layout units from the bottom-left, runs a frame, moves through the path and lifts.</summary>
    public void Tap(Vector2 layoutPoint) => Drag(layoutPoint, layoutPoint);

    public void Drag(Vector2 fromLayout, Vector2 toLayout, int steps = 4)
    {
        Host.MouseDown(ToWindow(fromLayout));
        Host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Headless.MoveMouse(ToWindow(Vector2.Lerp(fromLayout, toLayout, i / (float)steps)));
            Host.RunFrames(1);
        }

        Host.MouseUp();
        Host.RunFrames(1);
    }

    /// <summary>Layout point (origin bottom-left, y up) to window pixels (origin top-left, y down).</summary>
    public Vector2 ToWindow(Vector2 layout)
    {
        float s = Canvas.ScaleFactor;
        return new Vector2(layout.X * s, Host.Screen.Height - (layout.Y * s));
    }

    public List<DrawCommand> Commands(DrawCommandKind kind) => LastFrame.Where(c => c.Kind == kind).ToList();

    public void Dispose()
    {
        Scope.Dispose();
        Host.Dispose();
    }
}
