/*
 * Compares a frame of a plain sprite world with one that also holds animated rigs and particle
 * systems. Make builds both from the same loop, so camera, bars and positions match and the gap
 * between SpriteFrame and BattleFrame comes from the rigs and sparks. Each world has its own host
 * and has run 120 frames before it is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Sprites;

namespace Tolvane.Bench.Host;

/// <summary>One headless frame of a battle-sized world: animated rigs, health-bar sprites and sparks, against plain sprites.</summary>
[MemoryDiagnoser]
public class WorldRenderBenchmarks
{
    private HeadlessHost _sprites = null!;
    private HeadlessHost _battle = null!;

    [Params(50, 200)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Built here because Units has its value only once BenchmarkDotNet has set the parameter;
        // each value gets its own pair of worlds.
        _sprites = Make(rigs: false);
        _battle = Make(rigs: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sprites.Dispose();
        _battle.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SpriteFrame() => _sprites.Step(1.0 / 60.0);

    [Benchmark]
    public void BattleFrame() => _battle.Step(1.0 / 60.0);

    private HeadlessHost Make(bool rigs)
    {
        var host = new HeadlessHost();
        host.Start();
        new SceneObject(host, "Main Camera").AddComponent<Camera>();
        SkeletonData data = RigFactory.Create(RigKind.Biped);
        for (int i = 0; i < Units; i++)
        {
            // Rows of 20, with the row number as both height and depth: i = 57 gives (7, 2, 2).
            var position = new Vector3((i % 20) - 10f, i / 20, i / 20);
            if (rigs)
            {
                SkeletonAnimation unit = new SceneObject(host, "Unit").AddComponent<SkeletonAnimation>();
                unit.SkeletonData = data;
                unit.Transform.Position = position;
                unit.AnimationState.SetAnimation(0, i % 2 == 0 ? RigFactory.Move : RigFactory.Attack, loop: true);
                // One unit in ten gets sparks, so 50 units bring 5 particle systems and 200 bring
                // 20.
                if (i % 10 == 0)
                {
                    new SceneObject(host, "Sparks").AddComponent<ParticleSystem>().Transform.Position = position;
                }
            }

            SpriteRenderer bar = new SceneObject(host, "Bar").AddComponent<SpriteRenderer>();
            bar.Transform.Position = position + new Vector3(0f, 1.2f, 0f);
            bar.SortingOrder = i % 3;
        }

        host.RunFrames(120);
        return host;
    }
}
