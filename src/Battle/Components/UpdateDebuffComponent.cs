using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: debuff effects to add to or remove from the unit's view.</summary>
public struct UpdateDebuffComponent
{
    public List<(EActionType Action, int Source, AssetReference? Asset, bool UseRemoveEffect)>? Debuffs;

    /// <summary>Set when the unit dies: remove every effect.</summary>
    public bool RemoveAll;

    /// <remarks>A later <see cref="EActionType.Remove"/> with the same source and asset ends the effect a matching add began.</remarks>
    public void Add(EActionType action, int source, AssetReference? asset, bool useRemoveEffect)
    {
        Debuffs ??= [];
        Debuffs.Add((action, source, asset, useRemoveEffect));
    }
}
