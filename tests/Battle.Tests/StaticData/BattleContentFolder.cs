/*
 * Walks up from the directory of this source file, once, when the type is first used, and keeps
 * the path of the first ancestor that holds both Tolvane.slnx and content/battle.
 */
using System.Runtime.CompilerServices;

namespace Tolvane.Battle.Tests.StaticData;

/// <summary>The shipped "content/battle" folder of the repository, found upwards from this source file.</summary>
internal static class BattleContentFolder
{
    public static string Path { get; } = Find();

    /// <summary>
    /// The compiler fills in sourceFile only when the argument is left out, so the tests need the
    /// source tree to be present at the path it was built from.
    /// </summary>
    private static string Find([CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "content", "battle")))
            {
                return System.IO.Path.Combine(dir.FullName, "content", "battle");
            }
        }

        // Reached when Parent of the root is null; thrown inside a static initializer, it arrives
        // at callers wrapped in a TypeInitializationException.
        throw new DirectoryNotFoundException("content/battle not found above " + sourceFile);
    }
}
