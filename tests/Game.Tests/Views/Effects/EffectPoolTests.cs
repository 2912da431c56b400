/*
 * Checks that effects taken from a pool, played out and handed out again behave like newly built
 * ones, and that the pool counts, pre-builds and destroys its effects as expected. Fly and Strike
 * take a shot or a hit from the pool and set it up with fixed arguments, and RunUntil runs frames
 * until the effect is back, seen by FreeCount. Snapshot records the particles so that two flights
 * can be compared. Setting SpareRoot turns on building in batches; without it the pool builds one
 * effect for each request it cannot serve.
 */
using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Tests.Views.Effects;

public sealed class EffectPoolTests : IDisposable
{
    /// <summary>
    /// The keys decide the kind of controller that comes back; the casts in Fly and Strike rely on
    /// it.
    /// </summary>
    private const string Shot = "projectile-fire-bomb";
    private const string Hit = "hit-skill-bomb";

    private readonly HeadlessHost _host = new();
    private readonly Transform _battleRoot;
    private readonly EffectPool _pool = new();

    public EffectPoolTests()
    {
        _host.Start();
        // With frames of 0.01 s, 20 frames are 0.2 s and a limit of 200 is 2 s.
        _host.FrameSeconds = 0.01;
        _battleRoot = new SceneObject("BattleRoot").Transform;
    }

