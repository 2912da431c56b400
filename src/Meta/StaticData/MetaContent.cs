using Tolvane.Battle.StaticData;

namespace Tolvane.Meta.StaticData;

/// <summary>Loads the game's content with the meta classes next to the battle's: the meta data refers to nights and
/// battle forms, so one set holds both.</summary>
public static class MetaContent
{
    /// <summary>The classes of the meta static data.</summary>
    public static IReadOnlyList<Type> MetaTypes { get; } =
    [
        typeof(DataRoot),
        typeof(UnitMetaData),
        typeof(CoreFloorData),
        typeof(TrainingGroundFloorData),
        typeof(ForgeFloorData),
        typeof(SummonFloorData),
    ];

    /// <summary>A loader of the battle and meta classes with the battle and meta content rules.</summary>
    public static ContentLoader CreateLoader()
        => new([.. ContentLoader.BattleTypes, .. MetaTypes], [BattleContentRules.Check, MetaContentRules.Check]);

    /// <summary>Loads every content file under <paramref name="root"/> and returns the set with its one meta data root.</summary>
    /// <exception cref="ContentException">The content has errors, or holds no meta data root or more than one.</exception>
    public static (ContentSet Content, DataRoot Data) LoadDirectory(string root)
    {
        ContentSet content = CreateLoader().LoadDirectory(root);
        return (content, Single(content));
    }

    /// <summary>The one meta data root of <paramref name="content"/>.</summary>
    /// <exception cref="ContentException">There is none, or more than one.</exception>
    public static DataRoot Single(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var roots = content.OfType<DataRoot>().ToList();
        if (roots.Count == 1)
        {
            return roots[0];
        }

        if (roots.Count == 0)
        {
            throw new ContentException([new ContentError("meta", nameof(DataRoot), "the content has no meta data root")]);
        }

        throw new ContentException([.. roots.Skip(1).Select(r =>
        {
            ContentOrigin? origin = content.GetOrigin(r);
            return new ContentError(origin?.File ?? "meta", origin?.Record ?? nameof(DataRoot), "a second meta data root");
        })]);
    }
}
