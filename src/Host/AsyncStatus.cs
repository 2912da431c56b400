namespace Tolvane.Host;

/// <summary>State of an asynchronous host operation.</summary>
public enum AsyncStatus
{
    /// <summary>Still running.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
