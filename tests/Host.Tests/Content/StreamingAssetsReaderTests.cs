/*
 * Checks a reader that serves files below one root folder, using a small real directory tree. The
 * constructor builds the tree and initialises the reader with it, and Dispose deletes it again.
 * Paths go in and come out relative to the root, with forward slashes.
 */
using Tolvane.Host.Content;

namespace Tolvane.Host.Tests.Content;

public sealed class StreamingAssetsReaderTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test its own folder, as xUnit creates a new instance of the class
    /// for every test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolvane-content-" + Guid.NewGuid().ToString("N"));
    private readonly StreamingAssetsReader _reader = new();

    public StreamingAssetsReaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data", "deep"));
        File.WriteAllText(Path.Combine(_root, "data", "a.txt"), "abc");
        File.WriteAllText(Path.Combine(_root, "data", "deep", "b.txt"), "b");
        _reader.Initialize(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void GetFiles_RelativeSortedPaths_RecursiveOnlyWhenAsked()
    {
        Assert.Equal(["data/a.txt"], _reader.GetFiles("data", recursive: false));
        Assert.Equal(["data/a.txt", "data/deep/b.txt"], _reader.GetFiles("data", recursive: true));
        // A missing folder gives an empty list, not an exception, unlike opening a missing file.
        Assert.Empty(_reader.GetFiles("missing", recursive: true));
        Assert.True(_reader.DirectoryExists("data/deep"));
    }

    [Fact]
    public void OpenRead_HasLength_MissingFileThrowsFileNotFound()
    {
        // The stream must be closed before Dispose deletes the tree, since Windows does not delete
        // a file that is open this way.
        using (var stream = _reader.OpenRead("data/a.txt"))
        {
            Assert.Equal(3, stream.Length);
        }

        Assert.Throws<FileNotFoundException>(() => _reader.OpenRead("data/none.txt"));
    }

    /// <summary>
    /// The second path starts in an existing folder but climbs above the root, so looking at the
    /// first segment is not enough. Drive-letter paths are refused on every platform, also where
    /// they would not count as rooted.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("data/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    public void PathsOutsideTheRoot_AreRefused(string path) =>
        Assert.Throws<ArgumentException>(() => _reader.OpenRead(path));

    [Fact]
    public void Initialize_WithAnotherRoot_IsRefused() =>
        Assert.Throws<InvalidOperationException>(() => _reader.Initialize(Path.GetTempPath()));
}
