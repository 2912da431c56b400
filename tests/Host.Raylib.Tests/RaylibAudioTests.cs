/*
 * Checks how RaylibAudio starts, ends and reuses voices when sound runs on simulated time. A test
 * calls Play, sets the clock by hand, then calls Update, which is where a voice whose time is up
 * leaves the active count and becomes free for reuse. xUnit builds a new instance of the class for
 * each test case, so clock, warnings and voices start fresh. The later tests hold on to old
 * handles to prove that they go dead once their voice serves another sound.
 */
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
    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s, the length the clock values below are chosen
    /// around.
    /// </summary>
    private readonly AudioClip _halfSecond = new("beep", new float[22050], 44100);

    public RaylibAudioTests() => _audio = new RaylibAudio(_clock, _warnings.Add);

    [Fact]
    public void Start_NoDevice_WarnsOnceAtTheFirstUpdate()
    {
        _audio.Start(() => false);
        Assert.Empty(_warnings);

        // Start itself adds no warning. The later updates and the second Start must not repeat it.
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
        AudioVoiceHandle voice = _audio.Play(_halfSecond, 0.5f, loop: false);

        // At 0.49 s the clip still plays; at exactly 0.5 s it has ended, so the end time itself
        // counts as over.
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
        AudioVoiceHandle voice = _audio.Play(_halfSecond, 1f, loop: true);

        _clock.RealtimeSeconds = 10;
        _audio.Update();
        Assert.True(voice.IsPlaying);

        voice.Stop();
        // A second Stop on the same handle must be harmless.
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
        // NaN needs its own care: Math.Clamp would return it unchanged, while 0 is expected here.
        AudioVoiceHandle voice = _audio.Play(_halfSecond, requested, loop: false);
        Assert.Equal(expected, voice.Volume);

        voice.SetVolume(requested);
        Assert.Equal(expected, voice.Volume);
    }

    [Fact]
    public void Play_AfterAVoiceEnded_ReusesItAndTheOldHandleReadsAsEnded()
    {
        AudioVoiceHandle first = _audio.Play(_halfSecond, 0.5f, loop: false);
        // Taken while the handle is live, because first.Voice reads as null after the reuse.
        IAudioVoice? firstVoice = first.Voice;
        _clock.RealtimeSeconds = 1;
        _audio.Update();
        Assert.Equal(1, _audio.FreeVoiceCount);

        AudioVoiceHandle second = _audio.Play(_halfSecond, 0.25f, loop: true);

        Assert.Same(firstVoice, second.Voice);
        Assert.Equal(0, _audio.FreeVoiceCount);
        Assert.NotEqual(first, second);
        Assert.Null(first.Voice);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void StaleHandle_StopAndVolume_NeverReachTheSoundThatReusedItsVoice()
    {
        AudioVoiceHandle stale = _audio.Play(_halfSecond, 0.5f, loop: true);
        IAudioVoice? voice = stale.Voice;
        stale.Stop();
        _audio.Update();
        AudioVoiceHandle now = _audio.Play(_halfSecond, 0.25f, loop: true);
        // Without this reuse the checks below would prove nothing about stale handles.
        Assert.Same(voice, now.Voice);

        stale.SetVolume(1f);
        stale.Stop();
        _clock.RealtimeSeconds = 5;
        _audio.Update();

        Assert.True(now.IsPlaying);
        Assert.Equal(0.25f, now.Volume);
        Assert.Equal(0f, stale.Volume);
        Assert.Equal(1, _audio.VoiceCount);

        now.Stop();
        Assert.False(now.IsPlaying);
    }

    [Fact]
    public void Play_ManyEndedVoices_KeepsAtMostThePoolLimit()
    {
        var handles = new List<AudioVoiceHandle>();
        // All limit + 10 voices end in the same Update, so ten of them must be dropped instead of
        // pooled.
        for (int i = 0; i < RaylibAudio.VoicePoolLimit + 10; i++)
        {
            handles.Add(_audio.Play(_halfSecond, 1f, loop: false));
        }

        _clock.RealtimeSeconds = 1;
        _audio.Update();

        Assert.Equal(RaylibAudio.VoicePoolLimit, _audio.FreeVoiceCount);
        Assert.Equal(0, _audio.VoiceCount);
        Assert.All(handles, h => Assert.False(h.IsPlaying));
    }

    [Fact]
    public void DefaultHandle_HasNoVoiceAndDoesNothing()
    {
        AudioVoiceHandle none = default;

        none.Stop();
        none.SetVolume(1f);

        Assert.True(none.IsNone);
        Assert.Null(none.Voice);
        Assert.False(none.IsPlaying);
        Assert.Equal(0f, none.Volume);
    }

    /// <summary>
    /// Starts at 0 and moves only when a test sets it.
    /// </summary>
    private sealed class ManualClock : IHostClock
    {
        public double RealtimeSeconds { get; set; }
    }
}
