using Tolvane.Client.UI.Popups;

namespace Tolvane.Services.Authorization;

/// <summary>
/// Creates the sign-in of a provider from the function registered for it; a provider without one gets the guest
/// <see cref="SimpleAuthorization"/>. Implementations register when the application loads, before the first scene.
/// </summary>
public static class AuthorizationFactory
{
    /// <summary>Makes a sign-in that shows its questions through <c>popup</c>, reports state changes and can quit to the title.</summary>
    public delegate IAuthorization CreateCallback(IPopup popup, IAuthorization.AuthStateHandler? stateHandler, Action? quitHandler);

    private static readonly Lock _lock = new();
    private static Dictionary<EProvider, CreateCallback>? _callbacks;

    /// <summary>Stores <paramref name="callback"/> for <paramref name="provider"/>, replacing an earlier one.</summary>
    public static void Register(EProvider provider, CreateCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            (_callbacks ??= [])[provider] = callback;
        }
    }

    /// <summary>The sign-in of <paramref name="provider"/>; a <see cref="SimpleAuthorization"/> when none is registered.</summary>
    public static IAuthorization Create(EProvider provider, IPopup popup, IAuthorization.AuthStateHandler? stateHandler, Action? quitHandler)
    {
        CreateCallback? callback = null;
        lock (_lock)
        {
            _callbacks?.TryGetValue(provider, out callback);
        }

        return callback is null ? new SimpleAuthorization() : callback(popup, stateHandler, quitHandler);
    }

    /// <summary>Forgets every registration.</summary>
    internal static void Clear()
    {
        lock (_lock)
        {
            _callbacks = null;
        }
    }
}
