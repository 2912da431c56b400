namespace Tolvane.Services.Analytics;

/// <summary>The part of the cloud analytics sender that talks to the SDK.</summary>
public abstract class IFirebaseAnalyticsBackend
{
    public abstract void Send(string name, IFirebaseEvent fe);
}
