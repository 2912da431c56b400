namespace Tolvane.Game.Tests.Support;

/// <summary>The repository's content folder, found upwards from the test output.</summary>
internal static class ContentFolder
{
    /// <summary>
    /// Searched once, when the type is initialized; a failed search therefore surfaces wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Testing for the Locales subfolder keeps an unrelated folder named content from
            // ending the search. System.IO.Path is written out because this class's own Path
            // property hides it.
            string candidate = System.IO.Path.Combine(dir.FullName, "content", "Locales");
            if (Directory.Exists(candidate))
            {
                return System.IO.Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/Locales was not found above " + AppContext.BaseDirectory);
    }
}
