#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel.Utils;

/// <summary>A log upload that the endpoint refused or that could not reach it; the message is the request's error text.</summary>
public sealed class LogUploadException : Exception
{
    public LogUploadException(string message)
        : base(message)
    {
    }

    public LogUploadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
