#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>An app of the cloud SDK.</summary>
public interface ICloudApp
{
    /// <summary>The app's identity; reading it may fail when the SDK's configuration is broken.</summary>
    public CloudAppOptions Options { get; }
}
