using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Lets a unit move.</summary>
public class MoveFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _speed;

    /// <summary>Base speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = value;
    }

    /// <summary>Adds <see cref="MoveComponent"/> at the form's speed, with no speed effect and no speed given to the body yet.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref MoveComponent move = ref world.AddComponent<MoveComponent>(eId);
        move.Speed = _speed;
        move.SpeedFactor = 1;
        move.LastSpeed = 0;
    }
}
