using System.Globalization;
using Core;
using Tolvane.Base.Tasks;

#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>
/// Starts the cloud SDK once per process: sets its log level, runs its dependency check and fetches its default app.
/// The outcome is <see cref="InitializionRoutine"/>, which completes with false, logged at Error, on every failure
/// and never fails itself.
/// </summary>
/// <remarks>
/// Create it on the main thread: the check's completion comes back through the scheduler of the context current at
/// construction. <see cref="IsInitialized"/> may be read from any thread.
/// </remarks>
public sealed class FirebaseWrapper
{
    private static readonly Log.Zone _log = new(null);
    private static readonly Lock _sdkLock = new();
    private static FirebaseWrapper? _instance;
    private static ICloudSdk _sdk = new LocalCloudSdk();

    private readonly ICloudSdk _cloud;
    private readonly TaskCompletionSource<bool> _isInitialized;
    private ICloudApp? _app;

    internal FirebaseWrapper(ICloudSdk cloud, Log.ELogLevel logLevel)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        _cloud = cloud;
        _isInitialized = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        cloud.LogLevel = GetFirebaseLogLevel(logLevel);
        long start = Environment.TickCount64;
        Task<DependencyStatus> check;
        try
        {
            check = cloud.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            check = Task.FromException<DependencyStatus>(ex);
        }

        check.CurrentContinueWith(task => Initialize((Task<DependencyStatus>)task, start));
    }

    /// <summary>The SDK that <see cref="Create"/> starts; the desktop's local stand-in unless replaced before that.</summary>
    /// <exception cref="InvalidOperationException">Set after the wrapper was created.</exception>
    public static ICloudSdk Sdk
    {
        get => _sdk;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_sdkLock)
            {
                if (Volatile.Read(ref _instance) is not null)
                {
                    throw new InvalidOperationException("The cloud SDK has already been started.");
                }

                _sdk = value;
            }
        }
    }

    /// <summary>The one wrapper, or null before <see cref="Create"/>.</summary>
    public static FirebaseWrapper? Instance => Volatile.Read(ref _instance);

    /// <summary>True once the start has ended, whatever its outcome; see the task's result for that.</summary>
    public static bool IsInitialized => Volatile.Read(ref _instance) is { } wrapper && wrapper.InitializionRoutine.IsCompletedSuccessfully;

    /// <summary>Completes with true when the SDK is ready, with false when its start failed.</summary>
    public Task<bool> InitializionRoutine => _isInitialized.Task;

    /// <summary>The SDK's default app once the start succeeded.</summary>
    public ICloudApp? App => _app;

    /// <summary>Registers <see cref="Create"/> with the factory; run once when the application loads.</summary>
    public static void Register() => FirebaseWrapperFactory.Register(Create);

    /// <summary>
    /// Creates the wrapper on the first call and returns its initialization task; later calls return the same task
    /// and their log level has no effect. <paramref name="config"/> is ignored.
    /// </summary>
    public static Task<bool> Create(FirebaseConfigObject? config, Log.ELogLevel logLevel)
    {
        lock (_sdkLock)
        {
            if (_instance is null)
            {
                Volatile.Write(ref _instance, new FirebaseWrapper(_sdk, logLevel));
            }

            return _instance.InitializionRoutine;
        }
    }

    /// <summary>The SDK's log level for one of the log's levels; unknown values give <see cref="CloudLogLevel.Info"/>.</summary>
    public static CloudLogLevel GetFirebaseLogLevel(Log.ELogLevel logLevel) => logLevel switch
    {
        Log.ELogLevel.Off => CloudLogLevel.Assert,
        Log.ELogLevel.Fatal => CloudLogLevel.Error,
        Log.ELogLevel.Error => CloudLogLevel.Error,
        Log.ELogLevel.Warning => CloudLogLevel.Warning,
        Log.ELogLevel.Message => CloudLogLevel.Info,
        Log.ELogLevel.Debug => CloudLogLevel.Debug,
        Log.ELogLevel.Verbose => CloudLogLevel.Verbose,
        Log.ELogLevel.Detail => CloudLogLevel.Verbose,
        Log.ELogLevel.None => CloudLogLevel.Assert,
        _ => CloudLogLevel.Info,
    };

    private void Initialize(Task<DependencyStatus> task, long start)
    {
        bool result;
        try
        {
            result = InitializeInternal(task, start);
        }
        catch (Exception ex)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "error='{0}'", ex));
            result = false;
        }

        _isInitialized.TrySetResult(result);
    }

    private bool InitializeInternal(Task<DependencyStatus> task, long start)
    {
        if (task.IsFaulted)
        {
            Exception? error = task.Exception.InnerExceptions.Count == 1 ? task.Exception.InnerException : task.Exception;
            _log.Error(string.Format(CultureInfo.InvariantCulture, "error='{0}'", error));
            return false;
        }

        // Start-up waits for this task, so a check that ends without an answer must end the start too.
        if (task.IsCanceled)
        {
            _log.Error("dependency check cancelled");
            return false;
        }

        // The task has completed: this does not block.
        DependencyStatus status = task.GetAwaiter().GetResult();
        if (status != DependencyStatus.Available)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "failed to resolve dependencies: {0}", status));
            return false;
        }

        try
        {
            _app ??= _cloud.GetDefaultApp();
            CloudAppOptions options = _app.Options;
            _log.Message(string.Format(
                CultureInfo.InvariantCulture,
                "time={0}ms LogLevel={1} {2}",
                Environment.TickCount64 - start,
                _cloud.LogLevel,
                "ProjectId='" + options.ProjectId + "' AppId='" + options.AppId + "'"));
            return true;
        }
        catch (Exception ex)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "obtain options failed: {0}", ex));
            return false;
        }
    }
}
