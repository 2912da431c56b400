using System.Collections;
using Tolvane.Host.Routines;

namespace Tolvane.Host.Objects;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls the lifecycle methods: <see cref="Awake"/> when
/// the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled or not,
/// <see cref="Start"/> before the first <see cref="Update"/>, then every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/> (in creation order), <see cref="FixedUpdate"/> per fixed step, and <see cref="OnDestroy"/>
/// when destroyed (only if it woke). Exceptions from these are logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private CancellationTokenSource? _destroySource;

    /// <exception cref="InvalidOperationException">The component is not attached yet.</exception>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public GameHost Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    /// <summary>False before it is attached and once destroyed.</summary>
    public bool IsAlive => _owner is not null && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAlive)
            {
                Host.Objects.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Cancelled when the component is destroyed.</summary>
    /// <exception cref="InvalidOperationException">Read after the component was destroyed.</exception>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                throw new InvalidOperationException($"{GetType().Name} has been destroyed; its destroy token can no longer be read.");
            }

            _destroySource ??= new CancellationTokenSource();
            return _destroySource.Token;
        }
    }

    internal bool IsDestroyed { get; private set; }
    internal bool HasAwoken { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal bool HasStarted { get; set; }
    internal bool IsDestroyPending { get; set; }
    internal int CreationIndex { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine on this component: it runs to its first yield now, then resumes each frame after Update. It
    /// stops when its object is deactivated or destroyed. On an inactive object nothing runs and an error is logged.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.Objects.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts <paramref name="body"/> as <see cref="StartRoutine"/> does, on the routine object in
    /// <paramref name="routine"/> when that one is this component's and has ended, else on a new one; the field then
    /// holds the running routine. Only for a routine nobody else keeps or waits on: they would see its new run.
    /// </summary>
    public void RestartRoutine(ref Routine? routine, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        routine = Host.Objects.Routines.Restart(this, routine, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Host.Objects.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool isPaused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called once per GUI pass by the GUI driver.</summary>
    protected internal virtual void OnGUI()
    {
    }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_owner.Name}'.");
        }

        _owner = owner;
    }

    internal void CancelDestroyToken() => _destroySource?.Cancel();

    internal void MarkDestroyed() => IsDestroyed = true;
}
