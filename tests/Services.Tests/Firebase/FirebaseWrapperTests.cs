/*
 * Checks how FirebaseWrapper turns the outcome of the SDK's dependency check into a bool result,
 * one log line and an SDK log level. The constructor begins the start, so each test steers the SDK
 * first, builds the wrapper inside the host's scope and then pumps frames until
 * InitializionRoutine completes. LogCapture supplies the records, with the thread that wrote them.
 */
using Core;
using Platform.Firebase;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.Firebase;

public sealed class FirebaseWrapperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalCloudSdk _sdk = new(new CloudAppOptions("proj-1", "app-1"));

    public FirebaseWrapperTests() => _host.Start();

    /// <summary>
    /// Each row holds the steering word, the expected result, the level of the log line and a
    /// fragment of its text.
    /// </summary>
    public static TheoryData<string, bool, Log.ELogLevel, string> Outcomes => new()
    {
        { "available", true, Log.ELogLevel.Message, "ProjectId='proj-1' AppId='app-1'" },
        { "missing", false, Log.ELogLevel.Error, "failed to resolve dependencies: UnavilableMissing" },
        { "updating", false, Log.ELogLevel.Error, "failed to resolve dependencies: UnavailableUpdating" },
        { "cancelled", false, Log.ELogLevel.Error, "dependency check cancelled" },
        { "check fails", false, Log.ELogLevel.Error, "error='System.InvalidOperationException: no native library" },
        { "options fail", false, Log.ELogLevel.Error, "obtain options failed: System.FormatException: bad config" },
    };

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Start_EachOutcome_CompletesWithItsResultAndOneLineOnTheMainThread(string steer, bool expected, Log.ELogLevel level, string line)
    {
        // "available" has no case because the SDK succeeds as constructed; the other words each
        // change one property before the wrapper exists.
        switch (steer)
        {
            case "missing": _sdk.Status = DependencyStatus.UnavilableMissing; break;
            case "updating": _sdk.Status = DependencyStatus.UnavailableUpdating; break;
            case "cancelled": _sdk.CancelsCheck = true; break;
            case "check fails": _sdk.CheckError = new InvalidOperationException("no native library"); break;
            case "options fail": _sdk.OptionsError = new FormatException("bad config"); break;
        }

        using var log = new LogCapture();
        Task<bool> task = Create(Log.ELogLevel.Message);

        Assert.Equal(expected, _host.RunUntilResult(task));
        Log.Item record = Assert.Single(log.Records);
        Assert.Equal(level, record.Level);
        Assert.Contains(line, record.Content, StringComparison.Ordinal);
        Assert.Equal("FirebaseWrapper", record.Module.Name);
        Assert.Equal(_host.MainThreadId, record.ThreadId);
        Assert.Equal(1, _sdk.CheckCount);
    }

    [Fact]
    public void Start_Available_LogsTimeAndTheSdkLevelAndKeepsTheDefaultApp()
    {
        using var log = new LogCapture();
        // Debug is passed so that the logged LogLevel is seen to follow the argument; the line
        // itself is still written at Message level.
        FirebaseWrapper wrapper = Construct(Log.ELogLevel.Debug);

        Assert.True(_host.RunUntilResult(wrapper.InitializionRoutine));
        Assert.Matches(@"^time=\d+ms LogLevel=Debug ProjectId='proj-1' AppId='app-1'$", Assert.Single(log.Texts(Log.ELogLevel.Message)));
        Assert.Equal("proj-1", wrapper.App?.Options.ProjectId);
    }

    [Fact]
    public void Start_CheckEndsOnAWorker_CompletesOnTheMainThreadAtTheNextPump()
    {
        // With the check held, the three frames below cannot complete the task, however often the
        // host pumps.
        _sdk.HoldsCheck = true;
        using var log = new LogCapture();
        Task<bool> task = Create(Log.ELogLevel.Message);
        _host.RunFrames(3);
        Assert.False(task.IsCompleted);

        // The status is changed after the start and still decides the result, because the held
        // check ends only at its release.
        _sdk.Status = DependencyStatus.UnavailableOther;
        var worker = new Thread(_sdk.ReleaseCheck);
        worker.Start();
        // Join ensures the check has ended before the next assertion. A task still incomplete then
        // shows that completion waits for the main thread's pump, not that the worker was late.
        worker.Join();
        Assert.False(task.IsCompleted);

        _host.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(_host.RunUntilResult(task));
        Assert.Equal(_host.MainThreadId, Assert.Single(log.Records).ThreadId);
    }

    [Fact]
    public void Start_CheckThrowsWhenStarted_CompletesFalse()
    {
        FirebaseWrapper wrapper;
        using (_host.Enter())
        {
            // The exception leaves the SDK call itself, not a faulted task, so the constructor has
            // to turn it into a false result instead of letting it escape.
            wrapper = new FirebaseWrapper(new ThrowingSdk(), Log.ELogLevel.Message);
        }

        Assert.False(_host.RunUntilResult(wrapper.InitializionRoutine));
    }

    /// <summary>
    /// Several levels share a target: Fatal and Error give Error, Verbose and Detail give Verbose,
    /// Off and None give Assert. The two cast values, 9 and -1, give Info.
    /// </summary>
    [Theory]
    [InlineData(Log.ELogLevel.Off, CloudLogLevel.Assert)]
    [InlineData(Log.ELogLevel.Fatal, CloudLogLevel.Error)]
    [InlineData(Log.ELogLevel.Error, CloudLogLevel.Error)]
    [InlineData(Log.ELogLevel.Warning, CloudLogLevel.Warning)]
    [InlineData(Log.ELogLevel.Message, CloudLogLevel.Info)]
    [InlineData(Log.ELogLevel.Debug, CloudLogLevel.Debug)]
    [InlineData(Log.ELogLevel.Verbose, CloudLogLevel.Verbose)]
    [InlineData(Log.ELogLevel.Detail, CloudLogLevel.Verbose)]
    [InlineData(Log.ELogLevel.None, CloudLogLevel.Assert)]
    [InlineData((Log.ELogLevel)9, CloudLogLevel.Info)]
    [InlineData((Log.ELogLevel)(-1), CloudLogLevel.Info)]
    public void Construction_SetsTheSdkLogLevelFromTheLogLevel(Log.ELogLevel level, CloudLogLevel expected)
    {
        // Starts from a level other than the expected one, so the test cannot pass unless the
        // constructor sets it. For Info the start value is Verbose; for Verbose it is Assert.
        _sdk.LogLevel = CloudLogLevel.Verbose == expected ? CloudLogLevel.Assert : CloudLogLevel.Verbose;
        // The level must be set by construction alone, so the check is never released here.
        _sdk.HoldsCheck = true;

        Construct(level);

        Assert.Equal(expected, _sdk.LogLevel);
    }

    private Task<bool> Create(Log.ELogLevel level) => Construct(level).InitializionRoutine;

    /// <summary>
    /// The scope is disposed only after the constructor has returned, so the start begins in the
    /// host's context. The pumping is left to the caller.
    /// </summary>
    private FirebaseWrapper Construct(Log.ELogLevel level)
    {
        using HostScope scope = _host.Enter();
        return new FirebaseWrapper(_sdk, level);
    }

    private sealed class ThrowingSdk : ICloudSdk
    {
        public CloudLogLevel LogLevel { get; set; }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => throw new DllNotFoundException("sdk");

        public ICloudApp GetDefaultApp() => throw new InvalidOperationException("no app");
    }
}
