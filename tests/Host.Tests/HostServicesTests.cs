using Tolvane.Host.Audio;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests;

public sealed class HostServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HostServicesTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AudioBuses_ScalePlayingSounds_UnknownBusThrows()
    {
        var clip = new AudioClip("beep", new float[44_100], 44_100);
        _host.Audio.GetBus("bus:/UI").SetVolume(0.5f);
        _host.Audio.Play(clip, "bus:/UI", 0.8f, loop: true);
        RecordedSound sound = Assert.Single(_host.Headless.Sounds);
        Assert.Equal(0.4f, sound.Volume, 5);

        _host.Audio.GetBus(HostAudio.MasterBus).SetVolume(0.5f);
        Assert.Equal(0.2f, sound.Volume, 5);
        _host.Audio.GetBus("bus:/UI").SetMute(true);
        Assert.Equal(0f, sound.Volume);
        Assert.Throws<KeyNotFoundException>(() => _host.Audio.GetBus("bus:/Nope"));
    }

    [Fact]
    public void Toast_IsDrawnForItsDuration_AndRecorded()
    {
        _host.Toasts.Show("Saved");
        _host.RunFrames(1);
        Assert.Contains(_host.Headless.LastFrame, c => c.Text == "Saved");
        _host.Step(2.5);
        Assert.DoesNotContain(_host.Headless.LastFrame, c => c.Text == "Saved");
        Assert.Equal("Saved", Assert.Single(_host.Toasts.Shown).Text);
    }

    [Fact]
    public void Layers_ByName_MaskOfNames()
    {
        _host.Layers.SetLayerName(8, "Units");
        Assert.Equal(8, _host.Layers.NameToLayer("Units"));
        Assert.Equal(-1, _host.Layers.NameToLayer("Nope"));
        Assert.Equal((1 << 8) | 1, _host.Layers.GetMask("Units", "Default", "Nope"));
        Assert.Throws<InvalidOperationException>(() => _host.Layers.SetLayerName(9, "Units"));
    }

    [Fact]
    public void Resources_CacheUntilUnloaded_MissingIsNull()
    {
        int made = 0;
        _host.Resources.Register("Startup", () => new ObjectTemplate("Startup", () => { made++; return new SceneObject("s"); }));
        ObjectTemplate? first = _host.Resources.Load<ObjectTemplate>("Startup");
        Assert.Same(first, _host.Resources.Load("Startup"));
        Assert.Null(_host.Resources.Load("Nope"));
        _host.Resources.UnloadUnusedAssets();
        Assert.NotSame(first, _host.Resources.Load("Startup"));
        Assert.Equal(0, made);
    }

    [Fact]
    public void InstantiateAsync_BuildsOnALaterFrame_FailsWhenTheParentDied()
    {
        var template = new ObjectTemplate<Recorder>("unit", () => new SceneObject("unit").AddComponent<Recorder>());
        var parent = new SceneObject("parent");
        Task<SceneObject[]> made = _host.InstantiateAsync(template, parent.Transform, count: 2);
        Assert.False(made.IsCompleted);
        SceneObject[] result = _host.RunUntilResult(made, 3);
        Assert.All(result, o => Assert.Same(parent.Transform, o.Transform.Parent));

        Task<SceneObject[]> orphan = _host.InstantiateAsync(template, parent.Transform);
        SceneObject.DestroyImmediate(parent);
        _host.RunUntil(orphan, 3);
        Assert.True(orphan.IsFaulted);

        using var cts = new CancellationTokenSource();
        Task<SceneObject[]> cancelled = _host.InstantiateAsync(template, null, cancellationToken: cts.Token);
        cts.Cancel();
        _host.RunUntil(cancelled, 3);
        Assert.True(cancelled.IsCanceled);
    }
}
