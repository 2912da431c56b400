using System.Security.Cryptography;
using System.Text;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core.Utils;

/// <summary>AES-128-CBC with PKCS#7 under a key derived from a pass phrase; output is salt ‖ IV ‖ cipher text.</summary>
/// <remarks>
/// The key is PBKDF2-HMAC-SHA-1 over the pass phrase's UTF-8 bytes and a fresh 16-byte salt, 1000 iterations, 16 bytes.
/// The layout and parameters are those of existing save data and must not change. Stateless and thread-safe.
/// </remarks>
public static class StringCipher
{
    public const int SaltSize = 16;
    public const int IvSize = 16;
    public const int BlockSize = 16;
    public const int KeySize = 16;
    public const int DerivationIterations = 1000;

    /// <summary>Salt, then IV, then the cipher text of <paramref name="bytes"/>, in one new array.</summary>
    public static byte[] Encrypt(ReadOnlySpan<byte> bytes, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] salt = Generate128BitsOfRandomEntropy();
        byte[] iv = Generate128BitsOfRandomEntropy();
        using Aes aes = CreateAes(passPhrase, salt);
        int cipherLength = aes.GetCiphertextLengthCbc(bytes.Length, PaddingMode.PKCS7);
        byte[] result = new byte[SaltSize + IvSize + cipherLength];
        salt.CopyTo(result, 0);
        iv.CopyTo(result, SaltSize);
        aes.EncryptCbc(bytes, iv, result.AsSpan(SaltSize + IvSize), PaddingMode.PKCS7);
        return result;
    }

    /// <summary>
    /// Decrypts salt ‖ IV ‖ cipher text. Returns a buffer as long as the cipher text whose first
    /// <paramref name="decryptedByteCount"/> bytes are the plain text.
    /// </summary>
    /// <exception cref="CryptographicException">The data is too short or not whole blocks, or the padding is wrong (wrong pass phrase or damaged data).</exception>
    public static byte[] Decrypt(ReadOnlySpan<byte> cipherTextBytesWithSaltAndIv, string passPhrase, out int decryptedByteCount)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        int cipherLength = cipherTextBytesWithSaltAndIv.Length - SaltSize - IvSize;
        if (cipherLength < BlockSize || cipherLength % BlockSize != 0)
        {
            throw new CryptographicException(
                $"Encrypted data is truncated or damaged (length={cipherTextBytesWithSaltAndIv.Length}, expected 32 + a positive multiple of 16).");
        }

        ReadOnlySpan<byte> salt = cipherTextBytesWithSaltAndIv[..SaltSize];
        ReadOnlySpan<byte> iv = cipherTextBytesWithSaltAndIv.Slice(SaltSize, IvSize);
        ReadOnlySpan<byte> cipherText = cipherTextBytesWithSaltAndIv[(SaltSize + IvSize)..];
        using Aes aes = CreateAes(passPhrase, salt);
        byte[] result = new byte[cipherLength];
        decryptedByteCount = aes.DecryptCbc(cipherText, iv, result, PaddingMode.PKCS7);
        return result;
    }

    /// <summary>16 bytes from the cryptographic random source.</summary>
    public static byte[] Generate128BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(16);

    private static Aes CreateAes(string passPhrase, ReadOnlySpan<byte> salt)
    {
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, KeySize);
        var aes = Aes.Create();
        aes.BlockSize = 128;
        aes.Key = key;
        CryptographicOperations.ZeroMemory(key);
        return aes;
    }
}
