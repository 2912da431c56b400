using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The flight of a projectile.</summary>
/// <remarks>Adds a default <see cref="ProjectileMoveComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileMoveFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _speed;

    [SerializeField]
    private float _arcHeight;

    public float SpeedConstant
    {
        get => _speed;
        init => _speed = value;
    }

    public float ArcHeight
    {
        get => _arcHeight;
        init => _arcHeight = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileMoveComponent>(eId);
    }
}
