namespace Tolvane.Battle.Views;

/// <summary>One skill of a unit as the hero screens show it: its kind, icon and texts.</summary>
[Serializable]
public sealed class SkillInfo
{
    public ESkillType Type;

    /// <summary>Asset key of the icon picture.</summary>
    public string? Icon;

    /// <summary>Localization key of the name.</summary>
    public string? Name;

    /// <summary>Localization key of the description.</summary>
    public string? Description;
}
