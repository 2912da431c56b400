using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>
/// The presentation of a projectile, named by the asset key its form points to: the flying view, its hits and the
/// area effect, where it leaves the shooter, and how it turns. Effects are template keys.
/// </summary>
[Serializable]
public class ProjectileViewData : Resource
{
    /// <summary>The flying view; null for a projectile without one.</summary>
    public string? Prefab;

    public string? HitPrefab;

    public float HitPrefabScaleCoeff = 1;

    public string? GroundHitPrefab;

    /// <summary>Seconds the ground hit stays.</summary>
    public float GroundHitDieDelay;

    public string? AreaDamagePrefab;

    /// <summary>Bone of the shooter's skeleton at which the projectile starts.</summary>
    public string? SpawnBone;

    public bool AlignDirectionWithSpeed;

    public bool XFlipDirection;

    /// <summary>Meteors of a meteor rain.</summary>
    public int Amount = 6;
}
