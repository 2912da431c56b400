using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tutorial;

namespace Tolvane.Game.Flow;

/// <summary>
/// What the game scene controller makes from its templates: the environment (once) and a battle controller (per
/// battle); and the meta screens it opens that other screens provide. Each may be replaced in tests.
/// </summary>
public sealed record GameSceneAssets
{
    /// <summary>Makes the environment over the given UI panel; null when it cannot be made.</summary>
    public Func<MetaContext, EnvironmentUIPanel, Task<EnvironmentController?>> LoadEnvironment { get; init; } = GameSceneDefaults.LoadEnvironment;

    /// <summary>Makes a battle controller for one battle; null when its assets cannot be had.</summary>
    public Func<MetaContext, EnvironmentController, Task<BattleController?>> LoadBattleController { get; init; } = GameSceneDefaults.LoadBattleController;

    /// <summary>Makes the heroes' looks loadable before the heroes screen opens.</summary>
    public Func<MetaContext, Task> PrepareHeroViews { get; init; } = static _ => GameSceneDefaults.RegisterViewAssets();

    /// <summary>Opens the meta tutorial over the meta screens; none opens nothing.</summary>
    public Func<MetaContext, EnvironmentController?, float, Task<TutorialPanel?>>? CreateMetaTutorial { get; init; } = GameSceneDefaults.CreateMetaTutorial;

    /// <summary>Opens the rate-us window; none while the game has no rate-us window.</summary>
    public Func<MetaContext, Task>? CreateRateUsPanel { get; init; }

    /// <summary>Whether the rate-us window has been shown before.</summary>
    public Func<bool> IsRateUsWatched { get; init; } = static () => false;
}
