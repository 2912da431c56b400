using Core;
using Orlicant.Runtime;
using Orlicant.Runtime.Util;
using Platform.Firebase;
using Platform.Vospel;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Shell.Debugging;

namespace Tolvane.Shell.Tests.Vospel;

/// <summary>A headless host booted through the shell's hooks, with the process-wide start-up state reset.</summary>
internal sealed class StartupRig : IDisposable
{
    private readonly HostScope _scope;

    public StartupRig(
        bool development = true,
        int? storedFlags = null,
        string? startLink = null,
        FirebaseWrapperFactory.CreateWrapperCallback? sdk = null,
        bool noSdk = false,
        Func<GameHost, Task<IResourceLocator?>>? assets = null)
    {
        FirebaseWrapperFactory.Register(noSdk ? null : sdk ?? ((_, _) => Task.FromResult(true)));
        HostOptions options = HeadlessHost.DefaultOptions with
        {
            IsDevelopmentBuild = development,
            Arguments = startLink is null ? [] : ["--link", startLink],
        };
        Host = new HeadlessHost(options);
        _scope = Host.Enter();
        ResetState();
        ConfigAdmin.Init();
        ConfigAdmin.TypeDescrs[typeof(PheldricBase)].ShowOnStart = false;
        if (storedFlags is { } flags)
        {
            Host.Prefs.SetInt(Startup.DbgKeyName, flags);
        }

        Startup.RegisterDebugCommands(Commands);
        ShellBoot.AddHooks(Host, Commands, assets);
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public DebugCommandRegistry Commands { get; } = new();

    public Startup Startup => Startup.WeakInstance ?? throw new InvalidOperationException("No start-up object.");

    public SceneObject Console => Startup.DebugLogManager!;

    public int StoredFlags => Host.Prefs.GetInt(Startup.DbgKeyName, -1);

    public static void ResetState()
    {
        PheldricBase.DbgFlags = DbgFlags.None;
        PheldricBase.ForceDisableConsole = false;
        PheldricBase.FirebaseLogLevel = Log.ELogLevel.Message;
        Startup.StartupDbgFlags = DbgFlags.None;
        Xlog.FormatContextEnabled = false;
        ConfigPanel.Reset();
    }

    public bool Logged(string text) => Host.Messages.Any(m => m.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        _scope.Dispose();
        FirebaseWrapperFactory.Register(null);
    }
}
