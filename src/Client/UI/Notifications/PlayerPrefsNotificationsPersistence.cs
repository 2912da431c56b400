using Tolvane.Client.Engine;

namespace Tolvane.Client.UI.Notifications;

/// <summary>
/// The application's badge store: holds the store of the current profile fingerprint and saves it after each frame's
/// updates. Use through <c>Instance</c>. Main thread only.
/// </summary>
public sealed class PlayerPrefsNotificationsPersistence : EngineSingleton<PlayerPrefsNotificationsPersistence>
{
    private PlayerPrefsNotificationsPersistenceWrapper? _wrapper;

    /// <summary>
    /// The store of <paramref name="fingerPrint"/>: the current one when its fingerprint is the same (ordinal);
    /// otherwise the current one's badges are deleted and a new store is loaded.
    /// </summary>
    public INotificationsPersistence Attach(string fingerPrint)
    {
        ArgumentNullException.ThrowIfNull(fingerPrint);
        if (_wrapper is not null)
        {
            if (string.Equals(_wrapper.FingerPrint, fingerPrint, StringComparison.Ordinal))
            {
                return _wrapper;
            }

            _wrapper.Clear();
        }

        _wrapper = new PlayerPrefsNotificationsPersistenceWrapper(fingerPrint, Host.Prefs, Host.Time);
        return _wrapper;
    }

    /// <summary>Deletes the attached store's badges.</summary>
    public void Clear() => _wrapper?.Clear();

    protected override void LateUpdate() => _wrapper?.Update();
}
