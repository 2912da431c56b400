using Platform.Logic;

namespace Tolvane.Battle.Views;

/// <summary>
/// The presentation of one unit kind, named by the asset key a unit form points to: texts and pictures of the hero
/// screens, its looks (enemies take a random one, allies the first), its skills and its attack sound.
/// </summary>
[Serializable]
public class UnitViewData : Resource
{
    /// <summary>Localization keys of the hero screens' texts.</summary>
    public string? Title;

    public string? Nickname;

    public string? Description;

    /// <summary>Asset keys of the small and the full portrait.</summary>
    public string? Portrait;

    public string? FullPortrait;

    public List<UnitSkinData?>? Skins;

    public List<SkillInfo?>? Skills;

    /// <summary>Stands in for the hero's unlocking night when the meta gives 99 (no night).</summary>
    public int DummyNight = 99;

    /// <summary>Sound event key played at each attack.</summary>
    public string? SoundEvtAttackStart;

    /// <summary>The first skill of <paramref name="type"/>, in list order, or null.</summary>
    public SkillInfo? FindSkill(ESkillType type)
    {
        if (Skills is { } skills)
        {
            foreach (SkillInfo? skill in skills)
            {
                if (skill is not null && skill.Type == type)
                {
                    return skill;
                }
            }
        }

        return null;
    }

    /// <summary>The icon key of the first skill of <paramref name="type"/>, or null.</summary>
    public string? GetSkillIcon(ESkillType type) => FindSkill(type)?.Icon;

    /// <summary>The name key of the first skill of <paramref name="type"/>, or null.</summary>
    public string? GetSkillNameLKey(ESkillType type) => FindSkill(type)?.Name;

    /// <summary>The description key of the first skill of <paramref name="type"/>, or null.</summary>
    public string? GetSkillDescriptionLKey(ESkillType type) => FindSkill(type)?.Description;
}
