using System.Runtime.CompilerServices;

namespace Tolvane.Bench;

/// <summary>Where the shipped content lies for the benchmarks that load it.</summary>
internal static class BenchContent
{
    /// <summary>
    /// The "content/battle" folder: the sources' own tree first (a benchmark runs from a generated project elsewhere),
    /// then above the binaries.
    /// </summary>
    public static string BattleRoot() => FindFrom("battle");

    /// <summary>The whole "content" folder (meta and battle), found the same way.</summary>
    public static string ContentRoot() => Path.GetDirectoryName(FindFrom("battle"))!;

    private static string FindFrom(string folder, [CallerFilePath] string source = "")
    {
        string beside = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "content", folder));
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", folder);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/" + folder + " not found above " + AppContext.BaseDirectory);
    }
}
