namespace Tolvane.Battle.Views;

/// <summary>A cone weapon: its cone effect template and the bone it leaves from.</summary>
[Serializable]
public class ConeWeaponViewData : WeaponViewData
{
    public string? ConePrefab;

    public string? SpawnBone;
}
