using System.Net.Http;
using System.Net.Sockets;
using Orlicant.Runtime;
using Orlicant.Runtime.Util;
using Platform.Vospel;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Gui;
using Tolvane.Shell.Debugging;
using Tolvane.Shell.Tests.Logging;

namespace Tolvane.Shell.Tests.Vospel;

[Collection(EngineLogState.Name)]
public sealed class StartupTests
{
    public static TheoryData<int?, bool, bool, ShowBy> StoredFlagCases => new()
    {
        // stored "dbg", colour tags and console, panel prepared, its show rules
        { null, false, false, ShowBy.None },
        { 1, true, false, ShowBy.None },
        { 255, true, true, ShowBy.StartupFlag | ShowBy.MultipleTouches },
    };

    [Theory]
    [MemberData(nameof(StoredFlagCases))]
    public void StoredFlags_AtStart_SetTagsConsoleAndPanel(int? stored, bool logOn, bool panel, ShowBy showBy)
    {
        using var rig = new StartupRig(storedFlags: stored);

        Assert.Equal((DbgFlags)(stored ?? 0), PheldricBase.DbgFlags);
        Assert.Equal(logOn, Xlog.FormatContextEnabled);
        Assert.Equal(logOn, rig.Console.ActiveSelf);
        Assert.Equal(panel ? typeof(PheldricBase) : null, ConfigPanel.ConfigType);
        Assert.Equal(showBy, ConfigPanel.ShowBy);
        Assert.False(ConfigPanel.Visible);
        Assert.True(rig.Logged("console=" + (logOn ? "True" : "False")));
    }

    [Fact]
    public void ForceDisableConsole_KeepsTheConsoleHiddenWithTheLogFlag()
    {
        using var rig = new StartupRig(storedFlags: 1);
        PheldricBase.ForceDisableConsole = true;
        rig.Startup.ProcessDbgFlags(false, false);

        Assert.False(rig.Console.ActiveSelf);
        Assert.True(Xlog.FormatContextEnabled);
    }

    [Theory]
    [InlineData("tolvane://dbg", DbgFlags.Dbg, DbgFlags.Dbg, true)]
    [InlineData("tolvane://dbg/no", DbgFlags.Dbg, DbgFlags.Dbg, true)]
    [InlineData("tolvane://log/", DbgFlags.Log, DbgFlags.Log, false)]
    [InlineData("tolvane://other/path", DbgFlags.None, DbgFlags.None, false)]
    public void StartLink_ChangesStoresAndAppliesTheFlags(string link, DbgFlags flags, DbgFlags startupFlags, bool panelShown)
    {
        using var rig = new StartupRig(startLink: link);

        Assert.Equal(flags, PheldricBase.DbgFlags);
        Assert.Equal(startupFlags, Startup.StartupDbgFlags);
        Assert.Equal((int)flags, rig.StoredFlags);
        Assert.Equal(panelShown, ConfigPanel.Visible);
        if (panelShown)
        {
            Assert.Equal(ShowBy.Force | ShowBy.StartupFlag | ShowBy.MultipleTouches, ConfigPanel.ShowBy);
        }

        Assert.Equal(flags.HasFlag(DbgFlags.Log), rig.Console.ActiveSelf);
    }

