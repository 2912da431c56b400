namespace Platform.Firebase;

/// <summary>The cloud SDK's own log levels.</summary>
public enum CloudLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}
