/*
 * Drives ParticleSystem mostly by hand: Make builds a configured system, Play starts it and
 * Simulate advances it by a chosen number of seconds, so particle counts follow from rate times
 * time. Only the play-on-awake test leaves the stepping to the host's frame loop. The constructor
 * starts the host before any system is made. Tests read the results through ParticleCount,
 * Particles and the shared list that GetRemainingLifetimes fills.
 */
using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Host.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<float> _lifetimes = [];

    public ParticleSystemTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The settings are made after AddComponent, so whatever PlayOnAwake starts has to happen later
    /// than the component's creation.
    /// </summary>
    private static ParticleSystem Make(float rate = 10f, float lifetime = 1f, bool playOnAwake = false)
    {
        ParticleSystem ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        return ps;
    }

    [Fact]
    public void Emission_RateOverTimeAndBurst_CountParticles()
    {
        ParticleSystem ps = Make(rate: 20f, lifetime: 10f);
        ps.Burst = 5;
        ps.Play();
        ps.Simulate(0.5f);

        // 20 per second for 0.5 s gives 10, plus the burst of 5; a lifetime of 10 s means none has
        // died yet.
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
    }

    [Fact]
    public void Lifetimes_CountDownAndParticlesDieAfterStopping()
    {
        ParticleSystem ps = Make(rate: 10f, lifetime: 1f);
        ps.Play();
        ps.Simulate(0.5f);
        ps.GetRemainingLifetimes(_lifetimes);
        Assert.Equal(5, _lifetimes.Count);
        Assert.All(_lifetimes, l => Assert.InRange(l, 0.5f, 1f));
        // Births 0.1 s apart within the step must leave different ages. If all were born at the
        // end of the step, each would have 1 s left; if all at its start, 0.5 s.
        Assert.True(_lifetimes.Min() < 0.65f && _lifetimes.Max() > 0.85f, "one long step ages the particles it emits");
        Assert.Equal(_lifetimes.Max(), ps.MaxRemainingLifetime);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        ps.Simulate(0.45f);
        // Stopping ends emission only. The youngest particles had more than 0.85 s left, so they
        // outlast this 0.45 s step.
        Assert.True(ps.ParticleCount > 0);
        ps.Simulate(0.6f);
        // 0.45 + 0.6 = 1.05 s have passed since the stop, more than the full lifetime of 1 s. Only
        // with the last particle gone does IsPlaying turn false.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0f, ps.MaxRemainingLifetime);
    }

    [Fact]
    public void SimulationSpeed_Of12_FlushesLiveParticlesFast()
    {
        ParticleSystem ps = Make(rate: 10f, lifetime: 1f);
        ps.Play();
        ps.Simulate(0.5f);
        ps.Stop();
        ps.SimulationSpeed = 12f;
        // 0.1 s at speed 12 counts as 1.2 s, longer than the 1 s any particle can have left.
        ps.Simulate(0.1f);

        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Pause_FreezesEmissionAndParticlesUntilPlay()
    {
        ParticleSystem ps = Make(rate: 10f, lifetime: 1f);
        ps.Play();
        ps.Simulate(0.3f);
        ps.Pause();
        ps.GetRemainingLifetimes(_lifetimes);
        float[] before = _lifetimes.ToArray();
        ps.Simulate(5f);
        ps.GetRemainingLifetimes(_lifetimes);

        // Equality also shows that GetRemainingLifetimes replaces the list's contents: appending
        // would have left six entries instead of three.
        Assert.Equal(before, _lifetimes);
        Assert.True(ps.IsPaused);
        ps.Play();
        ps.Simulate(0.1f);
        // Play after Pause resumes: the three frozen particles stay and 0.1 s adds a fourth. A
        // restart from empty would give one.
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void SingleCycle_StopsEmittingAfterItsDuration()
    {
        ParticleSystem ps = Make(rate: 10f, lifetime: 5f);
        ps.Loop = false;
        ps.Duration = 1f;
        ps.Play();
        ps.Simulate(3f);

        Assert.False(ps.IsEmitting);
        // Only the first of the 3 s emits, at 10 per second. The lifetime of 5 s keeps all ten
        // alive to be counted.
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(0f, true, 0f, 1f)]
    [InlineData(90f, false, -1f, 1f)] // spread up to sideways
    public void Cone_DirectionsStayInsideTheAngle(float angle, bool flip, float minX, float maxY)
    {
        ParticleSystem ps = Make(rate: 100f, lifetime: 10f);
        ps.ShapeAngle = angle;
        ps.FlipX = flip;
        ps.StartSpeed = 1f;
        ps.Play();
        ps.Simulate(0.5f);

        foreach (Particle p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // At angle 0 the direction is straight up, so X may differ from zero only by rounding,
            // flipped or not; at 90 degrees X may take any value from -1 to 1.
            Assert.InRange(dir.X, minX - 1e-4f, angle == 0f ? 1e-4f : 1f);
            Assert.InRange(dir.Y, -1e-4f, maxY + 1e-4f);
            Assert.True(MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * (180f / MathF.PI) <= angle + 0.01f);
        }
    }

    [Fact]
    public void PlayWithChildren_StartsChildEffects_AndSameSeedRepeats()
    {
        ParticleSystem parent = Make();
        ParticleSystem child = new SceneObject("Child").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        child.Transform.SetParent(parent.Transform);
        parent.Play(withChildren: true);
        Assert.True(child.IsEmitting);
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.IsEmitting);

        ParticleSystem a = Make(rate: 50f);
        ParticleSystem b = Make(rate: 50f);
        // Equal seeds repeat the velocities only because the settings and the Simulate steps are
        // the same for both systems too.
        a.RandomSeed = b.RandomSeed = 7;
        a.ShapeAngle = b.ShapeAngle = 40f;
        a.Play();
        b.Play();
        a.Simulate(0.2f);
        b.Simulate(0.2f);
        Assert.Equal(a.Particles.Select(p => p.Velocity), b.Particles.Select(p => p.Velocity));
    }

    [Fact]
    public void PlayOnAwake_RunsOnGameTimeInTheFrameLoop()
    {
        ParticleSystem ps = Make(rate: 60f, lifetime: 10f, playOnAwake: true);
        _host.RunFrames(31);

        // At 60 per second this range stands for about half a second of game time; the slack
        // allows for a frame's difference at either end.
        Assert.InRange(ps.ParticleCount, 29, 31);
        // Game time stands still at scale 0 while frames go on, so nothing may be born or die.
        _host.SetTimeScale(0f);
        int count = ps.ParticleCount;
        _host.RunFrames(10);
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void Running_ParticlesBornAndDying_KeepTheirOrderAndAllocateNothingOnceWarm()
    {
        // A burst each cycle over the steady stream, restarts while particles live, and a child played with its parent.
        ParticleSystem ps = Make(rate: 50f, lifetime: 0.3f);
        ps.Burst = 20;
        ps.Duration = 0.5f;
        ps.Gravity = new Vector3(0f, -4f, 0f);
        ParticleSystem child = Make(rate: 30f, lifetime: 0.2f);
        child.Transform.SetParent(ps.Transform);
        // The first run lets buffers grow to their working size; the second, identical run is the
        // one measured.
        Run(ps, child);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(ps, child);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The lifetimes are read after the measurement, so growth of the test's own list is not
        // counted.
        ps.GetRemainingLifetimes(_lifetimes);

        Assert.Equal(0, allocated);
        // The last restart is 100 steps, or 1.67 s, back, so the latest 0.5 s cycle began 0.17 s
        // ago and its burst of 20 is still alive. The stream alone would hold only about 50 * 0.3
        // = 15.
        Assert.True(ps.ParticleCount > 20);
        Assert.Equal(ps.ParticleCount, ps.Particles.Count);

        // Oldest first: with one lifetime for all, the remaining lifetimes only grow along the list.
        Assert.Equal(_lifetimes.Order(), _lifetimes);
        Assert.Equal(_lifetimes, ps.Particles.Select(p => p.RemainingLifetime));
    }

    /// <summary>
    /// Steps both systems through 10 s at 60 steps a second, restarting them every 100 steps. Stop
    /// is called without clear, so old particles are still in the list when Play begins anew.
    /// </summary>
    private static void Run(ParticleSystem ps, ParticleSystem child)
    {
        for (int i = 0; i < 600; i++)
        {
            if (i % 100 == 0)
            {
                ps.Stop(withChildren: true);
                ps.Play(withChildren: true);
            }

            ps.Simulate(1f / 60f);
            child.Simulate(1f / 60f);
        }
    }
}
