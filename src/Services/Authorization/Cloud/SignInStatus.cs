namespace Tolvane.Services.Authorization.Cloud;

/// <summary>The outcome of a sign-in to the games platform.</summary>
public enum SignInStatus
{
    Success = 0,
    InternalError = 1,
    Canceled = 2,
    NetworkError = 3,
}
