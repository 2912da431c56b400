namespace Tolvane.Battle.Resources;

/// <summary>How many hero cards a selection offers, for a number of heroes spawned and in the slots.</summary>
[Serializable]
public sealed class HeroCardRule
{
    public int SpawnedHeroCount;

    /// <summary>Heroes in the player's slots the rule is for; 0 means any number.</summary>
    public int TotalHeroesAvailable;

    /// <summary>When above 0: at least this many hero cards.</summary>
    public int MinHeroCards;

    /// <summary>Used when <see cref="MinHeroCards"/> is 0: chance of exactly one hero card.</summary>
    public float Probability;

    public bool OnlyTower;

    /// <summary>When above 0: the number of cards of this selection.</summary>
    public int OverrideTotalCards;
}
