namespace Tolvane.Services.Authorization;

/// <summary>A sign-in failure: the message is the localized text shown to the player; the inner exception is the service's own error.</summary>
public class AuthException : Exception
{
    public AuthException(string message, EErrorCode errorCode)
        : base(message)
    {
        ErrorCode = errorCode;
    }

    public AuthException(string message, Exception? innerException, EErrorCode errorCode)
        : base(message, innerException)
    {
        ErrorCode = errorCode;
    }

    public EErrorCode ErrorCode { get; }
}
