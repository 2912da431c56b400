namespace Tolvane.Services.Analytics.Adapters;

/// <summary>What the Facebook adapter calls of its library.</summary>
public interface IFacebookSdk
{
    public bool IsInitialized { get; }

    /// <summary>Starts the library; <paramref name="onInitComplete"/> runs when it has finished, on the main thread.</summary>
    public void Init(Action onInitComplete);

    public void ActivateApp();
}
