using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A weapon that blasts every matching unit within a cone.</summary>
public struct RangeConeAttackComponent
{
    public RangeConeAttackFormComponent? Data;

    /// <summary>Reach beyond the owner's half width.</summary>
    public float Distance;

    /// <summary>Unit aim direction of the last blast, for the views.</summary>
    public Vector2 Direction;
}
