using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Raises damage by the distance to the nearest opponent.</summary>
/// <remarks>Adds a default <see cref="SmellOfGunpowderBuffComponent"/>; the values are taken over when its systems are built.</remarks>
public class SmellOfGunpowderBuffFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _maxDistance;

    [SerializeField]
    private float _minDistance;

    [SerializeField]
    private float _maxDamagePowerFactor;

    public float MaxDistance
    {
        get => _maxDistance;
        init => _maxDistance = value;
    }

    public float MinDistance
    {
        get => _minDistance;
        init => _minDistance = value;
    }

    public float MaxDamagePowerFactor
    {
        get => _maxDamagePowerFactor;
        init => _maxDamagePowerFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<SmellOfGunpowderBuffComponent>(eId);
    }
}
