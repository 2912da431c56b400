/*
 * Exercises the audio event system through the sounds a headless host records and the Played
 * notifications it raises. Two events serve the tests: a short hit on the battle bus, and a
 * looping two-clip music event with a fade and a selector parameter. One-shots are played and
 * forgotten, while instances are created, started, stopped and released by the caller. Fades,
 * following and the removal of ended instances happen as the host steps, so tests advance time
 * before checking them.
 */
using System.Numerics;
using Tolvane.Host.Audio;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests.AudioEvents;

public sealed class AudioEventSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SoundPlayed> _played = [];
    private readonly SoundEvent _hit = new("event:/Hit", "bus:/Battle", SoundSynth.Noise("hit", 0.1f)) { Volume = 0.5f };

    /// <summary>
    /// The two clips are picked by the value of "Night": 0, the value before it is set, gives "day"
    /// and 1 gives "night".
    /// </summary>
    private readonly SoundEvent _music = new("event:/Music", "bus:/Music", SoundSynth.Tone("day", 220f, 1f), SoundSynth.Tone("night", 110f, 1f))
    {
        IsLooping = true,
        FadeOutSeconds = 0.5f,
        SelectorParameter = "Night",
    };

    public AudioEventSystemTests()
    {
        _host.Start();
        // Every notification lands in this list in play order, which lets the tests compare whole
        // sequences.
        _host.AudioEvents.Played += _played.Add;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// This looks up the newest recorded sound on each use, so it moves on when another sound
    /// starts. Keep the returned object in a local to go on watching one voice.
    /// </summary>
    private RecordedSound LastSound => _host.Headless.Sounds[^1];

    [Fact]
    public void OneShots_AtOriginPositionAndAttached_PlayOnTheirBusAndNullPlaysNothing()
    {
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(3f, 4f, 0f);
        // A null event is accepted and leaves no trace: three sounds and three notifications
        // follow from four calls.
        _host.AudioEvents.PlayOneShot(null);
        _host.AudioEvents.PlayOneShot(_hit);
        _host.AudioEvents.PlayOneShot(_hit, new Vector3(1f, 2f, 0f));
        _host.AudioEvents.PlayOneShotAttached(_hit, unit);

        Assert.Equal(3, _host.Headless.Sounds.Count);
        Assert.Equal(
            [new SoundPlayed("event:/Hit", SoundPlayKind.OneShot, Vector3.Zero, null),
             new SoundPlayed("event:/Hit", SoundPlayKind.OneShotAtPosition, new Vector3(1f, 2f, 0f), null),
             new SoundPlayed("event:/Hit", SoundPlayKind.OneShotAttached, new Vector3(3f, 4f, 0f), "Unit")],
            _played);
        Assert.Equal(0.5f, LastSound.Volume);

        // The hit lasts 0.1 seconds, so after these frames all three one-shots have ended and
        // their instances are gone.
        _host.RunFrames(12);
        Assert.Equal(0, _host.AudioEvents.LiveInstanceCount);
    }

    [Fact]
    public void OneShots_AfterEarlierOnesEnded_PlayTheirOwnEventOnly()
    {
        // The first one-shot is attached and quiet, the second is positioned and looping. Any
        // attachment, volume or loop setting carried over from an ended one-shot would show in the
        // second.
        var unit = new SceneObject("Unit");
        _host.AudioEvents.PlayOneShotAttached(_hit, unit);
        _host.RunFrames(12);
        Assert.Equal(0, _host.AudioEvents.LiveInstanceCount);

        // A looping event at a position: it follows nothing and loops with its own clip and volume.
        _host.AudioEvents.PlayOneShot(_music, new Vector3(5f, 0f, 0f));
        // Moving the unit that the ended hit was attached to must not affect the music that now
        // plays.
        unit.Transform.Position = new Vector3(9f, 9f, 0f);
        _host.RunFrames(90);
        Assert.Equal(1, _host.AudioEvents.LiveInstanceCount);
        Assert.True(LastSound.IsPlaying);
        Assert.True(LastSound.Loop);
        Assert.Same(_music.Clips[0], LastSound.Clip);
        Assert.Equal(1f, LastSound.Volume);

        // The same check the other way round: a plain hit started while the loop is playing must
        // not take over its loop flag, clip or volume.
        _host.AudioEvents.PlayOneShot(_hit);
        Assert.False(LastSound.Loop);
        Assert.Same(_hit.Clips[0], LastSound.Clip);
        Assert.Equal(0.5f, LastSound.Volume);
        Assert.Equal(
            [new SoundPlayed("event:/Hit", SoundPlayKind.OneShotAttached, Vector3.Zero, "Unit"),
             new SoundPlayed("event:/Music", SoundPlayKind.OneShotAtPosition, new Vector3(5f, 0f, 0f), null),
             new SoundPlayed("event:/Hit", SoundPlayKind.OneShot, Vector3.Zero, null)],
            _played);
    }

    /// <summary>
    /// The expected volume is event volume times bus volume times master volume: 0.5 × 0.5 × 0.5 =
    /// 0.125 in the third row. Mute forces 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, false, 0.125f)]
    [InlineData(1f, 1f, true, 0f)]
    public void BusVolumes_ScaleSoundsAndReachPlayingOnes(float battle, float master, bool muted, float expected)
    {
        AudioBus battleBus = _host.Audio.GetBus("bus:/Battle");
        SoundEventInstance instance = _host.AudioEvents.CreateInstance(_hit)!;
        instance.Start();
        // The volumes change after Start, so the assertion holds only if a change reaches a voice
        // that is already playing.
        battleBus.SetVolume(battle);
        _host.Audio.GetBus("bus:/").SetVolume(master);
        battleBus.SetMute(muted);

        Assert.Equal(expected, LastSound.Volume, 4);
        // Muting leaves the bus's own volume as it was set, so unmuting can restore it.
        Assert.Equal(battle, battleBus.Volume);
        Assert.True(_host.Audio.GetBus("bus:/Dummy").IsValid);
        Assert.Throws<KeyNotFoundException>(() => _host.Audio.GetBus("bus:/Nope"));
    }

    [Fact]
    public void Instance_StopWithFade_LowersTheVolumeThenStops()
    {
        SoundEventInstance music = _host.AudioEvents.CreateInstance(_music)!;
        music.Start();
        RecordedSound voice = LastSound;
        Assert.True(voice.Loop);
        Assert.Equal(PlaybackState.Playing, music.State);

        // Stop without a mode uses the event's 0.5 second fade. After 0.25 seconds the voice is
        // near half volume and the state is Stopping; after 0.55 in total the fade is over and the
        // voice has stopped.
        music.Stop();
        _host.Step(0.25);
        Assert.Equal(PlaybackState.Stopping, music.State);
        Assert.InRange(voice.Volume, 0.4f, 0.6f);
        _host.Step(0.3);
        Assert.Equal(PlaybackState.Stopped, music.State);
        Assert.False(voice.IsPlaying);

        // A stopped instance that was not released can be started again, and Immediate skips the
        // fade, so no step is needed before the state reads Stopped.
        music.Start();
        music.Stop(StopMode.Immediate);
        Assert.Equal(PlaybackState.Stopped, music.State);
    }

    [Fact]
    public void Instance_ReleaseInvalidatesOnceStopped()
    {
        SoundEventInstance music = _host.AudioEvents.CreateInstance(_music)!;
        music.Start();
        // Release on a playing instance only marks it: it stays valid until it stops. After that
        // Start throws, and the next frame removes it from the live count.
        music.Release();
        Assert.True(music.IsValid);
        music.Stop(StopMode.Immediate);
        Assert.False(music.IsValid);
        Assert.Throws<InvalidOperationException>(music.Start);
        _host.RunFrames(1);
        Assert.Equal(0, _host.AudioEvents.LiveInstanceCount);
        Assert.Null(_host.AudioEvents.CreateInstance(null));
    }

    [Fact]
    public void Parameter_SelectsTheClipAndSwitchesAPlayingInstance()
    {
        SoundEventInstance music = _host.AudioEvents.CreateInstance(_music)!;
        music.Start();
        Assert.Equal("day", LastSound.Clip.Name);

        // Changing the selector on a playing instance stops the old voice and starts a new one
        // with the other clip, so a second sound is recorded without any frame being run.
        music.SetParameter("Night", 1f);
        Assert.Equal(1f, music.GetParameter("Night"));
        Assert.Equal("night", LastSound.Clip.Name);
        Assert.False(_host.Headless.Sounds[0].IsPlaying);
        // A parameter that is not the event's selector must not restart anything, so the count
        // stays at 2.
        music.SetParameter("Other", 5f);
        Assert.Equal(2, _host.Headless.Sounds.Count);
    }

    [Fact]
    public void Attached_FollowsItsObject_AndSampleDataIsReady()
    {
        var unit = new SceneObject("Unit");
        SoundEventInstance held = _host.AudioEvents.CreateInstance(_music)!;
        held.AttachedTo = unit;
        held.Start();
        // The move comes after Start, and the instance takes up the new position when the next
        // frame runs.
        unit.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.RunFrames(1);

        Assert.Equal(new Vector3(5f, 0f, 0f), held.Position);
        Assert.True(_host.AudioEvents.HasAllSampleDataLoaded);
        Assert.True(_host.AudioEvents.WaitForSampleDataAsync().IsCompletedSuccessfully);
        Assert.Equal(-1, _host.AudioEvents.BankVersion);
    }
}
