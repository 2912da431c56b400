namespace Tolvane.Services.Authorization;

/// <summary>
/// Signs the player in. "Signed in" means <see cref="UserId"/> is neither null nor empty. Main thread only.
/// </summary>
/// <remarks>Disposing stops the state changes reaching the state handler.</remarks>
public interface IAuthorization : IDisposable
{
    /// <summary>Raised by an implementation whenever the signed-in state changes.</summary>
    public delegate void AuthStateHandler(bool isAuthorized);

    /// <summary>The signed-in account's id; null or empty while nobody is signed in.</summary>
    public string? UserId { get; }

    /// <summary>The kind of the signed-in account as the implementation knows it.</summary>
    public EAuthType AuthType { get; }

    /// <summary>
    /// Signs in as asked. Completes with null on success and with the failure otherwise (normally an
    /// <see cref="AuthException"/>); never faults. <paramref name="loginCounter"/> is how often the caller has already
    /// logged into its meta in this run (0 the first time).
    /// </summary>
    public Task<Exception?> Authorize(EAuthType type, int loginCounter);

    /// <summary>Signs out.</summary>
    public Task Logout();
}
