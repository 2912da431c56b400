using BenchmarkDotNet.Attributes;
using Tolvane.Base.Bytes;

namespace Tolvane.Bench.Base;

/// <summary>CRC-32 of random bytes: our type beside System.IO.Hashing over the same buffer.</summary>
[MemoryDiagnoser]
public class Crc32Benchmarks
{
    private byte[] _data = [];

    [Params(1024, 1024 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(42).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public uint SystemIoHashing() => System.IO.Hashing.Crc32.HashToUInt32(_data);

    [Benchmark]
    public uint Ours() => Crc32Slice16.Compute(_data);
}
