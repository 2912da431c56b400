/*
 * Covers the static RuntimeBuildParams.Instance, whose value comes from the replaceable Loader
 * delegate. Each test installs its own loader before reading Instance. Loader is static, so the
 * constructor-time value is kept in a field and put back by Dispose after each test.
 */
using Core;
using Platform.Utils.Build;
using Tolvane.Base.Tests.Core;

namespace Tolvane.Base.Tests.Build;

[Collection(nameof(RuntimeBuildParamsInstanceTests))]
public sealed class RuntimeBuildParamsInstanceTests : IDisposable
{
    private readonly Func<RuntimeBuildParams?> _saved = RuntimeBuildParams.Loader;

    public void Dispose() => RuntimeBuildParams.Loader = _saved;

    [Fact]
    public void Instance_LoadsOnceAndLogsAssetName()
    {
        using var capture = LogCapture.Start();
        int loads = 0;
        RuntimeBuildParams.Loader = () =>
        {
            loads++;
            return new RuntimeBuildParams("Params-" + capture.Marker);
        };

        RuntimeBuildParams first = RuntimeBuildParams.Instance;
        RuntimeBuildParams second = RuntimeBuildParams.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, loads);
        // Two reads of Instance must leave one record. The marker is part of the asset name, so
        // the record can be matched by content as well as by the capture's scope.
        Log.Item item = Assert.Single(capture.Records).Item;
        Assert.Equal("asset: Params-" + capture.Marker, item.Content);
        Assert.Equal("Instance", item.Member);
    }

    [Fact]
    public void Instance_NoData_FailsWithInitMessage()
    {
        RuntimeBuildParams.Loader = () => null;

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => RuntimeBuildParams.Instance);

        Assert.Equal("init failed: RuntimeBuildParams", error.Message);
    }
}
