using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that flies out and back along a time curve.</summary>
public class BoomerangProjectileFormComponent : EntityFormComponent
{
    [SerializeField]
    private FloatCurve? _moveCurve;

    /// <summary>Flight time fraction to path fraction: rises from 0 to 1 and falls back to 0.</summary>
    public FloatCurve? MoveCurve
    {
        get => _moveCurve;
        init => _moveCurve = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<BoomerangProjectileComponent>(eId).Data = this;
    }
}
