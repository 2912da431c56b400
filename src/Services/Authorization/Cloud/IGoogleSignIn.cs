namespace Tolvane.Services.Authorization.Cloud;

/// <summary>The Google account sign-in library. Main thread only.</summary>
public interface IGoogleSignIn
{
    /// <summary>Applies the configuration used by the next sign-in.</summary>
    public void Configure(GoogleSignInConfiguration configuration);

    /// <summary>Signs in and gives the user, or null when there is none.</summary>
    public Task<GoogleSignInUser?> SignInAsync();

    public void SignOut();
}

/// <summary>The game's OAuth web client id, whether to ask for an ID token, and the library's debug logging.</summary>
public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestIdToken, bool EnableDebugLogging);

/// <summary>A signed-in Google user; the ID token is a secret and never logged.</summary>
public sealed record GoogleSignInUser(string? UserId, string? IdToken, string? DisplayName)
{
    public override string ToString() => "GoogleSignInUser { UserId = " + UserId + " }";
}
