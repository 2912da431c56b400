using System.IO.Compression;
using Core;
using Core.Utils;

#pragma warning disable IDE0130 // fixed public name of the framework utilities
namespace Platform.Utils.Storage;

/// <summary>Compression and the flag-prefixed encryption layer of save data.</summary>
public static class StorageUtils
{
    /// <summary>Default bound of <see cref="Decompress"/>: 64 MiB.</summary>
    public const int DefaultMaxDecompressedBytes = 64 * 1024 * 1024;

    public const byte FlagPlain = 0;
    public const byte FlagCompressed = 1;

    /// <summary>Raw DEFLATE (no zlib or gzip wrapper) at the best-compression level, as a new array.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>Inflates raw DEFLATE data into a new array.</summary>
    /// <remarks>
    /// Inflates into fixed-size chunks and sizes the result once at the end, so a bomb is refused having allocated
    /// no more than the limit (a growing stream would double its buffer past it).
    /// </remarks>
    /// <exception cref="InvalidDataException">The data is not valid DEFLATE or inflates past <paramref name="maxBytes"/>.</exception>
    public static byte[] Decompress(ReadOnlySpan<byte> inputData, int maxBytes = DefaultMaxDecompressedBytes)
    {
        const int chunkSize = 81_920;
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var input = new MemoryStream(inputData.ToArray(), writable: false);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        var chunks = new List<byte[]>();
        int total = 0;
        while (true)
        {
            int room = maxBytes - total;
            if (room == 0)
            {
                if (!AtEnd(deflate))
                {
                    throw new InvalidDataException($"Compressed data inflates past the limit of {maxBytes} bytes.");
                }

                break;
            }

            byte[] chunk = new byte[Math.Min(chunkSize, room)];
            int filled = 0;
            int read;
            while (filled < chunk.Length && (read = ReadDeflate(deflate, chunk.AsSpan(filled))) > 0)
            {
                filled += read;
            }

            chunks.Add(chunk);
            total += filled;
            if (filled < chunk.Length)
            {
                break;
            }
        }

        byte[] result = new byte[total];
        int at = 0;
        foreach (byte[] chunk in chunks)
        {
            int length = Math.Min(chunk.Length, total - at);
            chunk.AsSpan(0, length).CopyTo(result.AsSpan(at));
            at += length;
        }

        return result;
    }

    private static int ReadDeflate(DeflateStream deflate, Span<byte> destination)
    {
        try
        {
            return deflate.Read(destination);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("Compressed data is not valid DEFLATE data: " + e.Message, e);
        }
    }

    // Whether the stream has nothing more to give, read through one spare byte.
    private static bool AtEnd(DeflateStream deflate)
    {
        Span<byte> spare = stackalloc byte[1];
        return ReadDeflate(deflate, spare) == 0;
    }

    /// <summary>The flag byte (1 when <paramref name="compress"/>, else 0) followed by salt ‖ IV ‖ cipher text. Does not compress.</summary>
    public static byte[] Encrypt(string passPhrase, ReadOnlySpan<byte> payload, bool compress)
    {
        byte[] cipher = StringCipher.Encrypt(payload, passPhrase);
        byte[] result = new byte[cipher.Length + 1];
        result[0] = compress ? FlagCompressed : FlagPlain;
        cipher.CopyTo(result, 1);
        return result;
    }

    /// <summary>
    /// Decrypts salt ‖ IV ‖ cipher text (the flag byte already removed). On failure logs the error, sets
    /// <paramref name="contentDecrypted"/> to an empty range and returns false.
    /// </summary>
    public static bool Decrypt(string passPhrase, ReadOnlySpan<byte> contentEncrypted, out ArraySegment<byte> contentDecrypted)
    {
        try
        {
            byte[] buffer = StringCipher.Decrypt(contentEncrypted, passPhrase, out int count);
            contentDecrypted = new ArraySegment<byte>(buffer, 0, count);
            return true;
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            contentDecrypted = ArraySegment<byte>.Empty;
            Log.Write(
                Log.ELogLevel.Error,
                "Failed to decrypt (message='" + e.Message + "')",
                new Log.RefModule("Assets/Platform/Utils/Storage/StorageUtils"),
                "Decrypt",
                50);
            return false;
        }
    }
}
