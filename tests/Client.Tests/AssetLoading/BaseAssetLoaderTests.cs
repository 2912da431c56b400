/*
 * Drives the protected mask methods of BaseAssetLoader through a thin subclass and compares what
 * they return with the reference counts the host keeps. Bit n of a mask stands for one scope
 * holding the single key "scope" plus n. The Keys callback turns a mask into keys and records each
 * mask it is asked for. A fact registers the assets that should exist, then runs the loader's
 * tasks to their results on the client host.
 */
using Platform.AssetLoading;
using Tolvane.Client.Tests.Support;

namespace Tolvane.Client.Tests.AssetLoading;

public sealed class BaseAssetLoaderTests : IDisposable
{
    private readonly ClientHost _client = new();
    private readonly List<uint> _asked = [];

    public void Dispose() => _client.Dispose();

    [Fact]
    public void LoadAndUnload_ByMask_LoadsOnlyMissingScopesAndReleasesLoadedOnes()
    {
        _client.RegisterCounted("scope0");
        _client.RegisterCounted("scope1");
        var loader = new ScopeLoader(Keys);

        Assert.Equal((true, 1u), _client.Host.RunUntilResult(loader.Load(0b01)));
        // Bit 0 is already loaded, so only the missing bit is reported: 0b11 asked, 0b10 = 2
        // returned.
        Assert.Equal((true, 2u), _client.Host.RunUntilResult(loader.Load(0b11)));
        // Emptied so that the later check covers the third call alone.
        _asked.Clear();

        Task<(bool Success, uint Scopes)> nothingLeft = loader.Load(0b11);

        Assert.True(nothingLeft.IsCompletedSuccessfully);
        Assert.Equal((true, 0u), _client.Host.RunUntilResult(nothingLeft, 0));
        Assert.Empty(_asked);

        // Bit 2 was not loaded, so unloading 0b101 releases and returns only 0b01.
        Assert.Equal(0b01u, loader.Unload(0b101));
        Assert.Equal(0b10u, loader.MaskLoaded);
        Assert.Equal(0, _client.Host.Assets.RefCount("scope0"));
        Assert.Equal(1, _client.Host.Assets.RefCount("scope1"));
    }

    [Fact]
    public void Load_ScopesWithAFailedMember_AreNotMarkedLoadedAndKeepNoCounts()
    {
        _client.RegisterCounted("scope0");
        var loader = new ScopeLoader(Keys);

        // No asset exists for scope2, so the load fails for both requested bits, and the count
        // taken on scope0 must be given back.
        Assert.Equal((false, 0b101u), _client.Host.RunUntilResult(loader.Load(0b101)));

        Assert.Equal(0u, loader.MaskLoaded);
        Assert.Equal(0, _client.Host.Assets.RefCount("scope0"));
        Assert.Equal((true, 1u), _client.Host.RunUntilResult(loader.Load(0b001)));
        Assert.Equal(1, _client.Host.Assets.RefCount("scope0"));
    }

    private List<string?> Keys(uint mask)
    {
        _asked.Add(mask);
        var keys = new List<string?>();
        for (int bit = 0; bit < 32; bit++)
        {
            if ((mask & (1u << bit)) != 0)
            {
                keys.Add("scope" + bit);
            }
        }

        return keys;
    }

    private sealed class ScopeLoader(GetAssetReferencesCallback callback) : BaseAssetLoader(callback, CancellationToken.None)
    {
        public Task<(bool Success, uint Scopes)> Load(uint mask) => LoadAssetsInternal(mask, null);

        public uint Unload(uint mask) => UnloadAssetsInternal(mask);
    }
}
