/*
 * Runs a skeleton graphic on a canvas in a headless host and checks both its animation clock and
 * its draw output. The constructor fixes a 540 by 960 screen, and the test reads back the commands
 * recorded for the last frame.
 */
using System.Numerics;
using Tolvane.Host.Animation;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.Animation;

public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SkeletonGraphicTests()
    {
        var backend = new HeadlessBackend();
        backend.SetScreenSize(540, 960);
        _host = new HeadlessHost(backend: backend);
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Graphic_AnimatesWhilePausedAndDrawsAtItsPivot()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Crown");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        SkeletonGraphic graphic = obj.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = RigFactory.Create(RigKind.Biped);
        var completed = new List<string>();
        // The handler must be attached before frames run, because the entry completes once during
        // them; it records the name so that a second completion would show up too.
        graphic.AnimationState.SetAnimation(0, RigFactory.Transition, loop: false).Complete += e => completed.Add(e.Animation.Name);
        // With scaled time stopped, the animation can only finish if the graphic advances on
        // unscaled time.
        _host.SetTimeScale(0f);
        _host.RunFrames(30);

        Assert.Equal([RigFactory.Transition], completed);
        var quads = _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture).ToList();
        Assert.True(quads.Count >= 8);
        DrawCommand shadow = quads[0];
        Assert.Equal("shadow", shadow.Texture!.Name);
        // The object has no offset from its canvas, so its pivot falls on the screen centre: 540 /
        // 2 = 270 and 960 / 2 = 480.
        Assert.Equal(270f, shadow.Bounds.Center.X, 1);
        Assert.Equal(480f, shadow.Bounds.Center.Y, 1);
        Assert.Equal(80f, shadow.Bounds.Width, 1);
    }
}
