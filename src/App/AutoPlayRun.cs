using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Flow;
using Tolvane.Host;

namespace Tolvane.App;

/// <summary>
/// The game played by the auto-play runner from its normal start: the runner plays every night at its top speed
/// while the frames are timed. Once a second a "frame N" line tells a watcher that frames complete, every ten
/// seconds the frame times so far are printed, and a termination signal ends the run through the normal quit, so
/// what was saved stays saved. A line is printed for each battle ended, and the process quits once the runner's run
/// is over or the battles allowed have ended (see <see cref="AutoPlayWatch"/> for the exit codes).
/// </summary>
internal static class AutoPlayRun
{
    private const int MaxTimedFrames = 1 << 20;
    private static readonly TimeSpan _heartbeatEvery = TimeSpan.FromSeconds(1);
    private const int SummaryEveryBeats = 10;

    /// <summary>Asks for the auto-play of the whole game at its top speed; development builds only (the runner refuses it elsewhere).</summary>
    public static void Enable() => PheldricMeta.AutoPlay = EAutoPlayMode.X8;

    /// <summary>Runs the host until it quits, the process is asked to end or the watch ends the run.</summary>
    /// <returns>The watch's exit code, or 0 when the host quit or the process was asked to end.</returns>
    public static int Run(GameHost host, int battlesMax = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var watch = new AutoPlayWatch(battlesMax, Console.Out.WriteLine);
        int? exitCode = null;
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
            if ((exitCode = watch.Frame(AutoPlayRunner.Instance, host.Time.UnscaledTime)) is not null)
            {
                break;
            }

            if (Stopwatch.GetElapsedTime(lastBeat) < _heartbeatEvery)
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

        return exitCode ?? 0;
    }
}
