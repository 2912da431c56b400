using System.Numerics;

namespace Tolvane.Battle.Components;

public struct IceNetProjectileComponent
{
    /// <summary>The point the net flies to.</summary>
    public Vector2 TargetPosition;
}
