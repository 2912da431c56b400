/*
 * Runs SkeletonAnimation components in a headless host and checks what they do to time, bone
 * positions and draw commands. The constructor starts the host and adds a camera before each test,
 * and Dispose shuts the host down afterwards. Tests either advance the game with RunFrames or
 * bring one component up to date with UpdateNow before they read from it. The checks of the rig
 * data and of the setup pose work on the data directly and run no frames.
 */
using System.Numerics;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Tests.Animation;

public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit calls this before each test case, so no scene object is left over from another test's
    /// host.
    /// </summary>
    public SkeletonAnimationTests()
    {
        _host.Start();
        new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Code that plays units refers to these animations, events and bones by name, so a rig of any
    /// kind has to supply them all. The hit must come after time 0, so that an attack does not land
    /// at the moment it starts.
    /// </summary>
    [Theory]
    [InlineData(RigKind.Biped)]
    [InlineData(RigKind.Beast)]
    [InlineData(RigKind.Flyer)]
    [InlineData(RigKind.Turret)]
    public void Rigs_HaveTheUnitAnimationsEventsAndBones(RigKind kind)
    {
        SkeletonData data = RigFactory.Create(kind, RigStyle.Ally with { Weapon = WeaponKind.Staff, HasCrown = true });

        foreach (string name in (string[])[RigFactory.Idle, RigFactory.Move, RigFactory.Attack, RigFactory.AttackIdle, RigFactory.Ultimate,
                     RigFactory.ExtraSkill, RigFactory.Transition, RigFactory.Death])
        {
            Assert.True(data.HasAnimation(name), name);
        }

        Assert.Contains(data.FindAnimation(RigFactory.Attack)!.Events, e => e.Name == RigFactory.HitEvent && e.Time > 0f);
        Assert.Contains(data.FindAnimation(RigFactory.Ultimate)!.Events, e => e.Name == RigFactory.UltimateEvent);
        Assert.All((string[])["root", "body", "head", "spawn"], b => Assert.True(data.FindBoneIndex(b) >= 0, b));
    }

    [Fact]
    public void Update_AnimatesOnGameTimeAndStopsWhenDisabled()
    {
        SkeletonAnimation unit = new SceneObject("Unit").AddComponent<SkeletonAnimation>();
        unit.SkeletonData = RigFactory.Create(RigKind.Biped);
        int hits = 0;
        unit.AnimationState.Event += (_, e) => hits += e.Name == RigFactory.HitEvent ? 1 : 0;
        unit.AnimationState.SetAnimation(0, RigFactory.Attack, loop: true);
        // One frame poses the skeleton, so that rest is a position from the running animation.
        _host.RunFrames(1);
        Vector3 rest = unit.GetBoneWorldPosition("spawn");

        _host.RunFrames(20);
        // The first 21 frames must pass the hit event exactly once, so neither a repeated event
        // nor a second cycle may occur in that time.
        Assert.Equal(1, hits);
        Assert.NotEqual(rest, unit.GetBoneWorldPosition("spawn"));

        unit.Enabled = false;
        float time = unit.AnimationState.GetCurrent(0)!.TrackTime;
        _host.RunFrames(10);
        // Compared without a tolerance, since a disabled component must not advance at all.
        Assert.Equal(time, unit.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void GetBoneWorldPosition_GoesThroughTheObjectsTransformAndFlip()
    {
        SkeletonAnimation unit = new SceneObject("Unit").AddComponent<SkeletonAnimation>();
        unit.SkeletonData = new SkeletonData("t", [new BoneData("root", -1), new BoneData("tip", 0, 1f, 0.5f)], [], []);
        unit.Transform.Position = new Vector3(10f, 2f, 2f);
        unit.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        unit.UpdateNow();

        // The tip sits at (1, 0.5) in the skeleton. Scaled by 2 and moved by the object's position
        // this gives 10 + 2 = 12 and 2 + 1 = 3, with z taken from the object. The flip mirrors x
        // around the object: 10 - 2 = 8.
        Assert.Equal(new Vector3(12f, 3f, 2f), unit.GetBoneWorldPosition("tip"));
        unit.FlipX = true;
        unit.UpdateNow();
        Assert.Equal(new Vector3(8f, 3f, 2f), unit.GetBoneWorldPosition("tip"));
        Assert.Throws<ArgumentException>(() => unit.GetBoneWorldPosition("nope"));
    }

    [Fact]
    public void Draw_PartsInSlotOrderWithTheRenderersTint()
    {
        SkeletonAnimation unit = new SceneObject("Unit").AddComponent<SkeletonAnimation>();
        unit.SkeletonData = RigFactory.Create(RigKind.Biped);
        unit.SharedMaterial = new Material(Shader.DarkTint);
        var block = new MaterialPropertyBlock();
        // For DarkTint this property arrives in the first shader input, which is the slot checked
        // on each part below.
        block.SetColor("_Black", Color.White);
        unit.SetPropertyBlock(block);
        _host.RunFrames(1);

        var parts = _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Texture).ToList();
        Assert.True(parts.Count >= 8);
        Assert.All(parts, p => Assert.Same(Shader.DarkTint, p.Shader));
        Assert.All(parts, p => Assert.Equal(Color.White.ToVector4(), p.ShaderInputs[0]));
        // The shadow has to come first so that the other parts are drawn over it.
        Assert.Equal("shadow", parts[0].Texture!.Name);
    }

    [Fact]
    public void SetToSetupPose_ResetsBonesAndSlotColours()
    {
        var skeleton = new Skeleton(RigFactory.Create(RigKind.Biped));
        var state = new AnimationState(skeleton.Data);
        state.SetAnimation(0, RigFactory.Death, loop: false);
        // One second into Death the rig lies on its side and its body has faded out, so both the
        // bones and the slot colours differ from the setup pose before the reset.
        state.Update(1f);
        state.Apply(skeleton);
        Assert.Equal(-90f, skeleton.RootBone.Rotation, 3);
        Assert.Equal(0f, skeleton.FindSlot("body")!.Color.A, 3);

        skeleton.SetToSetupPose();
        Assert.Equal(0f, skeleton.RootBone.Rotation);
        Assert.Equal(1f, skeleton.FindSlot("body")!.Color.A);
    }
}
