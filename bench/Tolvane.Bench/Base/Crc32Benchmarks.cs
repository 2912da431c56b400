using BenchmarkDotNet.Attributes;
using Tolvane.Base;

namespace Tolvane.Bench.Base;

[MemoryDiagnoser]
public class Crc32Benchmarks
{
    private byte[] _data = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[1024 * 1024];
        new Random(42).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public uint SystemIoHashing() => System.IO.Hashing.Crc32.HashToUInt32(_data);

    [Benchmark]
    public uint Slice16() => Crc32Slice16.Compute(_data);
}
