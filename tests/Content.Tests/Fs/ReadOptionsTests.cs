/*
 * Checks how ReadOptions fills in defaults, derives its flags and hash text, numbers its requests,
 * and carries its values over into the result of WithStream. The last test also ties the options
 * to the log line that FsLogger.FormatHitEvent builds from them.
 */
namespace Core.Fs.Tests;

public sealed class ReadOptionsTests
{
    [Fact]
    public void Constructor_WithoutValidator_SharesTheDefaultValidator()
    {
        var a = new ReadOptions(ReadMode.Default);
        var b = new ReadOptions(ReadMode.NoBytes, validator: null);

        Assert.Same(GenericContentValidator.DefaultValidator, a.Validator);
        Assert.Same(a.Validator, b.Validator);
        Assert.Equal(ReadOptions.DefaultPriority, a.Priority);
        Assert.Null(a.__RemoteDriverOnlyWriteStream);
    }

    /// <summary>
    /// Hex is derived from the bytes in one case only, an empty string with bytes present: 0A FF 10
    /// becomes lowercase "0aff10". Null stays null, given text wins over the bytes, and empty text
    /// without bytes stays empty.
    /// </summary>
    [Theory]
    [InlineData("", true, "0aff10")]
    [InlineData(null, true, null)]
    [InlineData("given", true, "given")]
    [InlineData("", false, "")]
    public void CopyingConstructor_EmptyHex_BecomesHexOfTheBytes(string? hex, bool withBytes, string? expected)
    {
        byte[]? bytes = withBytes ? [0x0A, 0xFF, 0x10] : null;
        var options = new ReadOptions(ReadMode.Default, 7, bytes, hex, 3, null, GenericContentValidator.DefaultValidator, 99);

        Assert.Equal(expected, options.ExpectedHashHex);
        // The last constructor argument is used as the request id as it stands, instead of a newly
        // drawn number.
        Assert.Equal(99, options.RequestId);
        Assert.Equal(7, options.Priority);
        Assert.Equal(3, options.ExpectedSize);
    }

    [Fact]
    public void RequestIds_GrowPerConstruction_AndWithStreamKeepsEverything()
    {
        // A separate validator instance, so the check on the copy cannot pass by falling back to
        // the shared default.
        var validator = new GenericContentValidator();
        var first = new ReadOptions(ReadMode.SkipLocalHashCheck, 10, [1, 2], "0102", 2, validator);
        var second = new ReadOptions(ReadMode.Default);
        using var stream = new MemoryStream();

        ReadOptions copy = first.WithStream(stream);

        Assert.True(first.RequestId >= 1);
        // Only growth is required, not a step of exactly one, so options constructed elsewhere in
        // between do no harm.
        Assert.True(second.RequestId > first.RequestId);
        Assert.Equal(first.RequestId, copy.RequestId);
        Assert.Same(stream, copy.__RemoteDriverOnlyWriteStream);
        Assert.Same(validator, copy.Validator);
        // The copy holds the same array object, so a change to its bytes would show in both.
        Assert.Same(first.ExpectedHashBytes, copy.ExpectedHashBytes);
        Assert.Equal(("0102", 2, 10, ReadMode.SkipLocalHashCheck), (copy.ExpectedHashHex, copy.ExpectedSize, copy.Priority, copy.ReadMode));
    }

    [Theory]
    [InlineData(ReadMode.Default, true, true, "Default")]
    [InlineData(ReadMode.NoBytes, false, true, "NoBytes")]
    [InlineData(ReadMode.SkipLocalHashCheck, true, false, "SkipLocalHashCheck")]
    [InlineData(ReadMode.NoBytes | ReadMode.SkipLocalHashCheck, false, false, "NoBytes, SkipLocalHashCheck")]
    public void Mode_DerivesFlagsAndHitText(ReadMode mode, bool readBytes, bool checkHash, string modeText)
    {
        var options = new ReadOptions(mode, priority: 5);

        Assert.Equal(readBytes, options.ReadBytes);
        Assert.Equal(checkHash, options.CheckLocalFileHash);
        // The id differs from run to run and is therefore taken from the instance; combined flags
        // appear as a comma-separated list.
        Assert.Equal($"hit: db/x, id={options.RequestId}, p=5, f={modeText}", FsLogger.FormatHitEvent("db/x", options));
    }
}
