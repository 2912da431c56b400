using Platform.Firebase;

namespace Tolvane.Services.Authorization.Cloud;

/// <summary>
/// The cloud account service: keeps one account signed in across runs, signs in anonymously or with a social
/// credential, and signs out. Main thread only.
/// </summary>
public interface ICloudAuth
{
    /// <summary>
    /// Raised after every change of the signed-in account; a new subscriber is also called once, at once, with the
    /// current state (the account kept from an earlier run included).
    /// </summary>
    public event Action StateChanged;

    /// <summary>The app the service belongs to.</summary>
    public ICloudApp App { get; }

    /// <summary>The signed-in account, or null; reading it may fail.</summary>
    public ICloudUser? CurrentUser { get; }

    /// <summary>Signs in with a new anonymous account; the result may hold no user.</summary>
    public Task<ICloudUser?> SignInAnonymouslyAsync();

    /// <summary>Signs in to the account of the credential's identity, making one when there is none; the result may hold no user.</summary>
    public Task<ICloudUser?> SignInWithCredentialAsync(CloudCredential credential);

    public void SignOut();
}
