using Platform.Resources;
using Tolvane.Base.Debug;
using Tolvane.Game.Flow;

namespace Tolvane.Game.AutoPlay;

/// <summary>The debug console commands of the auto-play runner.</summary>
public static class AutoPlayCommands
{
    public const string AutoPlayCommand = "autoplay";
    public const string AutoPlayHelp = "Start autoplay";
    public const string AutoPlayUiCommand = "autoplay_ui";
    public const string AutoPlayUiHelp = "Toggle autoplay UI";

    /// <summary>Registers "autoplay" (scenario name, time scale, count) and "autoplay_ui" (shown or not).</summary>
    public static void RegisterDebugCommands(IDebugCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(AutoPlayCommand, AutoPlayHelp, MetaStarter.StartAutoPlayStatic);
        registry.Register(AutoPlayUiCommand, AutoPlayUiHelp, AutoPlayRunner.ToggleControlsStatic);
    }
}
