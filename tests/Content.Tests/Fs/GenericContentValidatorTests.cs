
/*
 * Pins down how GenericContentValidator judges a hash and a size, and what the errors for bad
 * content say. The theory asks for a plain verdict with throwing switched off, while the facts
 * switch it on and check the exception's type, text and properties. HashOf turns the words in the
 * rows into hashes, with null for "none".
 */
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class GenericContentValidatorTests
{
    private static readonly byte[] _hash = Bytes.Sha([1, 2, 3]);
    private static readonly byte[] _otherHash = Bytes.Sha([4]);

    /// <summary>
    /// A missing expected hash accepts any calculated one, and an expected size of 0 or -1 turns
    /// the size check off: 0 against 99 read bytes passes, while 4 against 3 fails although the
    /// hashes match.
    /// </summary>
    public static TheoryData<string, string, int, int, bool> Cases => new()
    {
        // expected hash, calculated hash, expected size, read size, verdict
        { "none", "none", 0, 10, true },
        { "none", "right", 0, 10, true },
        { "right", "right", 3, 3, true },
        { "right", "right", 0, 99, true },
        { "right", "right", -1, 99, true },
        { "right", "right", 4, 3, false },
        { "right", "other", 3, 3, false },
        { "none", "other", 3, 3, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsValidOrThrow_WithoutThrowing_ReturnsTheVerdict(string expected, string calculated, int expectedSize, int readSize, bool verdict)
    {
        bool result = GenericContentValidator.DefaultValidator.IsValidOrThrow(
            "p", null, HashOf(expected), HashOf(calculated), expectedSize, readSize, shouldThrowIfInvalid: false);

        Assert.Equal(verdict, result);
    }

    [Fact]
    public void IsValidOrThrow_WrongSize_ThrowsSizeError()
    {
        // Both hashes are null, so the size, 4 expected against 3 read, is the one thing that can
        // fail.
        InvalidContentSizeException e = Assert.Throws<InvalidContentSizeException>(() =>
            GenericContentValidator.DefaultValidator.IsValidOrThrow("db/a", null, null, null, 4, 3, shouldThrowIfInvalid: true));

        Assert.Equal("Invalid content size of received data 4 (expect) != 3 (calc), path: db/a", e.Message);
        Assert.Equal(("db/a", 4, 3), (e.Path, e.ExpectedSize, e.ReadSize));
    }

    [Fact]
    public void IsValidOrThrow_WrongHashAndSize_ReportsTheHash()
    {
        // Hash and size are both wrong here. The exception type fixes which is reported, so
        // checking the size first would break this test.
        HashException e = Assert.Throws<HashException>(() =>
            GenericContentValidator.DefaultValidator.IsValidOrThrow("db/a", null, _hash, _otherHash, 4, 3, shouldThrowIfInvalid: true));

        Assert.Contains(HexUtils.ToHumanReadable(_hash) + " (expect) != " + HexUtils.ToHumanReadable(_otherHash) + " (calc)", e.Message);
    }

    [Fact]
    public void InvalidSignatureException_JoinsItsParts()
    {
        var e = new InvalidSignatureException("bi.json", "{data}", "abc");

        Assert.Equal("Invalid signature for data:{data}, signature:abc, path: bi.json", e.Message);
        Assert.Equal(("bi.json", "abc"), (e.Path, e.Signature));
    }

    private static byte[]? HashOf(string kind) => kind switch
    {
        "right" => (byte[])_hash.Clone(),
        "other" => _otherHash,
        _ => null,
    };
}
