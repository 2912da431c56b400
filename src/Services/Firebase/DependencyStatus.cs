#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>Outcome of the SDK's native dependency check, with the SDK's own names.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
