using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Tutorial;

/// <summary>The first battle tutorial's lines; the keys are fixed, the texts live in the locales.</summary>
public static class TutorialBattleLocalization
{
    public static readonly LKey PowerUpsKey = new("Tutorial_Battle_0_PowerUps", "Level up! Pick an upgrade for your heroes.");
    public static readonly LKey PowerUpsReplyKey = new("Tutorial_Battle_0_PowerUps_Reply", "Well chosen! More upgrades come as your heroes gain experience.");
    public static readonly LKey UseTargetingKey = new("Tutorial_Battle_0_UseTargeting", "Tap an enemy to make your heroes attack it first.");
    public static readonly LKey TowerSkillKey = new("Tutorial_Battle_0_TowerSkill", "A dangerous wave is coming! Use the tower's skill.");
    public static readonly LKey TowerSkillReplyKey = new("Tutorial_Battle_0_TowerSkill_Reply", "Great! Use it whenever the tower is in danger.");

    /// <summary>The keys in the order the tutorial types them.</summary>
    public static IReadOnlyList<LKey> All { get; } = [PowerUpsKey, PowerUpsReplyKey, UseTargetingKey, TowerSkillKey, TowerSkillReplyKey];
}
