/*
 * Pins down the life of an asset in the catalog: requested, made on a later frame, shared by
 * reference count and freed at zero. One key, "text", is registered with a factory and a free
 * callback that count their calls, so each test can tell from the counters whether an asset was
 * really made or freed. Loading only progresses when the host runs frames, so tests request, step
 * frames and then assert.
 */
using Tolvane.Host.Assets;
using Tolvane.Host.Headless;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _made;
    private int _freed;

    public AssetCatalogTests()
    {
        // The counter goes up before the string is built, so the first asset reads "hello 1" and a
        // remake after freeing reads "hello 2".
        _host.Assets.Register("text", () => $"hello {++_made}", _ => _freed++);
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Load_CompletesOnALaterFrame_CompletedRaisedOutsideTheCall()
    {
        int raised = 0;
        AssetHandle<string> handle = _host.Assets.LoadAssetAsync<string>("text");
        handle.Completed += _ => raised++;
        Assert.False(handle.IsDone);
        Assert.Equal(0, raised);
        _host.RunFrames(1);

        Assert.Equal(AsyncStatus.Succeeded, handle.Status);
        Assert.Equal("hello 1", handle.Result);
        Assert.Equal(1, raised);

        // Subscribing to a finished handle does not call back at once; the new handler waits for
        // the next frame, just as the first one did. The earlier handler is not raised again, so
        // the total goes from 1 to 2 and not 3.
        handle.Completed += _ => raised++;
        Assert.Equal(1, raised);
        _host.RunFrames(1);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void RefCount_SharedAcrossHandles_AssetFreedAtZero_HandleInvalidAfterLastRelease()
    {
        // Two loads of one key give two handles on a single asset: the count is 2 while the
        // factory ran once.
        AssetHandle<string> a = _host.Assets.LoadAssetAsync<string>("text");
        AssetHandle<string> b = _host.Assets.LoadAssetAsync<string>("text");
        _host.RunFrames(1);
        Assert.Equal(2, _host.Assets.RefCount("text"));
        Assert.Equal(1, _made);
        Assert.Same(a.Result, b.Result);

        a.Acquire();
        Assert.Equal(3, _host.Assets.RefCount("text"));
        // Handle a holds two references, one from its load and one from Acquire. Two releases use
        // them up, 3 - 2 = 1, which makes a invalid while b keeps the asset alive. A further
        // release through a throws and leaves b's reference untouched.
        a.Release();
        a.Release();
        Assert.False(a.IsValid());
        Assert.Throws<InvalidOperationException>(a.Release);
        Assert.Equal(1, _host.Assets.RefCount("text"));
        Assert.Equal(0, _freed);

        b.Release();
        Assert.Equal(0, _host.Assets.RefCount("text"));
        Assert.Equal(1, _freed);
        Assert.False(_host.Assets.IsLoaded("text"));

        // Once freed, nothing is cached, so loading the key again runs the factory a second time.
        AssetHandle<string> again = _host.Assets.LoadAssetAsync<string>("text");
        _host.RunFrames(1);
        Assert.Equal("hello 2", again.Result);
    }

    [Fact]
    public void UnknownKeyOrWrongType_FailsOnALaterFrame_HoldsNoReference()
    {
        AssetHandle<string> missing = _host.Assets.LoadAssetAsync<string>("nope");
        // The key exists but holds a string, so the request fails like an unknown key does, on a
        // later frame and without throwing from the call. The factory is not run for it.
        AssetHandle<Texture> wrong = _host.Assets.LoadAssetAsync<Rendering.Texture>("text");
        Assert.False(missing.IsDone);
        _host.RunFrames(1);

        Assert.Equal(AsyncStatus.Failed, missing.Status);
        Assert.IsType<KeyNotFoundException>(missing.OperationException);
        Assert.Equal(AsyncStatus.Failed, wrong.Status);
        Assert.Equal(0, _host.Assets.RefCount("text"));
        Assert.Equal(0, _made);
    }

    [Fact]
    public void LoadDelayFrames_PostponesCompletion()
    {
        // The delay counts frames from the request: with 3, the handle is still pending after two
        // frames and done on the third.
        _host.Assets.LoadDelayFrames = 3;
        AssetHandle<string> handle = _host.Assets.LoadAssetAsync<string>("text");
        _host.RunFrames(2);
        Assert.False(handle.IsDone);
        _host.RunFrames(1);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void ReleasedBeforeCompletion_NeverMakesTheAsset()
    {
        AssetHandle<string> handle = _host.Assets.LoadAssetAsync<string>("text");
        // Giving up the only reference while the load is pending cancels it, so the factory never
        // runs and the handle never reports done.
        handle.Release();
        _host.RunFrames(2);
        Assert.Equal(0, _made);
        Assert.False(handle.IsDone);
    }
}
