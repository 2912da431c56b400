namespace Tolvane.Services.Authorization.Cloud;

/// <summary>A social identity's proof, handed to the account service to sign in or link.</summary>
/// <remarks>The token is a secret: it is never logged, and <see cref="ToString"/> leaves it out.</remarks>
public sealed class CloudCredential
{
    private CloudCredential(string provider, string token)
    {
        Provider = provider;
        Token = token;
    }

    public string Provider { get; }

    /// <summary>The provider's token (a server auth code or an ID token).</summary>
    public string Token { get; }

    /// <summary>The credential carries a token.</summary>
    public bool IsValid => Token.Length > 0;

    /// <summary>A Play Games credential from the server auth code of the platform.</summary>
    public static CloudCredential PlayGames(string serverAuthCode) => new(CloudProviders.PlayGames, serverAuthCode ?? string.Empty);

    /// <summary>A Google credential from the user's ID token; the access token is not used.</summary>
    public static CloudCredential Google(string idToken, string? accessToken) => new(CloudProviders.Google, idToken ?? string.Empty);

    public override string ToString() => Provider;
}
