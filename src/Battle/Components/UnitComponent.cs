using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Marks a fighting unit: hero, tower unit, enemy or summon.</summary>
public struct UnitComponent
{
    public float PowerWeight;
    public float DamagePower;

    /// <summary>Multiplier through which other effects scale the unit's damage; 1 when the form is applied.</summary>
    public float DamagePowerFactor;

    public Vector2 Size;

    /// <summary>The unit's physics body; null until the unit is placed and again after its death cleanup.</summary>
    public UnitController? Controller;

    public bool FastDead;

    /// <summary>The form part that created this record.</summary>
    public UnitFormComponent? Data;

    public readonly float CurrentDamage => DamagePower * DamagePowerFactor;

    /// <summary>The controller's current position.</summary>
    /// <exception cref="InvalidOperationException">The unit has no controller.</exception>
    public readonly Vector3 Position =>
        Controller?.Transform.Position ?? throw new InvalidOperationException("The unit has no controller");
}
