using Tolvane.Host;

namespace Tolvane.Services.Authorization;

/// <summary>The sign-in that needs no service: a guest account named by the device's unique id.</summary>
public sealed class SimpleAuthorization : IAuthorization
{
    private readonly Func<string> _deviceId;

    /// <summary>Over the device id of the host running on this thread.</summary>
    public SimpleAuthorization()
        : this(static () => GameHost.Current.SystemInfo.DeviceUniqueIdentifier)
    {
    }

    public SimpleAuthorization(Func<string> deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        _deviceId = deviceId;
    }

    public string? UserId => _deviceId();

    public EAuthType AuthType => EAuthType.Guest;

    public Task<Exception?> Authorize(EAuthType type, int loginCounter) => Task.FromResult<Exception?>(null);

    public Task Logout() => Task.CompletedTask;

    public void Dispose()
    {
    }
}
