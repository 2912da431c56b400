/*
 * Runs projectile views, projectile chains and targeting rays on a bare headless host and checks
 * their positions, angles, widths and lifetimes. The constructor starts the host and sets frames
 * of 0.01 s, so 100 frames make a second and frame counts can be read as times. The private
 * builders at the end make a ready view of each kind; a test then moves the body or passes new
 * points, runs frames and looks at the view again.
 */
using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Game.Tests.Views.Projectiles;

public sealed class ProjectileViewsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _battleRoot;

    public ProjectileViewsTests()
    {
        _host.Start();
        _host.FrameSeconds = 0.01;
        _battleRoot = new SceneObject("BattleRoot").Transform;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Projectile_WithoutSpawnOffset_IsAlignedFromTheStartAndNeverMovesItsView()
    {
        (Transform? body, ProjectileViewController? view) = Projectile(Vector3.Zero, align: false, Vector2.UnitX);
        Assert.True(view.IsPositionAligned);

        for (int i = 0; i < 20; i++)
        {
            body.Position += new Vector3(0.1f, 0.05f, 0f);
            _host.RunFrames(1);
            Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
            Assert.Equal(0f, view.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Projectile_StartsAtTheSpawnBoneAndGlidesOntoTheBody()
    {
        // The offset has length 1, since 0.36 + 0.64 = 1. The loop below checks that this distance
        // does not grow, and its limit of 200 makes a view that never aligns fail the range check
        // instead of hanging.
        var spawnOffset = new Vector3(-0.6f, 0.8f, 0f);
        (Transform? body, ProjectileViewController? view) = Projectile(spawnOffset, align: false, Vector2.UnitX);
        Assert.Equal(body.Position + spawnOffset, view.Transform.Position);

        float previous = spawnOffset.Length();
        int frames = 0;
        while (!view.IsPositionAligned && frames++ < 200)
        {
            body.Position += new Vector3(0.08f, 0f, 0f);
            _host.RunFrames(1);
            float offset = view.Transform.LocalPosition.Length();
            Assert.True(offset <= previous, $"the offset grew at frame {frames}");
            previous = offset;
        }

        // The estimate follows the view's own travel (the body's 8 units/s plus the glide), so a 1-unit offset closes in well under 0.2 s.
        Assert.InRange(frames, 5, 20);
        Assert.Equal(body.Position, view.Transform.Position);
        Assert.True(view.SpeedEstimated >= 7.5f);
    }

    [Fact]
    public void Projectile_LaunchedUpwardsWithAlignment_StartsAt0AndTurnsAtMost45DegreesPerUnitOfSpeed()
    {
        (Transform? body, ProjectileViewController? view) = Projectile(new Vector3(0f, -0.2f, 0f), align: true, Vector2.UnitY);
        Assert.Equal(0f, view.Transform.LocalRotation);
        Assert.False(view.IsDirectionAligned);

        float previous = 0f;
        for (int i = 0; i < 60; i++)
        {
            body.Position += new Vector3(0f, 0.02f, 0f);
            _host.RunFrames(1);
            float rotation = view.Transform.LocalRotation;
            // The turn per frame is capped at frame time × 45° × estimated speed. At the body's
            // own 2 units/s that is 0.9° a frame, or 54° in 60 frames, which fits the final range
            // from 45° to straight up at 90°. The lower bound 0 forbids turning back.
            Assert.InRange(rotation - previous, 0f, (0.01f * 45f * view.SpeedEstimated) + 1e-3f);
            previous = rotation;
        }

        Assert.InRange(previous, 45f, 90.001f);
    }

    /// <summary>
    /// From 170 to -170 the short way is 20° up through 180, so a step of 5 gives 175. From -170 to
    /// 170 it is 20° down; the step of 50 stops at the target, given as -190, so the result is not
    /// wrapped into ±180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 10f, 10f)]
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(-170f, 170f, 50f, -190f)]
    [InlineData(10f, 12f, 45f, 12f)]
    public void MoveTowardsAngle_TakesTheShorterArcAndStopsAtTheTarget(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, ProjectileViewController.MoveTowardsAngle(current, target, maxDelta), 3);

    [Fact]
    public void Chain_FollowsTheNumberOfPointsAndClearsBelowTwo()
    {
        ChainedProjectileViewController chain = Chain(out Func<int>? segmentsMade);
        var points = new List<Vector3> { new(0f, 0f, 0f), new(1f, 1f, 0f), new(2f, 0f, 0f) };

        // Three points make three nodes and two segments, one between each pair of neighbours, so
        // segment 1 starts at point 1.
        chain.UpdateState(points);
        EffectsViewController firstNode = chain.Nodes[0];
        Assert.Equal(3, chain.Nodes.Count);
        Assert.Equal(2, chain.Segments.Count);
        Assert.Equal("ChainNode_02", chain.Nodes[2].SceneObject.Name);
        Assert.Equal(new Vector3(1f, 1f, 0f), chain.Segments[1].GetPosition(0));
        Assert.Equal(new Vector3(1f, 1f, 0f), chain.Nodes[1].Transform.Position);

        points[0] = new Vector3(-1f, 0f, 0f);
        chain.UpdateState(points);
        Assert.Same(firstNode, chain.Nodes[0]);
        Assert.Equal(2, segmentsMade());

        points.RemoveAt(2);
        chain.UpdateState(points);
        Assert.Equal(2, chain.Nodes.Count);
        Assert.Single(chain.Segments);

        chain.UpdateState([points[0]]);
        Assert.Empty(chain.Nodes);
        Assert.Empty(chain.Segments);
        Assert.Equal(2, segmentsMade());
    }

    [Fact]
    public void Chain_DyingSoonAfterItStarts_KeepsItsPointsUntilTheMinimumDurationPlusTheDelay()
    {
        ChainedProjectileViewController chain = Chain(out _);
        chain.UpdateState([Vector3.Zero, Vector3.UnitX]);
        LineRenderer segment = chain.Segments[0];
        EffectsViewController node = chain.Nodes[0];
        _host.RunFrames(5);

        chain.Die(0.1f);

        // The line sits on a child of the segment object, hence two parents up. Dying moves
        // segment and node out to the battle root at once, before any frame runs.
        Assert.Same(_battleRoot, segment.Transform.Parent!.Parent);
        Assert.Same(_battleRoot, node.Transform.Parent);
        // 5 + 24 frames put this at 0.29 s after the start, past the 0.1 s delay but still at full
        // width; 12 more, at 0.41 s, must fall within the fade.
        _host.RunFrames(24);
        Assert.Equal(1f, segment.WidthMultiplier);
        Assert.True(node.SceneObject.IsAlive);
        _host.RunFrames(12);
        Assert.InRange(segment.WidthMultiplier, 0f, 0.99f);
        _host.RunFrames(40);
        Assert.False(segment.SceneObject.IsAlive);
        Assert.False(node.SceneObject.IsAlive);
        Assert.False(chain.SceneObject.IsAlive);
    }

    [Fact]
    public void Chain_SegmentTemplateWithoutLine_MakesNoSegments()
    {
        ChainedProjectileViewController chain = new SceneObject("Chain").AddComponent<ChainedProjectileViewController>();
        // The made object has no LineRenderer, and no node template is set either: the update has
        // to do without segments and not throw.
        chain.SegmentPrefab = new ObjectTemplate("Empty", () => new SceneObject("Empty"));
        chain.Setup(_battleRoot, null);

        chain.UpdateState([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        Assert.Empty(chain.Segments);
    }

    [Fact]
    public void TargetingRay_DyingAtHalfWidth_JumpsToFullWidthThenFadesAndGoes()
    {
        TargetingRayViewController ray = TargetingRay();
        ray.UpdatePosition(new Vector2(1f, 2f), new Vector2(4f, 6f), isFocused: true);
        ray.WidthMultiplier = 0.5f;

        ray.Die(0.2f);
        // One frame lifts the width from 0.5 to above 0.99, so the fade starts from full width.
        // With the later 25 frames, 0.26 s pass, more than the 0.2 s given to Die.
        _host.RunFrames(1);
        Assert.True(ray.IsDying);
        Assert.True(ray.WidthMultiplier > 0.99f);
        Assert.Equal(new Vector3(4f, 6f, 0f), ray.EndPosition);
        _host.RunFrames(25);
        Assert.False(ray.SceneObject.IsAlive);
    }

    [Fact]
    public void TargetingRay_ResurrectedMidFade_GrowsBackOverTheRemainingShare()
    {
        TargetingRayViewController ray = TargetingRay();
        ray.Die(1f);
        _host.RunUntil(() => ray.WidthMultiplier <= 0.5f, 200);

        float m = ray.WidthMultiplier;
        ray.Resurrect(1f);
        Assert.False(ray.IsDying);
        int frames = _host.RunUntil(() => ray.WidthMultiplier >= 1f, 200);

        // Growth keeps the pace of a full second from 0 to 1, so from m = 0.5 it takes about 50
        // frames, not 100; the range is then 49 to 52.
        Assert.InRange(frames, (int)(100 * (1f - m)) - 1, (int)(100 * (1f - m)) + 2);
        // 1.2 s is longer than the 1 s given to Die, so a death still pending would have removed
        // the ray by now.
        _host.RunFrames(120);
        Assert.True(ray.SceneObject.IsAlive);
    }

    private TargetingRayViewController TargetingRay()
    {
        var obj = new SceneObject("Targeting");
        obj.AddComponent<LineRenderer>();
        return obj.AddComponent<TargetingRayViewController>();
    }

    private (Transform Body, ProjectileViewController View) Projectile(Vector3 offset, bool align, Vector2 direction)
    {
        Transform body = new SceneObject("Body").Transform;
        // Away from the origin, so the view's world and local positions differ and a mix-up shows.
        body.Position = new Vector3(2f, 3f, 0f);
        ProjectileViewController view = new SceneObject("View").AddComponent<ProjectileViewController>();
        view.Transform.SetParent(body, false);
        view.Setup(_battleRoot, null, 1f, offset, align, direction);
        return (body, view);
    }

    private ChainedProjectileViewController Chain(out Func<int> segmentsMade)
    {
        int made = 0;
        // Returned as a function because the count keeps rising after this method has ended,
        // whenever the chain makes a segment from the template.
        segmentsMade = () => made;
        ChainedProjectileViewController chain = new SceneObject("Chain").AddComponent<ChainedProjectileViewController>();
        chain.NodePrefab = new ObjectTemplate<EffectsViewController>("Node", () => new SceneObject("Node").AddComponent<EffectsViewController>());
        chain.SegmentPrefab = new ObjectTemplate("Segment", () =>
        {
            made++;
            var segment = new SceneObject("Segment");
            new SceneObject("Line").AddComponent<LineRenderer>().Transform.SetParent(segment.Transform, false);
            return segment;
        });
        chain.Setup(_battleRoot, null);
        return chain;
    }
}
