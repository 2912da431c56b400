/*
 * Checks how LayersDriver picks between a stack of layers and a host. The first read lists the
 * layers, then a listed name is read from the highest layer that has it, falls to lower ones on
 * failure and ends at the host; names in the host-first set take the opposite route.
 * ScriptedDriver layers give content that depends on their own label and count their calls, so a
 * test can tell who served a read and who was asked. FsEvents captures the hits, failures and
 * listing errors raised on the way.
 */
namespace Core.Fs.Tests;

public sealed class LayersDriverTests : IDisposable
{
    private readonly FsEvents _events = new();
    /// <summary>
    /// These one-byte items differ from what a ScriptedDriver returns, so 42 or 43 in a result
    /// proves that the host served it.
    /// </summary>
    private readonly FakeHost _host = new(("x", [42]), ("shared", [43]));

    [Fact]
    public async Task UnlistedName_GoesToTheHost_WithoutAHitEvent()
    {
        // The layer lists only "a", so a read of "x" must pass it by without a read call.
        var layer = new ScriptedDriver("L0", "a");
        using var driver = new LayersDriver(_host, [layer]);

        ReadResult result = await Read(driver, "x");

        Assert.Equal([42], result.Bytes);
        Assert.Equal(0, layer.ReadCalls);
        Assert.Empty(_events.Read(DriverReadEvent.ReadHit));
    }

    [Fact]
    public async Task HostFirstName_IsAskedOfTheHost_AndALayerServesItOnlyWhenTheHostFails()
    {
        var host = new ScriptedDriver("H", "tag/latest");
        var layer = new ScriptedDriver("L", "tag/latest");
        // The third argument holds the names to ask of the host first. Without it the layer, which
        // also lists this name, would serve the read.
        using var driver = new LayersDriver(host, [layer], new HashSet<string>(StringComparer.Ordinal) { "tag/latest" });

        Assert.Equal(ScriptedDriver.ContentOf("H", "tag/latest"), (await Read(driver, "tag/latest")).Bytes);
        Assert.Equal(0, layer.ReadCalls);

        host.ReadFailure = () => new HttpRequestException("server down");
        Assert.Equal(ScriptedDriver.ContentOf("L", "tag/latest"), (await Read(driver, "tag/latest")).Bytes);
        // The fallback is logged as a Generic read event at Warning, so the level is needed to
        // pick it out.
        FsEvent warning = Assert.Single(_events.Read(DriverReadEvent.Generic), e => e.Level == Log.ELogLevel.Warning);
        Assert.Equal("host failed, serving the layer's copy of tag/latest: server down", warning.Message);

        // With both failing the host's error is reported, and the layer is still tried next time.
        layer.ReadFailure = () => new IOException("layer broke");
        await Assert.ThrowsAsync<HttpRequestException>(() => Read(driver, "tag/latest"));
        layer.ReadFailure = null;
        Assert.Equal(ScriptedDriver.ContentOf("L", "tag/latest"), (await Read(driver, "tag/latest")).Bytes);
    }

    [Fact]
    public async Task HostFirstName_CancelledByTheCaller_TriesNoLayer()
    {
        var host = new ScriptedDriver("H", "tag/latest");
        var layer = new ScriptedDriver("L", "tag/latest");
        using var driver = new LayersDriver(host, [layer], new HashSet<string>(StringComparer.Ordinal) { "tag/latest" });
        // Listing the layers beforehand with a live token means the cancelled token below is met
        // by the read itself and not by the first listing.
        await driver.Validate(CancellationToken.None);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            driver.Read("tag/latest", new ReadOptions(ReadMode.Default), new CancellationToken(canceled: true)));

