namespace Tolvane.Battle.Views;

/// <summary>A ray weapon: its ray template and the bone it leaves from.</summary>
[Serializable]
public class RayWeaponViewData : WeaponViewData
{
    public string? RayPrefab;

    public string? SpawnBone;
}
