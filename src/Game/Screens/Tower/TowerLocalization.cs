/*
 * Holds the localization keys of the tower screen; TowerPanel picks the build or upgrade key for
 * its button and, by floor type, the caption beside the current and next values.
 */
using Tolvane.Localization;

namespace Tolvane.Game.Screens.Tower;

/// <summary>The tower screen's texts.</summary>
public static class TowerLocalization
{
    public static readonly LKey TrainingGroundUpgradeKey = "Upgrade Training Ground";
    public static readonly LKey SummonUpgradeKey = "Power Ups Reroll Amount";
    public static readonly LKey ForgeUpgradeChargesKey = "Force Upgrade Charges";
    public static readonly LKey ForgeUpgradeDamageKey = "Force Upgrade ChargeDamage";
    public static readonly LKey UpgradeKey = "Upgrade";
    public static readonly LKey BuildKey = "Build";
    public static readonly LKey CoreUpgradeKey = "Upgrade Core";
}
