/*
 * Checks the Singleton that is a plain object, not a component: made on first use, dropped when
 * the host quits and refused from then on. The host is started in the constructor, and Shutdown
 * moves it into the quitting state. The captured log tells a creation from a refusal.
 */
using Core;
using Tolvane.Client.Engine;
using Tolvane.Client.Tests.Support;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.Engine;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ThreadLogCapture _log = new();

    public SingletonTests() => _host.Start();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Instance_IsMadeOnceAndForgottenAtQuit_ThenRefusedWhileQuitting()
    {
        Options? first = Options.Instance;
        Assert.NotNull(first);
        Assert.Same(first, Options.Instance);
        Assert.Contains("new='Options'", _log.Texts(Log.ELogLevel.Message));

        _host.Shutdown();

        Assert.True(ApplicationState.IsQuitting);
        // Contains matches whole entries, so the earlier "new" line cannot satisfy this; the quit
        // must log the bare name.
        Assert.Contains("Options", _log.Texts(Log.ELogLevel.Message));
        Assert.Null(Options.Instance);
        Assert.Equal(["instantiation after quitting (name='Options')"], _log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void Instance_AskedFirstWhileQuitting_IsNullAndLogged()
    {
        _host.Shutdown();

        // No instance existed before the quit, so the refusal cannot depend on one having been
        // dropped.
        Assert.Null(LateOptions.Instance);
        Assert.Equal(["instantiation after quitting (name='LateOptions')"], _log.Texts(Log.ELogLevel.Error));
    }

    private sealed class Options : Singleton<Options, Options>;

    private sealed class LateOptions : Singleton<LateOptions, LateOptions>;
}
