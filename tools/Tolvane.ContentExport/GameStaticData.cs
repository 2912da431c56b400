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
    public const string SetFolder = DataDriver.ConfigsRoot;

    /// <summary>
    /// The data version of this program. Raise the minor version when data keeps its shape but changes its meaning in
    /// a way older programs can still read; the major version when older programs must refuse it.
    /// </summary>
    public static Version DataVersion { get; } = new(1, 0);

    /// <summary>The classes of the game's static data, battle and meta; the type tree grows from them.</summary>
    public static IReadOnlyList<Type> RootTypes { get; } = [.. ContentLoader.BattleTypes, .. MetaContent.MetaTypes];

    /// <summary>The loader of the game's static data with its content rules.</summary>
    public static ContentLoader CreateLoader() => MetaContent.CreateLoader();

    /// <summary>Every "*.json" file under <paramref name="contentRoot"/> (subfolders included) by relative path with '/', in ordinal order.</summary>
    /// <remarks>The content set's own folder (<see cref="SetFolder"/>) is left out, so exporting into a folder inside the root reads no earlier export.</remarks>
    public static List<(string Name, string Text)> ReadContentFolder(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var root = Path.GetFullPath(contentRoot);
        var files = new List<(string Name, string Text)>();
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(root, path).Replace('\\', '/');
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
        var files = ReadContentFolder(contentRoot);
        CreateLoader().Load(files.Select(f => new ContentFile(f.Name, f.Text)));
        var (bytes, _) = StaticDataExporter.Export(files, RootTypes, DataVersion);
        return ContentSetWriter.Write(setFolder, [(BaseDataRoot.ExportFile, bytes)]);
    }

    /// <summary>The driver stack of the content set at <paramref name="setFolder"/> (its "tag/latest" is read).</summary>
    public static (IDriver Driver, TagDriver? Tag) OpenSet(string setFolder)
    {
        ArgumentNullException.ThrowIfNull(setFolder);
        return DataDriver.CreateForConfigs(Path.Combine(Path.GetFullPath(setFolder), "tag", "latest"));
    }

    /// <summary>The driver stack of the content set shipped in the built-in content folder.</summary>
    public static (IDriver Driver, TagDriver? Tag) OpenBuiltIn() => OpenSet(DataDriver.EmbeddedDir(SetFolder));

    /// <summary>Reads the exported data through <paramref name="driver"/>, checks version and type tree, and loads it.</summary>
    /// <exception cref="IncompatibleVersionException">The data was made for another data version.</exception>
    /// <exception cref="IncompatibleTypeTreeException">The data was made for other data types.</exception>
    /// <exception cref="ContentException">The data has content errors.</exception>
    /// <remarks>The content is loaded on the caller's context (the loader is for one thread at a time; call it from the main thread).</remarks>
    public static async Task<ContentSet> LoadAsync(IDriver driver, CancellationToken token)
    {
        var content = await StaticDataReader.ReadAsync(driver, RootTypes, DataVersion, token);
        return CreateLoader().Load(content.Files.Select(f => new ContentFile(f.Name, f.Text)));
    }
}
