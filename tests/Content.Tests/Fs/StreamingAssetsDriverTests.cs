
/*
 * Checks a driver that serves one folder below the root of a StreamingAssetsReader, against real
 * files in a temporary folder. The constructor, which xunit runs before each case, writes the
 * files and builds the reader; a test then opens its own drivers on that reader, mostly at
 * _dataRoot, and Dispose clears up after the case. The reader is not initialized here, because
 * doing that is part of what the driver's constructor is tested for. The FsEvents instance exists
 * before the first driver, so that the messages of the driver constructors can be read back from
 * it.
 */
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class StreamingAssetsDriverTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FsEvents _events = new();
    private readonly StreamingAssetsReader _reader;
    private readonly string _dataRoot;

    public StreamingAssetsDriverTests()
    {
        _reader = new StreamingAssetsReader(_temp.Combine("content"));
        // Built from the reader's own Root with a plain '/', because the tests compare this exact
        // text with HostPath and with the constructor's event message.
        _dataRoot = _reader.Root + "/data";
        _temp.Write("content/data/db/a.db", [1, 2, 3, 4]);
        _temp.Write("content/data/db/nested/b.db", Bytes.Of(100_000));
        // Shares the prefix "data" with the folder beside it: a listing that matched without the
        // following '/' would pick this file up and break the GetNames test.
        _temp.Write("content/data.txt", [5]);
        // Lies one level above the content root, so that the ".." test names a file that exists
        // and a refusal cannot be confused with a missing file.
        _temp.Write("outside", [6]);
    }

    [Fact]
    public void RootDriver_ChoosesByExactPrefixAtAFolderBoundary()
    {
        Assert.IsType<StreamingAssetsDriver>(DriverExtensions.RootDriver(_dataRoot, _reader));
        Assert.IsType<LocalDriver>(DriverExtensions.RootDriver(_temp.Combine("elsewhere"), _reader));
        // The path holds lowercase letters such as those of "content", so the upper-cased form
        // differs and an ordinal comparison turns it down.
        Assert.IsType<LocalDriver>(DriverExtensions.RootDriver(_reader.Root.ToUpperInvariant() + "/data", _reader));
        // Starts with the root as text, but the next character is '-' and not a separator, so it
        // is a different folder.
        Assert.IsType<LocalDriver>(DriverExtensions.RootDriver(_reader.Root + "-extra/data", _reader));
    }

    /// <summary>
    /// Both suffixes leave no folder name after the content root, and the driver needs one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void Constructor_RootNotBelowTheContentRoot_Fails(string suffix)
    {
        Assert.Throws<ArgumentException>(() => new StreamingAssetsDriver(_reader.Root + suffix, _reader));
    }

    [Fact]
    public void Constructor_InitializesTheReaderOnce()
    {
        using var first = new StreamingAssetsDriver(_dataRoot, _reader);
        using var second = new StreamingAssetsDriver(_dataRoot, _reader);

        string?[] ctor = _events.Driver(DriverEvent.Ctor).Select(e => e.Message).ToArray();
        Assert.True(_reader.IsInitialized);
        // The first driver initializes the shared reader and the second finds that done, while
        // both report their mapping from the full root to "data".
        Assert.Single(ctor, m => m!.Contains("Initialize", StringComparison.Ordinal));
        Assert.Equal(2, ctor.Count(m => m == _dataRoot + " -> data"));
    }

    /// <summary>
    /// An expected size of 0 switches the size check off: the four bytes of a.db pass with 0 and
    /// fail with 3 or 5. SkipLocalHashCheck drops the hash check but keeps the size check, so a
    /// wrong hash passes with 4 and fails with 5. NoBytes still checks both, although it returns no
    /// content.
    /// </summary>
    public static TheoryData<string, int, string, ReadMode, Type?> ReadCases => new()
    {
        // name, expected size, hash (right/wrong/none), mode, expected failure
        { "db/a.db", 0, "none", ReadMode.Default, null },
        { "db/a.db", 4, "right", ReadMode.Default, null },
        { "db/a.db", 4, "wrong", ReadMode.Default, typeof(HashException) },
        { "db/a.db", 4, "wrong", ReadMode.SkipLocalHashCheck, null },
        { "db/a.db", 5, "wrong", ReadMode.SkipLocalHashCheck, typeof(InvalidContentSizeException) },
        { "db/a.db", 0, "right", ReadMode.NoBytes, null },
        { "db/a.db", 0, "wrong", ReadMode.NoBytes, typeof(HashException) },
        { "db/a.db", 3, "none", ReadMode.NoBytes, typeof(InvalidContentSizeException) },
        { "db/nested/b.db", 100_000, "right", ReadMode.Default, null },
        { "db/nested/b.db", 100_000, "wrong", ReadMode.Default, typeof(HashException) },
        { "db/missing.db", 0, "none", ReadMode.Default, typeof(FileNotFoundException) },
        { "db/missing.db", 0, "none", ReadMode.NoBytes, typeof(FileNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public async Task Read_ChecksLikeTheLocalDriver(string name, int expectedSize, string hash, ReadMode mode, Type? failure)
    {
        // The missing file gets empty content here, otherwise the test itself would throw before
        // the driver is asked.
        byte[] content = name.Contains("missing", StringComparison.Ordinal)
            ? []
            : File.ReadAllBytes(Path.Combine(_temp.Combine("content", "data"), name));
        byte[]? expectedHash = hash switch
        {
            "right" => Bytes.Sha(content),
            "wrong" => Bytes.Sha([0]),
            _ => null,
        };
        using var driver = new StreamingAssetsDriver(_dataRoot, _reader);

        // Started outside the assertion, so a failure has to arrive through the task; an exception
        // thrown directly by the call would fail the test.
        Task<ReadResult> read = driver.Read(name, new ReadOptions(mode, expectedHashBytes: expectedHash, expectedSize: expectedSize), CancellationToken.None);

        if (failure is not null)
        {
            Exception e = await Assert.ThrowsAnyAsync<Exception>(() => read);
            Assert.IsType(failure, e, exactMatch: false);
            return;
        }

        ReadResult result = await read;
        Assert.Equal(_dataRoot + "/" + name, result.HostPath);
        Assert.Equal(mode.HasFlagFast(ReadMode.NoBytes) ? null : content, result.Bytes);
    }

    [Fact]
    public async Task GetNames_ListsBelowTheFolder_AndUnknownFoldersAreEmpty()
    {
        using var driver = new StreamingAssetsDriver(_dataRoot, _reader);
        using var unknown = new StreamingAssetsDriver(_reader.Root + "/nothing-here", _reader);

        // Compared as sets, since GetNames promises no order; names are relative to the driver's
        // folder and use '/'.
        Assert.Equal(new HashSet<string> { "db/a.db", "db/nested/b.db" }, (await driver.GetNames(CancellationToken.None)).ToHashSet());
        Assert.Empty(await unknown.GetNames(CancellationToken.None));
    }

    /// <summary>
    /// ThrowsAsync wants exactly ArgumentException, so a derived type such as ArgumentNullException
    /// would fail the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames.All), MemberType = typeof(HostileNames))]
    public async Task HostileName_IsRefused(string name)
    {
        using var driver = new StreamingAssetsDriver(_dataRoot, _reader);

        await Assert.ThrowsAsync<ArgumentException>(() => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    [Fact]
    public async Task RootWithDotDots_CannotLeaveTheContentRoot()
    {
        // The constructor accepts this root; the refusal comes with Read, while GetNames answers
        // with an empty set.
        using var driver = new StreamingAssetsDriver(_reader.Root + "/../", _reader);

        await Assert.ThrowsAsync<ArgumentException>(() => driver.Read("outside", new ReadOptions(ReadMode.Default), CancellationToken.None));
        Assert.Empty(await driver.GetNames(CancellationToken.None));
    }

    public void Dispose()
    {
        _events.Dispose();
        _temp.Dispose();
    }
}
