using Platform.Logic;
using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: debuff effects to add to or remove from the unit's view.</summary>
public struct UpdateDebuffComponent : IEcsAutoReset<UpdateDebuffComponent>
{
    public List<(EActionType Action, int Source, AssetReference? Asset, bool UseRemoveEffect)>? Debuffs;

    /// <summary>Set when the unit dies: remove every effect.</summary>
    public bool RemoveAll;

    /// <remarks>A later <see cref="EActionType.Remove"/> with the same source and asset ends the effect a matching add began.</remarks>
    public void Add(EActionType action, int source, AssetReference? asset, bool useRemoveEffect)
    {
        Debuffs ??= HitBuffers.RentDebuffs();
        Debuffs.Add((action, source, asset, useRemoveEffect));
    }

    /// <summary>Gives the list back for the next signals.</summary>
    public static void Release(ref UpdateDebuffComponent component)
    {
        if (component.Debuffs is { } debuffs)
        {
            HitBuffers.Return(debuffs);
        }
    }
}
