/*
 * Exercises AddressableUtils on a headless host: loading single assets and batches, cancelling,
 * releasing and instantiating. What matters throughout is reference counting: each successful
 * request owns one count that its caller must give back, while failed and cancelled loads keep
 * none. Tests register factories under short keys, start loads, let the host run until the task
 * ends, then check RefCount and the written log lines. Every test has its own ClientHost, so
 * counts and log lines do not carry over.
 */
using Core;
using Platform.AssetLoading;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.AssetLoading;

public sealed class AddressableUtilsTests : IDisposable
{
    private readonly ClientHost _client = new();

    public void Dispose() => _client.Dispose();

    private Tolvane.Host.Headless.HeadlessHost Host => _client.Host;

    [Fact]
    public void LoadAssets_AllMembersLoaded_CompletesAtOnceWithoutLineAndTakesOneCountEach()
    {
        _client.RegisterCounted("a");
        _client.RegisterCounted("b");
        Assert.True(Host.RunUntilResult(AddressableUtils.LoadAssets(["a", "b"], CancellationToken.None)));
        int linesBefore = LoadedLines().Count;

        // Nothing is left to wait for, so the task is complete on return and no line is written.
        // The batch still takes a count on both assets, which raises each from 1 to 2.
        Task<bool> again = AddressableUtils.LoadAssets(["a", "b", null, ""], CancellationToken.None);

        Assert.True(again.IsCompletedSuccessfully);
        Assert.True(Host.RunUntilResult(again, 0));
        Assert.Equal(linesBefore, LoadedLines().Count);
        Assert.Equal(2, Host.Assets.RefCount("a"));
        Assert.Equal(2, Host.Assets.RefCount("b"));
    }

    [Fact]
    public void LoadAssets_FailedMembers_CompletesFalseAndCountsOnlySucceededInItsLine()
    {
        _client.RegisterCounted("good");
        Host.Assets.Register<object>("broken", () => throw new InvalidOperationException("no art"));

        bool result = Host.RunUntilResult(AddressableUtils.LoadAssets(["good", "missing", "broken"], CancellationToken.None));

        Assert.False(result);
        string line = Assert.Single(LoadedLines());
        // The count covers the three requested keys, and only "good" succeeded. The match stops at
        // "init=", so the value after it is not checked.
        Assert.StartsWith("Assets loaded (count=3 succeeded=1 init=", line, StringComparison.Ordinal);
        // A false result does not undo the members that loaded; the caller still owns their
        // counts.
        Assert.Equal(1, Host.Assets.RefCount("good"));
    }

    [Fact]
    public void LoadAssets_CancelledBeforeLastCompletion_CompletesFalseAndReleasesEachWaitedHandleOnce()
    {
        _client.RegisterCounted("loaded");
        _client.RegisterCounted("a");
        _client.RegisterCounted("b");
        Assert.True(Host.RunUntilResult(AddressableUtils.LoadAsset("loaded")));
        using var cts = new CancellationTokenSource();

        Task<bool> batch = AddressableUtils.LoadAssets(["loaded", "a", "b"], cts.Token);
        // The handle has to be fetched before the cancel, which releases it and leaves it invalid.
        AssetHandle<object> waited = AddressableUtils.CurrentHandle("a")!;
        // No frame has run since the batch began, so "a" and "b" are still loading and "loaded" is
        // the only finished member.
        cts.Cancel();

        Assert.False(Host.RunUntilResult(batch));
        Assert.Equal(0, Host.Assets.RefCount("a"));
        Assert.Equal(0, Host.Assets.RefCount("b"));
        Assert.False(waited.IsValid());
        Assert.False(Host.Assets.IsLoaded("a"));

        // A member that was loaded already was not waited for: the batch's count on it stays with the caller.
        Assert.Equal(2, Host.Assets.RefCount("loaded"));
    }

    [Fact]
    public void LoadAsset_TwoRequestsDuringOneLoad_ShareTheHandleAndEachOwnsACount()
    {
        ClientHost.Counter counter = _client.RegisterCounted("a");

        // Both requests are made before the host runs, so the second joins the load in progress:
        // one handle, count 2, and the factory runs once.
        Task<object?> first = AddressableUtils.LoadAsset("a", out AssetHandle<object>? h1);
        Task<object?> second = AddressableUtils.LoadAsset("a", out AssetHandle<object>? h2);

        Assert.Same(h1, h2);
        Assert.Equal(2, h1!.ReferenceCount);
        object? asset = Host.RunUntilResult(first);
        Assert.NotNull(asset);
        Assert.Same(asset, Host.RunUntilResult(second, 0));
        Assert.Equal(1, counter.Made);

        // Each owner releases once. The asset survives the first release (2 to 1) and goes with
        // the second (1 to 0); after that there is nothing to give back, and false is returned.
        Assert.True(AddressableUtils.Release(h1));
        Assert.True(Host.Assets.IsLoaded("a"));
        Assert.True(AddressableUtils.Release(h2));
        Assert.False(Host.Assets.IsLoaded("a"));
        Assert.False(AddressableUtils.Release(h2));
        Assert.False(AddressableUtils.ReleaseAsset("a"));
    }

    [Fact]
    public void LoadAsset_FailedLoad_KeepsNoCountAndTheNextRequestLoadsAnew()
    {
        int attempts = 0;
        // The first call throws and the second returns an object, so the second request succeeds
        // only if the failed load was not kept.
        Host.Assets.Register("flaky", () => ++attempts == 1 ? throw new IOException("read failed") : new object());

        Assert.False(Host.RunUntilResult(AddressableUtils.LoadAsset("flaky")));
        Assert.Equal(0, Host.Assets.RefCount("flaky"));

        Assert.True(Host.RunUntilResult(AddressableUtils.LoadAsset("flaky")));
        Assert.Equal(2, attempts);
        Assert.Equal(1, Host.Assets.RefCount("flaky"));
    }

