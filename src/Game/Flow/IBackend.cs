
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Flow;

/// <summary>The game's connection to the meta: sign-in, static data, and the logged-in meta client.</summary>
/// <remarks>The operations complete with null on success and with the failure otherwise; they never fault. Main thread only.</remarks>
public interface IBackend
{
    /// <summary>The signed-in account's id; null without sign-in.</summary>
    public string? UserId { get; }

    /// <summary>Successful logins in this process; never decreases.</summary>
    public int LoginCounter { get; }

    public Task<Exception?> Authorize(EAuthType authType);

    /// <summary>Loads the static data named <paramref name="staticDataSha"/> and its start assets.</summary>
    public Task<Exception?> LoadData(string staticDataSha, bool forceLoad);

    /// <summary>Fetches, upgrades, loads, checks and saves the player's meta and makes the client.</summary>
    /// <param name="reset">Starts from a fresh meta: the stored progress is moved aside first, never deleted.</param>
    public Task<Exception?> Login(bool reset);

    public Task<Exception?> Refresh();

    public bool IsAuthorized { get; }

    public bool IsLoggedIn { get; }

    /// <summary>The meta client once logged in; null before and after the sign-in is lost.</summary>
    public IMetaClient? Client { get; }
}
