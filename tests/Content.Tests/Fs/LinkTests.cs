/*
 * Builds a real folder tree in a temporary directory and runs LocalDriver, StreamingAssetsReader,
 * CacheDriver and ContentName over the links in it. The constructor puts "outside" beside "root"
 * and then adds links of both kinds, so the tests start from the same tree. Reads, listings and
 * cleanup are each checked against it, and the bytes of the outside file show whether anything got
 * past the root.
 */
namespace Core.Fs.Tests;

/// <summary>
/// Symbolic links inside a root: one that leads outside is refused by reads, left out of listings and never followed
/// by the cache cleanup; one that stays inside, or a root that is itself a link, works as a plain path.
/// </summary>
public sealed class LinkTests : IDisposable
{
    private static readonly byte[] _secret = [7, 7, 7];
    private static readonly byte[] _inside = Bytes.Of(100, seed: 2);
    private readonly TempFolder _temp = new();
    private readonly string _root;

    public LinkTests()
    {
        _root = _temp.Combine("root");
        // The files are written first because that creates the folders in which the links below
        // are placed.
        _temp.Write("outside/secret", _secret);
        _temp.Write("root/real/item", _inside);
        File.CreateSymbolicLink(Path.Combine(_root, "file-out"), _temp.Combine("outside", "secret"));
        // A relative target is resolved from the folder that holds the link, so one step up from
        // "root" reaches "outside".
        File.CreateSymbolicLink(Path.Combine(_root, "relative-out"), "../outside/secret");
        Directory.CreateSymbolicLink(Path.Combine(_root, "dir-out"), _temp.Combine("outside"));
        File.CreateSymbolicLink(Path.Combine(_root, "file-in"), Path.Combine("real", "item"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "dir-in"), "real");
        // This link sits one folder deeper, in "real", so it needs two steps up to leave the root.
        Directory.CreateSymbolicLink(Path.Combine(_root, "real", "up-and-out"), "../../outside");
    }

    /// <summary>
    /// The last name passes through two links: "dir-in" stays inside, but "up-and-out" behind it
    /// leaves the root. Checking only the first link on a path would let it through.
    /// </summary>
    public static TheoryData<string> Outside => new() { "file-out", "relative-out", "dir-out/secret", "real/up-and-out/secret", "dir-in/up-and-out/secret" };

    public static TheoryData<string> Inside => new() { "file-in", "dir-in/item", "real/item" };

    [Theory]
    [MemberData(nameof(Outside))]
    public async Task ALinkLeadingOutside_IsRefusedByEveryReader(string name)
    {
        using var local = new LocalDriver(_root);
        var reader = new StreamingAssetsReader(_root);

        ArgumentException e = await Assert.ThrowsAsync<ArgumentException>(() => local.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.Equal($"Refused content name (a link leads outside {_root}): '{name}' (Parameter 'name')", e.Message);
        Assert.Throws<ArgumentException>(() => reader.OpenRead(name));
        // The existence check answers false for a refused name, where opening it throws.
        Assert.False(reader.FileExists(name));
    }

    [Theory]
    [MemberData(nameof(Inside))]
    public async Task ALinkStayingInside_ReadsLikeAPlainPath(string name)
    {
        using var local = new LocalDriver(_root);

        ReadResult result = await local.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(_inside, result.Bytes);
        // The reported path keeps the link's name and is not replaced by the path of its target.
        Assert.Equal(Path.Combine(_root, name), result.HostPath);
    }

    [Fact]
    public async Task Listings_LeaveOutWhatLeadsOutside()
    {
        using var local = new LocalDriver(_root);

        IReadOnlySet<string> names = await local.GetNames(CancellationToken.None);

        // "dir-in/item" and "real/item" are the same file, and both names are listed because both
        // can be read. The set is sorted before comparing, while the reader's result below is
        // compared in the order it arrives.
        Assert.Equal(["dir-in/item", "file-in", "real/item"], names.Order(StringComparer.Ordinal));
        Assert.Equal(["dir-in/item", "file-in", "real/item"], new StreamingAssetsReader(_root).GetFiles(string.Empty));
    }

    [Fact]
    public async Task ARootThatIsItselfALink_ServesItsItems()
    {
        string linked = _temp.Combine("linked-root");
        Directory.CreateSymbolicLink(linked, _root);
        using var local = new LocalDriver(linked);

        Assert.Equal(_inside, (await local.Read("real/item", new ReadOptions(ReadMode.Default), CancellationToken.None)).Bytes);
        // Accepting a linked root does not loosen the check below it: a link out of the real
        // folder is still refused.
        await Assert.ThrowsAsync<ArgumentException>(() => local.Read("dir-out/secret", new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    [Fact]
    public void CacheCleanup_NeverDeletesThroughALinkedFolder()
    {
        using var cache = new CacheDriver(new FakeHost(), _root);

        // The empty list names nothing to keep, so cleanup removes the real item. That deletion,
        // asserted below, shows the cleanup did run and that the secret did not survive merely
        // because nothing happened.
        cache.CleanupCache([]);

        Assert.Equal(_secret, File.ReadAllBytes(_temp.Combine("outside", "secret")));
        Assert.False(File.Exists(Path.Combine(_root, "real", "item")));
        // Clean gets a full path through the link here and must refuse it too, reporting false and
        // leaving the target in place.
        Assert.False(cache.Clean(Path.Combine(_root, "dir-out", "secret"), false));
        Assert.True(File.Exists(_temp.Combine("outside", "secret")));
    }

    [Fact]
    public void ALinkLoop_IsRefused_NotFollowedForever()
    {
        // The two links point at each other, so resolving either never reaches a file. The first
        // can be created before its target exists.
        File.CreateSymbolicLink(Path.Combine(_root, "loop-a"), "loop-b");
        File.CreateSymbolicLink(Path.Combine(_root, "loop-b"), "loop-a");

        Assert.False(ContentName.TryResolve(_root, "loop-a", out _));
    }

    public void Dispose() => _temp.Dispose();
}
