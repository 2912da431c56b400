using BenchmarkDotNet.Attributes;
using Core.Fs;

namespace Tolvane.Bench.Content;

/// <summary>
/// A local read with hash and size checks against a plain file read, around the 64 KiB line where the driver
/// switches from whole reads to streamed, hashed copies.
/// </summary>
[MemoryDiagnoser]
public class ContentReadBenchmarks
{
    private string _root = string.Empty;
    private string _path = string.Empty;
    private LocalDriver? _driver;
    private ReadOptions? _options;

    [Params(4_096, 65_536, 65_537, 1_048_576)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tolvane-bench-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        byte[] content = new byte[Size];
        new Random(1).NextBytes(content);
        _path = Path.Combine(_root, "item.db");
        File.WriteAllBytes(_path, content);
        _driver = new LocalDriver(_root);
        _options = new ReadOptions(ReadMode.Default, expectedHashBytes: System.Security.Cryptography.SHA256.HashData(content), expectedSize: Size);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public Task<byte[]> PlainFileRead() => File.ReadAllBytesAsync(_path);

    [Benchmark]
    public async Task<byte[]?> LocalDriverCheckedRead()
        => (await _driver!.Read("item.db", _options!, CancellationToken.None).ConfigureAwait(false)).Bytes;
}
