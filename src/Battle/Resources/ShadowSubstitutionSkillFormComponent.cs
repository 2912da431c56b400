/*
 * Holds the settings of the skill and hands them to an entity under construction. AddToEntity
 * stores this object itself in the new component's Data, so entities built from it read the same
 * settings rather than copies. Code can set the properties only while the object is being
 * initialized, whereas content sets the private fields by their exact names, so renaming a field
 * breaks the JSON records that use it.
 */
using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: leaves a dummy in the hero's place and lands past the nearest opponent.</summary>
public class ShadowSubstitutionSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _checkActivateTime;

    [SerializeField]
    private Vector2 _checkActivateBox;

    [SerializeField]
    private int _checkActivateUnitsCount;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private float _xMaxOffset;

    /// <summary>
    /// BattleContentRules follows this form in the unit role, so a dummy whose own dummies lead
    /// back to it is reported as a loop.
    /// </summary>
    [SerializeField]
    private EntityForm? _dummyForm;

    public float CheckActivateTime
    {
        get => _checkActivateTime;
        init => _checkActivateTime = value;
    }

    public Vector2 CheckActivateBox
    {
        get => _checkActivateBox;
        init => _checkActivateBox = value;
    }

    public int CheckActivateUnitsCount
    {
        get => _checkActivateUnitsCount;
        init => _checkActivateUnitsCount = value;
    }

    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public float XMaxOffset
    {
        get => _xMaxOffset;
        init => _xMaxOffset = value;
    }

    public EntityForm? DummyForm
    {
        get => _dummyForm;
        init => _dummyForm = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.ShadowSubstitutionSkillComponents.Add(eId).Data = this;
    }
}
