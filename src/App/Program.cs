using System.Diagnostics;
using System.Globalization;
using System.Runtime;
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

    // The stress battle's frames differ with the fight's phase (its pile of contacts grows and shrinks), so its
    // warm-up is a fixed count, past the 700-2,400 frames the compiler takes to go quiet: every run measures the same
    // battle frames.
    private const int BattleWarmUpFrames = 2400;
    private const int WarmUpQuietFrames = 120;
    private const int WarmUpMaxFrames = 3000;
    private const int BenchFailedExitCode = 1;
    private static readonly TimeSpan _titleTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan _sceneTimeout = TimeSpan.FromSeconds(60);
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
            FirstScene = arguments.Sandbox switch
            {
                AppArguments.BattleSandbox when !isBench => BattleSandboxScene.Name,
                AppArguments.PhysicsSandbox when !isBench => PhysicsSandboxScene.Name,
                _ => LaunchScene.Name,
            },
            Arguments = arguments.HostArguments,
            IsDevelopmentBuild = IsDevelopmentBuild(),
        };

        try
        {
            using var backend = new RaylibBackend(backendOptions);
            using var host = new GameHost(backend, hostOptions);
            // The one host of the process: threads without a host of their own (the log, loaders) see its state.
            host.Locals.MakeDefault();
            host.Console.EchoToStandardOutput = true;
            // Plain messages and warnings read as one line each; errors and exceptions keep their stack.
            host.Console.SetStackTraceLogType(LogType.Log, StackTraceLogType.None);
            host.Console.SetStackTraceLogType(LogType.Warning, StackTraceLogType.None);
            host.Gui = new ImmediateGuiDriver(host);
            AddBootHooks(host);
            LaunchLoaders.Register(host);
            GameLocales.Register(host);
            RegisterScenes(host, arguments);
            if (isBench)
            {
                return RunBench(host, arguments);
            }
            else if (arguments.AutoPlay)
            {
                AutoPlayRun.Enable();
                return AutoPlayRun.Run(host, arguments.BattlesMax);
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

    /// <summary>
    /// Registers every scene once: the boot and launch scenes, the title, the game scene over the shell's start (in
    /// bench mode the measured scene under its name) and the development sandboxes.
    /// </summary>
    internal static void RegisterScenes(GameHost host, AppArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(arguments);
        BootScene.Register(host.Scenes);
        LaunchScene.Register(host.Scenes, new LaunchSetup());
        TitleSetup.Register(host);
        if (arguments.BenchFrames > 0)
        {
            // The title hands over to the measured scene in place of the game scene; the game's templates stay.
            GameScene.RegisterTemplates(host);
            if (arguments.BenchScene == AppArguments.BattleBench)
            {
                BattleBench.Register(host.Scenes);
            }
            else
            {
                BenchScene.Register(host.Scenes);
            }
        }
        else
        {
            // The game scene with its controller, started once the shell's asset start has finished.
            GameScene.Register(host, services: new MetaSceneServices { AssetsInitialized = static () => Startup.AssetsRoutine });
        }

        // Development scenes, opened only with "--sandbox".
        BattleSandboxScene.Register(host, static () => Startup.AssetsRoutine);
        PhysicsSandboxScene.Register(host);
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
        bool isDebug = false;
#if DEBUG
        isDebug = true;
#endif
        if (isDebug)
        {
            return true;
        }

        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(DevelopmentBuildKey, out string? value)
                && bool.TryParse(value, out bool isDevelopment) && isDevelopment;
        }
        catch (InvalidOperationException)
        {
            // No build parameters: a release build without development features.
            return false;
        }
    }

    /// <summary>
    /// Runs to the title's first frame and prints the start-up time, then opens the bench scene, runs
    /// <see cref="AppArguments.BenchFrames"/> frames after a warm-up and prints their times and the peak memory.
    /// </summary>
    private static int RunBench(GameHost host, AppArguments arguments)
    {
        host.Start();
        if (!RunUntil(host, () => host.Scenes.ActiveScene.Name == TitlePanel.SceneName, _titleTimeout))
        {
            Console.Error.WriteLine("bench: the title screen did not come up within " + _titleTimeout.TotalSeconds + " s");
            host.Shutdown();
            return BenchFailedExitCode;
        }

        TimeSpan startUp = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: {startUp.TotalSeconds:F2} s from process start to the title screen's first frame"));

        bool isBattle = arguments.BenchScene == AppArguments.BattleBench;
        BattleBench? battle = null;
        bool ready = RunUntil(host, () => isBattle
            ? (battle ??= host.FindObjectOfType<BattleBench>()) is { Ready.IsCompleted: true }
            : host.FindObjectOfType<BenchLoad>() is not null, _sceneTimeout);
        if (!ready || battle?.Ready is { IsCompletedSuccessfully: false })
        {
            Console.Error.WriteLine("bench: the measured scene did not set up: " + (battle?.Ready?.Exception?.ToString() ?? "timed out"));
            host.Shutdown();
            return BenchFailedExitCode;
        }

        // The title faded the screen out before it handed over.
        ScreenFader.ToggleLoading(false);
        ScreenFader.FadeIn();

        if (isBattle)
        {
            WarmUp(host, BattleWarmUpFrames, untilQuiet: false);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up: {BattleWarmUpFrames} frames of the battle"));
        }
        else
        {
            int warmUp = WarmUp(host, WarmUpFrames, untilQuiet: true);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up: {warmUp} frames, until the runtime compiled nothing new for {WarmUpQuietFrames} frames"));
        }

        long compiledBefore = JitInfo.GetCompiledMethodCount();

        var times = new FrameTimes(arguments.BenchFrames);

        // One delegate for all frames, so the figure counts the frames' allocations and not the bench's own.
        Action frame = host.RunFrame;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        while (times.Count < arguments.BenchFrames && !host.HasShutDown)
        {
            times.Measure(frame);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long compiledDuring = JitInfo.GetCompiledMethodCount() - compiledBefore;

        string load = battle is null
            ? $"{BenchLoad.SpriteCount} sprites and {BenchLoad.LabelCount} labels"
            : "stress battle (" + battle.Describe() + ")";
        Console.Out.WriteLine($"{load} at {host.Screen.Width}x{host.Screen.Height}, {times.Summary()}");
        using (var process = Process.GetCurrentProcess())
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak memory: {process.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB"));
        }

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated: {allocated / (double)Math.Max(1, times.Count):F1} B per measured frame on the main thread ({times.AllocationSummary()})"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled during the measured frames: {compiledDuring} methods"));
        Console.Out.WriteLine(ResourceLine.Describe());

        host.Shutdown();
        return 0;
    }

    // The first frames of a process run code the runtime is still compiling and re-compiling optimized; a player's
    // frames come after that, so the measured frames start after at least leastFrames and, with untilQuiet, once
    // nothing new was compiled for a while.
    private static int WarmUp(GameHost host, int leastFrames, bool untilQuiet)
    {
        int frames = 0;
        int quiet = 0;
        long compiled = JitInfo.GetCompiledMethodCount();
        while (!host.HasShutDown && frames < WarmUpMaxFrames && (frames < leastFrames || (untilQuiet && quiet < WarmUpQuietFrames)))
        {
            host.RunFrame();
            frames++;
            long now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }

        return frames;
    }

    // Frames until the condition holds, or false once the timeout or the host's end comes first.
    private static bool RunUntil(GameHost host, Func<bool> condition, TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        while (!host.HasShutDown && Stopwatch.GetElapsedTime(start) < timeout)
        {
            host.RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }
}
