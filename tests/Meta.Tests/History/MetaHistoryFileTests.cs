/*
 * Pins down how a user id becomes the name of its history database. Plain ids stay readable in the
 * name, while ids with separators, colons, spaces or non-ASCII letters turn into 64 lowercase hex
 * digits, so the resolved path stays directly inside the data folder. An empty id is refused, and
 * the log form of a path keeps folder and suffix but not the id.
 */
using Tolvane.Meta.History;

namespace Meta.Tests.History;

public sealed class MetaHistoryFileTests
{
    [Theory]
    [InlineData("abcDEF123", "abcDEF123_Meta.db")]
    [InlineData("user-id_7", "user-id_7_Meta.db")]
    [InlineData("../../etc/passwd", "HASH")]
    [InlineData("a/b", "HASH")]
    [InlineData("C:evil", "HASH")]
    [InlineData("name with space", "HASH")]
    [InlineData("ünïcode", "HASH")]
    public void FileName_KeepsPlainIdsAndHashesEveryOther(string userId, string expected)
    {
        string name = MetaHistoryFile.FileName(userId);

        if (expected == "HASH")
        {
            Assert.Matches("^[0-9a-f]{64}_Meta\\.db$", name);
            // One more character must change the hash, so two unusual ids do not end up sharing a
            // file.
            Assert.NotEqual(name, MetaHistoryFile.FileName(userId + "x"));
        }
        else
        {
            Assert.Equal(expected, name);
        }
    }

    [Theory]
    [InlineData("player")]
    [InlineData("../../x")]
    [InlineData("..")]
    public void Resolve_StaysInsideTheDataFolder(string userId)
    {
        string folder = Path.Combine(Path.GetTempPath(), "data");

        string path = MetaHistoryFile.Resolve(folder, userId);

        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(path));
    }

    [Fact]
    public void EmptyId_IsRefused() => Assert.Throws<ArgumentException>(() => MetaHistoryFile.FileName(string.Empty));

    [Fact]
    public void ForLog_HidesTheUserIdButKeepsFolderAndSuffix()
    {
        string path = Path.Combine("saves", "secret-user_Meta.db");

        string shown = MetaHistoryFile.ForLog(path);

        Assert.DoesNotContain("secret-user", shown, StringComparison.Ordinal);
        Assert.StartsWith("saves", shown, StringComparison.Ordinal);
        Assert.EndsWith("_Meta.db", shown, StringComparison.Ordinal);
        // The masked form is repeatable, so separate log lines about one file can be matched.
        Assert.Equal(shown, MetaHistoryFile.ForLog(path));
    }
}
