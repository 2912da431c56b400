using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The flight state of a projectile: speed, direction and the path flown.</summary>
public struct ProjectileMoveComponent
{
    private const float Epsilon = 0.000001f;

    /// <summary>Multiplier of every speed; 1 at creation.</summary>
    public float SpeedFactor;

    public ProjectileMoveFormComponent? Data;

    /// <summary>Path length flown so far.</summary>
    public float Distance;

    /// <summary>Battle time of creation.</summary>
    public float TimeStart;

    /// <summary>Current speed in units per second, <see cref="SpeedFactor"/> included.</summary>
    public float Speed;

    /// <summary>Unit flight direction.</summary>
    public Vector2 Direction;

    /// <summary>Sets the launch direction and speed (scaled by <see cref="SpeedFactor"/>).</summary>
    public void Setup(Vector2 direction, float speedInitial)
    {
        Direction = direction;
        Speed = SpeedFactor * speedInitial;
    }

    /// <summary>The mode's speed now: by time for <see cref="EMovementMode.SpeedByTime"/>, by <see cref="Distance"/> for <see cref="EMovementMode.SpeedByDistance"/>, times <see cref="SpeedFactor"/>.</summary>
    public readonly float GetCurrentSpeed(float timeFromStart)
    {
        if (Data is not { } data)
        {
            return 0;
        }

        float value = data.Mode switch
        {
            EMovementMode.SpeedByTime => timeFromStart,
            EMovementMode.SpeedByDistance => Distance,
            _ => 0,
        };
        return data.GetSpeed(value) * SpeedFactor;
    }

    /// <summary>
    /// Once per tick after the move: the curve modes take the curve's speed; a ballistic flight turns and speeds up
    /// under <paramref name="gravity"/> (scaled by <see cref="SpeedFactor"/>); a constant flight keeps both.
    /// </summary>
    public void UpdateSpeed(float deltaTime, float now, Vector2 gravity)
    {
        switch (Data?.Mode)
        {
            case EMovementMode.SpeedByDistance:
            case EMovementMode.SpeedByTime:
                Speed = GetCurrentSpeed(now - TimeStart);
                break;
            case EMovementMode.Ballistic:
                Vector2 velocity = (Direction * Speed) + (gravity * (SpeedFactor * deltaTime));
                float length = velocity.Length();
                if (length > Epsilon)
                {
                    Speed = length;
                    Direction = velocity / length;
                }

                break;
        }
    }
}
