using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle.Headless;
using Tolvane.Battle.StaticData;

namespace Tolvane.Bench.Night;

/// <summary>
/// One frame (logic groups plus the physics step) of a crowded battle: 81 enemies and 81 heroes (half of them
/// archers) in pairs along the road, about 300 live projectiles and 40 resting drops (<see cref="StressCrowd"/>).
/// </summary>
/// <remarks>
/// With <see cref="Fighting"/> more than half of the crowd takes hits in every iteration (checked before the next).
/// Every iteration puts the parked projectiles back, tops up health and checks the live counts, and throws when the
/// scene is not the crowd it should be. Without <see cref="Fighting"/> the frames have no hits or spawns.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class StressFrameBenchmarks
{
    private const int FramesPerIteration = 200;

    private StressCrowd _crowd = null!;
    private int _frames;

    /// <summary>The battle of the crowd, once set up.</summary>
    internal HeadlessNightRunner Runner => _crowd.Runner;

    /// <summary>Whether the two sides trade blows while measured; false gives frames with no hits or spawns.</summary>
    [Params(true, false)]
    public bool Fighting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(FindContentRoot());
        _crowd = new StressCrowd(content, Fighting);
        Console.Out.WriteLine("// stress scene after warm-up: " + _crowd.Check("after warm-up"));
    }

    [IterationSetup]
    public void ResetScene()
    {
        _crowd.ParkProjectiles();
        int damaged = _crowd.Damaged();
        Console.Out.WriteLine("// stress scene: " + damaged + " entities took damage in the last iteration");
        // Checked only after a whole iteration of frames (the engine's first runs take fewer).
        if (Fighting && _frames >= FramesPerIteration && damaged * 2 < _crowd.Enemies + _crowd.Heroes)
        {
            throw new InvalidOperationException("Only " + damaged + " entities took hits in " + _frames + " fighting frames");
        }

        _frames = 0;
        if (!Fighting)
        {
            if (damaged > 0)
            {
                throw new InvalidOperationException(damaged + " entities took hits in frames that should have none");
            }

            if (_crowd.Projectiles != StressCrowd.ParkedProjectiles)
            {
                throw new InvalidOperationException("A projectile was spawned in a frame that should have none");
            }
        }

        _crowd.Keep();
        Console.Out.WriteLine("// stress scene before an iteration: " + _crowd.Check("before an iteration"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.Out.WriteLine("// stress scene after the run: " + _crowd.Check("after the run"));
        _crowd.Dispose();
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        _crowd.Runner.Frame();
        _frames++;
    }

    private static string FindContentRoot([CallerFilePath] string source = "")
    {
        string beside = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "..", "content", "battle"));
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "battle");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/battle not found above " + AppContext.BaseDirectory);
    }
}
