using System.IO.Compression;
using System.Text;
using Core.Fs.Utils;

namespace Tolvane.ContentExport;

/// <summary>Writes the ".fsgz" form that <see cref="CompressibleMemoryDataDict"/> reads.</summary>
/// <remarks>
/// One bare DEFLATE stream of: magic, count, guard, the headers (length-prefixed UTF-8 key, compressed flag, block
/// size), then guard and block for each entry; integers little-endian 32-bit. The output depends only on the entries.
/// </remarks>
public static class FsgzWriter
{
    /// <param name="entries">Key, content and whether the block is itself compressed, in the order to write.</param>
    /// <param name="level">The compression of the blocks and of the whole.</param>
    /// <exception cref="ArgumentException">Two entries share a key.</exception>
    public static byte[] Write(IReadOnlyList<(string Key, byte[] Content, bool Compress)> entries, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var stored = new List<(string Key, bool Compressed, byte[] Bytes)>(entries.Count);
        foreach ((string? key, byte[]? content, bool compress) in entries)
        {
            if (!keys.Add(key))
            {
                throw new ArgumentException("Two entries are named " + key, nameof(entries));
            }

            stored.Add((key, compress, compress ? Deflate(content, level) : content));
        }

        using var plain = new MemoryStream();
        using (var writer = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(CompressibleMemoryDataDict.Magic);
            writer.Write(stored.Count);
            writer.Write(CompressibleMemoryDataDict.Guard);
            foreach ((string? key, bool compressed, byte[]? bytes) in stored)
            {
                writer.Write(key);
                writer.Write((byte)(compressed ? 1 : 0));
                writer.Write(bytes.Length);
            }

            foreach ((string _, bool _, byte[]? bytes) in stored)
            {
                writer.Write(CompressibleMemoryDataDict.Guard);
                writer.Write(bytes);
            }
        }

        return Deflate(plain.ToArray(), level);
    }

    /// <summary>Bare DEFLATE (no header or trailer) of <paramref name="content"/>.</summary>
    public static byte[] Deflate(byte[] content, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(content);
        using var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, level, leaveOpen: true))
        {
            deflate.Write(content);
        }

        return buffer.ToArray();
    }
}
