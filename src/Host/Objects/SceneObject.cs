using Tolvane.Host.Rendering;
using Tolvane.Host.Scenes;

namespace Tolvane.Host.Objects;

/// <summary>
/// An object in a scene: a name, a transform in the object tree, active state, layer, tag and components.
/// Created at the root of the active scene (or of the scene being built) of its host.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;
    private string _tag = Untagged;

    // Active itself with every ancestor active; kept up to date as objects are activated and moved.
    private bool _activeInHierarchy = true;

    /// <summary>Creates an active object on <see cref="GameHost.Current"/>.</summary>
    public SceneObject(string name = "New Object")
        : this(GameHost.Current, name)
    {
    }

    public SceneObject(GameHost host, string name = "New Object")
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(name);
        Host = host;
        _name = name;
        Transform = new Transform(this);
        InstanceId = host.Objects.NextInstanceId();
        Scene = host.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public GameHost Host { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Unique per host, never reused.</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active; false once destroyed.</summary>
    public bool ActiveInHierarchy => IsAlive && _activeInHierarchy;

    /// <summary>Physics layer 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)value, 31u, nameof(value));
            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public HideFlags HideFlags { get; set; }

    /// <summary>False once destroyed (after its OnDestroy callbacks ran).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Destroy has been asked for and runs at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Components in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object, running OnEnable/OnDisable on the affected components.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        RefreshActiveInHierarchy();
        Host.Objects.OnHierarchyActiveChanged(this, wasActive);
    }

    /// <summary>Adds a new <typeparamref name="T"/>; when the object is active, its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (one not yet attached); lifecycle as <see cref="AddComponent{T}()"/>.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        if (component is IDrawable)
        {
            Transform.AddDrawablesUpward(1);
        }

        Host.Objects.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First match on this object, then depth-first in the children (sibling order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All matches on this object and its descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First match on this object, then up the parent chain.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? obj, double delaySeconds = 0)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        obj.Host.Objects.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive)
        {
            return;
        }

        component.SceneObject.Host.Objects.ScheduleDestroy(component);
    }

    /// <summary>Destroys now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        obj.Host.Objects.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || !component.IsAlive)
        {
            return;
        }

        component.SceneObject.Host.Objects.DestroyNow(component);
    }

    /// <summary>Moves the object's root into the persistent scene, which single scene loads keep.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.ThrowIfDestroyed();
        SceneObject root = obj.Transform.Root.SceneObject;
        Scene persistent = obj.Host.Scenes.PersistentScene;
        if (ReferenceEquals(root.Scene, persistent))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        root.SetSceneRecursive(persistent);
    }

    public override string ToString() => $"{_name} ({InstanceId})";

    /// <summary>Recomputes the active-in-hierarchy state after this object's own flag or parent changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool value = ActiveSelf && (Transform.Parent is not { } parent || parent.SceneObject._activeInHierarchy);
        if (value == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = value;
        Transform transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        Transform transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component is IDrawable)
        {
            Transform.AddDrawablesUpward(-1);
        }
    }

    internal void MarkDestroyed() => IsAlive = false;

    private void ThrowIfDestroyed()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"'{_name}' has been destroyed.");
        }
    }
}
