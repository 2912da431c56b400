using Platform.AssetLoading;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// Base of every screen panel. The stack gives it its controller and the handle of its template, awaits
/// <see cref="Construct"/> and then runs the caller's setup. The panel reaches the scene's context through
/// <see cref="Controller"/>, closes with <c>Controller.Dispose()</c> (or behind a fade with <c>Controller.Fade</c>),
/// and tells others it is gone through <see cref="OnDestroyEvt"/>. Its template's handle is released once, after
/// those subscribers ran.
/// </summary>
/// <remarks>Panels are made from templates built in code: see <see cref="PanelTemplate"/>.</remarks>
public abstract class Panel : Component, IPanel
{
#pragma warning disable IDE1006 // fixed name that derived panels use
    protected IPanelController? _controller;
#pragma warning restore IDE1006
    private AssetHandle<object>? _handle;

    /// <summary>Raised when the panel's object is destroyed.</summary>
    public event Action? OnDestroyEvt;

    /// <summary>True from construction; a panel that prepares itself later sets it false and back (automated play waits for it).</summary>
    public bool IsReady { get; protected set; } = true;

    public IPanelController? Controller => _controller;

    AssetHandle<object>? IPanelItem.Handle
    {
        get => _handle;
        set => _handle = value;
    }

    void IPanelItem.SetController(IPanelController? controller) => _controller = controller;

    /// <summary>Preparation before the panel enters the stack; completed at once here.</summary>
    public virtual Task Construct() => Task.CompletedTask;

    /// <summary>When the engine creates the object.</summary>
    protected virtual void HandleCreated()
    {
    }

    /// <summary>Before the object's first frame.</summary>
    protected virtual void HandleStarted()
    {
    }

    /// <summary>Each frame.</summary>
    protected virtual void HandleFrame()
    {
    }

    /// <summary>When the object is destroyed: raises <see cref="OnDestroyEvt"/>, then releases the handle. Overrides call the base.</summary>
    protected virtual void HandleDestroyed()
    {
        try
        {
            OnDestroyEvt?.Invoke();
        }
        finally
        {
            AddressableUtils.Release(_handle);
        }
    }

    protected sealed override void Awake() => HandleCreated();

    protected sealed override void Start() => HandleStarted();

    protected sealed override void Update() => HandleFrame();

    protected sealed override void OnDestroy() => HandleDestroyed();
}
