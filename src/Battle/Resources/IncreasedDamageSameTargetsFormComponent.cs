using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>More damage for repeated hits on the same target.</summary>
/// <remarks>Adds a default <see cref="IncreasedDamageSameTargetsComponent"/>; the values are taken over when its systems are built.</remarks>
public class IncreasedDamageSameTargetsFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _numberHit;

    [SerializeField]
    private float _damageFactor;

    public int NumberHit
    {
        get => _numberHit;
        init => _numberHit = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<IncreasedDamageSameTargetsComponent>(eId);
    }
}
