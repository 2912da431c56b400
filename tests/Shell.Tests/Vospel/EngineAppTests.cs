/*
 * Checks that leaving the app goes through the host: EngineApp acts on the host entered by the
 * constructor, and the tests read the quit request and opened addresses from it.
 */
using Platform.Vospel.Utils;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Shell.Tests.Vospel;

public sealed class EngineAppTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public EngineAppTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Quit_AsksTheHostToQuitAfterTheFrame()
    {
        EngineApp.Quit();

        Assert.True(_host.Application.IsQuitRequested);
        // The request is visible at once, but the host shuts down only when a frame has run.
        _host.RunFrames(1);
        Assert.True(_host.HasShutDown);
    }

    [Fact]
    public void ShowStore_OnTheDesktop_OpensTheStorePage_ThenQuits()
    {
        EngineApp.ShowStore();

        Assert.Equal([new Uri(EngineApp.WebStoreUrlPrefix + "com.tolvane.game")], _host.Headless.OpenedUrls);
        Assert.True(_host.Application.IsQuitRequested);
    }
}
