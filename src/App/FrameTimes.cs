using System.Diagnostics;
using System.Globalization;

namespace Tolvane.App;

/// <summary>Wall-clock times and main-thread allocations of measured frames, and their summary lines.</summary>
internal sealed class FrameTimes
{
    private readonly double[] _milliseconds;
    private readonly long[] _allocated;
    private int _count;

    public FrameTimes(int capacity)
    {
        _milliseconds = new double[capacity];
        _allocated = new long[capacity];
    }

    public int Count => _count;

    /// <summary>Runs <paramref name="frame"/> once and records how long it took and what it allocated on this thread.</summary>
    public void Measure(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (_count < _milliseconds.Length)
        {
            _milliseconds[_count] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _allocated[_count++] = allocated;
        }
    }

    /// <summary>"how many of the frames allocated, and the most one frame did".</summary>
    public string AllocationSummary()
    {
        ReadOnlySpan<long> allocated = _allocated.AsSpan(0, _count);
        int frames = 0;
        long most = 0;
        foreach (long bytes in allocated)
        {
            frames += bytes > 0 ? 1 : 0;
            most = Math.Max(most, bytes);
        }

        return string.Create(CultureInfo.InvariantCulture, $"{frames} of {_count} frames allocated, the most {most} B");
    }

    /// <summary>"frames N, mean, median, 95th and 99th percentile and worst frame time, frames per second".</summary>
    public string Summary()
    {
        if (_count == 0)
        {
            return "no frames measured";
        }

        double[] sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        double mean = sorted.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_count}: mean {mean:F2} ms, median {Percentile(sorted, 0.5):F2} ms, p95 {Percentile(sorted, 0.95):F2} ms, p99 {Percentile(sorted, 0.99):F2} ms, "
            + $"worst {sorted[^1]:F2} ms, {1000.0 / mean:F1} frames per second");
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
