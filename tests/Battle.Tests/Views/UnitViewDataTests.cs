/*
 * Checks that the skill lookups of UnitViewData go through the skill list in order and answer from
 * the first entry of the wanted type, or with null if there is none.
 */
using Tolvane.Battle.Views;

namespace Tolvane.Battle.Tests.Views;

public sealed class UnitViewDataTests
{
    /// <summary>
    /// The leading null must be skipped rather than dereferenced, and the second Base entry must
    /// stay hidden behind "icon-a". The cases share this object, so they may only read it.
    /// </summary>
    private static readonly UnitViewData _data = new()
    {
        Skills =
        [
            null,
            new SkillInfo { Type = ESkillType.Base, Icon = "icon-a", Name = "Name A", Description = "Text A" },
            new SkillInfo { Type = ESkillType.Ultimate, Icon = "icon-u", Name = "Name U", Description = "Text U" },
            new SkillInfo { Type = ESkillType.Base, Icon = "icon-b", Name = "Name B", Description = "Text B" },
        ],
    };

    [Theory]
    [InlineData(ESkillType.Base, "icon-a", "Name A", "Text A")]
    [InlineData(ESkillType.Ultimate, "icon-u", "Name U", "Text U")]
    [InlineData(ESkillType.Passive, null, null, null)]
    [InlineData(ESkillType.None, null, null, null)]
    public void SkillLookups_AnswerTheFirstSkillOfTheType_AndNothingForAMissingOne(ESkillType type, string? icon, string? name, string? description)
    {
        Assert.Equal(icon, _data.GetSkillIcon(type));
        Assert.Equal(name, _data.GetSkillNameLKey(type));
        Assert.Equal(description, _data.GetSkillDescriptionLKey(type));
    }

    /// <summary>
    /// Skills is left unset here, and the lookup must still answer null instead of throwing.
    /// </summary>
    [Fact]
    public void SkillLookups_WithoutSkills_AnswerNothing() => Assert.Null(new UnitViewData().GetSkillIcon(ESkillType.Base));
}
