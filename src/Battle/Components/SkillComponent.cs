using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The state of a hero's active skill in its cycle.</summary>
public struct SkillComponent
{
    public SkillFormComponent? Data;

    /// <summary>Seconds between two uses; copied from the form when the entity is built.</summary>
    public float Cooldown;

    public EState State;

    /// <summary>Battle time at which the current phase ends.</summary>
    public float NextTime;

    /// <summary>
    /// What the skill bar shows at <paramref name="time"/>: the cooldown left as a share of <see cref="Cooldown"/>
    /// (1 outside Cooldown, 0 in Await) and, while Active, the action left as a share of its duration (else 0).
    /// </summary>
    public readonly (float Cooldown, float Duration) GetBarFractions(float time)
    {
        switch (State)
        {
            case EState.Cooldown:
                return (Cooldown > 0 ? (NextTime - time) / Cooldown : 0, 0);
            case EState.Await:
                return (0, 0);
            case EState.Active when Data is { Duration: > 0 } data:
                return (1, (NextTime - time) / data.Duration);
            default:
                return (1, 0);
        }
    }

    /// <summary>The phases of the cycle.</summary>
    public enum EState
    {
        None = 0,
        Cooldown = 1,
        Await = 2,
        Prepare = 3,
        Active = 4,
        Completion = 5,
    }
}
