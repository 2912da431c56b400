using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>The presentation of one skill of a hero.</summary>
public sealed class SkillInfo
{
    public ESkillType Type { get; init; }

    public Sprite? Icon { get; init; }

    public LKey Name { get; init; } = new();

    /// <summary>The description; tokens in braces take the hero form's live values.</summary>
    public LKey Description { get; init; } = new();
}
