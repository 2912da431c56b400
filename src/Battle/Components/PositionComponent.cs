using System.Numerics;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Components;

/// <summary>Where an entity is and how big it is.</summary>
public struct PositionComponent
{
    /// <summary>Position at the previous step (projectiles and area effects).</summary>
    public Vector2 PrevPosition;

    /// <summary>Extent (width, height).</summary>
    public Vector2 Size;

    /// <summary>Hit radius of projectiles and area effects.</summary>
    public float Radius;

    /// <summary>Always <see cref="Radius"/> squared.</summary>
    public float SqrRadius;

    /// <summary>The scene transform whose position is the entity's position.</summary>
    public ITransform? Transform;

    /// <summary>Lane index among the battle data's main layers; -1 for units on the tower.</summary>
    public int BattleLine;

    /// <summary>(x, y) of the transform's position.</summary>
    /// <exception cref="InvalidOperationException">No transform is set.</exception>
    public readonly Vector2 CurrentPosition
    {
        get
        {
            Vector3 p = Transform?.Position ?? throw new InvalidOperationException("The entity has no transform");
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary><see cref="CurrentPosition"/> raised by half the height.</summary>
    public readonly Vector2 CenterPos
    {
        get
        {
            Vector2 p = CurrentPosition;
            return new Vector2(p.X, p.Y + (Size.Y * 0.5f));
        }
    }

    public enum EDirection
    {
        None = 0,
        Right = 1,
        Left = -1,
    }
}