    public void Dispose()
    {
        // Goes before the host, on which the effects live. Some tests have disposed of the pool
        // already, so a second call has to be harmless.
        _pool.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void PlayedOutShot_IsHandedOutAgain_StartingAfreshAsTheFirstTime()
    {
        Transform body = new SceneObject("Body").Transform;
        ProjectileViewController first = Fly(body);
        _host.RunFrames(20);
        List<(Vector3 Position, float Life)> firstFlight = Snapshot(first);
        // Read before Die, which fades the sprites, and copied by ToArray, since a query left open
        // would read the colours only when compared.
        Color[] madeColors = first.Parts.Select(p => p.Effect).OfType<SpriteRenderer>().Select(s => s.Color).ToArray();

        first.Die(0f);
        // Die with no delay still has to play out its fade and trails, so the shot is not free at
        // once.
        RunUntil(() => _pool.FreeCount == 1, 200);
        // Alive but inactive: the shot went back to the pool and was not destroyed.
        Assert.True(first.IsAlive);
        Assert.False(first.SceneObject.ActiveSelf);

        ProjectileViewController again = Fly(body);
        Assert.Same(first, again);
        Assert.False(again.IsDead);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Same(body, again.Transform.Parent);
        // Speed and particles of the first flight must be gone before the second starts, or its
        // first frames would differ.
        Assert.Equal(0f, again.SpeedEstimated);
        Assert.All(again.Parts.Select(p => p.Effect).OfType<ParticleSystem>(), p => Assert.Equal(0, p.ParticleCount));

        // The same flight as the first: same random draws, the faded heads at their made colours and no stale fade.
        _host.RunFrames(20);
        Assert.Equal(firstFlight, Snapshot(again));
        Assert.Equal(madeColors, again.Parts.Select(p => p.Effect).OfType<SpriteRenderer>().Select(s => s.Color));
        Assert.Equal(1, _pool.MadeCount);

        // Its second end plays out and brings it back as the first did.
        again.Die(0f);
        // State left over from the first end, such as a flag that it is dead, would keep the shot
        // from ending a second time.
        RunUntil(() => _pool.FreeCount == 1, 200);
        Assert.Same(first, Fly(body));
        Assert.Equal(1, _pool.MadeCount);
    }

    [Fact]
    public void Hit_PlayedOnceAndBack_BurstsAgainWhereItIsPlaced()
    {
        EffectsViewController hit = Strike(new Vector3(1f, 2f, 0f));
        ParticleSystem sparks = hit.Parts.Select(p => p.Effect).OfType<ParticleSystem>().First();
        // Read before a frame is run, as the burst comes out as soon as the hit is played.
        int burst = sparks.ParticleCount;
        Assert.True(burst > 0);
        // Nobody calls Die here: a one-shot hit ends by itself and then returns.
        RunUntil(() => _pool.FreeCount == 1, 300);

        EffectsViewController again = Strike(new Vector3(-3f, 0.5f, 0f));
        Assert.Same(hit, again);
        Assert.Equal(burst, sparks.ParticleCount);
        // The particles stand at the new place, so none is left at the first one and the burst was
        // not made before the hit was moved.
        Assert.All(sparks.Particles, p => Assert.Equal(new Vector3(-3f, 0.5f, 0f), p.Position));
    }

    [Fact]
    public void EffectsDestroyedElsewhere_AreNotHandedOut_AndDisposeDestroysTheRest()
    {
        Transform body = new SceneObject("Body").Transform;
        ProjectileViewController lost = Fly(body);
        // The shot hangs under the body and is destroyed with it, without the pool being told.
        SceneObject.Destroy(body.SceneObject);
        _host.RunFrames(1);
        Assert.False(lost.IsAlive);

        ProjectileViewController waiting = Fly(new SceneObject("Body2").Transform);
        // The pool must notice that the lost shot is dead and build another.
        Assert.NotSame(lost, waiting);
        waiting.Die(0f);
        RunUntil(() => _pool.FreeCount == 1, 200);
        ProjectileViewController inUse = Fly(new SceneObject("Body3").Transform);
        ProjectileViewController inFlight = Fly(new SceneObject("Body4").Transform);
        // One shot was free for two requests, so the first takes it and the second gets a new one.
        Assert.Same(waiting, inUse);
        Assert.NotSame(inUse, inFlight);

        // Takes the two shots in use as well, not just waiting ones, and sets both counts back to
        // zero.
        _pool.Dispose();
        _host.RunFrames(1);
        Assert.False(inUse.IsAlive);
        Assert.False(inFlight.IsAlive);
        Assert.Equal(0, _pool.MadeCount);
        Assert.Equal(0, _pool.FreeCount);
    }

    [Fact]
    public void ShotLookAsAnAuraOnAWalkingUnit_HandedOutAgain_TurnsWithItAsANewOne()
    {
        Transform unit = new SceneObject("Unit").Transform;
        // The unit starts far from where it will stand at the second use; a position remembered
        // from the first would show up as a false speed and turn.
        unit.Position = new Vector3(5f, 2f, 0f);
        var aura = (ProjectileViewController)_pool.Instantiate(EffectTemplates.Get(Shot)!, unit)!;
        aura.Setup(_battleRoot, null);
        _host.RunFrames(20);
        aura.Die(0f);
        RunUntil(() => _pool.FreeCount == 1, 200);

        // Handed out again beside a new one of the same look: both turn alike as the unit walks.
        unit.Position = Vector3.Zero;
        var again = (ProjectileViewController)_pool.Instantiate(EffectTemplates.Get(Shot)!, unit)!;
        // Built straight from the template, past the pool, as the measure for the reused one.
        ProjectileViewController made = EffectTemplates.Get(Shot)!.Instantiate(unit).GetComponent<ProjectileViewController>()!;
        Assert.Same(aura, again);
        again.Setup(_battleRoot, null);
        made.Setup(_battleRoot, null);
        for (int i = 0; i < 30; i++)
        {
            // About 0.036 units a frame, or 3.6 a second, slanting upwards so that a rotation
            // results.
            unit.Position += new Vector3(0.02f, 0.03f, 0f);
            _host.RunFrames(1);
            Assert.Equal(made.Transform.LocalRotation, again.Transform.LocalRotation);
            Assert.Equal(made.SpeedEstimated, again.SpeedEstimated);
        }

        // Without this, two effects that never turn would pass the comparison too.
        Assert.NotEqual(0f, again.Transform.LocalRotation);
    }

    [Fact]
    public void WithASpareRoot_ShotsKeptInFlight_AreBuiltInBatches_AndASpareFliesAsANewOne()
    {
        _pool.SpareRoot = _battleRoot;

        // The first is built alone; each later miss builds as many spares as are in use, up to the cap.
        var made = new List<int>();
        var inFlight = new List<ProjectileViewController>();
        for (int i = 0; i < 40; i++)
        {
            inFlight.Add(Fly(new SceneObject("Body" + i).Transform));
            made.Add(_pool.MadeCount);
        }

        // Request 2 finds 1 in use and builds itself plus 1 spare, making 3. Request 4 finds 3 in
        // use and adds 1 + 3, making 7; request 8 adds 1 + 7, making 15.
        Assert.Equal([1, 3, 3, 7, 7, 7, 7, 15], made.Take(8));
        Assert.Equal(31, made[15]);
        // Request 32 finds 31 in use and adds itself plus 31 spares, or MaxSpares if that is less;
        // requests 33 to 40 are served from these.
        Assert.Equal(32 + Math.Min(31, EffectPool.MaxSpares), made[31]);
        Assert.Equal(made[31], made[39]);
        Assert.Equal(made[39] - 40, _pool.FreeCount);
        // No shot may be handed out twice while it is in flight.
        Assert.Equal(inFlight.Count, inFlight.Distinct().Count());

        // A spare waits inactive under the spare root until it is handed out; it then flies as one built for the shot.
        Transform body = new SceneObject("Spare's body").Transform;
        ProjectileViewController spare = Fly(body);
        Assert.DoesNotContain(spare, inFlight);
        Assert.Same(body, spare.Transform.Parent);
        Assert.True(spare.SceneObject.ActiveSelf);
        var fresh = (ProjectileViewController)AttackViewsBuild(body);
        // The same arguments as in Fly, or the two flights could not be compared.
        fresh.Setup(_battleRoot, null, fresh.GetScale(0.4f), Vector3.Zero, alignDirection: true, new Vector2(1f, 0f));
        _host.RunFrames(20);
        Assert.Equal(Snapshot(fresh), Snapshot(spare));

        // The rest wait there; Dispose takes them too.
        var waiting = _battleRoot.Children.Select(t => t.SceneObject.GetComponent<ProjectileViewController>()).OfType<ProjectileViewController>().ToList();
        // Shots in flight hang under their bodies, so the shots found under the root are the free
        // ones.
        Assert.Equal(_pool.FreeCount, waiting.Count);
        Assert.All(waiting, w => Assert.False(w.SceneObject.ActiveSelf));
        _pool.Dispose();
        _host.RunFrames(1);
        Assert.All(waiting, w => Assert.False(w.IsAlive));
    }

    [Fact]
    public void WithoutASpareRoot_OnlyTheAskedForAreBuilt()
    {
        for (int i = 0; i < 5; i++)
        {
            _ = Fly(new SceneObject("Body" + i).Transform);
        }

        Assert.Equal(5, _pool.MadeCount);
        Assert.Equal(0, _pool.FreeCount);
    }

    /// <summary>
    /// Makes a shot without the pool, for comparison.
    /// </summary>
    private static EffectsViewControllerBase AttackViewsBuild(Transform parent) =>
        EffectTemplates.Get(Shot)!.Instantiate(parent).GetComponent<ProjectileViewController>()!;

    private ProjectileViewController Fly(Transform body)
    {
        var shot = (ProjectileViewController)_pool.Instantiate(EffectTemplates.Get(Shot)!, body)!;
        // Fixed arguments make every flight start alike, which the comparisons of snapshots need.
        shot.Setup(_battleRoot, null, shot.GetScale(0.4f), Vector3.Zero, alignDirection: true, new Vector2(1f, 0f));
        return shot;
    }

    private EffectsViewController Strike(Vector3 at)
    {
        var hit = (EffectsViewController)_pool.Instantiate(EffectTemplates.Get(Hit)!, _battleRoot)!;
        // Place and scale are set before PlayOneShot, because the burst comes out at once from
        // where the hit then stands.
        hit.Transform.LocalPosition = at;
        hit.SetScale(hit.GetScale(1f));
        hit.Setup(_battleRoot, null);
        hit.PlayOneShot(-1f, 0f);
        return hit;
    }

    /// <summary>
    /// Copies the values out at once, as the particles go on changing; the lists are later compared
    /// exactly, in particle order.
    /// </summary>
    private static List<(Vector3 Position, float Life)> Snapshot(EffectsViewController effect) =>
        effect.Parts.Select(p => p.Effect).OfType<ParticleSystem>().SelectMany(p => p.Particles).Select(p => (p.Position, p.RemainingLifetime)).ToList();

    private void RunUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame, so none is run if it already holds.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            _host.RunFrames(1);
        }

        Assert.True(condition(), "the effect did not come back to the pool");
    }
}
