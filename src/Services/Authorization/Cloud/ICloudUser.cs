namespace Tolvane.Services.Authorization.Cloud;

/// <summary>A signed-in account of the account service.</summary>
public interface ICloudUser
{
    public string UserId { get; }

    public bool IsAnonymous { get; }

    /// <summary>The account's identities, the service's own "firebase" entry included.</summary>
    public IReadOnlyList<CloudUserInfo> ProviderData { get; }

    /// <summary>Links <paramref name="credential"/> to this account.</summary>
    /// <exception cref="CloudAccountLinkException">The identity already belongs to another account.</exception>
    /// <exception cref="CloudAuthException">The service refused the link.</exception>
    public Task LinkWithCredentialAsync(CloudCredential credential);
}
