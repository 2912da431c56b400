using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.Tests.Support;

/// <summary>A started headless host made current on the test thread, with a log capture and a screen canvas.</summary>
internal sealed class ClientHost : IDisposable
{
    private readonly HostScope _scope;

    public ClientHost()
    {
        Host = new HeadlessHost();
        Host.Start();
        _scope = Host.Enter();
        Log = new ThreadLogCapture();
    }

    public HeadlessHost Host { get; }

    public ThreadLogCapture Log { get; }

    /// <summary>A root canvas at the active scene's root.</summary>
    public Canvas CreateCanvas(string name = "Canvas")
    {
        var obj = new SceneObject(Host, name);
        Canvas canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>Registers an asset that counts how often it was made.</summary>
    public Counter RegisterCounted(string key)
    {
        var counter = new Counter();
        Host.Assets.Register(key, () =>
        {
            counter.Made++;
            return new object();
        });
        return counter;
    }

    public void Dispose()
    {
        Log.Dispose();
        _scope.Dispose();
        Host.Dispose();
    }

    internal sealed class Counter
    {
        public int Made { get; set; }
    }
}
