using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Shell.Debugging;
using Tolvane.Shell.Logging;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel;

/// <summary>Adds the shell's boot hooks to a host and the start-up template with its debug console.</summary>
public static class ShellBoot
{
    /// <summary>Order of registrations that must run before <see cref="Startup.Init"/> (SDK initializers, the fader).</summary>
    public const int RegistrationOrder = 0;

    public const int LogManagerOrder = 10;
    public const int StartupOrder = 100;
    public const string ConsoleObjectName = "DebugLogManager";

    /// <summary>
    /// <see cref="Startup.Load"/> after code load; the log manager's start hook and <see cref="Startup.Init"/> before
    /// the first scene; and the "Startup" template: the start-up object with the debug console over
    /// <paramref name="commands"/> as its child. Call before the host starts.
    /// </summary>
    /// <param name="host">The host to boot.</param>
    /// <param name="commands">The console's commands.</param>
    /// <param name="initializeAssets">Starts the asset system instead of the host's catalogue, when given.</param>
    public static void AddHooks(GameHost host, DebugCommandRegistry commands, Func<GameHost, Task<IResourceLocator?>>? initializeAssets = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(commands);
        host.Resources.Register(nameof(Startup), () => new ObjectTemplate(nameof(Startup), () => BuildStartup(commands, initializeAssets)));
        host.Boot.AddHook(HookStage.AfterCodeLoad, 0, Startup.Load);
        host.Boot.AddHook(HookStage.BeforeFirstScene, LogManagerOrder, EngineLogManager.StartHook);
        host.Boot.AddHook(HookStage.BeforeFirstScene, StartupOrder, Startup.Init);
    }

    private static SceneObject BuildStartup(DebugCommandRegistry commands, Func<GameHost, Task<IResourceLocator?>>? initializeAssets)
    {
        var root = new SceneObject(nameof(Startup));
        var console = new SceneObject(ConsoleObjectName);
        console.Transform.SetParent(root.Transform, false);
        console.SetActive(false);
        console.AddComponent(new DebugConsole { Registry = commands });
        root.AddComponent(initializeAssets is null
            ? new Startup { DebugLogManager = console }
            : new Startup { DebugLogManager = console, InitializeAssets = initializeAssets });
        return root;
    }
}
