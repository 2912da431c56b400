using System.IO.Compression;
using System.Text;

namespace Core.Fs.Tests;

/// <summary>Writers of the packed forms the drivers read: bare DEFLATE, ZIP archives and ".fsgz" dictionaries.</summary>
public static class Packs
{
    /// <summary>Bare DEFLATE (no wrapper) of <paramref name="content"/>.</summary>
    public static byte[] Deflate(byte[] content)
    {
        using var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(content);
        }

        return buffer.ToArray();
    }

    public static byte[] Deflate(string text) => Deflate(Encoding.UTF8.GetBytes(text));

    /// <summary>The gzip form (header and trailer), which the drivers must refuse.</summary>
    public static byte[] GZip(byte[] content)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(content);
        }

        return buffer.ToArray();
    }

    /// <summary>A ZIP archive; an entry whose name ends with '/' is a folder.</summary>
    public static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string? name, byte[]? content) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (!name.EndsWith('/'))
                {
                    using Stream stream = entry.Open();
                    stream.Write(content);
                }
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Rewrites the recorded uncompressed size of every entry (local and central headers) to <paramref name="size"/>.</summary>
    public static byte[] WithRecordedSize(byte[] zip, int size)
    {
        byte[] copy = (byte[])zip.Clone();
        for (int i = 0; i + 4 <= copy.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(copy, i);
            if (signature == 0x04034b50)
            {
                BitConverter.TryWriteBytes(copy.AsSpan(i + 22), size);
            }
            else if (signature == 0x02014b50)
            {
                BitConverter.TryWriteBytes(copy.AsSpan(i + 24), size);
            }
        }

        return copy;
    }

    /// <summary>Sets the "encrypted" flag (general purpose bit 0) of every entry, local and central headers, as an encrypting tool does.</summary>
    public static byte[] WithEncryptedFlag(byte[] zip)
    {
        byte[] copy = (byte[])zip.Clone();
        for (int i = 0; i + 4 <= copy.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(copy, i);
            if (signature == 0x04034b50)
            {
                copy[i + 6] |= 1;
            }
            else if (signature == 0x02014b50)
            {
                copy[i + 8] |= 1;
            }
        }

        return copy;
    }

    /// <summary>One block of a ".fsgz" dictionary: stored raw, or itself bare DEFLATE when <paramref name="Compressed"/>.</summary>
    public sealed record Block(string Key, byte[] Content, bool Compressed = false);

    /// <summary>The ".fsgz" form of <paramref name="blocks"/>, with the fields optionally bent to test the reader.</summary>
    public static byte[] Fsgz(
        Block[] blocks,
        int magic = 0x7A677366,
        int headGuard = 0x00C0FFEE,
        Func<int, int>? blockGuard = null,
        int? count = null,
        Func<int, int, int>? recordedSize = null,
        int cut = 0)
    {
        using var plain = new MemoryStream();
        using (var writer = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(magic);
            writer.Write(count ?? blocks.Length);
            writer.Write(headGuard);
            byte[][] stored = blocks.Select(b => b.Compressed ? Deflate(b.Content) : b.Content).ToArray();
            for (int i = 0; i < blocks.Length; i++)
            {
                writer.Write(blocks[i].Key);
                writer.Write((byte)(blocks[i].Compressed ? 1 : 0));
                writer.Write(recordedSize?.Invoke(i, stored[i].Length) ?? stored[i].Length);
            }

            for (int i = 0; i < blocks.Length; i++)
            {
                writer.Write(blockGuard?.Invoke(i) ?? 0x00C0FFEE);
                writer.Write(stored[i]);
            }
        }

        byte[] bytes = plain.ToArray();
        return Deflate(bytes[..(bytes.Length - cut)]);
    }
}
