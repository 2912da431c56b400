using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A striker's area strike; the numbers are per-entity copies of the form's that skills may change.</summary>
public struct AreaDamageComponent
{
    public float DamageFactor;
    public float Radius;
    public Vector2 BoxSize;
    public float Impulse;
    public AreaDamageFormComponent? Data;
}