        Assert.Equal(0, layer.ReadCalls);
    }

    [Fact]
    public async Task NameInLayers0And2_IsReadFromTheHighest_ThenFallsBackAndRemembers()
    {
        var l0 = new ScriptedDriver("L0", "shared");
        var l1 = new ScriptedDriver("L1", "other");
        var l2 = new ScriptedDriver("L2", "shared");
        // Later entries in the array rank higher: L2 is asked before L0, and L1 is skipped because
        // it does not list the name.
        using var driver = new LayersDriver(_host, [l0, l1, l2]);

        Assert.Equal(ScriptedDriver.ContentOf("L2", "shared"), (await Read(driver, "shared")).Bytes);
        FsEvent hit = Assert.Single(_events.Read(DriverReadEvent.ReadHit));
        Assert.Equal(Log.ELogLevel.Message, hit.Level);
        Assert.StartsWith("hit: shared, id=", hit.Message, StringComparison.Ordinal);

        l2.ReadFailure = () => new IOException("layer 2 broke");
        Assert.Equal(ScriptedDriver.ContentOf("L0", "shared"), (await Read(driver, "shared")).Bytes);
        Assert.Equal(ScriptedDriver.ContentOf("L0", "shared"), (await Read(driver, "shared")).Bytes);

        // L2 is called by the first read, which succeeds, and by the second, which fails. The
        // third goes straight to L0 because the failure is remembered for this name, so the count
        // stays at 2.
        Assert.Equal(2, l2.ReadCalls);
        Assert.Equal(0, l1.ReadCalls);
        Assert.Equal(0, _host.ReadCount);
        // A layer failure that another layer makes good is logged at Debug, and just once, as the
        // third read no longer tries L2.
        FsEvent failure = Assert.Single(_events.Read(DriverReadEvent.Exception));
        Assert.Equal(Log.ELogLevel.Debug, failure.Level);
        Assert.Equal("Layer exception @ ScriptedDriver IOException: layer 2 broke", failure.Message);
    }

    [Fact]
    public async Task EveryListingLayerFails_HostServes_AndLaterReadsSkipTheLayers()
    {
        var l0 = new ScriptedDriver("L0", "shared") { ReadFailure = () => new InvalidDataException("bad") };
        var l1 = new ScriptedDriver("L1", "shared") { ReadFailure = () => new InvalidDataException("bad") };
        using var driver = new LayersDriver(_host, [l0, l1]);

        Assert.Equal([43], (await Read(driver, "shared")).Bytes);
        Assert.Equal([43], (await Read(driver, "shared")).Bytes);

        // The first read tries both layers and then the host. The second finds both marked as
        // failed and goes directly to the host, which gives 1, 1 and 2 calls.
        Assert.Equal((1, 1, 2), (l0.ReadCalls, l1.ReadCalls, _host.ReadCount));
    }

    [Fact]
    public async Task CancelledLayerRead_FailsTheRead_WithoutFallback()
    {
        var l0 = new ScriptedDriver("L0", "shared");
        // L1 ranks above L0 and so is asked first. Its cancellation ends the read instead of
        // counting as a layer failure, which is why neither L0 nor the host is called.
        var l1 = new ScriptedDriver("L1", "shared") { ReadFailure = () => new OperationCanceledException() };
        using var driver = new LayersDriver(_host, [l0, l1]);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Read(driver, "shared"));

        Assert.Equal((0, 0), (l0.ReadCalls, _host.ReadCount));
    }

    [Fact]
    public async Task NoLayers_EverythingGoesToTheHost()
    {
        using var driver = new LayersDriver(_host, []);

        Assert.Equal([42], (await Read(driver, "x")).Bytes);
        // Validation runs and is logged once even when there is nothing to list.
        Assert.Single(_events.Driver(DriverEvent.Validate));
    }

    [Fact]
    public async Task ConcurrentFirstReads_ValidateOnce()
    {
        // The gate keeps the listing pending so that reads can arrive while it runs. Its
        // continuations run asynchronously, so SetResult does not run the rest of the listing on
        // the test's own thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var names = new HashSet<string>(["a"], StringComparer.Ordinal);
        var layer = new ScriptedDriver("L0", "a");
        layer.Listing = async _ =>
        {
            await gate.Task;
            return names;
        };
        using var driver = new LayersDriver(_host, [layer]);

        Task<ReadResult>[] reads = Enumerable.Range(0, 10).Select(_ => Task.Run(() => Read(driver, "a"))).ToArray();
        gate.SetResult();
        ReadResult[] results = await Task.WhenAll(reads);

        // Reads that arrive during the listing must share it and later ones must reuse its result,
        // so ten reads still make one call.
        Assert.Equal(1, layer.ListCalls);
        Assert.All(results, r => Assert.Equal(ScriptedDriver.ContentOf("L0", "a"), r.Bytes));
    }

    [Fact]
    public async Task ListingThatFailsAtOnce_CountsAsEmpty_AndIsLoggedAtError()
    {
        // The two layers cover both ways to fail at once: throwing before a task exists, and
        // returning a task that has already faulted. Either way the layer counts as listing
        // nothing, so "x" comes from the host.
        var throwing = new ScriptedDriver("L0", "x") { Listing = _ => throw new IOException("cannot list") };
        var faulted = new ScriptedDriver("L1", "x") { Listing = _ => Task.FromException<IReadOnlySet<string>>(new IOException("faulted")) };
        using var driver = new LayersDriver(_host, [throwing, faulted]);

        Assert.Equal([42], (await Read(driver, "x")).Bytes);

        FsEvent[] errors = _events.Driver(DriverEvent.GetNamesFailed).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Equal(Log.ELogLevel.Error, e.Level));
        // Errors are logged in layer order, so the first belongs to L0.
        Assert.Equal("ScriptedDriver: GetNames failed cannot list", errors[0].Message);
        Assert.Equal(0, throwing.ReadCalls + faulted.ReadCalls);
    }

    [Fact]
    public async Task ListingThatFailsLater_FailsTheRead_AndTheNextReadValidatesAgain()
    {
        int attempts = 0;
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var layer = new ScriptedDriver("L0", "a");
        layer.Listing = async _ =>
        {
            // The first listing is still pending when the driver receives it and fails only after
            // the gate opens; the second succeeds.
            if (++attempts == 1)
            {
                await gate.Task;
                throw new IOException("late failure");
            }

            return new HashSet<string>(["a"], StringComparer.Ordinal);
        };
        using var driver = new LayersDriver(_host, [layer]);

        // The read must start before the gate opens. With the gate already open the listing would
        // fail at once and count as empty, and the read would not throw.
        Task<ReadResult> first = Read(driver, "a");
        gate.SetResult();

        await Assert.ThrowsAsync<IOException>(() => first);
        Assert.Equal(ScriptedDriver.ContentOf("L0", "a"), (await Read(driver, "a")).Bytes);
        // A late failure is not kept as the validation result, so the second read lists the layer
        // again.
        Assert.Equal(2, layer.ListCalls);
    }

    [Fact]
    public async Task GetNames_IsNotSupported()
    {
        using var driver = new LayersDriver(_host, []);

        NotImplementedException e = await Assert.ThrowsAsync<NotImplementedException>(() => driver.GetNames(CancellationToken.None));
        Assert.Equal("LayersDriver doesn't support EnumerateNames", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispose_AsOwner_DisposesTheLayersButNeverTheHost(bool owner)
    {
        var layer = new ScriptedDriver("L0");
        var driver = new LayersDriver(_host, [layer]) { Owner = owner };

        driver.Dispose();

        Assert.Equal(owner, layer.IsDisposed);
        // Owner covers the layers alone. The host stays with whoever passed it in, whichever value
        // is set.
        Assert.False(_host.IsDisposed);
    }

    public void Dispose() => _events.Dispose();

    private static Task<ReadResult> Read(IDriver driver, string name)
        => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None);
}
