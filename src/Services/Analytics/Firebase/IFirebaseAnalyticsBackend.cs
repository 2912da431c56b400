using Tolvane.Services.Analytics.Events;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>The part of the cloud analytics sender that talks to the SDK.</summary>
public abstract class IFirebaseAnalyticsBackend
{
    public abstract void Send(string name, IFirebaseEvent fe);
}
