namespace Tolvane.Game.Views.Battle.Units;

/// <summary>The animation and event names of one animation set of a unit's skeleton.</summary>
public sealed record AnimationNames
{
    public string Attack { get; init; } = "Attack 01";

    /// <summary>The loop held after the hit of a long-term attack.</summary>
    public string AttackIdle { get; init; } = "Attack 01 Idle";

    /// <summary>Alternative attack animations, chosen by index; none when null or empty.</summary>
    public IReadOnlyList<string>? ExtraAttacks { get; init; }

    public string Idle { get; init; } = "Idle";

    public string Move { get; init; } = "Move";

    public string Death { get; init; } = "Death";

    public string Skill { get; init; } = "Ulta 01";

    public string ExtraSkill { get; init; } = "Extra skill";

    /// <summary>The event in <see cref="Attack"/> at the moment of the hit.</summary>
    public string HitEventName { get; init; } = "Hit";

    /// <summary>The event in <see cref="Skill"/> at the moment the skill takes effect.</summary>
    public string UltaEventName { get; init; } = "Ulta";

    /// <summary>Whether <paramref name="name"/> is one of <see cref="ExtraAttacks"/>.</summary>
    public bool IsExtraAttack(string name)
    {
        if (ExtraAttacks is { } extra)
        {
            for (int i = 0; i < extra.Count; i++)
            {
                if (string.Equals(extra[i], name, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
