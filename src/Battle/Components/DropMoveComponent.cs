using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A pick-up thrown onto the battlefield that later flies to the tower and takes effect there.</summary>
public struct DropMoveComponent
{
    /// <summary>The drop's scene object with its physics body; null when the battle data has no drop template.</summary>
    public DropController? Controller;

    /// <summary>Phase timer, in battle time.</summary>
    public float RestTimer;

    public EPhase Phase;

    public EKind Kind;

    /// <summary>Where the drop flies to.</summary>
    public Vector2 TargetPosition;

    /// <summary>Current flight speed in units per second (heal, chest).</summary>
    public float FlySpeed;

    /// <summary>Flight time of an experience drop, in seconds.</summary>
    public float FlyDuration;

    /// <summary>Experience carried (experience drops).</summary>
    public float ExpAmount;

    /// <summary>Rank of the enemy that dropped it (experience drops).</summary>
    public EUnitRank Rank;

    public enum EPhase
    {
        Physics = 0,
        Fly = 1,
    }

    public enum EKind
    {
        Heal = 0,
        Chest = 1,
        Exp = 2,
    }
}
