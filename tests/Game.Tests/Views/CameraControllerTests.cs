/*
 * Checks how the camera controller fits its view to the screen, moves between the day and tower
 * states, and announces new bounds. Each test gets its own stage, changes the screen size or the
 * state, runs frames, and compares ViewBounds with worked numbers while counting BoundsChanged.
 * The last test drives a separate rig by hand instead.
 */
using System.Numerics;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using EState = Tolvane.Game.Views.Environment.EnvironmentController.EState;

namespace Game.Tests.Views;

public sealed class CameraControllerTests : IDisposable
{
    private readonly StageFixture _stage = new();

    private CameraController Camera => _stage.Stage.CameraController;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Day_ShowsTheReferenceWidthAroundItsAnchor()
    {
        Bounds bounds = Camera.ViewBounds;

        Assert.Equal(10.8f, bounds.Size.X, 3);
        Assert.Equal(19.2f, bounds.Size.Y, 3); // 540 × 960 has the reference aspect
        Assert.Equal(EnvironmentStage.DayCamera.X, bounds.Center.X, 3);
        Assert.Equal(EnvironmentStage.DayCamera.Y, bounds.Center.Y, 3);
        Assert.Equal(1f, Camera.ScaleByAspect, 3);
    }

    /// <summary>
    /// Wider screens keep the height of 19.2, so 1200 × 700 shows 19.2 * 1200 / 700 = 32.914
    /// across. Narrower ones keep the width of 10.8: 300 × 870 has the aspect 0.3448, the factor is
    /// 0.5625 / 0.3448 = 1.6313, and the height is 19.2 * 1.6313 = 31.32.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10.8f, 19.2f, 1f, 1f)] // the reference aspect, larger
    [InlineData(720, 960, 14.4f, 19.2f, 1f, 1f)] // wider: the same height, more at the sides
    [InlineData(1200, 700, 32.914f, 19.2f, 1f, 1f)]
    [InlineData(432, 960, 10.8f, 24f, 1.25f, 1f)] // narrower: the same width, factor 0.5625 / 0.45, with a lens that grows as much
    [InlineData(300, 870, 10.8f, 31.32f, 1.6313f, 1f)]
    public void Resize_KeepsTheReferenceViewInside_RaisesBoundsChangedOnce(int width, int height, float viewWidth, float viewHeight, float factor, float scale)
    {
        int raised = 0;
        Camera.BoundsChanged += () => raised++;
        _stage.Host.Headless.SetScreenSize(width, height);

        // More frames than one are run, so an event repeated on later frames would be caught by
        // the count.
        _stage.Host.RunFrames(3);

        Assert.Equal(1, raised);
        Assert.Equal(viewWidth, Camera.ViewBounds.Size.X, 2);
        Assert.Equal(viewHeight, Camera.ViewBounds.Size.Y, 2);
        Assert.Equal(factor, Camera.RecalcAspectRatioFactor(), 3);
        Assert.Equal(scale, Camera.ScaleByAspect, 3);

        // The anchor offsets grow with the factor on a narrower screen.
        Assert.Equal(EnvironmentStage.DayCamera.Y * factor, Camera.ViewBounds.Center.Y, 3);
    }

    [Fact]
    public void TwoFastChangesInOneFrame_RaiseBoundsChangedOnce()
    {
        int raised = 0;
        Camera.BoundsChanged += () => raised++;
        Transform anchor = _stage.Stage.UI.CameraPositions[0].Position;
        _stage.Host.RunFrames(1);

        Camera.ChangeState(EState.Day, anchor, fast: true, null);
        Camera.ChangeState(EState.Day, anchor, fast: true, new Vector3(1f, 0f, 0f));
        _stage.Host.RunFrames(1);
        // Comes in a new frame, so it may raise the event again. The count is read with no frame
        // in between, so this raise has to happen within the call.
        Camera.ChangeState(EState.Day, anchor, fast: true, null);

        Assert.Equal(2, raised);
    }

    [Fact]
    public void ChangeStateWithoutAnchor_ChangesNothing()
    {
        Bounds before = Camera.ViewBounds;

        // Without an anchor there is no place to move to, so the state must stay Day as well as
        // the bounds.
        Camera.ChangeState(EState.Tower, null, fast: true, null);

        Assert.Equal(EState.Day, Camera.CurrentState);
        Assert.Equal(before, Camera.ViewBounds);
    }

    [Fact]
    public void TowerModeAndBack_TweensPositionAndSize_OverTheChangeTime()
    {
        int raised = 0;
        Camera.BoundsChanged += () => raised++;

        _stage.Environment.SetTower(fast: false, new Vector3(0.5f, 0f, 0f));
        _stage.Run(0.25);
        Bounds midway = Camera.ViewBounds;
        // A quarter of a second in, the width must have left 10.8 but not yet reached 8.64. The
        // event stays silent until the tween ends, so listeners are not called for the bounds in
        // between.
        Assert.InRange(midway.Size.X, 8.64f + 0.1f, 10.8f - 0.1f);
        Assert.Equal(0, raised);

        _stage.Run(0.35);
        Bounds tower = Camera.ViewBounds;
        // The width is 10.8 * 0.8 = 8.64, and the UI scale checked below is the inverse, 1 / 0.8 =
        // 1.25.
        Assert.Equal(8.64f, tower.Size.X, 2); // size factor 0.8
        Assert.Equal(EnvironmentStage.TowerCamera.X + 0.5f, tower.Center.X, 2);
        Assert.Equal(EnvironmentStage.TowerCamera.Y, tower.Center.Y, 2);
        Assert.Equal(1, raised);
        Assert.Equal(1.25f, Camera.ScaleByAspect, 3); // the anchored UI grows as the camera zooms in

        _stage.Environment.BackToDay(fast: false);
        _stage.Run(0.7);
        Assert.Equal(10.8f, Camera.ViewBounds.Size.X, 2);
        Assert.Equal(EnvironmentStage.DayCamera.Y, Camera.ViewBounds.Center.Y, 2);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void OffsetDriver_SetsTheRigOffsetFromTheLensSize()
    {
        var rig = new Tolvane.Host.Objects.SceneObject("Rig");
        VirtualCamera camera = rig.AddComponent<Tolvane.Host.Cameras.VirtualCamera>();
        camera.OrthographicSize = 6f;
        CameraOffset offset = rig.AddComponent<Tolvane.Host.Cameras.CameraOffset>();
        offset.Offset = new Vector3(1f, 0f, 0f);
        // The curve runs from 0 at size 4 to 2 at size 8, so the lens size of 6 gives 1. That
        // value replaces only the y of the offset; the x of 1 set above must survive.
        rig.AddComponent<DriveCameraOffsetFromOrtho>().OrthoSizeToOffset = Tolvane.Host.Tweening.AnimationCurve.Linear(4f, 0f, 8f, 2f);

        // Called directly, with no host frame, so the driver has to take effect within this update
        // for the returned state to include the new offset.
        CameraState state = camera.UpdateState(0.5625f, 0f);

        Assert.Equal(new Vector3(1f, 1f, 0f), offset.Offset);
        Assert.Equal(new Vector3(1f, 1f, 0f), state.Position + state.PositionCorrection); // the rig sits at the origin
    }
}
