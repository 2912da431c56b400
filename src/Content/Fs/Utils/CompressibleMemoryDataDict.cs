using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs.Utils;

/// <summary>
/// Named byte blocks held in memory as stored (raw or bare-DEFLATE compressed), and the reader of the ".fsgz" form
/// that packs them.
/// </summary>
/// <remarks>
/// <para>The ".fsgz" form is one bare DEFLATE stream of: magic 0x7A677366 ("fsgz"), count N, guard 0x00C0FFEE, N
/// headers (length-prefixed UTF-8 key, compressed flag byte, block size), then N times guard and block; integers are
/// little-endian 32-bit. A key that occurs twice keeps its last block.</para>
/// <para>The file and each block inflate to at most <see cref="Inflater.MaxInflatedSize"/> bytes, and a count or size
/// that the remaining content cannot hold is refused before memory is set aside for it. Reads without memoizing only
/// read the map and may overlap.</para>
/// </remarks>
public sealed class CompressibleMemoryDataDict
{
    /// <summary>The magic number: the bytes 66 73 67 7A.</summary>
    public const int Magic = 0x7A677366;

    /// <summary>The guard before the headers and before each block.</summary>
    public const int Guard = 0x00C0FFEE;

    // A header holds at least a one-byte key length, the flag byte and the size.
    private const int MinHeaderSize = 1 + 1 + 4;

    private readonly Dictionary<string, (bool Compressed, byte[] Bytes)> _dataDict = new(StringComparer.Ordinal);

    public CompressibleMemoryDataDict(CompressionLevel compressionLevel = CompressionLevel.Optimal)
    {
        CompressionLevel = compressionLevel;
    }

    /// <summary>The level a writer of the form compresses with; reading does not use it.</summary>
    public CompressionLevel CompressionLevel { get; }

    public IEnumerable<string> Keys => _dataDict.Keys;

    public int Count => _dataDict.Count;

    /// <summary>Reads a whole ".fsgz" stream; <paramref name="from"/> is disposed.</summary>
    /// <exception cref="InvalidOperationException">"Invalid header exception" or "Invalid guard bytes".</exception>
    /// <exception cref="EndOfStreamException">The content ends early.</exception>
    /// <exception cref="InvalidDataException">Not DEFLATE data, too large, a negative count or size, or a damaged key length.</exception>
    public static CompressibleMemoryDataDict Deserialize(Stream from)
    {
        ArgumentNullException.ThrowIfNull(from);
        var watch = Stopwatch.StartNew();
        var dict = new CompressibleMemoryDataDict();
        byte[] content;
        using (Stream inflating = CreateDecompressor(from))
        using (var buffer = new MemoryStream())
        {
            inflating.CopyTo(buffer);
            content = buffer.ToArray();
        }

        using var reader = new BinaryReader(new MemoryStream(content, writable: false), Encoding.UTF8, leaveOpen: false);
        if (reader.ReadInt32() != Magic)
        {
            throw new InvalidOperationException("Invalid header exception");
        }

        int count = reader.ReadInt32();
        if (reader.ReadInt32() != Guard)
        {
            throw new InvalidOperationException("Invalid guard bytes");
        }

        if (count < 0)
        {
            throw new InvalidDataException("Invalid entry count " + count.ToString(CultureInfo.InvariantCulture));
        }

        if ((long)count * MinHeaderSize > Remaining(reader))
        {
            throw new EndOfStreamException("Entry count " + count.ToString(CultureInfo.InvariantCulture) + " exceeds the content");
        }

        var headers = new List<(string Key, bool Compressed, int Size)>(count);
        for (int i = 0; i < count; i++)
        {
            string key = ReadKey(reader, i);
            bool compressed = reader.ReadByte() != 0;
            int size = reader.ReadInt32();
            if (size < 0)
            {
                throw new InvalidDataException("Invalid block size " + size.ToString(CultureInfo.InvariantCulture) + " of " + key);
            }

            headers.Add((key, compressed, size));
        }

        foreach ((string? key, bool compressed, int size) in headers)
        {
            if (reader.ReadInt32() != Guard)
            {
                throw new InvalidOperationException("Invalid guard bytes");
            }

            if (size > Remaining(reader))
            {
                throw new EndOfStreamException("Block of " + key + " exceeds the content");
            }

            dict._dataDict[key] = (compressed, reader.ReadBytes(size));
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Deserialized in {0:F2}ms", watch.Elapsed.TotalMilliseconds));
        return dict;
    }

    /// <summary>The content of <paramref name="key"/>: a raw block as stored (the array itself), a compressed one inflated.</summary>
    /// <param name="key">The block's key.</param>
    /// <param name="memoizeUncompressed">Keep an inflated block in place of the compressed one; writes the map.</param>
    /// <param name="value">The content, or null when the key is missing.</param>
    /// <exception cref="InvalidDataException">A compressed block that is not DEFLATE data or inflates past the cap.</exception>
    public bool TryGetData(string key, bool memoizeUncompressed, out byte[]? value)
    {
        if (!_dataDict.TryGetValue(key, out (bool Compressed, byte[] Bytes) entry))
        {
            value = null;
            return false;
        }

        if (!entry.Compressed)
        {
            value = entry.Bytes;
            return true;
        }

        Decompress(entry.Bytes, out byte[]? decompressed);
        value = decompressed;
        if (memoizeUncompressed)
        {
            _dataDict[key] = (false, decompressed);
        }

        return true;
    }

    public void Clear() => _dataDict.Clear();

    // The length-prefixed UTF-8 key; a damaged length is this reader's error, never the text reader's own.
    private static string ReadKey(BinaryReader reader, int index)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("Invalid key length of entry " + index.ToString(CultureInfo.InvariantCulture), e);
        }

        if (length < 0)
        {
            throw new InvalidDataException("Invalid key length " + length.ToString(CultureInfo.InvariantCulture) + " of entry " + index.ToString(CultureInfo.InvariantCulture));
        }

        if (length > Remaining(reader))
        {
            throw new EndOfStreamException("Key of entry " + index.ToString(CultureInfo.InvariantCulture) + " exceeds the content");
        }

        return Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    private static void Decompress(byte[] source, out byte[] decompressed)
        => decompressed = Inflater.Inflate(source);

    private static Stream CreateDecompressor(Stream from, bool leaveOpen = false) => Inflater.OpenCapped(from, leaveOpen);
}
