namespace Tolvane.Battle.Controllers;

/// <summary>A box collider of a battle object.</summary>
public interface IBoxCollider
{
    /// <summary>A disabled collider takes part in no contact and no query.</summary>
    public bool Enabled { get; set; }

    /// <summary>World-space bounds.</summary>
    public ColliderBounds Bounds { get; }
}