    [Fact]
    public void LinksWhileRunning_DbgNoPreparesWithoutForcing_AndNilClearsButKeepsColourTags()
    {
        using var rig = new StartupRig(storedFlags: 1);

        rig.Host.Headless.RaiseDeepLink("tolvane://dbg/no");
        rig.Host.RunFrames(1);
        Assert.Equal(DbgFlags.Dbg, PheldricBase.DbgFlags);
        Assert.Equal(DbgFlags.None, Startup.StartupDbgFlags);
        Assert.Equal(ShowBy.StartupFlag | ShowBy.MultipleTouches, ConfigPanel.ShowBy);
        Assert.False(ConfigPanel.Visible);
        Assert.True(rig.Logged("Log + Dbg -> Dbg (restart: False)"));

        rig.Host.Headless.RaiseDeepLink("tolvane://nil");
        rig.Host.RunFrames(1);
        Assert.Equal(DbgFlags.None, PheldricBase.DbgFlags);
        Assert.Equal(0, rig.StoredFlags);
        Assert.False(rig.Console.ActiveSelf);
        Assert.True(Xlog.FormatContextEnabled);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    public void BadLink_ChangesNothingBeyondItsLogLine(string link)
    {
        using var rig = new StartupRig(storedFlags: 1);
        rig.Host.ClearMessages();

        rig.Startup.DeepLinkActivated(link);

        Assert.Equal(DbgFlags.Log, PheldricBase.DbgFlags);
        Assert.Equal(1, rig.StoredFlags);
        Assert.True(rig.Logged("url='" + link + "' startup=False"));
        Assert.False(rig.Logged("->"));
    }

    [Fact]
    public void ReleaseBuild_RefusesStoredFlagsAndLinks_WithWarnings()
    {
        using var rig = new StartupRig(development: false, storedFlags: 255, startLink: "tolvane://dbg");

        Assert.Equal(DbgFlags.None, PheldricBase.DbgFlags);
        Assert.Null(ConfigPanel.ConfigType);
        Assert.False(rig.Console.ActiveSelf);
        Assert.Equal("", Startup.GetStartupUrl());

        rig.Commands.Execute("url tolvane://log");
        rig.Startup.AlterDbg("dbg/", false);

        Assert.Equal(DbgFlags.None, PheldricBase.DbgFlags);
        Assert.Equal(DbgFlags.None, Startup.StartupDbgFlags);
        Assert.Equal(255, rig.StoredFlags);
        var warnings = rig.Host.Messages.Where(m => m.Type == LogType.Warning).Select(m => m.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("Debug flags Dbg ignored", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Deep link ignored", StringComparison.Ordinal));
        Assert.Equal(2, warnings.Count(w => w.Contains("debug links work only in development builds", StringComparison.Ordinal)));
    }

    public static TheoryData<string, string, bool, bool, string> ResultCases => new()
    {
        // SDK, asset system, SDK ready, assets ready, the error line expected
        { "ok", "ok", true, true, "" },
        { "fails", "ok", false, true, "Firebase initialization failed" },
        { "none", "ok", false, true, "Firebase initialization failed" },
        { "faults", "ok", false, true, "Firebase initialization failed" },
        { "throws", "ok", false, true, "backend SDK start failed" },
        { "ok", "null", true, false, "Assets initialization failed" },
        { "ok", "faults", true, false, "Assets initialization failed: no catalogue" },
        { "ok", "throws", true, false, "Assets initialization failed: no catalogue" },
    };

    [Theory]
    [MemberData(nameof(ResultCases))]
    public void StartTasks_CompleteWithEachSideAndBoth(string sdk, string assets, bool sdkReady, bool assetsReady, string error)
    {
        using var rig = new StartupRig(
            noSdk: sdk == "none",
            sdk: sdk switch
            {
                "fails" => (_, _) => Task.FromResult(false),
                "faults" => (_, _) => Task.FromException<bool>(new InvalidOperationException("sdk broke")),
                "throws" => (_, _) => throw new InvalidOperationException("sdk broke"),
                _ => null,
            },
            assets: assets switch
            {
                "null" => _ => Task.FromResult<IResourceLocator?>(null),
                "faults" => _ => Task.FromException<IResourceLocator?>(new InvalidOperationException("no catalogue")),
                "throws" => _ => throw new InvalidOperationException("no catalogue"),
                _ => null,
            });

        Task<bool> all = Startup.AllInitializedRoutine;
        Assert.Equal(sdkReady && assetsReady, rig.Host.RunUntilResult(all, 60));
        Assert.Equal(sdkReady, rig.Host.RunUntilResult(Startup.FirebaseRoutine, 1));
        Assert.Equal(assetsReady, rig.Host.RunUntilResult(Startup.AssetsRoutine, 1));
        var errors = rig.Host.Messages.Where(m => m.Type == LogType.Error).Select(m => m.Message).ToList();
        if (error.Length == 0)
        {
            Assert.True(rig.Logged("Firebase initialized (time="));
            Assert.True(rig.Logged("Assets initialized (time="));
        }
        else
        {
            Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void FailingStartSequence_FaultsThePendingStartTasks_InsteadOfLeavingThemWaiting()
    {
        using var rig = new StartupRig(assets: _ => null!);

        Task<bool> all = Startup.AllInitializedRoutine;
        rig.Host.RunUntil(all, 60);

        Assert.True(all.IsFaulted);
        Assert.True(Startup.AssetsRoutine.IsFaulted);
        Assert.Contains(rig.Host.Messages, m => m.Type == LogType.Error && m.Message.Contains("ArgumentNullException", StringComparison.Ordinal));
    }

    [Fact]
    public void StartTask_WaitsForTheSlowerSide()
    {
        var sdk = new TaskCompletionSource<bool>();
        using var rig = new StartupRig(sdk: (_, _) => sdk.Task);

        rig.Host.RunUntil(Startup.AssetsRoutine, 60);
        rig.Host.RunFrames(3);
        Assert.False(Startup.AllInitializedRoutine.IsCompleted);

        sdk.SetResult(true);
        Assert.True(rig.Host.RunUntilResult(Startup.AllInitializedRoutine, 60));
    }

    [Fact]
    public void ExceptionFilter_HidesOnlySocketFailuresOfHttpRequests()
    {
        var socket = new UnobservedTaskExceptionEventArgs(new AggregateException(new HttpRequestException("down", new SocketException())));
        var other = new UnobservedTaskExceptionEventArgs(new AggregateException(new HttpRequestException("bad status")));

        Assert.True(Startup.FilterSocketFailures(null, socket));
        Assert.True(socket.Observed);
        Assert.False(Startup.FilterSocketFailures(null, other));
        Assert.False(other.Observed);
    }

    [Fact]
    public void Commands_RunWithTheirArguments()
    {
        using var rig = new StartupRig(storedFlags: 1);

        Assert.Equal("time_scale: done", rig.Commands.Execute("time_scale 0.25"));
        Assert.Equal(0.25f, rig.Host.Time.TimeScale);

        rig.Console.GetComponent<DebugConsole>()!.Open();
        rig.Commands.Execute("pheldric");
        Assert.False(rig.Console.GetComponent<DebugConsole>()!.IsOpen);
        Assert.True(ConfigPanel.Visible);
        Assert.Equal(typeof(PheldricBase), ConfigPanel.ConfigType);
        rig.Host.Gui = new ImmediateGuiDriver(rig.Host);
        rig.Host.RunFrames(1);
        Assert.Contains(rig.Host.Headless.LastFrame, c => c.Text == "[PheldricBase]");

        rig.Commands.Execute("url tolvane://dbg/no");
        Assert.Equal(DbgFlags.Dbg, PheldricBase.DbgFlags);
        Assert.Equal(255, rig.StoredFlags);

        Assert.Equal("gc: done", rig.Commands.Execute("gc"));
        Assert.StartsWith("Expected 1 argument(s), got 0.", rig.Commands.Execute("time_scale"), StringComparison.Ordinal);
        Assert.StartsWith("time_scale failed:", rig.Commands.Execute("time_scale -1"), StringComparison.Ordinal);
        Assert.Equal(0.25f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void Destroyed_StopsFollowingDeepLinks()
    {
        using var rig = new StartupRig(storedFlags: 1);
        Tolvane.Host.Objects.SceneObject.DestroyImmediate(rig.Startup.SceneObject);

        rig.Host.Headless.RaiseDeepLink("tolvane://nil");
        rig.Host.RunFrames(1);

        Assert.Equal(DbgFlags.Log, PheldricBase.DbgFlags);
    }
}
