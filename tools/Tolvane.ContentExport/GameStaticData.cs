using Core.Fs;
using Platform.Logic.Resources;
using Platform.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Meta.StaticData;

namespace Tolvane.ContentExport;

/// <summary>
/// The game's static data as a file: the JSON files of the content folder exported into "StaticData.fsgz" of a local
/// content set (folder "data", tag "tag/latest"), and read back through the data driver stack with the version and
/// type-tree checks.
/// </summary>
public static class GameStaticData
{
    /// <summary>The folder of the content set inside the content folder beside the executable.</summary>
    public const string SetFolder = GameStaticDataSet.SetFolder;

    /// <inheritdoc cref="GameStaticDataSet.DataVersion"/>
    public static Version DataVersion => GameStaticDataSet.DataVersion;

    /// <summary>The classes of the game's static data, battle and meta; the type tree grows from them.</summary>
    public static IReadOnlyList<Type> RootTypes => GameStaticDataSet.RootTypes;

    /// <summary>The loader of the game's static data with its content rules.</summary>
    public static ContentLoader CreateLoader() => MetaContent.CreateLoader();

    /// <summary>Every "*.json" file under <paramref name="contentRoot"/> (subfolders included) by relative path with '/', in ordinal order.</summary>
    /// <remarks>The content set's own folder (<see cref="SetFolder"/>) is left out, so exporting into a folder inside the root reads no earlier export.</remarks>
    public static List<(string Name, string Text)> ReadContentFolder(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        string root = Path.GetFullPath(contentRoot);
        var files = new List<(string Name, string Text)>();
        foreach (string path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (!name.StartsWith(SetFolder + "/", StringComparison.Ordinal))
            {
                files.Add((name, File.ReadAllText(path)));
            }
        }

        files.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return files;
    }

    /// <summary>Checks the content of <paramref name="contentRoot"/>, exports it and writes the content set into <paramref name="setFolder"/>.</summary>
    /// <exception cref="ContentException">The content has errors; nothing is written.</exception>
    public static IReadOnlyList<string> Export(string contentRoot, string setFolder)
    {
        List<(string Name, string Text)> files = ReadContentFolder(contentRoot);
        CreateLoader().Load(files.Select(f => new ContentFile(f.Name, f.Text)));
        (byte[]? bytes, _) = StaticDataExporter.Export(files, RootTypes, DataVersion);
        return ContentSetWriter.Write(setFolder, [(BaseDataRoot.ExportFile, bytes)]);
    }

    /// <inheritdoc cref="GameStaticDataSet.OpenSet"/>
    public static (IDriver Driver, TagDriver? Tag) OpenSet(string setFolder) => GameStaticDataSet.OpenSet(setFolder);

    /// <inheritdoc cref="GameStaticDataSet.OpenBuiltIn"/>
    public static (IDriver Driver, TagDriver? Tag) OpenBuiltIn() => GameStaticDataSet.OpenBuiltIn();

    /// <inheritdoc cref="GameStaticDataSet.LoadAsync"/>
    public static Task<ContentSet> LoadAsync(IDriver driver, CancellationToken token) => GameStaticDataSet.LoadAsync(driver, token);
}
