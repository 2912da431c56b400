using System.Numerics;
using Tolvane.Game.Views.Battle.Drops;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Data;

/// <summary>
/// The presentation of the battle as a whole: the asset keys of its panels and the templates of its alerts, effects,
/// drops and reward icons, and its sounds. One per battle scene; templates left empty are views the battle goes
/// without.
/// </summary>
public sealed class BattleViewData
{
    public const string BattlePanelKey = "BattlePanel";
    public const string OverlayBattlePanelKey = "OverlayBattlePanel";
    public const string TutorialBattle0PanelKey = "TutorialBattle0Panel";

    /// <summary>Flying reward icons.</summary>
    public ObjectTemplate? RewardPrefab { get; init; } = DropTemplates.RewardIcon;

    public string? BattlePanel { get; init; } = BattlePanelKey;

    public string? OverlayBattlePanel { get; init; } = OverlayBattlePanelKey;

    public string? SelectPowerUpPanel { get; init; } = "SelectPowerUpPanel";

    public string? SkillUnlockedPanel { get; init; } = "SkillUnlockedPanel";

    public string? PausePanel { get; init; } = "PausePanel";

    public string? PowerUpChestPanel { get; init; } = "PowerUpChestPanel";

    public string? PowerUpsPanel { get; init; } = "PowerUpsPanel";

    public string? TutorialBattle0Panel { get; init; } = TutorialBattle0PanelKey;

    public ObjectTemplate? DangerWaveAlert { get; init; } = BattleHudTemplates.WaveAlert(HudArt.Danger);

    public ObjectTemplate? BossWaveAlert { get; init; } = BattleHudTemplates.WaveAlert(HudArt.Boss);

    public ObjectTemplate? RampageAlert { get; init; } = BattleHudTemplates.WaveAlert(HudArt.Soft);

    /// <summary>The effect at an ally's death.</summary>
    public ObjectTemplate? DeathEffect { get; init; } = DropTemplates.DeathEffect;

    /// <summary>The effect at an ally's evolution.</summary>
    public ObjectTemplate? EvolutionEffect { get; init; } = DropTemplates.EvolutionEffect;

    /// <summary>The aiming rays of the priority target selection.</summary>
    public ObjectTemplate? TargetingRayEffect { get; init; }

    public ObjectTemplate? PowerUpDecorator { get; init; } = PowerUpTemplates.Card(hero: false);

    public ObjectTemplate? UnlockPowerUpDecorator { get; init; } = PowerUpTemplates.Card(hero: false);

    public ObjectTemplate? SummonHeroPowerUpDecorator { get; init; } = PowerUpTemplates.Card(hero: true);

    public ObjectTemplate? PowerUpPanelCounterDecorator { get; init; } = PowerUpTemplates.CounterBubble();

    public ObjectTemplate? HealDropPrefab { get; init; } = DropTemplates.HealDrop;

    public ObjectTemplate? ChestDropPrefab { get; init; } = DropTemplates.ChestDrop;

    public ObjectTemplate? ExpDropPrefab { get; init; } = DropTemplates.ExpDrop;

    public ObjectTemplate? EliteExpDropPrefab { get; init; } = DropTemplates.EliteExpDrop;

    /// <summary>The effect when a heal drop is applied.</summary>
    public ObjectTemplate? HealDropEffect { get; init; } = DropTemplates.HealEffect;

    public BattleSounds BattleSounds { get; init; } = new();

    /// <summary>The health bar put on every unit view; none makes views without one.</summary>
    public HealthIndicatorInfo? UnitHealthIndicator { get; init; } = new()
    {
        Prefab = TowerViewTemplates.HealthBar,
        Size = new Vector2(0.9f, 0.12f),
        Offset = new Vector3(0f, 1.6f, -0.1f),
    };
}
