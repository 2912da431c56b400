/*
 * Gives a test a running headless game host with the canvas and panel stack that screens need. The
 * constructor starts the host and makes it current before it builds any scene objects, and Dispose
 * undoes this in reverse. Tests then open panels through Create and move time on with RunSeconds.
 */
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Support;

/// <summary>A started headless host made current on the test thread, a canvas, a panel stack and the popup templates.</summary>
internal sealed class GameHostFixture : IDisposable
{
    private readonly HostScope _scope;

    public GameHostFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
        _scope = Host.Enter();
        Log = new ThreadLogCapture();
        var obj = new SceneObject(Host, "Canvas");
        Canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        Stack = new PanelStack(Canvas, PanelTemplate.Root(), toggleLoading: false);
        PopupTemplates.Register(Host);
    }

    public HeadlessHost Host { get; }

    public ThreadLogCapture Log { get; }

    public Canvas Canvas { get; }

    public PanelStack Stack { get; }

    /// <summary>
    /// Runs host frames until the panel's creation task ends, so the caller gets a finished panel
    /// without awaiting; a null result throws and names the key.
    /// </summary>
    public T Create<T>(string key, int layer = 398, int slot = 100)
        where T : class => Host.RunUntilResult(Stack.CreatePanel<T>(key, layer, slot)) ?? throw new InvalidOperationException("no panel " + key);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds) => Host.RunFrames((int)Math.Ceiling(seconds / Host.FrameSeconds));

    public void Dispose()
    {
        Log.Dispose();
        _scope.Dispose();
        Host.Dispose();
    }
}
