namespace Tolvane.Services.Authorization.Cloud;

/// <summary>A link refused because the identity already belongs to another account.</summary>
public sealed class CloudAccountLinkException : CloudAuthException
{
    public CloudAccountLinkException(string message, CloudLinkUserInfo? userInfo)
        : base(CloudAuthError.CredentialAlreadyInUse, message)
    {
        UserInfo = userInfo;
    }

    /// <summary>What the service tells of the identity, when anything.</summary>
    public CloudLinkUserInfo? UserInfo { get; }
}

/// <summary>The additional user information of a refused link.</summary>
public sealed record CloudLinkUserInfo(string? ProviderId, string? UserName);
