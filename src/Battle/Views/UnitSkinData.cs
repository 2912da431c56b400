namespace Tolvane.Battle.Views;

/// <summary>
/// One look of a unit: the generated rig's body plan, weapon, colours ("#RRGGBB" or "#RRGGBBAA") and size, and the
/// animation settings of its view.
/// </summary>
[Serializable]
public sealed class UnitSkinData
{
    public EUnitRig Rig;

    public EUnitWeapon Weapon;

    public string? BodyColor;

    public string? TrimColor;

    public string? SkinColor;

    /// <summary>Overall size factor; bosses are 1.6.</summary>
    public float Scale = 1;

    /// <summary>Bosses wear a crown.</summary>
    public bool HasCrown;

    /// <summary>Factor from move speed to the walking animation's speed.</summary>
    public float WalkAnimationScale = 1;

    /// <summary>Long-term attacks hold the attack-idle loop after their hit.</summary>
    public bool UseAttackIdle;

    /// <summary>Time the skill animation to the skill's duration.</summary>
    public bool ScaleUltaAnimation = true;
}
