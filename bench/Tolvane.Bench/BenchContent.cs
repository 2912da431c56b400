using System.Runtime.CompilerServices;

namespace Tolvane.Bench;

/// <summary>Where the shipped battle content lies for the benchmarks that load it.</summary>
internal static class BenchContent
{
    /// <summary>
    /// The "content/battle" folder: the sources' own tree first (a benchmark runs from a generated project elsewhere),
    /// then above the binaries.
    /// </summary>
    public static string BattleRoot() => FindFrom();

    private static string FindFrom([CallerFilePath] string source = "")
    {
        string beside = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "content", "battle"));
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "battle");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/battle not found above " + AppContext.BaseDirectory);
    }
}
