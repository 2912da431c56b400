using System.IO.Compression;
using Core;
using Core.Utils;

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
    /// <exception cref="InvalidDataException">The data is not valid DEFLATE or inflates past <paramref name="maxBytes"/>.</exception>
    public static byte[] Decompress(ReadOnlySpan<byte> inputData, int maxBytes = DefaultMaxDecompressedBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var input = new MemoryStream(inputData.ToArray(), writable: false);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81_920];
        while (true)
        {
            int read;
            try
            {
                read = deflate.Read(buffer, 0, buffer.Length);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException("Compressed data is not valid DEFLATE data: " + e.Message, e);
            }

            if (read == 0)
            {
                break;
            }

            if (output.Length + read > maxBytes)
            {
                throw new InvalidDataException($"Compressed data inflates past the limit of {maxBytes} bytes.");
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }

    /// <summary>The flag byte (1 when <paramref name="compress"/>, else 0) followed by salt ‖ IV ‖ cipher text. Does not compress.</summary>
    public static byte[] Encrypt(string passPhrase, ReadOnlySpan<byte> payload, bool compress)
    {
        var cipher = StringCipher.Encrypt(payload, passPhrase);
        var result = new byte[cipher.Length + 1];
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
            var buffer = StringCipher.Decrypt(contentEncrypted, passPhrase, out var count);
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
