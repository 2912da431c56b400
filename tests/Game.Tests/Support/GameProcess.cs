using Tolvane.Battle.StaticData;
using Tolvane.Game.Flow;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// One run of the game on a headless host over a given user folder: a second one over the same folder is the next
/// start of the game on that device. Its meta connector reads the shipped content and runs on <see cref="Clock"/>.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly HostScope _scope;
    private bool _disposed;

    public const string LaunchSceneName = "Launch";

    /// <param name="root">The user folder.</param>
    /// <param name="configure">Changes the new meta connector.</param>
    /// <param name="launch">When given, the host starts at a launch scene with this setup; "TitleMenu" is an empty scene.</param>
    public GameProcess(string root, Action<MetaConnector>? configure = null, LaunchSetup? launch = null)
    {
        Paths = new HostPaths(
            System.IO.Path.Combine(root, "persistent"),
            System.IO.Path.Combine(root, "cache"),
            System.IO.Path.Combine(root, "data"),
            System.IO.Path.Combine(root, "content"),
            null);
        HostOptions options = HeadlessHost.DefaultOptions;
        Host = new HeadlessHost(launch is null ? options : options with { FirstScene = LaunchSceneName }, new HeadlessBackend(Paths));
        if (launch is not null)
        {
            Host.Scenes.Register(LaunchSceneName, _ => new SceneObject(LaunchSceneName).AddComponent(new Launch(launch)));
            Host.Scenes.Register(Launch.TitleSceneName, _ => new SceneObject("Title"));
        }

        StaticDataLoads = 0;
        Host.Resources.Register(nameof(MetaConnector), () => new ObjectTemplate(nameof(MetaConnector), () =>
        {
            var obj = new SceneObject(Host, nameof(MetaConnector));
            MetaConnector connector = obj.AddComponent<MetaConnector>();
            connector.StaticDataSource = _ =>
            {
                StaticDataLoads++;
                return Task.FromResult(ShippedContent.Set);
            };
            connector.RealClock = () => Clock;
            configure?.Invoke(connector);
            return obj;
        }));
        AppLaunchProgressLogger.Reset();
        Host.Start();
        _scope = Host.Enter();
    }

    public HeadlessHost Host { get; }

    public HostPaths Paths { get; }

    /// <summary>The real time the meta clock reads, in Unix milliseconds.</summary>
    public long Clock { get; set; } = 1_700_000_000_000;

    public int StaticDataLoads { get; private set; }

    public MetaConnector Connector => MetaConnector.Instance!;

    public IMetaClient Client => Connector.Client!;

    public T Run<T>(Task<T> task) => Host.RunUntilResult(task);

    /// <summary>Loads the static data and logs in; fails the test with the failure when either fails.</summary>
    public void LoadAndLogin(bool reset = false)
    {
        Assert.Null(Run(Connector.LoadData(MetaConnector.EmbeddedSha, false)));
        Assert.Null(Run(Connector.Login(reset)));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _scope.Dispose();
        Host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
