using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A projectile that slows the opposing units inside its trigger area.</summary>
public struct ProjectileSlowdownComponent
{
    public ProjectileSlowdownFormComponent? Data;

    /// <summary>Units currently slowed by this projectile; no duplicates.</summary>
    public List<int>? AffectedUnits;
}
