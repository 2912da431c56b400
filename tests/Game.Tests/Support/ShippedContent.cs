/*
 * Finds the content folder by walking up from the test binaries, loads it on first use and hands
 * out the two halves of that one cached load.
 */
using Tolvane.Battle.StaticData;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Support;

/// <summary>The game's content folder of the repository, loaded once for the test run (it is only read).</summary>
internal static class ShippedContent
{
    /// <summary>
    /// Lazy also keeps an exception from the load, so a missing folder fails later accesses in the
    /// same way.
    /// </summary>
    private static readonly Lazy<(ContentSet Content, DataRoot Meta)> _loaded = new(() => MetaContent.LoadDirectory(FindContentRoot()));

    public static ContentSet Set => _loaded.Value.Content;

    public static DataRoot Meta => _loaded.Value.Meta;

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // A content folder without a meta subfolder is passed over and the walk goes on
            // upwards.
            if (Directory.Exists(Path.Combine(candidate, "meta")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
