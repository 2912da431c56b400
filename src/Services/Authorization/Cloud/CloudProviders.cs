namespace Tolvane.Services.Authorization.Cloud;

/// <summary>The provider ids the account service gives the identities it links.</summary>
public static class CloudProviders
{
    /// <summary>The account service's own entry in every user's provider data.</summary>
    public const string Firebase = "firebase";
    public const string PlayGames = "playgames.google.com";
    public const string GameCenter = "gc.apple.com";
    public const string Google = "google.com";

    /// <summary>Mail-and-password identities (the mail-based social services sign in this way).</summary>
    public const string Password = "password";
}
