/*
 * Tests DecompressorDriver, which lists a host, hands archive items to drivers built by factories
 * chosen by extension, and shows their entries next to the plain items under one set of names.
 * Most tests fill a MemoryHost with items from Packs, then compare the names and bytes seen
 * through the driver. The archive drivers are created by the listing, which the first GetNames or
 * Read triggers, so a test that inspects Drivers has to list first. Contents differ in seed and
 * length, so a read served from the wrong source shows up.
 */
namespace Core.Fs.Tests;

public sealed class DecompressorDriverTests
{
    private static readonly byte[] _json = Bytes.Of(120, seed: 31);
    private static readonly byte[] _b = Bytes.Of(5_000, seed: 32);
    private static readonly byte[] _c = Bytes.Of(6_000, seed: 33);
    private static readonly byte[] _x = Bytes.Of(700, seed: 34);
    private static readonly byte[] _z = Bytes.Of(800, seed: 35);

    [Fact]
    public async Task MixedHost_ServesPlainItemsAndArchiveEntries_AndHidesTheArchives()
    {
        // The "y/" entry is a folder and must not appear among the names, while "y/z" inside it
        // must.
        var host = new MemoryHost(
            ("a.json", _json),
            ("b.gz", Packs.Deflate(_b)),
            ("c.gz", Packs.Deflate(_c)),
            ("d.zip", Packs.Zip(("x", _x), ("y/", []), ("y/z", _z))));
        using var events = new FsEvents();
        using var driver = new DecompressorDriver(host, null);

        IReadOnlySet<string> names = await driver.GetNames(CancellationToken.None);

        Assert.Equal(["a.json", "b", "c", "x", "y/z"], names.Order(StringComparer.Ordinal));
        // Both gz items share one driver, and the dictionary factory gets none because the host
        // has no such item.
        Assert.Equal([typeof(UnGzDriver), typeof(UnZipDriver)], driver.Drivers.Select(d => d.GetType()));
        Assert.Equal(_json, (await Read(driver, "a.json")).Bytes);
        Assert.Equal(_b, (await Read(driver, "b")).Bytes);
        Assert.Equal(_c, (await Read(driver, "c")).Bytes);
        Assert.Equal(_x, (await Read(driver, "x")).Bytes);
        Assert.Equal(_z, (await Read(driver, "y/z")).Bytes);
        // An archive's own name fails just like a name that does not exist, so callers cannot
        // reach the packed bytes.
        foreach (string? hidden in new[] { "d.zip", "b.gz", "nothing" })
        {
            FileNotFoundException error = await Assert.ThrowsAsync<FileNotFoundException>(() => Read(driver, hidden));
            Assert.Equal("DecompressorDriver: File not found " + hidden, error.Message);
            Assert.Equal(hidden, error.FileName);
        }

        // Total files counts the entries served and handled host files the archives behind them: 2
        // from 2 for gz, but 2 from 1 for the zip.
        Assert.Contains("Constructing driver UnGzDriver, total files:2, handled host files:2", events.Messages(Log.ELogLevel.Debug));
        Assert.Contains("Constructing driver UnZipDriver, total files:2, handled host files:1", events.Messages(Log.ELogLevel.Debug));
    }

    [Fact]
    public async Task OneEntryNameInTwoArchives_FailsTheValidation()
    {
        var host = new MemoryHost(
            ("one.zip", Packs.Zip(("x", _x))),
            ("two.fsgz", Packs.Fsgz([new Packs.Block("x", _z)])));
        // An empty factory list selects the defaults, as null does. Otherwise both archives would
        // stay plain items and "x" would not clash.
        using var driver = new DecompressorDriver(host, []);

        await Assert.ThrowsAsync<ArgumentException>(() => driver.GetNames(CancellationToken.None));
        // Read fails as well, because it depends on the same listing; it does not pick one of the
        // two entries.
        await Assert.ThrowsAsync<ArgumentException>(() => Read(driver, "x"));
    }

    [Fact]
    public async Task PlainItemBesideItsGzForm_IsReadPlain()
    {
        // Unpacked, "x.gz" would also be called "x". Unlike a clash between two archives this is
        // no error: the plain item wins and the name is listed once. "tar.tar.gz" loses only its
        // last extension.
        using var driver = new DecompressorDriver(new MemoryHost(("x", _x), ("x.gz", Packs.Deflate(_z)), ("tar.tar.gz", Packs.Deflate(_b))), null);

        Assert.Equal(["tar.tar", "x"], (await driver.GetNames(CancellationToken.None)).Order(StringComparer.Ordinal));
        Assert.Equal(_x, (await Read(driver, "x")).Bytes);
        Assert.Equal(_b, (await Read(driver, "tar.tar")).Bytes);
    }

