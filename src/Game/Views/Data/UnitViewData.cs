using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>The presentation of one kind of unit: its texts and skills. Skill look-ups take the first entry of the type.</summary>
public class UnitViewData
{
    public LKey Name { get; init; } = new();

    public LKey Nickname { get; init; } = new();

    public LKey Description { get; init; } = new();

    public IReadOnlyList<SkillInfo> Skills { get; init; } = [];

    public Sprite? GetSkillIcon(ESkillType type) => Find(type)?.Icon;

    public LKey? GetSkillNameLKey(ESkillType type) => Find(type)?.Name;

    public LKey? GetSkillDescriptionLKey(ESkillType type) => Find(type)?.Description;

    private SkillInfo? Find(ESkillType type)
    {
        foreach (var skill in Skills)
        {
            if (skill.Type == type)
            {
                return skill;
            }
        }

        return null;
    }
}
