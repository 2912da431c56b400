
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class UnGzDriverTests
{
    private static readonly byte[] _a = Bytes.Of(200_000, seed: 5);
    private static readonly byte[] _b = Bytes.Of(40, seed: 6);

    [Fact]
    public async Task NameSets_StripTheExtensionOfGzItemsOnly()
    {
        using var driver = new UnGzDriver(new MemoryHost(("a.gz", Packs.Deflate(_a)), ("b.txt", _b), (".gz", Packs.Deflate(_b))), "a.gz");

        Assert.Equal(["", "a", "b.txt"], Sorted(await driver.GetNames(CancellationToken.None)));
        Assert.Equal(["", "a"], Sorted(await driver.GetArchiveNames(CancellationToken.None)));
        Assert.Equal([".gz", "a.gz"], Sorted(await driver.GetHandledHostNames(CancellationToken.None)));
    }

    [Fact]
    public async Task Reads_InflateArchiveNames_AndPassHostNamesThrough()
    {
        byte[] packed = Packs.Deflate(_a);
        var host = new MemoryHost(("a.gz", packed), ("b.txt", _b));
        using var driver = new UnGzDriver(host, "a.gz");

        ReadResult a = await driver.Read("a", new ReadOptions(ReadMode.Default), CancellationToken.None);
        ReadResult aGz = await driver.Read("a.gz", new ReadOptions(ReadMode.Default), CancellationToken.None);
        ReadResult b = await driver.Read("b.txt", new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(_a, a.Bytes);
        Assert.Null(a.HostPath);
        Assert.Equal(packed, aGz.Bytes);
        Assert.Equal(_b, b.Bytes);
        Assert.Equal(["a.gz", "a.gz", "b.txt"], host.Reads.Select(r => r.Name).ToArray());
    }

    [Fact]
    public async Task ExpectedHashAndSize_ApplyToTheInflatedContent()
    {
        using var driver = new UnGzDriver(new MemoryHost(("a.gz", Packs.Deflate(_a))), "a.gz");
        byte[] packedHash = Bytes.Sha(Packs.Deflate(_a));

        ReadResult ok = await driver.Read("a", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(_a), expectedSize: _a.Length), CancellationToken.None);

        Assert.Equal(_a, ok.Bytes);
        await Assert.ThrowsAsync<HashException>(() => driver.Read("a", new ReadOptions(ReadMode.Default, expectedHashBytes: packedHash), CancellationToken.None));
        await Assert.ThrowsAsync<InvalidContentSizeException>(() => driver.Read("a", new ReadOptions(ReadMode.Default, expectedSize: 7), CancellationToken.None));
    }

    [Fact]
    public async Task NoBytesRead_StillFetchesThePackedItem_AndYieldsNothing()
    {
        var host = new MemoryHost(("a.gz", Packs.Deflate(_a)));
        using var events = new FsEvents();
        using var driver = new UnGzDriver(host, "a.gz");

        ReadResult result = await driver.Read("a", new ReadOptions(ReadMode.NoBytes), CancellationToken.None);

        Assert.Null(result.Bytes);
        Assert.Null(result.HostPath);
        Assert.Equal(1, host.ReadsOf("a.gz"));
        Assert.Contains("Skipping file a because ReadBytes is false", events.Messages(Log.ELogLevel.Message));
    }

    [Fact]
    public async Task BadPackedItems_Fail()
    {
        using var driver = new UnGzDriver(
            new MemoryHost(("empty.gz", []), ("framed.gz", Packs.GZip(_a)), ("junk.gz", Bytes.Of(300, seed: 9))),
            "empty.gz");

        InvalidOperationException empty = await Assert.ThrowsAsync<InvalidOperationException>(() => driver.Read("empty", new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.Equal("Buffer is empty empty", empty.Message);
        InvalidDataException framed = await Assert.ThrowsAsync<InvalidDataException>(() => driver.Read("framed", new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.StartsWith("UnGzDriver: framed.gz: found a gzip header (1f 8b)", framed.Message, StringComparison.Ordinal);
        await Assert.ThrowsAsync<InvalidDataException>(() => driver.Read("junk", new ReadOptions(ReadMode.Default), CancellationToken.None));
        FileNotFoundException missing = await Assert.ThrowsAsync<FileNotFoundException>(() => driver.Read("other", new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.Equal("UnGzDriver: file not found other", missing.Message);
        Assert.Equal("other", missing.FileName);
    }

    private static string[] Sorted(IReadOnlySet<string> names) => [.. names.Order(StringComparer.Ordinal)];
}
