using Core;
using Tolvane.Host;

namespace Tolvane.Client.Engine;

/// <summary>
/// A lazily created application-wide object of type <typeparamref name="T"/>, handed out as <typeparamref name="TInterface"/>.
/// It is forgotten when the host quits and is never made again while the application is quitting.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class Singleton<T, TInterface>
    where T : class, TInterface, new()
    where TInterface : class
{
    private static readonly Log.Zone _log = new(null);
    private static T? _instance;

    /// <summary>The one instance, made on first use; null (logged) when asked for while the application is quitting.</summary>
    public static TInterface? Instance
    {
        get
        {
            if (_instance is not null)
            {
                return _instance;
            }

            string name = typeof(T).Name;
            if (ApplicationState.IsQuitting)
            {
                _log.Error("instantiation after quitting (name='" + name + "')");
                return null;
            }

            _log.Message("new='" + name + "'");
            var made = new T();
            _instance = made;
            if (GameHost.HasCurrent)
            {
                GameHost.Current.Application.Quitting += OnQuit;
            }

            return made;
        }
    }

    private static void OnQuit()
    {
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Application.Quitting -= OnQuit;
        }

        if (_instance is not null)
        {
            _log.Message(typeof(T).Name);
            _instance = null;
        }
    }
}
