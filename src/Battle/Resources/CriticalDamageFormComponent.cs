/*
 * Seeds an entity's critical-hit values from authored data. AddToEntity copies both numbers and
 * stores no link to this form, so a later change to one entity's component leaves the form and
 * other entities untouched.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A chance of critical hits.</summary>
public class CriticalDamageFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _probability;

    [SerializeField]
    private float _factor;

    public float Probability
    {
        get => _probability;
        init => _probability = value;
    }

    public float Factor
    {
        get => _factor;
        init => _factor = value;
    }

    /// <summary>
    /// Neither value is range-checked or clamped before it is copied.
    /// </summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref CriticalDamageComponent critical = ref world.AddComponent<CriticalDamageComponent>(eId);
        critical.Probability = _probability;
        critical.Factor = _factor;
    }
}
