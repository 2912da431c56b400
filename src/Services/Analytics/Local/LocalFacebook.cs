using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics.Local;

/// <summary>The desktop's Facebook library: records every call in the journal and finishes its start at once.</summary>
public sealed class LocalFacebook(AnalyticsJournal journal) : IFacebookSdk
{
    private const string Service = "Facebook";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        journal.Write(Service, "init");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => journal.Write(Service, "activateApp");
}
