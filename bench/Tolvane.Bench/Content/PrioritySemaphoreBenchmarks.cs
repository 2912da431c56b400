using BenchmarkDotNet.Attributes;
using Core.Fs;

namespace Tolvane.Bench.Content;

/// <summary>The request queue's semaphore on its fast path (a free permit) against the platform's semaphore.</summary>
[MemoryDiagnoser]
public class PrioritySemaphoreBenchmarks
{
    private readonly SemaphoreSlim _slim = new(4);
    private readonly AsyncPrioritySemaphore _priority = new(4);

    [Benchmark(Baseline = true)]
    public async Task SemaphoreSlimUncontended()
    {
        await _slim.WaitAsync().ConfigureAwait(false);
        _slim.Release();
    }

    [Benchmark]
    public async Task PrioritySemaphoreUncontended()
    {
        await _priority.WaitAsync(32, CancellationToken.None).ConfigureAwait(false);
        _priority.Release();
    }
}
