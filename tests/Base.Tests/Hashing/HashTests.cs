/*
 * Pins the SHA-256 helpers in Hash: one-shot hashing of bytes, text and streams, the reusable
 * IHasher, hex parsing and the comparison of two hashes. Results are checked against two known
 * digests or against the platform's own SHA256. Exact exception messages and log text are asserted
 * too, so rewording them in the library breaks these tests. A hasher holds the bytes appended so
 * far, which is why each test obtains its own and disposes it.
 */
using System.Security.Cryptography;
using System.Text;
using Core;
using Tolvane.Base.Hashing;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.Hashing;

public sealed class HashTests
{
    /// <summary>
    /// Digest of zero bytes, so it also shows that a hasher was left with nothing appended.
    /// </summary>
    private const string EmptySha256 = "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855";
    private const string AbcSha256 = "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad";

    [Fact]
    public void CalculateHash_BytesAndText_GiveSha256()
    {
        using IHasher hasher = Hash.GetHasher();

        Assert.Equal(EmptySha256, HexUtils.ToHumanReadable(Hash.CalculateHash(hasher, Array.Empty<byte>())));
        Assert.Equal(AbcSha256, HexUtils.ToHumanReadable(Hash.CalculateHash(hasher, "abc")));
    }

    [Fact]
    public void Hasher_ComputeAfterAppend_IgnoresAppended_GetHashResets()
    {
        using IHasher hasher = Hash.GetHasher();

        hasher.AppendData("zzz"u8);
        // The one-shot call must discard the pending "zzz"; otherwise the digest would be that of
        // "zzzabc".
        Assert.Equal(AbcSha256, HexUtils.ToHumanReadable(hasher.ComputeHashAndReset("abc"u8)));

        hasher.AppendData("a"u8);
        hasher.AppendData("bc"u8);
        Assert.Equal(AbcSha256, HexUtils.ToHumanReadable(hasher.GetHashAndReset()));
        // The second call sees no new data, so the empty digest proves that the first call cleared
        // the state.
        Assert.Equal(EmptySha256, HexUtils.ToHumanReadable(hasher.GetHashAndReset()));

        hasher.AppendData("q"u8);
        hasher.Reset();
        Assert.Equal(EmptySha256, HexUtils.ToHumanReadable(hasher.GetHashAndReset()));
    }

    [Theory]
    [InlineData(63)]
    [InlineData(65)]
    [InlineData(0)]
    public void BytesFromHexStringOrThrow_WrongLength_ExactMessage(int length)
    {
        ArgumentException error = Assert.Throws<ArgumentException>(() => Hash.BytesFromHexStringOrThrow(new string('a', length)));

        Assert.Equal("hex", error.ParamName);
        // The text is compared letter for letter, spelling included, so it has to change together
        // with the library's message.
        Assert.StartsWith($"hex string is null or invalid length: actual lenght {length}, expected 64", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BytesFromHexStringOrThrow_NullAndBadCharacters_Fail_ValidParses()
    {
        ArgumentException nullError = Assert.Throws<ArgumentException>(() => Hash.BytesFromHexStringOrThrow(null));
        Assert.StartsWith("hex string is null or invalid length: null", nullError.Message, StringComparison.Ordinal);

        // 63 valid digits plus "g" make the right length, so the failure comes from the character
        // and not from the length check.
        ArgumentException bad = Assert.Throws<ArgumentException>(() => Hash.BytesFromHexStringOrThrow(AbcSha256[..63] + "g"));
        Assert.Equal("hex", bad.ParamName);

        Assert.Equal(SHA256.HashData("abc"u8), Hash.BytesFromHexStringOrThrow(AbcSha256.ToUpperInvariant()));
    }

    [Fact]
    public void IsEqualHashOrThrow_EqualDifferentAndMissing()
    {
        byte[] a = SHA256.HashData("a"u8);
        byte[] b = SHA256.HashData("b"u8);

        // The clone is a separate array, so only a comparison by content can return true.
        Assert.True(Hash.IsEqualHashOrThrow(a, (byte[])a.Clone(), "p", shouldThrowIfInvalid: true));
        // Two missing hashes count as equal, even with throwing switched on.
        Assert.True(Hash.IsEqualHashOrThrow(null, null, "p", shouldThrowIfInvalid: true));
        Assert.False(Hash.IsEqualHashOrThrow(a, b, "p", shouldThrowIfInvalid: false));

        // The first argument is the calculated hash and the second the expected one; the message
        // prints them the other way round, expected first.
        HashException error = Assert.Throws<HashException>(() => Hash.IsEqualHashOrThrow(a, b, "dir/file.bin", shouldThrowIfInvalid: true));
        // The two spaces after the class name surround an empty message; with "msg" given they
        // become the single spaces around it.
        Assert.Equal($"HashException  {HexUtils.ToHumanReadable(b)} (expect) != {HexUtils.ToHumanReadable(a)} (calc)", error.Message);
        Assert.Equal("dir/file.bin", error.FileName);
        Assert.IsAssignableFrom<FileLoadException>(error);
    }

    [Fact]
    public void IsEqualHashOrThrow_OneMissing_LogsFatalThenArgumentFailure()
    {
        using var capture = LogCapture.Start();

        // One missing hash is treated as a caller error, so it throws although
        // shouldThrowIfInvalid is false; that flag governs only mismatches.
        Assert.Throws<ArgumentNullException>(() => Hash.IsEqualHashOrThrow(new byte[32], null, "p", shouldThrowIfInvalid: false));

        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal(Log.ELogLevel.Fatal, item.Level);
        Assert.Equal("Called with expectedHash:is null, calculatedHash:is not null", item.Content);
    }

    [Fact]
    public void HashRegex_MatchesExactly64HexDigits()
    {
        Assert.Equal("[0-9a-fA-F]{64}", Hash.HashRegexStr);
        // The pattern is not anchored: it finds the digits between "x" and "y", which are not hex
        // digits, and group 1 holds just the hash.
        Assert.Equal(AbcSha256, Hash.HashRegex.Match("x" + AbcSha256 + "y").Groups[1].Value);
        Assert.DoesNotMatch(Hash.HashRegex, AbcSha256[..63]);
    }

    [Fact]
    public async Task CalculateHash_Stream_GivesHashAndCount()
    {
        using IHasher hasher = Hash.GetHasher();
        byte[] data = new byte[200_000];
        new Random(5).NextBytes(data);

        (byte[]? hash, int length) = await Hash.CalculateHash(hasher, new MemoryStream(data), CancellationToken.None);

        Assert.Equal(SHA256.HashData(data), hash);
        Assert.Equal(200_000, length);
        // The token is cancelled before the call, so no timing is involved; ThrowsAny also accepts
        // derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(
            () => Hash.CalculateHash(hasher, new MemoryStream(data), new CancellationToken(canceled: true)));
    }

    [Fact]
    public void HashException_WithMessage_KeepsSpacing()
    {
        Assert.Equal("HashException msg e (expect) != c (calc)", new HashException("p", "e", "c", "msg").Message);
    }

    [Fact]
    public void GetHasher_IsSha256AndNew()
    {
        using IHasher a = Hash.GetHasher();
        using IHasher b = Hash.GetHasher();

        Assert.NotSame(a, b);
        // "ü" takes two bytes in UTF-8, so another text encoding would give a different digest.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes("ü")), Hash.CalculateHash(a, "ü"));
    }
}