    [Fact]
    public void LoadAsset_Cancelled_EndsCancelledAndGivesItsCountBack()
    {
        _client.RegisterCounted("a");
        using var cts = new CancellationTokenSource();

        Task<bool> load = AddressableUtils.LoadAsset("a", cts.Token);
        cts.Cancel();
        // Only waits for the task to end, because reading the result of a cancelled task throws. A
        // single load ends as cancelled here, whereas a cancelled batch completes with false.
        Host.RunUntil(load);

        Assert.True(load.IsCanceled);
        Assert.Equal(0, Host.Assets.RefCount("a"));
    }

    [Fact]
    public void LoadAsset_ForOwnerComponent_NullWhenDestroyedAndCancelledWhenDestroyedDuringTheLoad()
    {
        _client.RegisterCounted("a");
        Owner gone = new SceneObject(Host, "gone").AddComponent<Owner>();
        SceneObject.DestroyImmediate(gone.SceneObject);

        // With the owner already destroyed, the call completes at once with null and starts no
        // load to cancel.
        Task<string?> refused = AddressableUtils.LoadAsset(gone, "a");
        Assert.True(refused.IsCompletedSuccessfully);
        Assert.Null(Host.RunUntilResult(refused, 0));

        Owner owner = new SceneObject(Host, "owner").AddComponent<Owner>();
        Task<string?> load = AddressableUtils.LoadAsset(owner, "a");
        // Destroying the owner while the load is pending acts like a cancel: the task ends
        // cancelled and the count returns to 0.
        SceneObject.DestroyImmediate(owner.SceneObject);
        Host.RunUntil(load);

        Assert.True(load.IsCanceled);
        Assert.Equal(0, Host.Assets.RefCount("a"));
    }

    [Fact]
    public void ReleaseAndUnload_KeysNeverLoaded_ReleaseNothingAndWriteNoLine()
    {
        // These calls must accept null, a null list and unknown keys without throwing, and a batch
        // that released nothing must not log a release.
        Assert.False(AddressableUtils.ReleaseAsset("never"));
        Assert.False(AddressableUtils.UnloadAsset(null));
        AddressableUtils.UnloadAssets(["never", null]);
        AddressableUtils.UnloadAssets(null);

        Assert.DoesNotContain(_client.Log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Assets released", StringComparison.Ordinal));
    }

    [Fact]
    public void UnloadAssets_LoadedBatch_ReleasesEachAndLogsTheCount()
    {
        _client.RegisterCounted("a");
        _client.RegisterCounted("b");
        Assert.True(Host.RunUntilResult(AddressableUtils.LoadAssets(["a", "b"], CancellationToken.None)));

        // "never" was not loaded, so it is passed over and the logged count is 2, not 3.
        AddressableUtils.UnloadAssets(["a", "b", "never"]);

        Assert.False(Host.Assets.IsLoaded("a"));
        Assert.False(Host.Assets.IsLoaded("b"));
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Message), t => t.StartsWith("Assets released (count=2 time=", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadAssetsList_GivesOneOwnedHandlePerLoadableKeyInOrder()
    {
        _client.RegisterCounted("a");
        _client.RegisterCounted("b");

        // Without a token this overload returns handles instead of a bool. The null key is
        // dropped, but "missing" keeps its place as a failed handle, which is why three are
        // counted.
        List<AssetHandle<object>> handles = Host.RunUntilResult(AddressableUtils.LoadAssets(["b", null, "missing", "a"]));

        Assert.Equal(["b", "missing", "a"], handles.Select(h => h.Key));
        Assert.Equal(AsyncStatus.Failed, handles[1].Status);
        Assert.Equal(1, Host.Assets.RefCount("a"));
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Message), t => t.StartsWith("count=3 time=", StringComparison.Ordinal));
        // The caller owns the returned handles and has to release them itself.
        foreach (AssetHandle<object>? handle in handles)
        {
            AddressableUtils.Release(handle);
        }

        Assert.Equal(0, Host.Assets.RefCount("b"));
    }

    [Fact]
    public void InstantiateAsync_TemplateHandle_BuildsACopyUnderTheParent()
    {
        // The asset is a template whose factory builds a scene object carrying an Owner, so the
        // copy can be asked for by that component type.
        Host.Assets.Register("card", () => new ObjectTemplate("card", () => new SceneObject("built").AddComponent<Owner>().SceneObject));
        var parent = new SceneObject(Host, "parent");
        ObjectTemplate? template = Host.RunUntilResult(AddressableUtils.LoadAsset<ObjectTemplate>("card", out AssetHandle<object>? handle));
        Assert.NotNull(template);

        Owner? made = Host.RunUntilResult(AddressableUtils.InstantiateAsync<Owner>(handle, parent.Transform, false));

        Assert.NotNull(made);
        Assert.Same(parent.Transform, made.Transform.Parent);
        // A null handle, as a load might leave behind, gives null instead of an error.
        Assert.Null(Host.RunUntilResult(AddressableUtils.InstantiateAsync(null, parent.Transform, false)));
    }

    private List<string> LoadedLines() =>
        [.. _client.Log.Texts(Log.ELogLevel.Message).Where(t => t.StartsWith("Assets loaded", StringComparison.Ordinal))];

    private sealed class Owner : Component;
}
