/*
 * Times one 1/60-second step of a headless host, empty as the baseline and then filled with
 * updating components, so the gap between the two is the cost of the objects. The constructor
 * starts both hosts; Setup then fills only the busy one and runs five frames on each before timing
 * begins.
 */
using BenchmarkDotNet.Attributes;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Bench.Host;

/// <summary>One headless frame with a number of updating components, half of them tweened.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private readonly HeadlessHost _empty = new();
    private readonly HeadlessHost _busy = new();

    [Params(100, 1000)]
    public int Components { get; set; }

    public FrameLoopBenchmarks()
    {
        _empty.Start();
        _busy.Start();
    }

    [GlobalSetup]
    public void Setup()
    {
        // Filled here rather than in the constructor, because BenchmarkDotNet assigns Components
        // only after construction.
        for (int i = 0; i < Components; i++)
        {
            var obj = new SceneObject(_busy, "unit");
            obj.AddComponent<Spinner>();
            // Even indices pass, so 100 components bring 50 tweens.
            if (i % 2 == 0)
            {
                obj.Transform.MoveLocal(new System.Numerics.Vector3(10, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            }
        }

        _empty.RunFrames(5);
        _busy.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step(1.0 / 60.0);

    [Benchmark]
    public void BusyFrame() => _busy.Step(1.0 / 60.0);

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 1f;
    }
}
