#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>The parts of the cloud SDK that its start needs.</summary>
public interface ICloudSdk
{
    /// <summary>The SDK's global log level.</summary>
    public CloudLogLevel LogLevel { get; set; }

    /// <summary>Checks the SDK's native dependencies and repairs what it can; may complete on any thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; only valid after a check that answered <see cref="DependencyStatus.Available"/>.</summary>
    public ICloudApp GetDefaultApp();
}
