using System.Text;
using Core.Aux;
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class TagDriverTests : IDisposable
{
    private const string Tag = "tag/0123456789abcdef0123456789abcdef01234567";

    private static readonly byte[] _cfg = Bytes.Of(2_000, seed: 41);
    private static readonly byte[] _loc = Bytes.Of(90_000, seed: 42);

    private readonly TempFolder _temp = new();
    private readonly ContentPublisher _publisher = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("tag/latest", true)]
    [InlineData(Tag, true)]
    [InlineData("tag/0123456789ABCDEF0123456789abcdef01234567", false)]
    [InlineData("tag/0123456789abcdef0123456789abcdef0123456", false)]
    [InlineData("tag/0123456789abcdef0123456789abcdef012345678", false)]
    [InlineData("tag/Latest", false)]
    [InlineData("x/tag/latest", false)]
    [InlineData("tag/latest\n", false)]
    [InlineData("", false)]
    public void TagPaths(string path, bool accepted)
    {
        Assert.Equal(accepted, TagDriver.IsTagPath(path));
        if (!accepted)
        {
            ArgumentException error = Assert.Throws<ArgumentException>(() => new TagDriver(new MemoryHost(), path));
            Assert.StartsWith("TagDriver: path doesn't match acceptable pattern: " + path, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Paths_OfListsAndItems()
    {
        Assert.Equal("ls/abc", TagDriver.GetListPath("abc", false));
        Assert.Equal(Path.Combine("ls", "abc"), TagDriver.GetListPath("abc", true));
        Assert.Equal("db/cfg.h.db", TagDriver.GetItemPath("cfg", "h", false));
        Assert.Equal(Path.Combine("db", "cfg.h.db"), TagDriver.GetItemPath("cfg", "h", true));
    }

    [Fact]
    public async Task ListedItems_AreServedByName_FromTheirContentAddress_WithTheirHashAndSize()
    {
        string listHash = _publisher.Publish(Tag, ("cfg", _cfg), ("loc/en.json", _loc));
        RecordingDriver host = Host();
        using var driver = new TagDriver(host, Tag);

        Assert.Equal(["cfg", "loc/en.json"], (await driver.GetNames(CancellationToken.None)).Order(StringComparer.Ordinal));
        var caller = new ReadOptions(ReadMode.Default, priority: 7, expectedHashBytes: Bytes.Sha(_loc), expectedSize: 1);
        ReadResult cfg = await driver.Read("cfg", caller, CancellationToken.None);

        Assert.Equal(_cfg, cfg.Bytes);
        (string? name, ReadOptions? options) = host.Reads[^1];
        Assert.Equal("db/cfg." + Bytes.Hex(_cfg) + ".db", name);
        Assert.Equal(Bytes.Sha(_cfg), options.ExpectedHashBytes);
        Assert.Equal(Bytes.Hex(_cfg), options.ExpectedHashHex);
        Assert.Equal(_cfg.Length, options.ExpectedSize);
        Assert.Equal(7, options.Priority);
        Assert.Equal(caller.RequestId, options.RequestId);
        ReadOptions list = host.Reads.Single(r => r.Name == "ls/" + listHash).Options;
        Assert.Equal(Bytes.Hex(_publisher.Files["ls/" + listHash]), list.ExpectedHashHex);
        Assert.Equal(0, list.ExpectedSize);
        Assert.Equal("0123456789abcdef", driver.BuildInfo!.Sha);
        FileNotFoundException missing = await Assert.ThrowsAsync<FileNotFoundException>(() => driver.Read("db/cfg", caller, CancellationToken.None));
        Assert.Equal("TagDriver: file not found db/cfg", missing.Message);
    }

    [Fact]
    public async Task DamagedItem_FailsTheHashCheckBeneath()
    {
        _publisher.Publish(Tag, ("cfg", _cfg));
        _publisher.Set(TagDriver.GetItemPath("cfg", Bytes.Hex(_cfg), false), _loc[.._cfg.Length]);
        using var driver = new TagDriver(Host(), Tag);

        await Assert.ThrowsAsync<HashException>(() => driver.Read("cfg", new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    [Fact]
    public async Task CacheCleaner_KeepsItemsListAndTag_InThatOrder()
    {
        string listHash = _publisher.Publish(Tag, ("b", _cfg), ("a", _loc));
        var cleaner = new Cleaner();
        using var driver = new TagDriver(Host(), Tag, cleaner);

        await driver.GetNames(CancellationToken.None);

        Assert.Equal(
            ["db/b." + Bytes.Hex(_cfg) + ".db", "db/a." + Bytes.Hex(_loc) + ".db", "ls/" + listHash, Tag],
            Assert.Single(cleaner.Calls));
    }

    public static TheoryData<string, Type> BadLists => new()
    {
        { "{\"Items\":[{\"Name\":\"a\",\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"},{\"Name\":\"a\",\"Size\":2,\"Hash\":\"" + new string('1', 64) + "\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Name\":\"a\",\"Size\":1,\"Hash\":\"abc\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Name\":\"../../escape\",\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Name\":\"/etc/passwd\",\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Name\":\"a\\\\b\",\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Name\":\"C:/x\",\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"}]}", typeof(ArgumentException) },
        { "{\"Items\":[{\"Size\":1,\"Hash\":\"" + new string('0', 64) + "\"}]}", typeof(ArgumentException) },
        { "not json", typeof(System.Text.Json.JsonException) },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public async Task BadLists_FailTheValidation_AndCleanNothing(string json, Type error)
    {
        _publisher.PublishList(Tag, Packs.Deflate(json));
        var cleaner = new Cleaner();
        using var driver = new TagDriver(Host(), Tag, cleaner);

        Assert.IsAssignableFrom(error, await Assert.ThrowsAnyAsync<Exception>(() => driver.GetNames(CancellationToken.None)));
        Assert.Empty(cleaner.Calls);
    }

    [Fact]
    public async Task ListThatIsNotDeflate_OrDoesNotMatchItsHash_Fails()
    {
        _publisher.PublishList(Tag, Encoding.UTF8.GetBytes("{\"Items\":[]}"));
        using (var plain = new TagDriver(Host(), Tag))
        {
            await Assert.ThrowsAsync<InvalidDataException>(() => plain.GetNames(CancellationToken.None));
        }

        string listHash = _publisher.Publish(Tag, ("cfg", _cfg));
        _publisher.Set("ls/" + listHash, Packs.Deflate(ContentPublisher.ListJson([("cfg", _loc)])));
        using var swapped = new TagDriver(Host(), Tag);
        await Assert.ThrowsAsync<HashException>(() => swapped.GetNames(CancellationToken.None));
    }

    [Fact]
    public async Task BadRecords_FailTheValidation()
    {
        _publisher.Set(Tag, Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord("abc")));
        using (var shortPayload = new TagDriver(Host(), Tag))
        {
            ArgumentException error = await Assert.ThrowsAsync<ArgumentException>(() => shortPayload.GetNames(CancellationToken.None));
            Assert.StartsWith("hex string is null or invalid length: ", error.Message, StringComparison.Ordinal);
        }

        _publisher.Set(Tag, Encoding.UTF8.GetBytes(ContentPublisher.SignedRecord(new string('a', 64)).Replace("\"main\"", "\"x\"", StringComparison.Ordinal)));
        using var unsigned = new TagDriver(Host(), Tag);
        await Assert.ThrowsAsync<InvalidSignatureException>(() => unsigned.GetNames(CancellationToken.None));
    }

    [Fact]
    public async Task FailedValidation_ResumesAtTheMissingStep()
    {
        string listHash = _publisher.Publish(Tag, ("cfg", _cfg));
        byte[] list = _publisher.Files["ls/" + listHash];
        _publisher.WriteTo(_temp, "set");
        File.Delete(_temp.Combine("set", "ls", listHash));
        var host = new RecordingDriver(new LocalDriver(_temp.Combine("set")));
        using var driver = new TagDriver(host, Tag);

        await Assert.ThrowsAsync<FileNotFoundException>(() => driver.GetNames(CancellationToken.None));
        _temp.Write("set/ls/" + listHash, list);

        Assert.Equal(["cfg"], await driver.GetNames(CancellationToken.None));
        Assert.Equal(1, host.ReadsOf(Tag));
        Assert.Equal(2, host.ReadsOf("ls/" + listHash));
    }

    [Fact]
    public void WithTagItem_ReplacesHashAndSizeOnly()
    {
        var stream = new MemoryStream();
        var options = new ReadOptions(ReadMode.NoBytes, 3, [1, 2], "0102", 9, stream, BuildInfo.DefaultValidator, 77);
        var item = new TagList.Item { Name = "n", Size = 5, Hash = new string('a', 64) };
        item.AfterDeserialize();

        ReadOptions copy = options.WithTagItem(item);

        Assert.Equal((ReadMode.NoBytes, 3, 5, 77), (copy.ReadMode, copy.Priority, copy.ExpectedSize, copy.RequestId));
        Assert.Equal(item.HashBytes, copy.ExpectedHashBytes);
        Assert.Equal(item.Hash, copy.ExpectedHashHex);
        Assert.Same(stream, copy.__RemoteDriverOnlyWriteStream);
        Assert.Same(BuildInfo.DefaultValidator, copy.Validator);
    }

    private RecordingDriver Host()
    {
        string folder = "set" + Guid.NewGuid().ToString("N");
        _publisher.WriteTo(_temp, folder);
        return new RecordingDriver(new LocalDriver(_temp.Combine(folder)));
    }

    private sealed class Cleaner : ICacheCleaner
    {
        public List<string[]> Calls { get; } = [];

        public void CleanupCache(IReadOnlyCollection<string> doNotRemoveNames) => Calls.Add([.. doNotRemoveNames]);
    }
}
