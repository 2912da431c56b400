
using Tolvane.Base.Hashing;
using Tolvane.Base.Numerics;

namespace Core.Fs.Tests;

public sealed class UnZipDriverTests
{
    private static readonly byte[] _a = Bytes.Of(100_000, seed: 11);
    private static readonly byte[] _b = Bytes.Of(500, seed: 12);

    private static byte[] Archive() => Packs.Zip(("dir/", []), ("dir/a.bin", _a), ("b.txt", _b));

    [Fact]
    public async Task Entries_AreTheFiles_AndTheHandledNameIsKnownBeforeValidation()
    {
        var host = new MemoryHost(("data.zip", Archive()));
        using var driver = new UnZipDriver(host, "data.zip");

        Assert.Equal(["data.zip"], await driver.GetHandledHostNames(CancellationToken.None));
        Assert.Empty(host.Reads);
        Assert.Equal(["b.txt", "dir/a.bin"], (await driver.GetArchiveNames(CancellationToken.None)).Order(StringComparer.Ordinal));
        Assert.Equal(await driver.GetArchiveNames(CancellationToken.None), await driver.GetNames(CancellationToken.None));
        Assert.Equal(1, host.ReadsOf("data.zip"));
    }

    [Fact]
    public async Task Reads_InflateEntries_WithAndWithoutExpectedHash_AndPassOtherNamesToTheHost()
    {
        var host = new MemoryHost(("data.zip", Archive()), ("plain", _b));
        using var driver = new UnZipDriver(host, "data.zip");

        ReadResult a = await driver.Read("dir/a.bin", new ReadOptions(ReadMode.Default), CancellationToken.None);
        ReadResult hashed = await driver.Read("dir/a.bin", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(_a), expectedSize: _a.Length), CancellationToken.None);
        ReadResult plain = await driver.Read("plain", new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(_a, a.Bytes);
        Assert.Equal(_a, hashed.Bytes);
        Assert.Null(a.HostPath);
        Assert.Equal(_b, plain.Bytes);
        HashException wrong = await Assert.ThrowsAsync<HashException>(
            () => driver.Read("b.txt", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(_a)), CancellationToken.None));
        Assert.Equal("ZipDriver(data.zip): b.txt", wrong.FileName);
    }

    [Fact]
    public async Task NoBytesReads_CheckTheRecordedSize_OrTheInflatedHash()
    {
        using var driver = new UnZipDriver(new MemoryHost(("data.zip", Archive())), "data.zip");

        ReadResult sized = await driver.Read("b.txt", new ReadOptions(ReadMode.NoBytes, expectedSize: _b.Length), CancellationToken.None);
        ReadResult hashed = await driver.Read("b.txt", new ReadOptions(ReadMode.NoBytes, expectedHashBytes: Bytes.Sha(_b)), CancellationToken.None);

        Assert.Null(sized.Bytes);
        Assert.Null(hashed.Bytes);
        InvalidContentSizeException size = await Assert.ThrowsAsync<InvalidContentSizeException>(
            () => driver.Read("b.txt", new ReadOptions(ReadMode.NoBytes, expectedSize: 3), CancellationToken.None));
        Assert.Contains("ZipDriver(data.zip): b.txt", size.Message, StringComparison.Ordinal);
        await Assert.ThrowsAsync<HashException>(
            () => driver.Read("b.txt", new ReadOptions(ReadMode.NoBytes, expectedHashBytes: Bytes.Sha(_a)), CancellationToken.None));
    }

    [Theory]
    [InlineData(ReadMode.Default, false)]
    [InlineData(ReadMode.Default, true)]
    [InlineData(ReadMode.NoBytes, true)]
    public async Task AnEncryptedEntry_IsReportedAsEncrypted(ReadMode mode, bool withHash)
    {
        byte[] archive = Packs.WithEncryptedFlag(Packs.Zip(("b.txt", _b)));
        using var driver = new UnZipDriver(new MemoryHost(("data.zip", archive)), "data.zip");
        var options = new ReadOptions(mode, expectedHashBytes: withHash ? Bytes.Sha(_b) : null);

        InvalidDataException error = await Assert.ThrowsAsync<InvalidDataException>(() => driver.Read("b.txt", options, CancellationToken.None));

        Assert.Equal("ZipDriver(data.zip): b.txt: entry is encrypted; encrypted entries are not supported", error.Message);
    }

    [Theory]
    [InlineData(ReadMode.Default, false)]
    [InlineData(ReadMode.Default, true)]
    [InlineData(ReadMode.NoBytes, true)]
    public async Task AnEntryShorterThanRecorded_FailsInsteadOfYieldingPadding(ReadMode mode, bool withHash)
    {
        byte[] archive = Packs.WithRecordedSize(Packs.Zip(("b.txt", _b)), _b.Length + 10);
        using var driver = new UnZipDriver(new MemoryHost(("data.zip", archive)), "data.zip");
        var options = new ReadOptions(mode, expectedHashBytes: withHash ? Bytes.Sha(_b) : null);

        Exception error = await Assert.ThrowsAnyAsync<Exception>(() => driver.Read("b.txt", options, CancellationToken.None));

        Assert.IsAssignableFrom<InvalidDataException>(error);
        Assert.Contains("recorded", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task OverlappingReads_OfOneArchive_DeliverTheirOwnEntries()
    {
        (string, byte[])[] entries = Enumerable.Range(0, 12).Select(i => ("e" + i, Bytes.Of(70_000 + i, seed: 100 + i))).ToArray();
        using var driver = new UnZipDriver(new MemoryHost(("big.zip", Packs.Zip(entries))), "big.zip");

        Task<ReadResult>[] reads = entries.Select(e => Task.Run(() => driver.Read(e.Item1, new ReadOptions(ReadMode.Default), CancellationToken.None))).ToArray();
        ReadResult[] results = await Task.WhenAll(reads);

        for (int i = 0; i < entries.Length; i++)
        {
            Assert.Equal(entries[i].Item2, results[i].Bytes);
        }
    }

    [Fact]
    public async Task NotAnArchive_FailsTheValidation_AndDisposeReleasesOnce()
    {
        var host = new MemoryHost(("bad.zip", Bytes.Of(1_000, seed: 2)));
        var bad = new UnZipDriver(host, "bad.zip") { Owner = true };

        await Assert.ThrowsAsync<InvalidDataException>(() => bad.GetNames(CancellationToken.None));
        bad.Dispose();
        bad.Dispose();
        Assert.True(host.IsDisposed);

        var good = new UnZipDriver(new MemoryHost(("data.zip", Archive())), "data.zip");
        await good.GetNames(CancellationToken.None);
        good.Dispose();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => good.Read("b.txt", new ReadOptions(ReadMode.Default), CancellationToken.None));
    }
}
