namespace Tolvane.Services.Authorization.Cloud;

/// <summary>The games platform's sign-in. Main thread only.</summary>
public interface IPlayGamesPlatform
{
    /// <summary>Turns the platform's debug logging on or off.</summary>
    public bool DebugLogEnabled { get; set; }

    /// <summary>Whether the platform's local user is signed in.</summary>
    public bool IsAuthenticated { get; }

    /// <summary>Makes the platform the active one; call once before signing in.</summary>
    public void Activate();

    /// <summary>Signs in without asking the player.</summary>
    public Task<SignInStatus> AuthenticateAsync();

    /// <summary>Signs in, asking the player.</summary>
    public Task<SignInStatus> ManuallyAuthenticateAsync();

    /// <summary>A one-time code the account service accepts as proof of the signed-in player.</summary>
    public Task<string> RequestServerSideAccessAsync(bool forceRefreshToken);
}
