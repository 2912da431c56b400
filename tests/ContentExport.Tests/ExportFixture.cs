using System.Runtime.CompilerServices;
using Platform.Resources;

namespace Tolvane.ContentExport.Tests;

[CollectionDefinition(nameof(ExportFixture), DisableParallelization = true)]
public sealed class ExportCollection
{
}

/// <summary>A temporary folder for one test, with the data-driver folders pointed into it; removed on dispose.</summary>
public sealed class ExportFixture : IDisposable
{
    public ExportFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tolvane-export-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataDriver.TerminateQueues();
        DataDriver.PersistentDataPath = Combine("persist");
        DataDriver.StreamingAssets = new Core.Fs.StreamingAssetsReader(Combine("content"));
    }

    public string Root { get; }

    /// <summary>The repository's content folder.</summary>
    public static string RepositoryContent([CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }

    public string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Every file under <paramref name="folder"/>, '/'-separated and relative to it, sorted ordinally.</summary>
    public static string[] FilesUnder(string folder)
        => [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        DataDriver.TerminateQueues();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A reader that still holds a file; the system's temp cleaning takes the rest.
        }
    }
}
