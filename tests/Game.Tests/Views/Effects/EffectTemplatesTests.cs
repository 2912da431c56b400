/*
 * Checks that every effect key used by the projectile and melee records leads to a generated look
 * with the right kind of controller, and that two of the looks behave as meant. The first test
 * gathers pairs of key and expected controller type from the fixture's content, then builds,
 * inspects and destroys each. The others build a hit and a lightning chain from their templates,
 * call Setup before playing or updating them, and watch them over the fixture's frames.
 */
using Tolvane.Battle.Views;
using Tolvane.Game.Tests.Views.Battle;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;

namespace Tolvane.Game.Tests.Views.Effects;

public sealed class EffectTemplatesTests : IDisposable
{
    private readonly BattleViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EveryEffectOfTheContent_HasItsOwnGeneratedLook_OfTheRightKind()
    {
        var keys = new List<(string Key, Type Kind)>();
        foreach (ProjectileViewData data in _f.Content.OfType<ProjectileViewData>())
        {
            // The kind is told from the key: a prefab name containing "chain" is expected to give
            // the chained controller, and a missing name counts as not chained.
            bool chain = data.Prefab?.Contains("chain", StringComparison.Ordinal) == true;
            keys.Add((data.Prefab!, chain ? typeof(ChainedProjectileViewController) : typeof(ProjectileViewController)));
            keys.Add((data.HitPrefab!, typeof(EffectsViewController)));
            // The area effect is optional, while the shot and its hit are taken as present.
            if (data.AreaDamagePrefab is { } area)
            {
                keys.Add((area, typeof(EffectsViewController)));
            }
        }

        foreach (MeleeViewData melee in _f.Content.OfType<MeleeViewData>())
        {
            keys.Add((melee.Prefab!, typeof(EmptyViewController)));
        }

        Assert.NotEmpty(keys);
        var looks = new HashSet<EffectLook>();
        foreach ((string? key, Type? kind) in keys)
        {
            Assert.True(EffectTemplates.TryGetLook(key, out EffectLook? look), $"no look for '{key}'");
            // A set, so records that share a key add their look once.
            looks.Add(look);
            SceneObject obj = EffectTemplates.Get(key)!.Instantiate();
            EffectsViewControllerBase? root = obj.GetComponent<EffectsViewControllerBase>();
            // A class derived from the expected one is accepted too.
            Assert.True(root is not null && kind.IsInstanceOfType(root), $"'{key}' is {root?.GetType().Name ?? "nothing"}, not {kind.Name}");
            if (root is EffectsViewController { } effect and not ChainedProjectileViewController)
            {
                Assert.True(effect.HaveParts, $"'{key}' has no parts");
            }

            // Destroyed at once, so the effects do not pile up in the scene during the loop.
            SceneObject.DestroyImmediate(obj);
        }

        // As many different looks as different keys: if two keys shared a look, the right side
        // would be smaller. Melee is left out on both sides.
        Assert.Equal(keys.Select(k => k.Key).Distinct().Count(k => !k.StartsWith("melee", StringComparison.Ordinal)), looks.Count(l => l.Shape != EEffectShape.Melee));
    }

    [Fact]
    public void GeneratedHit_PlaysOnceAndGoesWhenItsSparksHaveRunOut()
    {
        var hit = (EffectsViewController)EffectTemplates.Get("hit-skill-bomb")!.Instantiate().GetComponent<EffectsViewControllerBase>()!;
        hit.Setup(new SceneObject("BattleRoot").Transform, null);

        hit.PlayOneShot(-1f, 0f);
        _f.Host.RunFrames(2);
        ParticleSystem sparks = hit.SceneObject.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 0);
        // Gives the number of frames run, with 120 as the limit; nothing calls Die, so the hit has
        // to end by itself.
        int frames = _f.Host.RunUntil(() => !hit.SceneObject.IsAlive, 120);

        // Neither gone at once, before the sparks could be seen, nor left standing long after
        // them.
        Assert.InRange(frames, 10, 40);
    }

    [Fact]
    public void GeneratedChain_DrawsAJaggedBoltAlongEachSegment()
    {
        var chain = (ChainedProjectileViewController)EffectTemplates.Get("projectile-chain-lightning")!.Instantiate().GetComponent<EffectsViewControllerBase>()!;
        chain.Setup(new SceneObject("BattleRoot").Transform, null);

        // Three points make two segments; the first lies flat along y = 0, which makes a sideways
        // jag easy to see.
        chain.UpdateState([new(0f, 0f, 0f), new(3f, 0f, 0f), new(3f, 3f, 0f)]);
        _f.Host.RunFrames(1);

        LineRenderer segment = chain.Segments[0];
        // The jagged line sits on the first child of the segment, apart from the segment's own
        // line.
        LineRenderer bolt = segment.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<LineRenderer>()!;
        Assert.True(bolt.PositionCount > 2);
        // Looks at the inner points, leaving out both ends; a straight bolt would have y = 0 at
        // all of them.
        Assert.Contains(Enumerable.Range(1, bolt.PositionCount - 2), i => MathF.Abs(bolt.GetPosition(i).Y) > 0.01f);
        // However jagged, the bolt must end exactly where the segment does.
        Assert.Equal(new System.Numerics.Vector3(3f, 0f, 0f), bolt.GetPosition(bolt.PositionCount - 1));
    }
}
