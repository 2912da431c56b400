namespace Tolvane.Services.Authorization.Cloud;

/// <summary>A refusal of the account service, with its error code.</summary>
public class CloudAuthException : Exception
{
    public CloudAuthException(CloudAuthError errorCode, string message)
        : base(message)
    {
        ErrorCode = errorCode;
    }

    public CloudAuthError ErrorCode { get; }
}
