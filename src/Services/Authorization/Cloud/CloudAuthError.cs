/*
 * Names the reasons for a refusal; FirebaseAuthorization.GetAuthErrorCode maps UserDisabled and
 * UserNotFound, other values become Failed.
 */
namespace Tolvane.Services.Authorization.Cloud;

/// <summary>The account service's own error codes.</summary>
public enum CloudAuthError
{
    None = 0,
    Failure = 1,
    InvalidCredential = 2,
    UserDisabled = 3,
    UserNotFound = 4,
    CredentialAlreadyInUse = 5,
    ProviderAlreadyLinked = 6,
    NetworkRequestFailed = 7,
    WebInternalError = 8,
}
