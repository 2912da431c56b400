using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity a fighting unit.</summary>
public class UnitFormComponent : EntityFormComponent
{
    public float PowerWeight { get; set; }

    public float DamagePower { get; set; }

    public Vector2 Size { get; set; }

    public AssetReference? Asset { get; set; }

    public bool FastDead { get; set; }

    public bool CanJump { get; set; } = true;

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref UnitComponent unit = ref world.Pools.UnitComponents.Add(eId);
        unit.PowerWeight = PowerWeight;
        unit.DamagePower = DamagePower;
        unit.Size = Size;
        unit.FastDead = FastDead;
        unit.DamagePowerFactor = 1;
        unit.Data = this;
    }
}
