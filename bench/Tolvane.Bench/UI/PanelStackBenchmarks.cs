/*
 * Times opening and closing panels in bulk, and the cost of a frame with panels left open. One
 * host carries both stacks: _open gets its panels in the constructor and keeps them, while _stack
 * is filled and emptied within each PushAndPop50 call. Creation is asynchronous, so tasks gather
 * in _pending, the host runs until they have completed, and the list is cleared for the next use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Bench.UI;

/// <summary>
/// The panel stack on a headless host: pushing and popping 50 panels (load, build, sort, dispose), and a steady frame
/// with 20 panels open against an empty frame (target: 0 B per frame).
/// </summary>
[MemoryDiagnoser]
public class PanelStackBenchmarks
{
    private const string Key = "BenchPanel";
    private readonly List<Task<BenchPanel?>> _pending = new(50);
    private HeadlessHost _empty;
    private HeadlessHost _host;
    private HostScope _scope;
    private PanelStack _stack;
    private PanelStack _open;

    public PanelStackBenchmarks()
    {
        _empty = new HeadlessHost();
        _empty.Start();
        _host = new HeadlessHost();
        _host.Start();
        _scope = _host.Enter();
        // Registered before any CreatePanel call, since both stacks ask for their panels by this
        // key.
        _host.Assets.Register(Key, () => PanelTemplate.Create<BenchPanel>(Key, static (b, _) =>
        {
            RectTransform window = b.Window(b.Root, "Window", new Vector2(800f, 600f));
            b.Label(window.SceneObject, "Title", "Panel", PanelBuilder.HeadingSize, bold: true);
        }));
        ObjectTemplate root = PanelTemplate.Root();
        _stack = new PanelStack(Canvas("Push"), root, false);
        _open = new PanelStack(Canvas("Open"), root, false);
        for (int i = 0; i < 20; i++)
        {
            _pending.Add(_open.CreatePanel<BenchPanel>(Key, i % 3, 100 + (i % 5)));
        }

        _host.RunUntil(() => _pending.TrueForAll(static t => t.IsCompleted));
        _pending.Clear();
        _host.RunFrames(10);
        _empty.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark]
    public int PushAndPop50()
    {
        for (int i = 0; i < 50; i++)
        {
            // The two numbers cycle through 0 to 3 and 99 to 101, so they do not arrive in rising
            // order and the stack has sorting to do.
            _pending.Add(_stack.CreatePanel<BenchPanel>(Key, i % 4, 99 + (i % 3)));
        }

        int frames = _host.RunUntil(AllDone);
        // The loop ends only because each Dispose takes its panel out of Panels; a disposal that
        // left it there would hang the run.
        while (_stack.Panels.Count > 0)
        {
            _stack.Panels[^1].Controller.Dispose();
        }

        _pending.Clear();
        // This last frame is part of the measured time but not of the returned count.
        _host.Step(1.0 / 60.0);
        return frames;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step(1.0 / 60.0);

    [Benchmark]
    public void SteadyFrame20Panels() => _host.Step(1.0 / 60.0);

    private bool AllDone() => _pending.TrueForAll(static t => t.IsCompleted);

    private Canvas Canvas(string name)
    {
        var obj = new SceneObject(_host, name);
        obj.AddComponent<CanvasScaler>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>A panel that does a little work each frame, as screens do.</summary>
    public sealed class BenchPanel : Panel
    {
        public int Frames { get; private set; }

        protected override void HandleFrame() => Frames++;
    }
}
