using Core;
using Tolvane.Base.Scoping;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Engine;

/// <summary>
/// A component of which each host keeps one, handed out as <typeparamref name="TInterface"/>. It is copied from the
/// built-in template named after <typeparamref name="T"/> when there is one, else made on a new object of that name;
/// either way its object survives scene loads. Once its object is destroyed the next <see cref="Instance"/> makes
/// another, unless the application is quitting.
/// </summary>
/// <remarks>Main thread only. The instance is kept per host (<see cref="GameHost.Locals"/>), so hosts on other threads
/// have their own.</remarks>
public abstract class EngineSingleton<T, TInterface> : Component
    where T : Component, TInterface, new()
    where TInterface : class
{
    private static readonly Log.Zone _log = new(null);
    private static readonly ScopeLocal<T> _instance = new();

    /// <summary>
    /// The one instance, loaded or made when missing or destroyed; null (logged) when missing while the application is
    /// quitting.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component could not be added to its new object.</exception>
    public static TInterface? Instance
    {
        get
        {
            if (!HostObjects.IsLiveHere(_instance.Value))
            {
                string name = typeof(T).Name;
                if (ApplicationState.IsQuitting)
                {
                    _log.Error("instantiation after quitting (name='" + name + "')");
                    return null;
                }

                if (!Load(name))
                {
                    Create(name);
                }
            }

            return _instance.Value;
        }
    }

    /// <summary>The stored instance or null; never makes one. It may be a destroyed one when a destroy override skipped the base.</summary>
    public static TInterface? WeakInstance =>
        _instance.Value is { } instance && GameHost.HasCurrent && ReferenceEquals(instance.Host, GameHost.Current) ? instance : null;

    /// <summary>Does nothing: <c>X.Instance?.Touch()</c> makes sure the singleton exists.</summary>
    public void Touch()
    {
    }

    /// <summary>Run when the object is destroyed: forgets the stored instance when it is this one.</summary>
    /// <remarks>Overrides must call the base, or the destroyed component stays stored (still treated as missing).</remarks>
    protected virtual void HandleDestroyed()
    {
        // The store of this component's own host: it may be destroyed while another host is current here.
        ScopeStore store = Host.Locals;
        if (ReferenceEquals(_instance.In(store), this))
        {
            _log.Message(Name);
            _instance.Set(store, null);
        }
    }

    protected sealed override void OnDestroy() => HandleDestroyed();

    private static bool Load(string name)
    {
        if (GameHost.Current.Resources.Load(name) is not ObjectTemplate template)
        {
            return false;
        }

        _log.Message("asset='" + name + "'");
        SceneObject? copy = null;
        try
        {
            copy = template.Instantiate();
            copy.Name = template.Name;
            SceneObject.DontDestroyOnLoad(copy);
            if (copy.GetComponent<T>() is not { } component)
            {
                throw new InvalidOperationException("template has no " + name + " on its root (name='" + name + "')");
            }

            _instance.Value = component;
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(ex);
            if (copy is not null)
            {
                SceneObject.DestroyImmediate(copy);
            }

            return false;
        }
    }

    private static void Create(string name)
    {
        _log.Message("new='" + name + "'");
        var obj = new SceneObject(name);
        T? component = obj.AddComponent<T>();
        if (component is null || !component.IsAlive)
        {
            SceneObject.DestroyImmediate(obj);
            throw new InvalidOperationException("init failed (name='" + name + "')");
        }

        SceneObject.DontDestroyOnLoad(obj);
        _instance.Value = component;
    }
}
