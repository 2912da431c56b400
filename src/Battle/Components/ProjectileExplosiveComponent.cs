namespace Tolvane.Battle.Components;

/// <summary>Tag: the projectile explodes where it stands once it is no longer delayed.</summary>
public struct ProjectileExplosiveComponent
{
}
