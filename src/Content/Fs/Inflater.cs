using System.Globalization;
using System.IO.Compression;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Inflates bare DEFLATE data (no zlib or gzip wrapper) with a cap on the inflated size.</summary>
/// <remarks>
/// Packed content comes from downloads, so nothing is inflated past <see cref="MaxInflatedSize"/>: a stream that would
/// grow beyond it fails with an <see cref="InvalidDataException"/> before more memory is taken.
/// </remarks>
public static class Inflater
{
    /// <summary>The largest inflated content accepted: 64 MiB.</summary>
    public const int MaxInflatedSize = 64 * 1024 * 1024;

    /// <summary>An inflating stream over <paramref name="compressed"/> that refuses to yield more than <paramref name="cap"/> bytes.</summary>
    public static Stream OpenCapped(Stream compressed, bool leaveOpen = false, long cap = MaxInflatedSize)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        return new CappedReadStream(new DeflateStream(compressed, CompressionMode.Decompress, leaveOpen), cap, () => TooLarge(cap));
    }

    /// <summary>Inflates all of <paramref name="compressed"/> into a new array.</summary>
    /// <exception cref="InvalidDataException">Not DEFLATE data, or the content would exceed <paramref name="cap"/> bytes.</exception>
    public static byte[] Inflate(byte[] compressed, long cap = MaxInflatedSize)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        RefuseGzipHeader(compressed, "content");
        using Stream source = OpenCapped(new MemoryStream(compressed, writable: false), leaveOpen: false, cap);
        using var target = new MemoryStream();
        source.CopyTo(target);
        return target.ToArray();
    }

    /// <summary>Refuses data that begins with the gzip header (1f 8b), which bare DEFLATE data never does.</summary>
    /// <exception cref="InvalidDataException">The gzip header was found.</exception>
    public static void RefuseGzipHeader(ReadOnlySpan<byte> compressed, string what)
    {
        // A DEFLATE stream starting with 0x1f would open a block of the reserved type 3, so the test is exact.
        if (compressed.Length >= 2 && compressed[0] == 0x1f && compressed[1] == 0x8b)
        {
            throw new InvalidDataException(what + ": found a gzip header (1f 8b); expected bare DEFLATE data without gzip header and trailer");
        }
    }

    /// <summary>The error for content that inflates past its cap.</summary>
    internal static InvalidDataException TooLarge(long cap)
        => new(string.Format(CultureInfo.InvariantCulture, "Inflated content exceeds the limit of {0} bytes", cap));
}
