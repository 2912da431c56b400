/*
 * Template for a pulsing area strike: its serialized settings are turned into a
 * PeriodicAreaDamageComponent when AddToEntity applies the part to an entity. The lifetime and
 * first damage factor are copied into the component, while the periodic factor and delay stay here
 * and are reached through the component's Data reference.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes a projectile strike its area again and again while it lives: once at a first factor, then at intervals.</summary>
public class PeriodicAreaDamageFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _firstDamageFactor;

    [SerializeField]
    private float _periodicDamageFactor;

    [SerializeField]
    private float _periodicDamageDelay;

    [SerializeField]
    private float _lifetime;

    public float FirstDamageFactor
    {
        get => _firstDamageFactor;
        init => _firstDamageFactor = value;
    }

    public float PeriodicDamageFactor
    {
        get => _periodicDamageFactor;
        init => _periodicDamageFactor = value;
    }

    /// <summary>Seconds between pulses.</summary>
    public float PeriodicDamageDelay
    {
        get => _periodicDamageDelay;
        init => _periodicDamageDelay = value;
    }

    /// <summary>Seconds of life.</summary>
    public float Lifetime
    {
        get => _lifetime;
        init => _lifetime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref PeriodicAreaDamageComponent periodic = ref world.AddComponent<PeriodicAreaDamageComponent>(eId);
        // Data points at this shared template, not a copy, so entities built from the same part
        // see the same periodic factor and delay.
        periodic.Data = this;
        // Copied by value: a later write to the component's lifetime changes that entity and
        // leaves the template alone.
        periodic.Lifetime = _lifetime;
        periodic.FirstDamageFactor = _firstDamageFactor;
    }
}
