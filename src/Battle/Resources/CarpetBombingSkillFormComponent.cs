/*
 * Carries the authored settings of the skill and attaches it to an entity. AddToEntity adds a
 * component and stores this form in its Data, so entities built from one form share these settings
 * by reference. BattleParameters.ProcessForm also reads Projectile, to collect the assets of the
 * bombs.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: a row of bombs falls from the top of the world onto the densest group of opponents.</summary>
public class CarpetBombingSkillFormComponent : EntityFormComponent
{
    /// <summary>
    /// Kept as a float; a fractional value is neither rounded nor rejected here.
    /// </summary>
    [SerializeField]
    private float _count;

    [SerializeField]
    private float _delayBetween;

    [SerializeField]
    private float _xMaxOffset;

    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private float _xSpawnMaxOffset;

    public float Count
    {
        get => _count;
        init => _count = value;
    }

    public float DelayBetween
    {
        get => _delayBetween;
        init => _delayBetween = value;
    }

    public float XMaxOffset
    {
        get => _xMaxOffset;
        init => _xMaxOffset = value;
    }

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public float XSpawnMaxOffset
    {
        get => _xSpawnMaxOffset;
        init => _xSpawnMaxOffset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Only Data is set, so the skill's settings have to be read through it.
        world.Pools.CarpetBombingSkillComponents.Add(eId).Data = this;
    }
}
