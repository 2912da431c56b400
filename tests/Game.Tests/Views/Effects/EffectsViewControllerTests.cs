/*
 * Checks the life of effect controllers: setup, play, scale, freeze, and above all how long an
 * effect stays after Die. Effect, Child and WithParticles build an effect that has had its Setup
 * and hang parts under it; a part counts once SetParts has been given it. Tests then run the
 * headless host frame by frame and compare the frame of an event with the time expected.
 * RecordingAccents takes the place of the camera and keeps the trauma it is sent.
 */
using System.Collections;
using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Routines;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Tests.Views.Effects;

public sealed class EffectsViewControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _battleRoot;
    private readonly RecordingAccents _accents = new();

    public EffectsViewControllerTests()
    {
        _host.Start();
        // With frames of 0.01 s, a frame count reads as hundredths of a second.
        _host.FrameSeconds = 0.01;
        _battleRoot = new SceneObject("BattleRoot").Transform;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Die_WithoutParts_IgnoresPlayScaleFreezeAndGoesAfterTheDelay()
    {
        EffectsViewController effect = new SceneObject("Fx").AddComponent<EffectsViewController>();
        effect.Setup(_battleRoot, _accents);
        // With no parts these calls have nothing to act on and must neither throw nor change when
        // the effect goes.
        effect.Play(1f);
        effect.SetScale(3f);
        effect.Freeze(true);

        effect.Die(0.5f);
        // 0.48 s lies just before the delay of 0.5 s; the four frames after it lead just past it.
        _host.RunFrames(48);
        Assert.True(effect.SceneObject.IsAlive);
        _host.RunFrames(4);
        Assert.False(effect.SceneObject.IsAlive);
        Assert.False(effect.HaveParts);
    }

    [Fact]
    public void Die_TrailParticlesStillLiving_KeepTheEffectUntilTheyRunOut()
    {
        (EffectsViewController? effect, ParticleSystem? trail) = WithParticles(EEffectFlag.Trail, lifetime: 1.2f);
        effect.Play(-1f);
        _host.RunFrames(1);

        effect.Die(0f);
        _host.RunFrames(1);
        Assert.False(trail.IsEmitting);
        // Read after emission has stopped, so no younger particle can lengthen it; the newest one
        // has most of its 1.2 s left.
        float remaining = trail.MaxRemainingLifetime;
        Assert.InRange(remaining, 1.1f, 1.2f);

        // Heads and sprites fade in 0.25 s; a trail keeps the effect for its particles' lifetime.
        int frames = (int)(remaining / 0.01f);
        // Two frames short of the longest remaining life the effect must still be there, and two
        // frames past it must be gone.
        _host.RunFrames(frames - 2);
        Assert.True(effect.SceneObject.IsAlive);
        _host.RunFrames(4);
        Assert.False(effect.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.333f)]
    public void Die_StopsItsParticlesOnTheFrameARoutineWaitingTheDelayGoesOn(float delay)
    {
        (EffectsViewController effect, ParticleSystem particles) = WithParticles(EEffectFlag.Trail, lifetime: 5f);
        effect.Play(-1f);
        _host.RunFrames(1);
        bool waited = false;
        effect.Die(delay);
        // The routine needs a component to run on; the sprite renderer serves as nothing more than
        // its carrier.
        new SceneObject("Probe").AddComponent<SpriteRenderer>().StartRoutine(Wait(delay, () => waited = true));

        int? stoppedAt = null;
        int? waitedAt = null;
        // Ends as soon as both frames are known; 60 frames leave room for the longest delay, 0.333
        // s.
        for (int frame = 0; frame < 60 && (stoppedAt is null || waitedAt is null); frame++)
        {
            _host.RunFrames(1);
            // Keeps the first frame on which emission was found stopped; later frames do not
            // overwrite it.
            stoppedAt ??= particles.IsEmitting ? null : frame;
            waitedAt ??= waited ? frame : null;
        }

        Assert.NotNull(stoppedAt);
        // Code that waits out the same delay in a routine must see the effect stop in that very
        // frame, not one earlier or later.
        Assert.Equal(waitedAt, stoppedAt);
    }

    [Fact]
    public void Die_SkeletalPartNearItsEnd_KeepsTheEffectForTheRestOfTheAnimation()
    {
        EffectsViewController effect = Effect();
        SkeletonAnimation skeleton = new SceneObject("Skeleton").AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = RigFactory.Create(RigKind.Biped);
        skeleton.Transform.SetParent(effect.Transform, false);
        TrackEntry entry = skeleton.AnimationState.SetAnimation(0, RigFactory.Attack, loop: false);
        // Leaves 0.4 s of the attack to play. That is longer than the 0.25 s fade, so it is the
        // animation that decides: still there after 36 frames, gone by 44.
        entry.TrackTime = entry.AnimationEnd - 0.4f;
        effect.SetParts(new EffectInfo(skeleton));

        effect.Die(0f);
        _host.RunFrames(36);
        Assert.True(effect.SceneObject.IsAlive);
        _host.RunFrames(8);
        Assert.False(effect.SceneObject.IsAlive);
    }

    [Fact]
    public void Die_HeadsSpritesAndLines_FadeOutOverTheHeadTimeUnderTheBattleRoot()
    {
        Transform parent = new SceneObject("Unit").Transform;
        // The unit at (3, 1) and the local offset (1, 0) put the effect at (4, 1) in the world,
        // which the move to the battle root must keep.
        parent.Position = new Vector3(3f, 1f, 0f);
        EffectsViewController effect = Effect(parent);
        effect.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        ParticleSystem head = Child<ParticleSystem>(effect);
        SpriteRenderer sprite = Child<SpriteRenderer>(effect);
        LineRenderer line = Child<LineRenderer>(effect);
        line.PositionCount = 2;
        effect.SetParts(new EffectInfo(head, EEffectFlag.Head), new EffectInfo(sprite), new EffectInfo(line));
        effect.Play(-1f);

        effect.Die(0.1f);
        // The move happens within Die, so the effect can play out even if the unit is destroyed
        // meanwhile.
        Assert.Same(_battleRoot, effect.Transform.Parent);
        Assert.Equal(new Vector3(4f, 1f, 0f), effect.Transform.Position);
        _host.RunFrames(10);
        // Ten frames are the delay of 0.1 s; the fade has not begun to show.
        Assert.Equal(1f, sprite.Color.A);
        _host.RunFrames(13);
        // 23 frames are 0.13 s into the fade of 0.25 s, just past its middle, so the alpha is
        // below a half but not yet zero.
        Assert.InRange(sprite.Color.A, 0.001f, 0.5f);
        Assert.InRange(line.EndColor.A, 0.001f, 0.5f);
        // Particles fade through the colour of their material, unlike the sprite and the line.
        Assert.InRange(head.SharedMaterial.Color.A, 0.001f, 0.5f);
        int frames = 23 + _host.RunUntil(() => !effect.SceneObject.IsAlive, 100);
        // Delay and fade make 0.1 + 0.25 = 0.35 s, or 35 frames, with a few to spare for the
        // removal.
        Assert.InRange(frames, 35, 38);
    }

    /// <summary>
    /// A negative value means that the flip is left as it was, so -1 ends as it began, true or
    /// false. With 1 the parts end flipped, with 0 they do not.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, true)]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, false)]
    [InlineData(-1f, false, false)]
    public void Play_FlipsOnlyForANonNegativeFlip(float flipX, bool flippedBefore, bool expected)
    {
        EffectsViewController effect = Effect();
        ParticleSystem particles = Child<ParticleSystem>(effect);
        particles.PlayOnAwake = false;
        SpriteRenderer sprite = Child<SpriteRenderer>(effect);
        particles.FlipX = flippedBefore;
        sprite.FlipX = flippedBefore;
        effect.SetParts(new EffectInfo(particles), new EffectInfo(sprite));
        // Together with PlayOnAwake off this makes sure that the particles run because of Play and
        // for no other reason.
        particles.Stop(clear: true);

        effect.Play(flipX);

        Assert.True(particles.IsPlaying);
        Assert.Equal(expected, particles.FlipX);
        Assert.Equal(expected, sprite.FlipX);
    }

    [Fact]
    public void SetScale_ScalesOnlyScaledPartsFromTheirRecordedScale()
    {
        EffectsViewController effect = Effect();
        SpriteRenderer scaled = Child<SpriteRenderer>(effect);
        // Set before SetParts, which records it as the scale that later factors apply to.
        scaled.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        SpriteRenderer fixedPart = Child<SpriteRenderer>(effect);
        effect.SetParts(new EffectInfo(scaled, EEffectFlag.Scaled), new EffectInfo(fixedPart));

        effect.SetScale(3f);
        // The second factor works on the recorded (2, 1, 1) and gives (3, 2, 1); had it built on
        // the first, the result would be (9, 6, 3).
        effect.SetScale(new Vector3(1.5f, 2f, 1f));

        Assert.Equal(new Vector3(3f, 2f, 1f), scaled.Transform.LocalScale);
        Assert.Equal(Vector3.One, fixedPart.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 2f, 2f)]
    [InlineData(true, 2f, 0.5f)]
    [InlineData(true, 8f, 1f)]
    public void GetScale_UsesTheReferenceCurveWhenItHasKeys(bool withCurve, float size, float expected)
    {
        EffectsViewController effect = Effect();
        // The curve rises from 0 at size 0 to 1 at size 4, so 2 gives 0.5, and 8 lies past the
        // last key and keeps 1. A curve without keys gives the size itself.
        effect.ReferenceSize = withCurve ? AnimationCurve.Linear(0f, 0f, 4f, 1f) : new AnimationCurve();

        Assert.Equal(expected, effect.GetScale(size), 3);
    }

    [Fact]
    public void Freeze_PausesParticlesAndResumesThemOnlyWhileAlive()
    {
        (EffectsViewController? effect, ParticleSystem? particles) = WithParticles(EEffectFlag.None, lifetime: 2f);
        effect.Play(-1f);
        _host.RunFrames(5);

        effect.Freeze(true);
        // While paused no particle is born or runs out, so the count must stand still.
        int count = particles.ParticleCount;
        _host.RunFrames(5);
        Assert.True(particles.IsPaused);
        Assert.Equal(count, particles.ParticleCount);

        effect.Freeze(false);
        Assert.True(particles.IsPlaying);

        effect.Freeze(true);
        effect.Die(5f);
        // The delay of 5 s has not passed, yet an effect told to die counts as dying at once and
        // is not resumed.
        effect.Freeze(false);
        Assert.True(particles.IsPaused);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 30)]
    public void Setup_AddsTraumaAtOnceOrAfterItsDelay(float delay, int framesBefore)
    {
        EffectsViewController effect = Effect();
        effect.TraumaAmount = 0.7f;
        effect.TraumaDelay = delay;
        // Effect has already called Setup, before the trauma was set, and that call added none;
        // this one picks up the amount and the delay.
        effect.Setup(_battleRoot, _accents);
        if (framesBefore > 0)
        {
            _host.RunFrames(framesBefore - 2);
            Assert.Empty(_accents.Trauma);
            // Moved while the delay runs: the shake must come from where the effect is when it
            // happens, not from where it was set up.
            effect.Transform.Position = new Vector3(5f, 0f, 0f);
            _host.RunFrames(4);
        }

        (Vector3 Position, float Amount) shake = Assert.Single(_accents.Trauma);
        Assert.Equal(0.7f, shake.Amount);
        Assert.Equal(framesBefore > 0 ? 5f : 0f, shake.Position.X);
    }

    [Fact]
    public void ContinuousEffect_HoldsItsSoundFromSetupToDieOrDestruction()
    {
        // A looping sound does not end by itself, so it would play on if the effect failed to let
        // go of it.
        var hold = new SoundEvent("event:/Ray", "bus:/Battle", SoundSynth.Tone("r", 300f, 0.1f)) { IsLooping = true };
        ContinuousEffectController dying = ContinuousWith(hold);
        ContinuousEffectController destroyed = ContinuousWith(hold);
        Assert.True(dying.IsSoundHeld);
        Assert.Equal(2, _host.AudioEvents.LiveInstanceCount);

        dying.Die(0f);
        // Here Die is never called; destruction alone has to release the sound.
        SceneObject.DestroyImmediate(destroyed.SceneObject);

        Assert.False(dying.IsSoundHeld);
        // Gives the released sounds time to end before the live instances are counted.
        _host.RunFrames(60);
        Assert.Equal(0, _host.AudioEvents.LiveInstanceCount);
    }

    [Fact]
    public void EmptyEffect_PlaysItsSoundWhereItWouldBeAndRefusesDieAndFreeze()
    {
        var played = new List<SoundPlayed>();
        _host.AudioEvents.Played += played.Add;
        EmptyViewController empty = new SceneObject("Melee").AddComponent<EmptyViewController>();
        empty.SoundEvtStart = new SoundEvent("event:/Strike", "bus:/Battle", SoundSynth.Tone("s", 500f, 0.05f));

        // The sound plays at the given place without the effect being built there, which is why
        // Die and Freeze have nothing to act on and throw.
        empty.ApplyNoInstantiate(new Vector3(2f, 1f, 0f));

        Assert.Equal(new Vector3(2f, 1f, 0f), Assert.Single(played).Position);
        Assert.Throws<InvalidOperationException>(() => empty.Die(0f));
        Assert.Throws<InvalidOperationException>(() => empty.Freeze(true));
    }

    [Fact]
    public void SetParts_RefusesAPartOfAnotherKind()
    {
        EffectsViewController effect = Effect();
        EmptyViewController other = new SceneObject("Other").AddComponent<EmptyViewController>();

        // The other component is neither particles, sprite, line nor skeleton, the kinds used as
        // parts in these tests, and is refused when the parts are set.
        Assert.Throws<ArgumentException>(() => effect.SetParts(new EffectInfo(other)));
    }

    private static IEnumerator Wait(float delay, Action done)
    {
        // A zero delay waits for the next frame instead, so the routine never goes on within the
        // call that started it.
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        else
        {
            yield return null;
        }

        done();
    }

    private ContinuousEffectController ContinuousWith(SoundEvent hold)
    {
        ContinuousEffectController effect = new SceneObject("Continuous").AddComponent<ContinuousEffectController>();
        // Set before Setup, which starts the sound and holds it.
        effect.SoundEvtHold = hold;
        effect.Setup(_battleRoot, _accents);
        return effect;
    }

    private (EffectsViewController Effect, ParticleSystem Particles) WithParticles(EEffectFlag flags, float lifetime)
    {
        EffectsViewController effect = Effect();
        ParticleSystem particles = Child<ParticleSystem>(effect);
        particles.StartLifetime = lifetime;
        // One particle for each frame of 0.01 s, so some are alive after the first frame.
        particles.RateOverTime = 100f;
        effect.SetParts(new EffectInfo(particles, flags));
        return (effect, particles);
    }

    private EffectsViewController Effect(Transform? parent = null)
    {
        EffectsViewController effect = new SceneObject("Fx").AddComponent<EffectsViewController>();
        if (parent is not null)
        {
            // With false the local position is kept, so the effect sits at its new parent instead
            // of staying where it was in the world.
            effect.Transform.SetParent(parent, false);
        }

        effect.Setup(_battleRoot, _accents);
        return effect;
    }

    /// <summary>
    /// Hangs a new component on its own object under the effect. It is not yet a part: the test
    /// still has to pass it to SetParts with its flags.
    /// </summary>
    private static T Child<T>(EffectsViewController effect)
        where T : Component, new()
    {
        T part = new SceneObject(typeof(T).Name).AddComponent<T>();
        part.Transform.SetParent(effect.Transform, false);
        return part;
    }

    /// <summary>
    /// Notes each call with its place and strength, so a test can check when trauma came as well as
    /// how much.
    /// </summary>
    private sealed class RecordingAccents : ICameraTrauma
    {
        public List<(Vector3 Position, float Amount)> Trauma { get; } = [];

        public void AddTrauma(Vector3 position, float amount) => Trauma.Add((position, amount));
    }
}
