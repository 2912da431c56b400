/*
 * Checks that SavePassPhraseFile.LoadOrCreate writes a pass phrase once, then reads the same one
 * back, and refuses a damaged file without changing it. xUnit makes a new class instance for each
 * case, so no case sees a file left by another.
 */
using Tolvane.Meta.Loading;

namespace Meta.Tests.Loading;

public sealed class SavePassPhraseFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FirstRun_CreatesARandomPassPhraseReadableOnlyByTheUser_AndLaterRunsReadTheSame()
    {
        // Nothing in the test creates this subfolder, so LoadOrCreate has to.
        string folder = Path.Combine(_folder.Path, "data");

        string first = SavePassPhraseFile.LoadOrCreate(folder);
        string again = SavePassPhraseFile.LoadOrCreate(folder);

        Assert.Matches("^[A-Za-z0-9]{16}$", first);
        Assert.Equal(first, again);
        Assert.Single(Directory.GetFiles(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, SavePassPhraseFile.FileName)));
        }

        using var other = new TempFolder();
        Assert.NotEqual(first, SavePassPhraseFile.LoadOrCreate(other.Path));
    }

    /// <summary>
    /// The cases are an empty file, 5 characters, 17 characters, and 16 characters of which the
    /// last is outside the allowed letters and digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdef0")]
    [InlineData("0123456789abcde!")]
    public void DamagedFile_IsAnErrorThatNamesNoSecret_AndIsLeftAsItIs(string content)
    {
        string path = Path.Combine(_folder.Path, SavePassPhraseFile.FileName);
        File.WriteAllText(path, content);

        InvalidDataException e = Assert.Throws<InvalidDataException>(() => SavePassPhraseFile.LoadOrCreate(_folder.Path));

        Assert.Contains(SavePassPhraseFile.FileName, e.Message, StringComparison.Ordinal);
        // The empty string is contained in every message, so the check would fail for the empty
        // case.
        if (content.Length > 0)
        {
            Assert.DoesNotContain(content, e.Message, StringComparison.Ordinal);
        }

        Assert.Equal(content, File.ReadAllText(path));
    }
}
