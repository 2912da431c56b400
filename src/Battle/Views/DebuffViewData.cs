namespace Tolvane.Battle.Views;

/// <summary>
/// A debuff on a unit: the effect that stays while it lasts, the effect when it ends and the delay before that dies,
/// and the unit's tint while it lasts ("#RRGGBB" or "#RRGGBBAA").
/// </summary>
[Serializable]
public class DebuffViewData : WeaponViewData
{
    public string? Prefab;

    public string? RemoveEffect;

    /// <summary>Seconds.</summary>
    public float RemoveEffectDelay;

    public bool ChangeUnitColor;

    public string? UnitColor;
}