    [Fact]
    public void Factories_EmptyMeansDefaults_DuplicateExtensionsFail_AbsentExtensionsAreIgnored()
    {
        Assert.Equal(
            [typeof(UnGzDriverFactory), typeof(UnZipDriverDriverFactory), typeof(CompressedMemoryDictFactory)],
            DecompressorDriver.DefaultDecompressorDriverFactories.Select(f => f.GetType()));

        // "gz" and ".gz" count as the same extension because the missing dot is added before the
        // lookup, so the second factory is rejected.
        InvalidOperationException duplicate = Assert.Throws<InvalidOperationException>(
            () => new DecompressorDriver(new MemoryHost(), [new Factory("gz"), new Factory(".gz")]));
        Assert.Equal("Extension .gz is already registered in factoryLookups", duplicate.Message);

        // Passes if the constructor does not throw: two null extensions are not duplicates of each
        // other.
        using var driver = new DecompressorDriver(new MemoryHost(), [new Factory(null), new Factory(null), new Factory("gz")]);
    }

    [Fact]
    public async Task CustomFactory_WithoutDot_HandlesItsExtension_AndOthersStayPlain()
    {
        // "q.zip" holds raw bytes, not an archive. It reads back unchanged because a given factory
        // list replaces the defaults, leaving zip without a handler.
        var host = new MemoryHost(("p.gz", Packs.Deflate(_b)), ("q.zip", _x));
        using var driver = new DecompressorDriver(host, [new Factory("gz")]);

        Assert.Equal(["p", "q.zip"], (await driver.GetNames(CancellationToken.None)).Order(StringComparer.Ordinal));
        Assert.Equal(_x, (await Read(driver, "q.zip")).Bytes);
    }

    [Fact]
    public async Task FailedListing_IsRunAgainOnTheNextCall()
    {
        var host = new MemoryHost(("b.gz", Packs.Deflate(_b))) { NamesError = new IOException("offline") };
        using var driver = new DecompressorDriver(host, null);

        await Assert.ThrowsAsync<IOException>(() => driver.GetNames(CancellationToken.None));
        // Once the host recovers, the read below must list again; a remembered failure would throw
        // the old IOException.
        host.NamesError = null;

        Assert.Equal(_b, (await Read(driver, "b")).Bytes);
    }

    [Fact]
    public async Task Dispose_ReleasesTheArchiveDrivers_ButNotTheSharedHost()
    {
        var host = new MemoryHost(("d.zip", Packs.Zip(("x", _x))));
        var driver = new DecompressorDriver(host, null);
        await driver.GetNames(CancellationToken.None);
        // The reference is taken before Dispose, since Drivers is empty afterwards.
        IDecompressorDriver zip = driver.Drivers[0];

        driver.Dispose();

        Assert.Empty(driver.Drivers);
        Assert.False(host.IsDisposed);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => zip.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    /// <summary>
    /// A dot in a folder name does not count, a trailing dot gives no extension, and a name that is
    /// all extension, such as ".gz", is returned whole.
    /// </summary>
    [Theory]
    [InlineData("a.json", ".json")]
    [InlineData("archive.tar.gz", ".gz")]
    [InlineData("dir.v2/file", "")]
    [InlineData("file.", "")]
    [InlineData(".gz", ".gz")]
    [InlineData("plain", "")]
    public void Extension_IsTakenFromTheLastPathComponent(string name, string extension)
    {
        Assert.Equal(extension, DecompressorDriver.GetExtension(name));
    }

    private static Task<ReadResult> Read(IDriver driver, string name) => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None);

    /// <summary>
    /// The extension given here decides the registration, while CanHandle and Construct stay fixed
    /// to gz, so tests can vary the spelling or pass null.
    /// </summary>
    private sealed class Factory(string? extension) : IDecompressorDriverFactory
    {
        public string? HandledExtension => extension;

        public bool CanHandle(string name) => name.EndsWith(".gz", StringComparison.Ordinal);

        public IDecompressorDriver Construct(IDriver host, string name) => new UnGzDriver(host, name);
    }
}
