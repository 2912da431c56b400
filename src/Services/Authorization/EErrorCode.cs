namespace Tolvane.Services.Authorization;

/// <summary>The cause of a sign-in failure.</summary>
public enum EErrorCode
{
    /// <summary>Any other failure.</summary>
    Failed = 0,

    /// <summary>The service disabled the account.</summary>
    UserDisabled = 1,

    /// <summary>The service or the social provider knows no such user; callers may fall back to an anonymous account.</summary>
    UserNotFound = 2,

    /// <summary>The player has to sign in again; nothing raises it, callers show nothing for it.</summary>
    NeedRelogin = 3,

    /// <summary>Sign-in is blocked in the player's region.</summary>
    UnavailableInRegion = 4,
}
