/*
 * Takes one headless host through the factory path, from an unregistered factory to a failed
 * dependency check. The order matters: the factory is called before registration, the SDK is set
 * before the first start, and the held check is released only after the pending state has been
 * asserted.
 */
using Core;
using Platform.Firebase;
using Tolvane.Host.Headless;

namespace Tolvane.Services.Tests.Firebase;

/// <summary>The process-wide start through the factory; the only tests that touch its static state.</summary>
public sealed class FirebaseStartTests
{
    [Fact]
    public void Factory_BeforeAndAfterRegistration_StartsTheSdkOnceAndReportsTheEnd()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new LogCapture();
        var sdk = new LocalCloudSdk { HoldsCheck = true, Status = DependencyStatus.UnavilableMissing };

        Assert.Null(FirebaseWrapperFactory.Create(null, Log.ELogLevel.Message));
        FirebaseWrapper.Sdk = sdk;
        FirebaseWrapper.Register();
        Assert.StartsWith("callback=", Assert.Single(log.Texts(Log.ELogLevel.Message)), StringComparison.Ordinal);

        Task<bool>? first, second;
        using (host.Enter())
        {
            first = FirebaseWrapperFactory.Create(null, Log.ELogLevel.Message);
            // The second call passes another config and level but gets the first task. The SDK
            // level therefore stays Info, from Message, and does not become Debug.
            second = FirebaseWrapperFactory.Create(new FirebaseConfigObject(), Log.ELogLevel.Debug);
        }

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, FirebaseWrapper.Instance?.InitializionRoutine);
        Assert.Equal(1, sdk.CheckCount);
        Assert.Equal(CloudLogLevel.Info, sdk.LogLevel);
        Assert.Throws<InvalidOperationException>(() => FirebaseWrapper.Sdk = new LocalCloudSdk());
        host.RunFrames(2);
        Assert.False(FirebaseWrapper.IsInitialized);

        sdk.ReleaseCheck();

        Assert.False(host.RunUntilResult(first));
        // IsInitialized marks the end of the start, not its success: it is true although the
        // result is false.
        Assert.True(FirebaseWrapper.IsInitialized);
        Assert.Contains("failed to resolve dependencies: UnavilableMissing", log.Texts(Log.ELogLevel.Error));
        Assert.Equal(1, sdk.CheckCount);
    }
}
