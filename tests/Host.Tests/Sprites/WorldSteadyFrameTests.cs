/*
 * Builds one busy scene, lets it settle and then requires that further frames allocate no managed
 * memory. Cameras, skeletons, sprites, particles, a line, a post-processing volume and looping
 * music all run together, so a single allocation per frame in any of them fails the test.
 */
using System.Numerics;
using Tolvane.Host.Animation;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Tests;

namespace Tolvane.Host.Tests.Sprites;

public sealed class WorldSteadyFrameTests
{
    [Fact]
    public void SteadyWorldFrames_AllocateNothing()
    {
        using var host = new HeadlessHost();
        host.Start();
        Camera camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraBrain>();
        TargetGroup group = new SceneObject("Group").AddComponent<TargetGroup>();
        VirtualCamera framing = new SceneObject("Framing").AddComponent<VirtualCamera>();
        framing.Priority = 10;
        framing.Follow = group.Transform;
        framing.SceneObject.AddComponent<GroupFraming>();
        framing.SceneObject.AddComponent<CameraNoise>();
        SkeletonData data = RigFactory.Create(RigKind.Biped);
        // Each unit loops two tracks at once and has its own material and a bar parented to it.
        // All ten share one SkeletonData, and the target group follows them, which keeps the
        // framing camera busy.
        for (int i = 0; i < 10; i++)
        {
            SkeletonAnimation unit = new SceneObject("Unit" + i).AddComponent<SkeletonAnimation>();
            unit.SkeletonData = data;
            unit.SharedMaterial = new Material(Shader.DarkTint);
            unit.Transform.Position = new Vector3(i - 5f, 0f, 0f);
            unit.AnimationState.SetAnimation(0, RigFactory.Attack, loop: true);
            unit.AnimationState.AddAnimation(1, RigFactory.Idle, loop: true, delay: 0f);
            group.AddMember(unit.Transform, 1f, 0.5f);
            SpriteRenderer bar = new SceneObject("Bar").AddComponent<SpriteRenderer>();
            bar.SharedMaterial = new Material(Shader.ProgressBar);
            bar.Transform.SetParent(unit.Transform);
        }

        ParticleSystem sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.RateOverTime = 50f;
        LineRenderer line = new SceneObject("Ray").AddComponent<LineRenderer>();
        line.PositionCount = 4;
        new SceneObject("Volume").AddComponent<PostProcessVolume>().Profile.Add<Vignette>().Intensity.Override(0.4f);
        SoundEventInstance music = host.AudioEvents.CreateInstance(new SoundEvent("event:/Music", "bus:/Music", SoundSynth.Tone("m", 220f, 0.1f)) { IsLooping = true })!;
        music.Start();
        // The warm-up lets lists, buffers and other first-use work reach their final size before
        // the measured frames.
        host.RunFrames(200);

        Assert.Equal(0, Allocations.Quietest(() => host.RunFrames(100)));
        // Ten units, ten bars, the particles and the line make 22. The check proves that the
        // frames measured really had the scene in them.
        Assert.True(host.World.LastDrawOrder.Count >= 22);
    }
}
