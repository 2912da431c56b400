/*
 * Supplies the tests with repeatable byte content and its SHA-256 hash, raw or as lowercase hex;
 * the same length and seed give the same bytes.
 */
using System.Security.Cryptography;

namespace Core.Fs.Tests;

internal static class Bytes
{
    /// <summary>Deterministic content of <paramref name="length"/> bytes.</summary>
    public static byte[] Of(int length, int seed = 1)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static byte[] Sha(byte[] content) => SHA256.HashData(content);

    public static string Hex(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content));
}
