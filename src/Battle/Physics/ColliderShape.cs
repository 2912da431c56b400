namespace Tolvane.Battle.Physics;

/// <summary>The geometry of a collider.</summary>
public enum ColliderShape
{
    Circle = 0,
    Box = 1,
}
