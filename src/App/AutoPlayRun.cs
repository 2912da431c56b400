using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tolvane.Game.Flow;
using Tolvane.Host;

namespace Tolvane.App;

/// <summary>
/// The game played by the auto-play runner from its normal start: the runner plays every night at its top speed
/// while the frames are timed. Once a second a "frame N" line tells a watcher that frames complete, every ten
/// seconds the frame times so far are printed, and a termination signal ends the run through the normal quit, so
/// what was saved stays saved.
/// </summary>
internal static class AutoPlayRun
{
    private const int MaxTimedFrames = 1 << 20;
    private static readonly TimeSpan HeartbeatEvery = TimeSpan.FromSeconds(1);
    private const int SummaryEveryBeats = 10;

    /// <summary>Asks for the auto-play of the whole game at its top speed; development builds only (the runner refuses it elsewhere).</summary>
    public static void Enable() => PheldricMeta.AutoPlay = EAutoPlayMode.X8;

    /// <summary>Runs the host until it quits or the process is asked to end.</summary>
    public static void Run(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int stopRequested = 0;
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            Volatile.Write(ref stopRequested, 1);
        });
        var times = new FrameTimes(MaxTimedFrames);
        long frames = 0;
        int beats = 0;
        long lastBeat = Stopwatch.GetTimestamp();
        host.Start();
        while (!host.HasShutDown && Volatile.Read(ref stopRequested) == 0)
        {
            times.Measure(host.RunFrame);
            frames++;
            if (Stopwatch.GetElapsedTime(lastBeat) < HeartbeatEvery)
            {
                continue;
            }

            lastBeat = Stopwatch.GetTimestamp();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frames}"));
            if (++beats % SummaryEveryBeats == 0)
            {
                Console.Out.WriteLine("frame times: " + times.Summary());
                Console.Out.WriteLine(ResourceLine.Describe());
            }
        }

        Console.Out.WriteLine("frame times: " + times.Summary());
        Console.Out.WriteLine(ResourceLine.Describe());
        if (!host.HasShutDown)
        {
            host.Shutdown();
        }
    }
}
