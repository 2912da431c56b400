/*
 * Covers the camera maths and the parts that steer a camera. Every test starts from a 1080 by 1920
 * screen with the camera at (2, 3) and a half-height of 9.6 units. A brain on the camera's object
 * picks a virtual camera by priority and copies its position and size to the real one, while a
 * target group and group framing work out where to look and how wide. Those results are applied
 * when the host runs a frame, so tests change settings, step and then assert.
 */
using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        _host.Headless.SetScreenSize(1080, 1920);
        _host.Start();
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.OrthographicSize = 9.6f;
        _camera.Transform.Position = new Vector3(2f, 3f, -10f);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The view is 19.2 units high on 1920 pixels, so 100 pixels per unit, and 5.4 units reach from
    /// the centre to either side. World x 7.4 = 2 + 5.4 is the right edge, 1080. World y grows
    /// upwards but screen y downwards, so 12.6 = 3 + 9.6 maps to 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 540f, 960f)]
    [InlineData(7.4f, 3f, 1080f, 960f)]
    [InlineData(2f, 12.6f, 540f, 0f)]
    [InlineData(-3.4f, -6.6f, 0f, 1920f)]
    public void WorldToScreen_MapsTheVisibleBoxOntoTheScreen(float x, float y, float sx, float sy)
    {
        // The depth of 5 has no effect on the result in an orthographic view, so only x and y are
        // compared on the way back.
        Vector2 screen = _camera.WorldToScreenPoint(new Vector3(x, y, 5f));

        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Vector3 back = _camera.ScreenToWorldPoint(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void ViewBounds_AndAspect_FollowTheScreen()
    {
        Assert.Equal(1080f / 1920f, _camera.Aspect, 5);
        // Half the width is the size times the aspect: 9.6 × 1080 / 1920 = 5.4.
        Assert.Equal(new Vector3(5.4f, 9.6f, 0f), _camera.ViewBounds.Extents);
        Assert.Equal(100f, _camera.PixelsPerUnit, 3);

        _host.Headless.SetScreenSize(1920, 1080);
        _host.RunFrames(1);
        Assert.Equal(1920f / 1080f, _camera.Aspect, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.OrthographicSize = 0f);
    }

    [Fact]
    public void Brain_HighestPriorityDrivesTheCamera_LatestActivatedWinsATie()
    {
        CameraBrain brain = _camera.SceneObject.AddComponent<CameraBrain>();
        // Without a blend the switch is complete within one frame, which lets the test compare
        // exact values.
        brain.DefaultBlendSeconds = 0f;
        VirtualCamera framing = MakeVirtual("Framing", 10, new Vector3(1f, 1f, -10f), 4f);
        VirtualCamera closeUp = MakeVirtual("CloseUp", 0, new Vector3(8f, 2f, -10f), 2f);
        int updates = 0;
        brain.CameraUpdated += _ => updates++;
        _host.RunFrames(1);

        Assert.Same(framing, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1f, 1f, -10f), _camera.Transform.Position);
        Assert.Equal(4f, _camera.OrthographicSize);

        // This makes a tie at 10. The close-up was created after the framing camera, so it counts
        // as the latest activated and wins.
        closeUp.Priority = 10;
        _host.RunFrames(1);
        Assert.Same(closeUp, brain.ActiveVirtualCamera);
        Assert.Equal(2f, _camera.OrthographicSize);
        Assert.Equal(2, updates);

        // A disabled brain stops writing to the camera, so a size set by hand survives the next
        // frame.
        brain.Enabled = false;
        _camera.OrthographicSize = 7f;
        _host.RunFrames(1);
        Assert.Equal(7f, _camera.OrthographicSize);
    }

    [Fact]
    public void Brain_BlendsBetweenCameras_ButCutsWhenThePreviousStateIsInvalid()
    {
        CameraBrain brain = _camera.SceneObject.AddComponent<CameraBrain>();
        brain.DefaultBlendSeconds = 1f;
        // The framing camera must be live for a frame first, as a blend needs a camera to start
        // from.
        MakeVirtual("Framing", 10, new Vector3(0f, 0f, -10f), 4f);
        VirtualCamera closeUp = MakeVirtual("CloseUp", 0, new Vector3(10f, 0f, -10f), 2f);
        _host.RunFrames(1);

        closeUp.Priority = 20;
        // Halfway through the one second blend, x lies somewhere between 0 and 10; the wide range
        // leaves the easing curve open.
        _host.Step(0.5);
        Assert.True(brain.IsBlending);
        Assert.InRange(_camera.Transform.Position.X, 1f, 9f);

        // Dropping the priority hands control back, and the 120 frames let that return blend run
        // out before the cut is tested.
        closeUp.Priority = 0;
        _host.RunFrames(120);
        Transform target = new SceneObject("Spot").Transform;
        target.Position = new Vector3(-6f, 4f, 0f);
        closeUp.Follow = closeUp.LookAt = target;
        closeUp.OrthographicSize = 1.5f;
        // Clearing this flag tells the brain to jump to the new state instead of blending,
        // although the default blend is still one second. The flag is used up: it reads true again
        // after the frame.
        closeUp.PreviousStateIsValid = false;
        closeUp.Priority = 20;
        _host.RunFrames(1);

        Assert.False(brain.IsBlending);
        // Following takes x and y from the target but keeps the virtual camera's own z of -10.
        Assert.Equal(new Vector3(-6f, 4f, -10f), _camera.Transform.Position);
        Assert.Equal(1.5f, _camera.OrthographicSize);
        Assert.True(closeUp.PreviousStateIsValid);
    }

    [Fact]
    public void TargetGroup_LighterMembersAreDrawnInAndShrunk()
    {
        TargetGroup group = new SceneObject("Group").AddComponent<TargetGroup>();
        Transform a = Point("a", -4f, 0f);
        Transform b = Point("b", 4f, 0f);
        group.AddMember(a, 1f, 1f);
        group.AddMember(b, 1f, 1f);
        // Each member's radius widens the box: from -4 - 1 to 4 + 1 is 10 units.
        Assert.Equal(new Vector3(0f, 0f, 0f), group.BoundingBox.Center);
        Assert.Equal(10f, group.BoundingBox.Size.X, 4);

        // Adding a transform that is already a member updates its weight and radius instead of
        // adding a second entry.
        group.AddMember(b, 0.5f, 1f);
        // average x = (−4 + 2) / 1.5 = −4/3; b sits halfway from there to 4 with radius 0.5.
        Bounds box = group.BoundingBox;
        Assert.Equal(-5f, box.Min.X, 4);
        Assert.Equal((-4f / 3f) + ((4f + (4f / 3f)) * 0.5f) + 0.5f, box.Max.X, 4);

        // A member of weight 0 no longer counts towards the box, leaving only a's diameter of 2.
        group.AddMember(b, 0f, 1f);
        Assert.Equal(2f, group.BoundingBox.Size.X, 4);
        Assert.True(group.RemoveMember(a));
        // Empty means that no member has weight, not that the list has no entries: b is still
        // found, now at index 0.
        Assert.True(group.IsEmpty);
        Assert.Equal(-1, group.FindMember(a));
        Assert.Equal(0, group.FindMember(b));
    }

    /// <summary>
    /// The size is half the height needed, with the group filling 0.8 of the view. Width decides in
    /// the first row: 8 / (2 × 0.5625 × 0.8) = 8.8889. Height decides in the second: 6 / (2 × 0.8)
    /// = 3.75. The result is then clamped to the range.
    /// </summary>
    [Theory]
    [InlineData(8f, 2f, 1f, 10f, 0.5625f, 8.8889f)]   // wide group on a tall screen: width decides
    [InlineData(1f, 6f, 1f, 10f, 0.5625f, 3.75f)]     // tall group: height decides
    [InlineData(0.1f, 0.1f, 2f, 10f, 0.5625f, 2f)]    // clamped to the minimum
    [InlineData(80f, 2f, 1f, 10f, 0.5625f, 10f)]      // clamped to the maximum
    public void GroupFraming_FitsTheGroupWithinTheRange(float width, float height, float min, float max, float aspect, float expected)
    {
        GroupFraming framing = new SceneObject("F").AddComponent<GroupFraming>();
        framing.OrthoSizeRange = new Vector2(min, max);

        Assert.Equal(expected, framing.OrthoSizeFor(new Vector2(width, height), aspect), 3);
    }

    [Fact]
    public void FramingCamera_FollowsTheGroupCentreWithOffsetAndNoiseOnTop()
    {
        CameraBrain brain = _camera.SceneObject.AddComponent<CameraBrain>();
        TargetGroup group = new SceneObject("Group").AddComponent<TargetGroup>();
        group.AddMember(Point("a", 0f, 0f), 1f, 1f);
        group.AddMember(Point("b", 6f, 4f), 1f, 1f);
        VirtualCamera cam = MakeVirtual("Framing", 10, new Vector3(0f, 0f, -10f), 5f);
        cam.Follow = group.Transform;
        GroupFraming framing = cam.SceneObject.AddComponent<GroupFraming>();
        // The range is wide enough not to clamp, so the size checked below comes from the group
        // alone.
        framing.OrthoSizeRange = new Vector2(1f, 50f);
        cam.SceneObject.AddComponent<CameraOffset>().Offset = new Vector3(0f, 1f, 0f);
        CameraNoise noise = cam.SceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        _host.RunFrames(1);

        // With radius 1 the group spans (-1, -1) to (7, 5), so its centre is (3, 2) and its size 8
        // by 6. The offset adds 1 to y, and z stays at the virtual camera's -10.
        Assert.Equal(new Vector3(3f, 3f, -10f), _camera.Transform.Position);
        Assert.Equal(framing.OrthoSizeFor(new Vector2(8f, 6f), _camera.Aspect), _camera.OrthographicSize, 4);

        noise.AmplitudeGain = 1f;
        _host.RunFrames(5);
        // Noise is kept apart in ShakeOffset, so the transform still holds the exact framed
        // position while the camera shakes.
        Assert.Equal(new Vector3(3f, 3f, -10f), _camera.Transform.Position);
        Assert.NotEqual(Vector3.Zero, _camera.ShakeOffset);
        Assert.Equal(noise.LastOffset, _camera.ShakeOffset);
    }

    /// <summary>
    /// Creation order matters to callers, since it settles ties between equal priorities.
    /// </summary>
    private VirtualCamera MakeVirtual(string name, int priority, Vector3 position, float size)
    {
        VirtualCamera v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.Transform.Position = position;
        v.Priority = priority;
        v.OrthographicSize = size;
        return v;
    }

    private static Transform Point(string name, float x, float y)
    {
        Transform t = new SceneObject(name).Transform;
        t.Position = new Vector3(x, y, 0f);
        return t;
    }
}
