using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Host.Audio;
using Tolvane.Host.Objects;

namespace Tolvane.Host.AudioEvents;

/// <summary>
/// Sound events by path, played through the host's audio buses: one-shots at the origin, at a position or following
/// an object, and instances that are started, stopped with a fade, given parameters and released. A null event plays
/// nothing. Sounds are generated in code, so their sample data is always loaded. <see cref="Played"/> reports every
/// start (headless tests check "sound played" with it).
/// </summary>
/// <remarks>Main thread only; <see cref="GameHost.AudioEvents"/>.</remarks>
public sealed class AudioEventSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SoundEvent> _events = new(StringComparer.Ordinal);
    private readonly List<SoundEventInstance> _live = [];
    private readonly Stack<SoundEventInstance> _freeOneShots = new();

    // Done one-shots kept for reuse, at most this many.
    private const int OneShotPoolLimit = 256;

    internal AudioEventSystem(GameHost host) => _host = host;

    /// <summary>Raised when an event starts.</summary>
    public event Action<SoundPlayed>? Played;

    /// <summary>True: generated sounds have no sample data to wait for.</summary>
    public bool HasAllSampleDataLoaded => true;

    /// <summary>−1: there are no banks with a version.</summary>
    public int BankVersion => -1;

    public int LiveInstanceCount => _live.Count;

    internal HostAudio Audio => _host.Audio;

    /// <summary>Adds or replaces an event by its path.</summary>
    public SoundEvent Register(SoundEvent soundEvent)
    {
        ArgumentNullException.ThrowIfNull(soundEvent);
        _events[soundEvent.Path] = soundEvent;
        return soundEvent;
    }

    public bool TryGetEvent(string path, [NotNullWhen(true)] out SoundEvent? soundEvent) => _events.TryGetValue(path, out soundEvent);

    /// <summary>Completes at once (sample data is generated at registration).</summary>
    public Task WaitForSampleDataAsync(CancellationToken cancellationToken = default) =>
        cancellationToken.IsCancellationRequested ? Task.FromCanceled(cancellationToken) : Task.CompletedTask;

    public void PlayOneShot(SoundEvent? soundEvent) => PlayOneShot(soundEvent, Vector3.Zero, null, SoundPlayKind.OneShot);

    public void PlayOneShot(SoundEvent? soundEvent, Vector3 position) => PlayOneShot(soundEvent, position, null, SoundPlayKind.OneShotAtPosition);

    public void PlayOneShotAttached(SoundEvent? soundEvent, SceneObject? attachedTo)
    {
        if (attachedTo is null || !attachedTo.IsAlive)
        {
            PlayOneShot(soundEvent);
            return;
        }

        PlayOneShot(soundEvent, attachedTo.Transform.Position, attachedTo, SoundPlayKind.OneShotAttached);
    }

    /// <summary>A stopped instance of the event, or null for a null event.</summary>
    public SoundEventInstance? CreateInstance(SoundEvent? soundEvent)
    {
        if (soundEvent is null)
        {
            return null;
        }

        var instance = new SoundEventInstance(this, soundEvent);
        _live.Add(instance);
        return instance;
    }

    internal void OnStarted(SoundEventInstance instance, SoundPlayKind kind) =>
        Played?.Invoke(new SoundPlayed(instance.Event.Path, kind, instance.Position, instance.AttachedTo?.Name));

    /// <summary>Follows attached objects, runs fade-outs and drops released instances that have stopped.</summary>
    internal void Update()
    {
        float dt = _host.Time.UnscaledDeltaTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            SoundEventInstance instance = _live[i];
            instance.Update(dt);
            if (!instance.IsValid)
            {
                _live.RemoveAt(i);
                if (instance.IsOneShot && _freeOneShots.Count < OneShotPoolLimit)
                {
                    instance.Forget();
                    _freeOneShots.Push(instance);
                }
            }
        }
    }

    private void PlayOneShot(SoundEvent? soundEvent, Vector3 position, SceneObject? attachedTo, SoundPlayKind kind)
    {
        if (soundEvent is null)
        {
            return;
        }

        if (_freeOneShots.TryPop(out SoundEventInstance? instance))
        {
            instance.Reuse(soundEvent);
        }
        else
        {
            instance = new SoundEventInstance(this, soundEvent) { IsOneShot = true };
        }

        instance.Position = position;
        instance.AttachedTo = attachedTo;
        _live.Add(instance);
        instance.StartUnreported();
        instance.Release();
        Played?.Invoke(new SoundPlayed(soundEvent.Path, kind, position, attachedTo?.Name));
    }
}
