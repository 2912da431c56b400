using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The silent path: no sound device, so no native call is made.</summary>
public sealed class RaylibAudioTests
{
    private readonly ManualClock _clock = new();
    private readonly List<string> _warnings = [];
    private readonly RaylibAudio _audio;
    private readonly AudioClip _halfSecond = new("beep", new float[22050], 44100);

    public RaylibAudioTests() => _audio = new RaylibAudio(_clock, _warnings.Add);

    [Fact]
    public void Start_NoDevice_WarnsOnceAtTheFirstUpdate()
    {
        _audio.Start(() => false);
        Assert.Empty(_warnings);

        _audio.Update();
        _audio.Update();
        _audio.Start(() => false);
        _audio.Update();

        Assert.Equal([RaylibAudio.NoDeviceWarning], _warnings);
        Assert.False(_audio.HasDevice);
    }

    [Fact]
    public void Play_Silent_PlaysForTheClipLengthThenIsReleased()
    {
        _audio.Start(() => false);
        IAudioVoice voice = _audio.Play(_halfSecond, 0.5f, loop: false);

        _clock.RealtimeSeconds = 0.49;
        _audio.Update();
        Assert.True(voice.IsPlaying);

        _clock.RealtimeSeconds = 0.5;
        _audio.Update();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, _audio.VoiceCount);
    }

    [Fact]
    public void Play_SilentLoop_PlaysUntilStopped()
    {
        IAudioVoice voice = _audio.Play(_halfSecond, 1f, loop: true);

        _clock.RealtimeSeconds = 10;
        _audio.Update();
        Assert.True(voice.IsPlaying);

        voice.Stop();
        voice.Stop();
        _audio.Update();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, _audio.VoiceCount);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_ClampedToTheLinearRange(float requested, float expected)
    {
        IAudioVoice voice = _audio.Play(_halfSecond, requested, loop: false);
        Assert.Equal(expected, voice.Volume);

        voice.Volume = requested;
        Assert.Equal(expected, voice.Volume);
    }

    private sealed class ManualClock : IHostClock
    {
        public double RealtimeSeconds { get; set; }
    }
}
