/*
 * Checks the encrypted text format by round trips, by decoding the text with the platform's own
 * crypto classes, and by feeding damaged input. The layout it relies on is one flag byte (0 plain,
 * 1 compressed), 16 bytes of salt, 16 bytes of IV and then the cipher blocks, all in Base64, so
 * cipher text starts at offset 33. Most tests go through Encryptor; StorageUtils and StringCipher
 * are called directly where a test needs bytes that Encryptor would not write, or a look at the
 * layer below. xUnit builds a new instance for each test case, so the pass phrase is shared only
 * within one case.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Core;
using Core.Utils;
using Platform.Utils.Storage;
using Tolvane.Base.Numerics;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.Storage;

public sealed class EncryptorTests
{
    // A per-run pass phrase: the tests need no fixed secret.
    private readonly string _passPhrase = RandomExtensions.RandomString(16);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(16, false)]
    [InlineData(1000, false)]
    [InlineData(0, true)]
    [InlineData(5000, true)]
    public void EncryptDecrypt_RoundTripsWithLayout(int size, bool compress)
    {
        var encryptor = new Encryptor(_passPhrase);
        byte[] data = Sample(size);

        (string? content, int length) = encryptor.Encrypt(data, compress);
        byte[] binary = Convert.FromBase64String(content);

        // The returned length counts the decoded bytes, not the characters of the Base64 text.
        Assert.Equal(binary.Length, length);
        Assert.Equal(compress ? 1 : 0, binary[0]);
        Assert.Equal(0, (binary.Length - 33) % 16);
        Assert.Equal(data, encryptor.Decrypt(content).ToArray());
        if (!compress)
        {
            // PKCS7 adds between 1 and 16 bytes, so a size that fills its last block gets a whole
            // extra one: 16 gives 33 + 2 * 16 = 65, 0 gives 49 and 1000 gives 33 + 63 * 16 = 1041.
            // Compressed output has no length known beforehand, so it is left out here.
            Assert.Equal(33 + ((size / 16) + 1) * 16, binary.Length);
        }
    }

    [Fact]
    public void Encrypt_LayoutIsSaltIvAndAes128CbcUnderPbkdf2Sha1Key()
    {
        byte[] data = Encoding.UTF8.GetBytes("{\"root\":1}");
        (string? content, _) = new Encryptor(_passPhrase).Encrypt(data, compress: false);
        byte[] binary = Convert.FromBase64String(content);

        Span<byte> salt = binary.AsSpan(1, 16);
        byte[] iv = binary.AsSpan(17, 16).ToArray();
        // The key is derived anew from the salt found in the text. These parameters are part of
        // the stored format: changing the iteration count, hash or key length in the encryptor
        // would make existing texts unreadable, and this test would fail.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_passPhrase), salt, 1000, HashAlgorithmName.SHA1, 16);
        using var aes = Aes.Create();
        aes.Key = key;

        Assert.Equal(data, aes.DecryptCbc(binary.AsSpan(33), iv, PaddingMode.PKCS7));
    }

    [Fact]
    public void Decrypt_ReadsCompressedTextMadeByAnotherWriter()
    {
        byte[] data = Encoding.UTF8.GetBytes(new string('x', 300));
        using var deflated = new MemoryStream();
        // Disposing the deflate stream writes its final block, so the inner scope has to end
        // before the buffer is read. leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(data);
        }

        // Here compress only sets the flag byte; the payload must already be deflated. If this
        // call compressed again, Decrypt would return the deflated bytes instead of the data.
        byte[] binary = StorageUtils.Encrypt(_passPhrase, deflated.ToArray(), compress: true);

        Assert.Equal(data, new Encryptor(_passPhrase).Decrypt(Convert.ToBase64String(binary)).ToArray());
    }

    [Fact]
    public void Encrypt_Twice_GivesDifferentTextsBothDecrypting()
    {
        // One encryptor makes both texts, so the difference has to come from each call and not
        // from constructing a new instance.
        var encryptor = new Encryptor(_passPhrase);
        byte[] data = Sample(64);

        string first = encryptor.Encrypt(data, compress: false).Content;
        string second = encryptor.Encrypt(data, compress: false).Content;

        Assert.NotEqual(first, second);
        Assert.Equal(data, encryptor.Decrypt(first).ToArray());
        Assert.Equal(data, encryptor.Decrypt(second).ToArray());
    }

    [Fact]
    public void Decrypt_OtherPassPhrase_LogsErrorThenDecryptFailure()
    {
        // The text carries no check of its key, so the wrong key's last block still passes the padding check about
        // once in 256 encryptions (salt and IV are fresh each time): the failure is taken from the first of a few
        // encryptions, and one that passes must not give the data back.
        byte[] data = Sample(100);
        // With a chance of about 1 in 256 for each attempt, all four pass the padding check about
        // once in 4 billion runs.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            string content = new Encryptor(_passPhrase).Encrypt(data, compress: false).Content;
            // Started after the encryption and once for each attempt, so the single record
            // expected below can only come from this decryption.
            using var capture = LogCapture.Start();
            InvalidOperationException? error = null;
            try
            {
                // A failed assertion throws xUnit's own exception type, which the catch below does
                // not take, so it still fails the test.
                Assert.NotEqual(data, new Encryptor(_passPhrase + "x").Decrypt(content).ToArray());
                continue;
            }
            catch (InvalidOperationException thrown)
            {
                error = thrown;
            }

            Assert.Equal("decrypt", error.Message);
            Log.Item item = Assert.Single(capture.Records).Item;
            Assert.Equal(Log.ELogLevel.Error, item.Level);
            Assert.StartsWith("Failed to decrypt (message='", item.Content, StringComparison.Ordinal);
            // The wrong pass phrase begins with the right one, so this check rules out both of
            // them in the log text.
            Assert.DoesNotContain(_passPhrase, item.Content, StringComparison.Ordinal);
            Assert.Equal("Assets/Platform/Utils/Storage/StorageUtils", item.Module.FilePath);
            return;
        }

        Assert.Fail("the wrong pass phrase passed the padding check in every attempt");
    }

    /// <summary>
    /// The cuts apply to a 40-byte sample, which pads to 48 and gives 33 + 48 = 81 bytes. The flip
    /// then hits index 64, the last byte of the second cipher block; in CBC that changes the last
    /// plain byte from 8 to 9, while the byte count of the padding stays 8.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "only flag", b => b[..1] },
        { "salt cut", b => b[..10] },
        { "no cipher text", b => b[..33] },
        { "half block", b => b[..41] },
        { "last byte cut", b => b[..^1] },
        // Flipping a bit of the last cipher block scrambles the whole last block, which still passes the padding
        // check about once in 256 encryptions; the same bit of the block before it lands on the padding byte every time.
        { "padding tampered", b => Flip(b, b.Length - 17) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Decrypt_TruncatedOrTampered_FailsWithDecrypt(string name, Func<byte[], byte[]> damage)
    {
        var encryptor = new Encryptor(_passPhrase);
        byte[] binary = Convert.FromBase64String(encryptor.Encrypt(Sample(40), compress: false).Content);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => encryptor.Decrypt(Convert.ToBase64String(damage(binary))));

        // Passing the name as the message shows which damage failed, which Assert.Equal would not
        // do.
        Assert.True(error.Message == "decrypt", name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(255)]
    public void Decrypt_UnknownFlag_IsRefused(byte flag)
    {
        var encryptor = new Encryptor(_passPhrase);
        byte[] binary = Convert.FromBase64String(encryptor.Encrypt(Sample(40), compress: false).Content);
        // The flag lies outside the cipher text, so changing it leaves the encrypted part intact
        // and only the flag check can refuse the text.
        binary[0] = flag;

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => encryptor.Decrypt(Convert.ToBase64String(binary)));

        Assert.StartsWith("decrypt", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text has a character outside the alphabet, the second a length that is no multiple
    /// of four. Both surface as FormatException, not as the "decrypt" failure of damaged binaries.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    public void Decrypt_NotBase64_IsFormatError(string content)
    {
        Assert.Throws<FormatException>(() => new Encryptor(_passPhrase).Decrypt(content));
    }

    [Fact]
    public void Decrypt_Empty_IsBase64Failure()
    {
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => new Encryptor(_passPhrase).Decrypt(string.Empty));

        Assert.Equal("base64", error.Message);
    }

    [Fact]
    public void Decrypt_FlagOneOverPlainBytes_IsInvalidData()
    {
        // The payload is encrypted and padded correctly but is no deflate stream, so decryption
        // succeeds and the failure comes from inflating.
        byte[] binary = StorageUtils.Encrypt(_passPhrase, [0xFF, 0xFF, 0xFF, 0xFF, 0x07], compress: true);

        Assert.Throws<InvalidDataException>(() => new Encryptor(_passPhrase).Decrypt(Convert.ToBase64String(binary)));
    }

    [Fact]
    public void Decrypt_InflatingPastLimit_IsRefused()
    {
        // The limit binds only the inflated size while decrypting: the same encryptor still
        // encrypts 1001 bytes. Exactly 1000 bytes pass, as the last check shows.
        var encryptor = new Encryptor(_passPhrase) { MaxDecompressedBytes = 1000 };
        string content = encryptor.Encrypt(new byte[1001], compress: true).Content;

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => encryptor.Decrypt(content));

        Assert.Contains("limit of 1000 bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal(1000, new Encryptor(_passPhrase) { MaxDecompressedBytes = 1000 }.Decrypt(encryptor.Encrypt(new byte[1000], true).Content).Count);
    }

    [Fact]
    public void Decrypt_Bomb_IsRefusedHavingAllocatedAboutTheLimit()
    {
        const int limit = 4 * 1024 * 1024;
        var encryptor = new Encryptor(_passPhrase) { MaxDecompressedBytes = limit };
        string content = encryptor.Encrypt(new byte[8 * limit], compress: true).Content;

        // Read after Encrypt, so its buffers are not counted. The counter covers only the current
        // thread, so the check holds for work done on this thread. The bound is 4 MiB plus a
        // quarter, 5 MiB, for a payload of 32 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => encryptor.Decrypt(content));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A stream doubling its buffer past the limit allocates about three times the limit.
        Assert.InRange(allocated, 0, limit + (limit / 4));
    }

    [Fact]
    public void Constructor_EmptyPassPhrase_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => new Encryptor(string.Empty));
    }

    /// <summary>
    /// The returned buffer keeps the full cipher text length, 32 for 20 bytes of data, so a caller
    /// must read only the first count bytes.
    /// </summary>
    [Fact]
    public void StringCipher_DecryptBufferIsCipherTextLong()
    {
        byte[] cipher = StringCipher.Encrypt(Sample(20), _passPhrase);

        byte[] buffer = StringCipher.Decrypt(cipher, _passPhrase, out int count);

        Assert.Equal(32, buffer.Length);
        Assert.Equal(20, count);
        Assert.Equal(16, StringCipher.Generate128BitsOfRandomEntropy().Length);
    }

    [Fact]
    public void CompressDecompress_RoundTripRawDeflate()
    {
        byte[] data = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("abc", 500)));

        byte[] packed = StorageUtils.Compress(data);

        Assert.True(packed.Length < data.Length);
        // 0x78 is the usual first byte of a zlib header, which raw deflate does not have.
        Assert.NotEqual(0x78, packed[0]);
        Assert.Equal(data, StorageUtils.Decompress(packed));
    }

    /// <summary>
    /// Seeding with the size makes the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Sample(int size)
    {
        byte[] data = new byte[size];
        new Random(size).NextBytes(data);
        return data;
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] ^= 0x01;
        return copy;
    }
}
