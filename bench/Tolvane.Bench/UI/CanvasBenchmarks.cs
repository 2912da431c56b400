/*
 * Compares the cost of one host step with and without UI, using two separate hosts so that the
 * baseline has no canvas in it. Setup builds the rows for the current Rows value inside the
 * entered scope and runs five frames before timing starts. Cleanup leaves the scope before it
 * disposes the hosts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Bench.UI;

/// <summary>A headless frame with a canvas of rows (image, button, rich-text label), against an empty frame.</summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private readonly HeadlessHost _empty = new();
    private readonly HeadlessHost _host = new();
    private HostScope _scope;

    [Params(10, 100)]
    public int Rows { get; set; }

    public CanvasBenchmarks()
    {
        _empty.Start();
        _host.Start();
    }

    [GlobalSetup]
    public void Setup()
    {
        // Entered before the scene objects are made, as none of them is given a host.
        _scope = _host.Enter();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (int i = 0; i < Rows; i++)
        {
            var row = new SceneObject($"row{i}");
            row.Transform.SetParent(canvas.Transform, false);
            RectTransform rt = row.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(800f, 40f);
            // The offset wraps every 40 rows: row 39 sits at 1755 and row 40 is back at 0, so with
            // 100 rows some share a position.
            rt.AnchoredPosition = new Vector2(0f, (i % 40) * 45f);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var label = new SceneObject("label");
            label.Transform.SetParent(row.Transform, false);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<TextLabel>().Text = $"<color=#FFD24A>Row</color> <b>{i}</b>";
        }

        _host.Headless.MoveMouse(new Vector2(640f, 360f));
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step(1.0 / 60.0);

    [Benchmark]
    public void CanvasFrame() => _host.Step(1.0 / 60.0);
}
