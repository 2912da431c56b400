namespace Tolvane.Tests;

/// <summary>What steady-state code allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of <paramref name="windows"/> runs of <paramref name="window"/> allocates on this thread.
    /// A shared pool refilled under parallel tests can allocate once; a leak allocates in every window.
    /// </summary>
    public static long Quietest(Action window, int windows = 3)
    {
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < windows && quietest > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
