using System.Text;
using Core.Fs;
using Core.Fs.Tests;

namespace Core.Aux.Tests;

public sealed class BuildInfoTests
{
    private const string Payload = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public void SignedRecord_IsValid_WithEitherLineEnding_AndAnUpperCaseSignature()
    {
        string text = ContentPublisher.SignedRecord(Payload);
        string crlf = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);
        (BuildInfo? info, bool valid) = BuildInfo.ReadFromText(text);
        string upper = text.Replace(info!.Signature!, info.Signature!.ToUpperInvariant(), StringComparison.Ordinal);

        Assert.True(valid);
        Assert.True(BuildInfo.ReadFromText(crlf).IsValid);
        Assert.True(BuildInfo.ReadFromText(upper).IsValid);
        Assert.Equal(Payload, info.Payload);
        Assert.Equal(64, info.Signature!.Length);
    }

    [Fact]
    public void DamagedNullEmptyOrCompactRecords_AreInvalid()
    {
        string text = ContentPublisher.SignedRecord(Payload);
        string signature = BuildInfo.ReadFromText(text).Info!.Signature!;
        string damaged = text.Replace("\"main\"", "\"mainx\"", StringComparison.Ordinal);
        string nulled = text.Replace("\"" + signature + "\"", "null", StringComparison.Ordinal);
        string emptied = text.Replace("\"" + signature + "\"", "\"\"", StringComparison.Ordinal);
        string compact = Json.Serialize(BuildInfo.ReadFromText(text).Info);

        Assert.False(BuildInfo.ReadFromText(damaged).IsValid);
        Assert.False(BuildInfo.ReadFromText(nulled).IsValid);
        Assert.False(BuildInfo.ReadFromText(emptied).IsValid);
        Assert.Contains("\"Signature\":\"", compact, StringComparison.Ordinal);
        Assert.False(BuildInfo.ReadFromText(compact).IsValid);
        Assert.False(BuildInfo.IsSignatureValid(null, text));
    }

    [Fact]
    public void Record_KeepsItsKeysInOrder()
    {
        string text = Json.Serialize(new BuildInfo());

        Assert.Equal("{\"Ci\":false,\"Sha\":null,\"Branch\":null,\"Id\":0,\"Payload\":null,\"Signature\":\"\"}", text);
    }

    [Theory]
    [InlineData("feature/ab", "abc", "feature/ab")]
    [InlineData("feature/abc", "abc", "/abc")]
    [InlineData("release/abcdefghij", "abc", "/abcdefghi..")]
    [InlineData("abcdefghijkl", "abc", "abcdefghij..")]
    [InlineData("main", "abc", "main")]
    [InlineData("", "abc", "-")]
    [InlineData(null, "abc", "-")]
    [InlineData("1a2b3c4d5e", "1a2b3c4d5e", "+")]
    public void ShortBranch(string? branch, string sha, string expected)
    {
        Assert.Equal(expected, new BuildInfo { Branch = branch, Sha = sha }.ShortBranch);
    }

    [Theory]
    [InlineData("1a2b3c4d5e", false, "main", 42, "*1a2b3c4d main (42)")]
    [InlineData("1a2b3", true, "main", 1, "1a2b3 main (1)")]
    [InlineData(null, true, null, 0, "- - (0)")]
    public void ToString_ShowsCiMarkerShortShaBranchAndId(string? sha, bool ci, string? branch, int id, string expected)
    {
        Assert.Equal(expected, new BuildInfo { Sha = sha, Ci = ci, Branch = branch, Id = id }.ToString());
    }

    [Fact]
    public void Validator_ChecksHashAndSizeFirst_ThenTheSignature()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord(Payload));
        byte[] bad = Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord(Payload).Replace("\"main\"", "\"dev\"", StringComparison.Ordinal));
        BuildInfoContentValidator validator = BuildInfo.DefaultValidator;

        Assert.True(validator.IsValidOrThrow("tag/latest", bytes, Bytes.Sha(bytes), Bytes.Sha(bytes), bytes.Length, bytes.Length, true));
        Assert.False(validator.IsValidOrThrow("tag/latest", bytes, null, null, bytes.Length + 1, bytes.Length, false));
        Assert.False(validator.IsValidOrThrow("tag/latest", bad, null, null, 0, bad.Length, false));
        InvalidSignatureException signature = Assert.Throws<InvalidSignatureException>(() => validator.IsValidOrThrow("tag/latest", bad, null, null, 0, bad.Length, true));
        Assert.EndsWith(", path: tag/latest", signature.Message, StringComparison.Ordinal);
        Assert.False(validator.IsValidOrThrow("tag/latest", null, null, null, 0, 0, false));
        NullReferenceException none = Assert.Throws<NullReferenceException>(() => validator.IsValidOrThrow("tag/latest", null, null, null, 0, 0, true));
        Assert.Equal("readResult should not be null for BuildInfo @ tag/latest", none.Message);
    }

    [Fact]
    public async Task ReadFromDriver_YieldsTheRecord_OrFailsOnABadSignatureOrText()
    {
        using var temp = new TempFolder();
        temp.Write("tag/latest", Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord(Payload)));
        temp.Write("tag/bad", Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord(Payload).Replace("\"main\"", "\"dev\"", StringComparison.Ordinal)));
        temp.Write("tag/junk", Encoding.UTF8.GetBytes("not json"));
        using var driver = new LocalDriver(temp.Path);

        BuildInfo? info = await BuildInfo.ReadFromDriverAsync(driver, "tag/latest", CancellationToken.None);

        Assert.Equal(Payload, info!.Payload);
        await Assert.ThrowsAsync<InvalidSignatureException>(() => BuildInfo.ReadFromDriverAsync(driver, "tag/bad", CancellationToken.None));
        await Assert.ThrowsAnyAsync<System.Text.Json.JsonException>(() => BuildInfo.ReadFromDriverAsync(driver, "tag/junk", CancellationToken.None));
    }
}
