#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>
/// The desktop's cloud SDK: no network and no native parts. Its dependency check answers <see cref="Status"/>
/// (available unless steered), or ends cancelled or failed as steered. While <see cref="HoldsCheck"/> is set, a check
/// stays pending until <see cref="ReleaseCheck"/>, which may be called from any thread.
/// </summary>
public sealed class LocalCloudSdk : ICloudSdk
{
    private readonly Lock _lock = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _held = [];
    private int _checkCount;

    public LocalCloudSdk(CloudAppOptions? options = null)
    {
        Options = options ?? new CloudAppOptions("tolvane-local", "local");
    }

    /// <summary>What the default app reports.</summary>
    public CloudAppOptions Options { get; }

    public CloudLogLevel LogLevel { get; set; } = CloudLogLevel.Info;

    /// <summary>The answer of the next checks.</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>When set, checks end cancelled instead of answering.</summary>
    public bool CancelsCheck { get; set; }

    /// <summary>When set, checks fail with this error instead of answering.</summary>
    public Exception? CheckError { get; set; }

    /// <summary>When set, reading the default app's options fails with this error.</summary>
    public Exception? OptionsError { get; set; }

    /// <summary>When set, checks stay pending until <see cref="ReleaseCheck"/>.</summary>
    public bool HoldsCheck { get; set; }

    /// <summary>How many checks were started.</summary>
    public int CheckCount => Volatile.Read(ref _checkCount);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref _checkCount);
        var source = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lock)
        {
            if (HoldsCheck)
            {
                _held.Add(source);
                return source.Task;
            }
        }

        Finish(source);
        return source.Task;
    }

    /// <summary>Ends every held check with the steered outcome, on the calling thread.</summary>
    public void ReleaseCheck()
    {
        TaskCompletionSource<DependencyStatus>[] held;
        lock (_lock)
        {
            held = [.. _held];
            _held.Clear();
        }

        foreach (TaskCompletionSource<DependencyStatus> source in held)
        {
            Finish(source);
        }
    }

    public ICloudApp GetDefaultApp() => new LocalApp(this);

    private void Finish(TaskCompletionSource<DependencyStatus> source)
    {
        if (CheckError is { } error)
        {
            source.TrySetException(error);
        }
        else if (CancelsCheck)
        {
            source.TrySetCanceled();
        }
        else
        {
            source.TrySetResult(Status);
        }
    }

    private sealed class LocalApp(LocalCloudSdk sdk) : ICloudApp
    {
        public CloudAppOptions Options => sdk.OptionsError is { } error ? throw error : sdk.Options;
    }
}
