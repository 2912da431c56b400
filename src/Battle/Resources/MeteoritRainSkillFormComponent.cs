using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The tower's meteorite rain.</summary>
/// <remarks>Adds a default <see cref="MeteoritRainSkillComponent"/>; the values are taken over when its systems are built.</remarks>
public class MeteoritRainSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private AssetReference? _asset;

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<MeteoritRainSkillComponent>(eId);
    }
}
