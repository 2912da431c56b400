/*
 * Plays accents strictly one after another in the order they were raised. The Queue methods wrap a
 * trigger in an EventInfo with a deadline; ProcessQueue, called from LateUpdate, drops stale
 * heads, starts the first valid one and waits on it until it completes. Starting a close-up
 * creates a proxy for the close-up camera, swaps the camera priorities and raises an event for
 * other views; completing it undoes the first two. Waiting is timed in game time and close-ups in
 * unscaled time.
 */
using System.Numerics;
using Core;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Camera;

public sealed partial class CameraAccents
{
    /// <summary>
    /// The signature is that of AmountTracker.OnActivation; the tracker has already compared the
    /// total with the threshold, so only the place is passed on.
    /// </summary>
    private void QueueRampage(Vector3 epicenter, float total) =>
        EnqueueEvent(new RampageEventInfo(epicenter, Rampage.Impulse), Rampage.ExpirePeriod);

    private void QueueBoss(Transform transform) =>
        EnqueueEvent(new BossEventInfo(transform, Boss.Impulse), Boss.ExpirePeriod);

    private void QueueAllyDeath(Transform transform) =>
        EnqueueEvent(new AllyDeathEventInfo(transform, AllyDeath.Impulse), AllyDeath.ExpirePeriod);

    private void EnqueueEvent(EventInfo info, float expirePeriod)
    {
        // The deadline is an absolute game time: an accent raised at 10 s with a period of 3 may
        // still start at 13 s, but not later.
        info.ExpireTime = Now + expirePeriod;
        _events.Enqueue(info);
        Log.Message(info.Name);
    }

    private void ProcessQueue(float now, float unscaledNow)
    {
        // The loop lets several expired or instantly finished accents leave in one frame; it stops
        // at the first one still running.
        while (_events.TryPeek(out EventInfo? head))
        {
            // Expiry is tested only before the start, so an accent that has begun runs to its end
            // however long others wait.
            if (!head.IsStarted)
            {
                if (head.IsExpired(now))
                {
                    Log.Message("Expired " + head.Name);
                    _events.Dequeue();
                    continue;
                }

                // Marked before StartEvent, so an accent whose handler throws is not started a
                // second time on the next frame.
                head.IsStarted = true;
                Log.Message("Starting " + head.Name);
                StartEvent(head);
            }

            if (!head.IsCompleted(now, unscaledNow))
            {
                return;
            }

            Log.Message("Completed " + head.Name);
            _events.Dequeue();
            switch (head)
            {
                // This base type covers the four close-up kinds, which all need the same clean-up.
                case ImpulseEventInfo impulse:
                    if (impulse.Proxy is not null)
                    {
                        DestroyProxy(impulse.Proxy);
                    }

                    CleanupImpulse();
                    break;
                case DangerWaveEventInfo:
                    break;
                default:
                    Log.Error(head.GetType().Name);
                    break;
            }
        }
    }

    private void StartEvent(EventInfo info)
    {
        switch (info)
        {
            case RampageEventInfo rampage:
                // The impulse starts before the event is raised, so handlers already find
                // IsImpulseRunning true.
                StartImpulse(rampage, rampage.Position);
                OnRampage?.Invoke(rampage.Position, Rampage.Impulse);
                break;
            case BossEventInfo boss:
                StartImpulse(boss, boss.LastPosition);
                OnBoss?.Invoke(boss.LastPosition, boss.Impulse);
                break;
            case AllyDeathEventInfo allyDeath:
                StartImpulse(allyDeath, allyDeath.LastPosition);
                OnAllyDeath?.Invoke(allyDeath.LastPosition, allyDeath.Impulse);
                break;
            case AllyEvolutionEventInfo evolution:
                StartImpulse(evolution, evolution.LastPosition);
                OnAllyEvolution?.Invoke(evolution.Transform, evolution.Size, evolution.Impulse, evolution.PowerUpData);
                break;
            case DangerWaveEventInfo danger:
                // Without a callback the task is already complete, and the accent leaves the queue
                // in the same pass. No impulse is counted here, so framing goes on during the
                // presentation.
                danger.Task = _dangerWaveCallback?.Invoke() ?? Task.CompletedTask;
                break;
            default:
                Log.Error(info.GetType().Name);
                break;
        }
    }

    private void StartImpulse(ImpulseEventInfo info, Vector3 position) =>
        (info.Proxy, info.EndTime) = AddImpulse(info.Name, position, info.Impulse);

