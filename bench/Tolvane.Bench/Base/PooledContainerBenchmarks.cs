/*
 * Measures three pooled containers, each serving 256 items per pass, once they have grown to size.
 * All start at capacity zero, and the constructor runs each benchmark method once so that growth
 * happens before measurement. The indexer and pool passes release all they acquired, and the
 * buffer pass clears first, so each pass begins with the container empty. The first two share one
 * index array, which each overwrites before reading it.
 */
using BenchmarkDotNet.Attributes;
using Platform.Containers;

namespace Tolvane.Bench.Base;

/// <summary>Steady-state use of the pooled containers: after warm-up a pass must allocate nothing.</summary>
[MemoryDiagnoser]
public class PooledContainerBenchmarks
{
    private const int Items = 256;

    private readonly int[] _indices = new int[Items];
    private Pool<Slot> _pool;
    private Indexer _indexer;
    private CachedBuffer<Record> _buffer;

    public PooledContainerBenchmarks()
    {
        _pool = new Pool<Slot>(0);
        _indexer = new Indexer(0);
        _buffer = new CachedBuffer<Record>(0);
        PoolAcquireRelease();
        IndexerAcquireRelease();
        BufferFillAndEnumerate();
    }

    [Benchmark(Baseline = true)]
    public int IndexerAcquireRelease()
    {
        for (int i = 0; i < Items; i++)
        {
            _indices[i] = _indexer.Acquire();
        }

        // Releases run from the last index acquired to the first, a stack-like order.
        for (int i = Items - 1; i >= 0; i--)
        {
            _indexer.Release(_indices[i]);
        }

        return _indexer.Capacity;
    }

    [Benchmark]
    public int PoolAcquireRelease()
    {
        int sum = 0;
        for (int i = 0; i < Items; i++)
        {
            int index = _pool.Acquire();
            _pool.Items[index].Value = i;
            _indices[i] = index;
        }

        for (int i = Items - 1; i >= 0; i--)
        {
            sum += _pool.Items[_indices[i]].Value;
            _pool.Release(_indices[i]);
        }

        // The slots hold 0 to 255, so the sum is 32,640; returning it keeps the reads from being
        // optimised away.
        return sum;
    }

    [Benchmark]
    public long BufferFillAndEnumerate()
    {
        _buffer.Clear();
        for (int i = 0; i < Items; i++)
        {
            ref Record record = ref _buffer.AddChecked();
            record.Id = i;
            record.Weight = i * 2;
        }

        long sum = 0;
        foreach (Record record in _buffer)
        {
            sum += record.Weight;
        }

        return sum;
    }

    public sealed class Slot
    {
        public int Value;
    }

    public struct Record
    {
        public int Id;
        public long Weight;
    }
}
