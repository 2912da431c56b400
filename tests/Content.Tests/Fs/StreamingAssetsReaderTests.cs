/*
 * Checks listing, existence tests and opening on a StreamingAssetsReader, with paths relative to
 * its root. The constructor writes three files below "content" and one beside it, then builds the
 * reader, which the tests use with no initializing call.
 */
namespace Core.Fs.Tests;

public sealed class StreamingAssetsReaderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly StreamingAssetsReader _reader;

    public StreamingAssetsReaderTests()
    {
        // Written before a.txt, so the order of creation differs from the sorted order the listing
        // must return.
        _temp.Write("content/data/b.txt", [1]);
        _temp.Write("content/data/a.txt", [1, 2, 3]);
        _temp.Write("content/data/deep/c.txt", [1]);
        _temp.Write("outside.txt", [1]);
        _reader = new StreamingAssetsReader(_temp.Combine("content"));
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void GetFiles_RelativeSortedPaths_RecursiveOnlyWhenAsked()
    {
        Assert.Equal(["data/a.txt", "data/b.txt"], _reader.GetFiles("data", recursive: false));
        Assert.Equal(["data/a.txt", "data/b.txt", "data/deep/c.txt"], _reader.GetFiles("data"));
        // The empty path stands for the root itself and gives the same three files, since they all
        // lie below "data".
        Assert.Equal(["data/a.txt", "data/b.txt", "data/deep/c.txt"], _reader.GetFiles(""));
        Assert.Empty(_reader.GetFiles("missing"));
        Assert.True(_reader.DirectoryExists("data/deep"));
        Assert.True(_reader.DirectoryExists("."));
    }

    [Fact]
    public void OpenRead_HasLength_MissingFileThrowsFileNotFound()
    {
        using (Stream stream = _reader.OpenRead("data/a.txt"))
        {
            Assert.Equal(3, stream.Length);
        }

        Assert.Throws<FileNotFoundException>(() => _reader.OpenRead("data/none.txt"));
    }

    /// <summary>
    /// OpenRead throws for such a path, while the existence tests and the listing answer false or
    /// empty, so callers can probe a path without a catch.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("data/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("data\\..\\..\\outside.txt")]
    public void PathsOutsideTheRoot_AreRefused(string path)
    {
        Assert.Throws<ArgumentException>(() => _reader.OpenRead(path));
        Assert.False(_reader.FileExists(path));
        Assert.False(_reader.DirectoryExists(path));
        Assert.Empty(_reader.GetFiles(path));
    }
}
