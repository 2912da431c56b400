using Platform.Firebase;
using Platform.Resources;
using Platform.Utils.Build;
using Platform.Vospel;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Cheats;
using Tolvane.Game.Flow;
using Tolvane.Game.Sandbox;
using Tolvane.Game.Title;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Gui;
using Tolvane.Host.Raylib;
using Tolvane.Shell.Debugging;
using Tolvane.Shell.Logging;

namespace Tolvane.App;

/// <summary>The game's composition root: opens the desktop window and runs the host with the first scene.</summary>
public static class Program
{
    private const int BadArgumentsExitCode = 64;
    private const int WarmUpFrames = 30;
    private const string DevelopmentBuildKey = "developmentBuild";

    public static int Main(string[] args)
    {
        if (!AppArguments.TryParse(args, out AppArguments arguments, out string error))
        {
            Console.Error.WriteLine(error);
            return BadArgumentsExitCode;
        }

        // Without a display the native window layer ends the process; say why instead.
        if (!DisplayProbe.TryOpen(out string problem))
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(problem));
            return DisplayProbe.NoDisplayExitCode;
        }

        bool isBench = arguments.BenchFrames > 0;
        var backendOptions = new RaylibBackendOptions
        {
            IsUncapped = isBench,
            LocaleFolder = Path.Combine(AppContext.BaseDirectory, "content", "Locales"),
        };
        var hostOptions = new HostOptions
        {
            FirstScene = isBench ? BenchScene.Name : arguments.Sandbox switch
            {
                AppArguments.BattleSandbox => BattleSandboxScene.Name,
                AppArguments.PhysicsSandbox => PhysicsSandboxScene.Name,
                _ => LaunchScene.Name,
            },
            Arguments = arguments.HostArguments,
            IsDevelopmentBuild = IsDevelopmentBuild(),
        };

        try
        {
            using var backend = new RaylibBackend(backendOptions);
            using var host = new GameHost(backend, hostOptions);
            host.Console.EchoToStandardOutput = true;
            // Plain messages and warnings read as one line each; errors and exceptions keep their stack.
            host.Console.SetStackTraceLogType(LogType.Log, StackTraceLogType.None);
            host.Console.SetStackTraceLogType(LogType.Warning, StackTraceLogType.None);
            host.Gui = new ImmediateGuiDriver(host);
            AddBootHooks(host);
            BootScene.Register(host.Scenes);
            BenchScene.Register(host.Scenes);
            LaunchLoaders.Register(host);
            LaunchScene.Register(host.Scenes, new LaunchSetup());

            // The title screen replaces the launch's stand-in title.
            TitleSetup.Register(host);
            GameLocales.Register(host);
            // The game scene with its controller, started once the shell's asset start has finished.
            GameScene.Register(host, services: new MetaSceneServices { AssetsInitialized = static () => Startup.AssetsRoutine });
            // Development scenes, opened only with "--sandbox".
            BattleSandboxScene.Register(host, static () => Startup.AssetsRoutine);
            PhysicsSandboxScene.Register(host);
            if (isBench)
            {
                RunBench(host, arguments.BenchFrames);
            }
            else
            {
                host.Run();
            }
        }
        catch (DisplayUnavailableException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return DisplayProbe.NoDisplayExitCode;
        }

        return 0;
    }

    /// <summary>Start-up before the first scene: the SDK's and the fader's registrations, then the shell's hooks and console commands.</summary>
    private static void AddBootHooks(GameHost host)
    {
        var commands = new DebugCommandRegistry();
        Startup.RegisterDebugCommands(commands);
        EngineLogSaver.RegisterDebugCommands(commands);
        DataDriver.RegisterDebugCommands(commands);
        MetaCheats.RegisterDebugCommands(commands);
        AutoPlayCommands.RegisterDebugCommands(commands);
        host.Boot.AddHook(HookStage.BeforeFirstScene, ShellBoot.RegistrationOrder, FirebaseWrapper.Register);
        host.Boot.AddHook(HookStage.BeforeFirstScene, ShellBoot.RegistrationOrder, ScreenFader.Register);
        ShellBoot.AddHooks(host, commands);
    }

    /// <summary>Debug builds, or a build whose parameters set "developmentBuild" to true.</summary>
    private static bool IsDevelopmentBuild()
    {
        var isDebug = false;
#if DEBUG
        isDebug = true;
#endif
        if (isDebug)
        {
            return true;
        }

        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(DevelopmentBuildKey, out var value)
                && bool.TryParse(value, out var isDevelopment) && isDevelopment;
        }
        catch (InvalidOperationException)
        {
            // No build parameters: a release build without development features.
            return false;
        }
    }

    /// <summary>Runs the load scene for <paramref name="frames"/> frames after a warm-up and prints their times.</summary>
    private static void RunBench(GameHost host, int frames)
    {
        host.Start();
        for (int i = 0; i < WarmUpFrames && !host.HasShutDown; i++)
        {
            host.RunFrame();
        }

        var times = new FrameTimes(frames);
        while (times.Count < frames && !host.HasShutDown)
        {
            times.Measure(host.RunFrame);
        }

        Console.Out.WriteLine(
            $"{BenchLoad.SpriteCount} sprites and {BenchLoad.LabelCount} labels at {host.Screen.Width}x{host.Screen.Height}, {times.Summary()}");
        host.Shutdown();
    }
}
