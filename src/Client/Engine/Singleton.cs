using Core;
using Tolvane.Base.Scoping;
using Tolvane.Host;

namespace Tolvane.Client.Engine;

/// <summary>
/// A lazily created object of type <typeparamref name="T"/>, one per host (<see cref="GameHost.Locals"/>), handed out
/// as <typeparamref name="TInterface"/>. It is forgotten when the host quits and is never made again while the application is quitting.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class Singleton<T, TInterface>
    where T : class, TInterface, new()
    where TInterface : class
{
    private static readonly Log.Zone _log = new(null);
    private static readonly ScopeLocal<T> _instance = new();

    /// <summary>The one instance, made on first use; null (logged) when asked for while the application is quitting.</summary>
    public static TInterface? Instance
    {
        get
        {
            if (_instance.Value is { } existing)
            {
                return existing;
            }

            string name = typeof(T).Name;
            if (ApplicationState.IsQuitting)
            {
                _log.Error("instantiation after quitting (name='" + name + "')");
                return null;
            }

            _log.Message("new='" + name + "'");
            var made = new T();
            _instance.Value = made;
            if (GameHost.HasCurrent)
            {
                GameHost host = GameHost.Current;
                host.Application.Quitting += () => OnQuit(host);
            }

            return made;
        }
    }

    private static void OnQuit(GameHost host)
    {
        if (_instance.In(host.Locals) is not null)
        {
            _log.Message(typeof(T).Name);
            _instance.Set(host.Locals, null);
        }
    }
}