    private (Transform Proxy, float EndTime) AddImpulse(string caption, Vector3 position, CameraImpulseSettings settings)
    {
        ToggleCloseUpCamera(true);
        // The proxy gets no entry in _infos and does not join the target group, so it steers the
        // close-up camera without pulling on the framing.
        Transform proxy = CreateProxy("CameraImpulse_" + caption, position + new Vector3(0f, settings.AddonY, 0f), 1f, Color.Blue);
        if (CameraCloseUp is not null)
        {
            CameraCloseUp.Follow = proxy;
            CameraCloseUp.LookAt = proxy;
            CameraCloseUp.OrthographicSize = settings.OrthoSize;
            // Keeps the camera from carrying its state from an earlier shot into this one.
            CameraCloseUp.PreviousStateIsValid = false;
        }

        _impulsesCount++;
        // The end is in unscaled time, so the slow motion that handlers start does not lengthen
        // the cut.
        return (proxy, UnscaledNow + settings.Duration);
    }

    private void CleanupImpulse()
    {
        _impulsesCount--;
        ToggleCloseUpCamera(false);
        // Points of interest added during the cut were kept out of the target group, and weights
        // were not updated meanwhile. This pass adds the missing members and sets the others from
        // their present distance at once, without easing.
        foreach ((Transform _, Transform? proxy) in _alive.Values)
        {
            EnsureTargetMember(proxy);
        }

        foreach ((Transform? proxy, float _, LifetimeOptions _) in _dead)
        {
            EnsureTargetMember(proxy);
        }
    }

    private void ToggleCloseUpCamera(bool enable)
    {
        // Lets the rig's brain run at real speed while the battle is slowed.
        IgnoreTimeScale = enable;
        if (CameraCloseUp is not null)
        {
            CameraCloseUp.Priority = enable ? 10 : 0;
        }

        if (CameraFraming is not null)
        {
            CameraFraming.Priority = enable ? 0 : 10;
        }
    }

    /// <summary>An accent waiting in the queue.</summary>
    private abstract class EventInfo
    {
        public float ExpireTime { get; set; }

        public bool IsStarted { get; set; }

        public abstract string Name { get; }

        public virtual bool IsExpired(float now) => now > ExpireTime;

        public abstract bool IsCompleted(float now, float unscaledNow);
    }

    /// <summary>Ends when the danger-wave presentation's task completes.</summary>
    private sealed class DangerWaveEventInfo : EventInfo
    {
        public Task? Task { get; set; }

        public override string Name => "DangerWave";

        /// <summary>
        /// A task that failed or was cancelled also counts as completed, so it cannot block the
        /// queue.
        /// </summary>
        public override bool IsCompleted(float now, float unscaledNow) => Task is null || Task.IsCompleted;
    }

    /// <summary>A close-up cut that ends at an unscaled time.</summary>
    private abstract class ImpulseEventInfo(CameraImpulseSettings impulse) : EventInfo
    {
        public CameraImpulseSettings Impulse { get; } = impulse;

        public Transform? Proxy { get; set; }

        public float EndTime { get; set; }

        public override bool IsCompleted(float now, float unscaledNow) => unscaledNow >= EndTime;
    }

    private sealed class RampageEventInfo(Vector3 position, CameraImpulseSettings impulse) : ImpulseEventInfo(impulse)
    {
        public Vector3 Position { get; } = position;

        public override string Name => "Rampage";
    }

    /// <summary>A close-up on a unit; it expires early when the unit's object is gone.</summary>
    private abstract class TransformImpulseEventInfo(Transform transform, CameraImpulseSettings impulse) : ImpulseEventInfo(impulse)
    {
        public Transform Transform { get; } = transform;

        /// <summary>
        /// Read from the live transform, so the cut goes to where the unit stands when the accent
        /// starts, not where it was when queued.
        /// </summary>
        public Vector3 LastPosition => Transform.Position;

        public override bool IsExpired(float now) => base.IsExpired(now) || !Transform.SceneObject.IsAlive;
    }

    private sealed class BossEventInfo(Transform transform, CameraImpulseSettings impulse) : TransformImpulseEventInfo(transform, impulse)
    {
        public override string Name => "Boss";
    }

    private sealed class AllyDeathEventInfo(Transform transform, CameraImpulseSettings impulse) : TransformImpulseEventInfo(transform, impulse)
    {
        public override string Name => "AllyDeath";
    }

    private sealed class AllyEvolutionEventInfo(Transform transform, CameraImpulseSettings impulse, PowerUpData data, Vector2 size)
        : TransformImpulseEventInfo(transform, impulse)
    {
        public PowerUpData PowerUpData { get; } = data;

        public Vector2 Size { get; } = size;

        public override string Name => "AllyEvolution";
    }
}
