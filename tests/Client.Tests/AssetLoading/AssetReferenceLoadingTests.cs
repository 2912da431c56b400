/*
 * Follows an AssetReference through loading, reading and releasing against a headless host's
 * assets. A reference holds at most one handle, so it must be released before it can load again.
 */
using Platform.Logic;
using Tolvane.Client.AssetLoading;
using Tolvane.Host.Assets;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.AssetLoading;

public sealed class AssetReferenceLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _made;

    public AssetReferenceLoadingTests()
    {
        // The counter is part of the text, so "hello 1" also proves that the factory ran just
        // once.
        _host.Assets.Register("text", () => $"hello {++_made}");
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AssetReference_LoadsOnceUntilReleased()
    {
        var reference = new AssetReference("text");
        Assert.True(reference.RuntimeKeyIsValid());
        AssetHandle<string> handle = reference.LoadAssetAsync<string>(_host.Assets);
        Assert.Same(handle, reference.OperationHandle);
        // The load above has not been released, so a second one is refused.
        Assert.Throws<InvalidOperationException>(() => reference.LoadAssetAsync<string>(_host.Assets));
        // The asset can be read once the host has run a frame.
        _host.RunFrames(1);
        Assert.Equal("hello 1", reference.GetAsset<string>());
        // A string is an object too, yet asking for a type other than the loaded one gives null.
        Assert.Null(reference.GetAsset<object>());

        reference.ReleaseAsset();
        Assert.False(handle.IsValid());
        Assert.Null(reference.OperationHandle);
        Assert.Null(reference.GetAsset<string>());
        Assert.Equal(0, _host.Assets.RefCount("text"));

        // A released reference loads again.
        AssetHandle<string> again = reference.LoadAssetAsync<string>(_host.Assets);
        Assert.True(again.IsValid());
        reference.ReleaseAsset();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AssetReference_WithoutKey_IsNotValid(string? guid)
    {
        var reference = new AssetReference(guid);
        Assert.False(reference.RuntimeKeyIsValid());
        // A null key is not passed on as null, so RuntimeKey can be used without a null check.
        Assert.Equal("", reference.RuntimeKey);
    }
}
