using Platform.Authorization;

namespace Tolvane.Game.Title;

/// <summary>
/// What the title screen needs of the game's backend connection: sign-in, the static data and the player's meta.
/// Every task completes with the failure, or null on success, and does not fault for an expected failure. Main thread only.
/// </summary>
public interface ITitleBackend
{
    /// <summary>The signed-in account's id; null or empty while nobody is signed in.</summary>
    string? UserId { get; }

    /// <summary>Successful logins in this process.</summary>
    int LoginCounter { get; }

    Task<Exception?> Authorize(EAuthType authType);

    /// <summary>Loads the static data named by <paramref name="staticDataSha"/> ("embedded": the data built into the game).</summary>
    Task<Exception?> LoadData(string staticDataSha, bool forceLoad);

    /// <summary>Loads (or with <paramref name="reset"/> starts afresh) the player's meta.</summary>
    Task<Exception?> Login(bool reset);

    Task<Exception?> Refresh();

    bool IsAuthorized { get; }

    bool IsLoggedIn { get; }
}
