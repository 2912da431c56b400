using Core.Fs;
using Platform.Logic.Resources;
using Platform.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Meta.StaticData;

/// <summary>
/// The game's exported static data ("StaticData.fsgz" of a content set: folder "data", tag "tag/latest") as the
/// program reads it: through the data driver stack, with the data-version and type-tree checks, into the battle and
/// meta classes.
/// </summary>
public static class GameStaticDataSet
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
        StaticDataContent content = await StaticDataReader.ReadAsync(driver, RootTypes, DataVersion, token);
        return MetaContent.CreateLoader().Load(content.Files.Select(f => new ContentFile(f.Name, f.Text)));
    }
}
