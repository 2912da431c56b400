/*
 * Compares the cost of reading one item through three archive drivers with inflating its bytes
 * directly. Setup makes one text of Size bytes, packs it in each format in memory, and opens a
 * driver per archive over a shared Host. Each benchmark then reads one item by name, so the names
 * written by the packing helpers must match those in the reads: "item" for the ZIP, "packed" and
 * "raw" for the block archive.
 */
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Core.Fs;

namespace Tolvane.Bench.Content;

/// <summary>
/// Reading one packed item through the archive drivers (bare DEFLATE ".gz", a ZIP entry, a compressed and a raw
/// ".fsgz" block) against inflating the same bytes directly.
/// </summary>
[MemoryDiagnoser]
public class ArchiveReadBenchmarks
{
    private byte[] _deflated = [];
    private UnGzDriver? _gz;
    private UnZipDriver? _zip;
    private CompressedMemoryDictDriver? _dict;
    private readonly ReadOptions _options = new(ReadMode.Default);

    [Params(4_096, 262_144)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        byte[] content = Content(Size);
        _deflated = Deflate(content);
        var host = new Host(new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["item.gz"] = _deflated,
            ["set.zip"] = Zip(content),
            ["set.fsgz"] = Fsgz(content),
        });
        _gz = new UnGzDriver(host, "item.gz");
        _zip = new UnZipDriver(host, "set.zip");
        _dict = new CompressedMemoryDictDriver(host, "set.fsgz");
        // Names are listed once before measuring, so whatever a driver loads on its first listing
        // is not counted in the reads. Setup is synchronous and therefore blocks on the tasks.
        _zip.GetNames(CancellationToken.None).GetAwaiter().GetResult();
        _dict.GetNames(CancellationToken.None).GetAwaiter().GetResult();
        _gz.GetNames(CancellationToken.None).GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public byte[] InflateDirectly() => Inflater.Inflate(_deflated);

    [Benchmark]
    public async Task<byte[]?> GzItem() => (await _gz!.Read("item", _options, CancellationToken.None).ConfigureAwait(false)).Bytes;

    [Benchmark]
    public async Task<byte[]?> ZipEntry() => (await _zip!.Read("item", _options, CancellationToken.None).ConfigureAwait(false)).Bytes;

    [Benchmark]
    public async Task<byte[]?> FsgzCompressedBlock() => (await _dict!.Read("packed", _options, CancellationToken.None).ConfigureAwait(false)).Bytes;

    [Benchmark]
    public async Task<byte[]?> FsgzRawBlock() => (await _dict!.Read("raw", _options, CancellationToken.None).ConfigureAwait(false)).Bytes;

    /// <summary>
    /// Builds repetitive JSON-like text that compresses well. A record takes 23 to 26 characters,
    /// so the builder overshoots by at most 25, within the spare 64. The cut to size may split the
    /// last record, and as the text is plain ASCII, size characters give exactly size bytes.
    /// </summary>
    private static byte[] Content(int size)
    {
        var text = new StringBuilder(size + 64);
        var random = new Random(1);
        while (text.Length < size)
        {
            text.Append("{\"id\":").Append(random.Next(10_000)).Append(",\"name\":\"hero\"},");
        }

        return Encoding.UTF8.GetBytes(text.ToString(0, size));
    }

    private static byte[] Deflate(byte[] content)
    {
        using var buffer = new MemoryStream();
        // The stream must be disposed before the buffer is read, because disposal writes out the
        // last of the compressed data.
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(content);
        }

        return buffer.ToArray();
    }

    private static byte[] Zip(byte[] content)
    {
        using var buffer = new MemoryStream();
        // Closing the archive writes its central directory, so the buffer is complete only after
        // this block; the entry stream closes first.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using Stream entry = zip.CreateEntry("item", CompressionLevel.Optimal).Open();
            entry.Write(content);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Writes a header, a table of name, flag and stored length, then the blocks in table order,
    /// each with a marker before it. With 12 header bytes, 12 for "packed", 9 for "raw" and a
    /// 4-byte marker, the first block starts at byte 37.
    /// </summary>
    private static byte[] Fsgz(byte[] content)
    {
        byte[] packed = Deflate(content);
        using var plain = new MemoryStream();
        using (var writer = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0x7A677366);
            writer.Write(2);
            writer.Write(0x00C0FFEE);
            writer.Write("packed");
            writer.Write((byte)1);
            // This is the deflated length, the number of bytes that really follow, not the size
            // after inflating.
            writer.Write(packed.Length);
            writer.Write("raw");
            writer.Write((byte)0);
            writer.Write(content.Length);
            writer.Write(0x00C0FFEE);
            writer.Write(packed);
            writer.Write(0x00C0FFEE);
            writer.Write(content);
        }

        // The whole container is deflated again, so the "packed" block is compressed twice and the
        // "raw" one once.
        return Deflate(plain.ToArray());
    }

    /// <summary>
    /// Serves archives from memory with tasks already completed, so no disk time enters the
    /// results. An unknown name throws KeyNotFoundException.
    /// </summary>
    private sealed class Host(Dictionary<string, byte[]> items) : IDriver
    {
        public Task<IReadOnlySet<string>> GetNames(CancellationToken token)
            => Task.FromResult<IReadOnlySet<string>>(new HashSet<string>(items.Keys, StringComparer.Ordinal));

        public Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
            => Task.FromResult(new ReadResult(items[name], null));

        public void Dispose()
        {
        }
    }
}
