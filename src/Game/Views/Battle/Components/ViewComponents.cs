using Tolvane.Battle.Currency;
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Components;

// The components the presentation adds to the battle world's entities beside the simulation's own. View controllers
// whose kinds are built by the view systems are held as their scene component.

/// <summary>The unit's view.</summary>
public struct UnitViewComponent
{
    public UnitViewController ViewController;
}

/// <summary>Marker: the unit's view is being instantiated.</summary>
public struct UnitViewLoadingComponent;

/// <summary>Marker: the view was just created and takes over the unit's current state; removed at the end of each view pass.</summary>
public struct UpdateViewStateComponent;

/// <summary>The tower's view.</summary>
public struct TowerViewComponent
{
    public Component ViewController;
}

/// <summary>The projectile's view; none when the projectile has no instantiated view.</summary>
public struct ProjectileViewComponent
{
    public Component? ViewController;
}

/// <summary>The view of a ray weapon.</summary>
public struct RayViewComponent
{
    public Component ViewController;
}

/// <summary>The debuffs shown on a unit, oldest first, linked through <see cref="EffectInfo.Next"/>.</summary>
public struct DebuffViewComponent
{
    public EffectInfo? First;

    /// <summary>One debuff's effect and the entities that applied it.</summary>
    public sealed class EffectInfo
    {
        public List<int> Sources { get; } = [];

        /// <summary>The debuff's asset key.</summary>
        public string Key { get; set; } = "";

        public DebuffViewData? Data { get; set; }

        public Component? PermanentEffect { get; set; }

        public bool UseRemoveEffect { get; set; }

        /// <summary>The unit's next debuff, shown since later.</summary>
        public EffectInfo? Next { get; set; }
    }
}

/// <summary>The second health bar of an armoured unit.</summary>
public struct DestructibleArmorViewComponent
{
    public Component AdditionalHealthDecorator;
}

/// <summary>The skill's button decorator.</summary>
public struct SkillViewComponent
{
    public Component Decorator;
}

/// <summary>The view of a drop and whether it has begun its flight to the collector.</summary>
public struct DropViewComponent
{
    public Transform View;

    public bool FlyStarted;
}

/// <summary>Rewards collected this frame, amount per currency; consumed by the rewards view.</summary>
public struct RewardCollectedViewEventComponent
{
    public Dictionary<ECurrency, int> Rewards;
}

/// <summary>Marker on a skill entity: its meteor rain has been laid out.</summary>
public struct MeteoritRainViewComponent;
