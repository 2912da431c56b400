namespace Tolvane.Battle.Resources;

/// <summary>What a hit does to the projectile.</summary>
public enum ETriggerType
{
    /// <summary>It passes through what it hits.</summary>
    Infinite = 0,

    /// <summary>It is destroyed at its first hit.</summary>
    FirstHit = 1,
}
