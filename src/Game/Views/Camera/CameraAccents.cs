/*
 * Keeps a group of proxy objects in step with the battle's units so that the framing camera holds
 * the fight, and feeds the accent queue. AddCameraTarget creates a unit's proxy, Update moves it
 * and eases its weight, and RemoveCameraTarget destroys it or moves it to _dead to fade out. Awake
 * reads the rig cameras, and Setup must follow before deaths and damage are counted, since it
 * creates the trackers. During a close-up, Update leaves proxies and weights as they are and only
 * removes those whose time is up.
 */
using System.Numerics;
using Core;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// Makes the battle camera follow the fight and stress its big moments: a target group of invisible unit proxies
/// weighted by kind and distance from the tower, fading proxies of the dead and of points of interest, a decaying trauma
/// shake, and a strictly ordered queue of accents (rampage, boss, ally death, ally evolution, danger wave), each a
/// close-up cut on unscaled time and an event for the other views. Proxies, fading and queue expiry run on game time.
/// </summary>
/// <remarks>Set the rig references on the instance before adding it to its object (they are read when it wakes). Main thread only.</remarks>
public sealed partial class CameraAccents : Component, ICameraAccents
{
    /// <summary>The grid of the rampage's cluster search: cell size and the share of the best cell a neighbour needs.</summary>
    public const float RampageCellSize = 1.5f;
    public const float RampageNeighborThreshold = 0.25f;

    private static readonly ScopeLocal<CameraAccents> _instance = new();

    /// <summary>
    /// Keyed by entity id. The tracked transform belongs to the unit's view and is only read; the
    /// proxy is created and destroyed here.
    /// </summary>
    private readonly Dictionary<int, (Transform Tracked, Transform Proxy)> _alive = [];
    /// <summary>
    /// Holds points of interest as well as proxies of dead units, since both fade by their options
    /// and then vanish.
    /// </summary>
    private readonly List<(Transform Proxy, float StartTime, LifetimeOptions Options)> _dead = [];
    /// <summary>
    /// Base radius and weight of each proxy, before the distance or fade factor. EnsureTargetMember
    /// ignores a proxy without an entry, so the entry has to be written first.
    /// </summary>
    private readonly Dictionary<Transform, (float Radius, float Weight, bool IgnoreDistance)> _infos = [];
    private readonly Queue<EventInfo> _events = new();
    private readonly TraumaShake _traumaShake = new();
    private GroupFraming? _groupFraming;
    /// <summary>
    /// The range found on the rig in Awake; it is the one used at night.
    /// </summary>
    private Vector2 _orthoSizeRangeOrg;
    /// <summary>
    /// Null without a framing camera or noise component, or when shakes are disabled; that null is
    /// what turns the shake off in Update and AddTrauma.
    /// </summary>
    private CameraNoise? _perlin;
    private float _originX;
    private Transform? _unitRoot;
    private Func<Task>? _dangerWaveCallback;
    private AmountTracker? _rampageDeathTracker;
    private AmountTracker? _idleDamagesTracker;
    private AmountTracker? _idleDeathsTracker;
    /// <summary>
    /// Raised by AddImpulse and lowered by CleanupImpulse. The queue runs one accent at a time, so
    /// it is 0 or 1.
    /// </summary>
    private int _impulsesCount;
    private bool _isNight;

    public event Action<Vector3, CameraImpulseSettings>? OnRampage;

    public event Action<Vector3, CameraImpulseSettings>? OnBoss;

    public event Action<Vector3, CameraImpulseSettings>? OnAllyDeath;

    public event Action<EnemySpawnComponent.WaveParameters>? OnWave;

    public event AllyEvolutionHandler? OnAllyEvolution;

    /// <summary>The live component of the current host, or null.</summary>
    public static CameraAccents? Instance
    {
        get => _instance.Value;
        private set => _instance.Value = value;
    }

    public TargetGroup? TargetGroup { get; set; }

    /// <summary>The rig camera that frames the group; carries the group framing and, optionally, the noise.</summary>
    public VirtualCamera? CameraFraming { get; set; }

    public VirtualCamera? CameraCloseUp { get; set; }

    /// <summary>The rig's brain on the main camera, optional.</summary>
    public CameraBrain? Brain { get; set; }

    /// <summary>The lens size range of the group framing outside the night.</summary>
    public Vector2 OrthoSizeRangeDay { get; set; } = new(5f, 12f);

    public Sprite? DebugSprite { get; set; }

    /// <summary>When non-zero, proxies are drawn with <see cref="DebugSprite"/> on this sorting layer.</summary>
    public int DebugLayer { get; set; }

    public FramingCameraOptions Framing { get; set; } = new();

    public PointOfInterestOptions Poi { get; set; } = new();

    public RampageOptions Rampage { get; set; } = new();

    public ImpulsedEventOptions AllyDeath { get; set; } = new();

    public ImpulsedEventOptions Boss { get; set; } = new();

    public ImpulsedEventOptions AllyEvolution { get; set; } = new();

    public EventOptions DangerWave { get; set; } = new();

    public ThresholdOptions IdleDamages { get; set; } = new() { Duration = 2f, Threshold = 5f };

    public ThresholdOptions IdleDeaths { get; set; } = new() { Duration = 2f, Threshold = 3f };

    public ThresholdOptions IdleDamagesManual { get; set; } = new() { Duration = 1f, Threshold = 10f };

    public ThresholdOptions IdleDeathsManual { get; set; } = new() { Duration = 1f, Threshold = 5f };

    public ShakeSettings Shake { get; set; } = new();

    public float Trauma => _traumaShake.Trauma;

    /// <summary>True while a close-up cut runs.</summary>
    public bool IsImpulseRunning => _impulsesCount > 0;

    /// <summary>Accents waiting or running.</summary>
    public int QueuedCount => _events.Count;

    /// <summary>The ignore-time-scale flag of the rig's brain (false and no effect without one).</summary>
    public bool IgnoreTimeScale
    {
        get => Brain?.IgnoreTimeScale ?? false;
        set
        {
            if (Brain is not null)
            {
                Brain.IgnoreTimeScale = value;
            }
        }
    }

    /// <summary>
    /// Reading this has effects: it polls both trackers, which drops old entries and updates their
    /// armed state. By day, before Setup, or with any accent queued, it is false without polling.
    /// </summary>
    public bool IsIdle
    {
        get
        {
            if (_events.Count > 0 || !_isNight || _idleDamagesTracker is null || _idleDeathsTracker is null)
            {
                return false;
            }

            float now = Now;
            _idleDamagesTracker.Poll(now);
            _idleDeathsTracker.Poll(now);
            // After a poll the tracker is armed exactly when its total is below the threshold.
            // With 5 hits in 2 seconds as the limit, four recent hits still count as idle and the
            // fifth does not.
            if (!_idleDamagesTracker.IsArmed)
            {
                return false;
            }

            Log.Message(string.Format(
                "{0}={1}/{2} ({3}) {4}={5}/{6} ({7})",
                _idleDamagesTracker.Caption, _idleDamagesTracker.Count, _idleDamagesTracker.Threshold, _idleDamagesTracker.Duration,
                _idleDeathsTracker.Caption, _idleDeathsTracker.Count, _idleDeathsTracker.Threshold, _idleDeathsTracker.Duration));
            return true;
        }
    }

    private float Now => (float)Host.Time.Time;

    private float UnscaledNow => (float)Host.Time.UnscaledTime;

    /// <summary>Adds shake to the live component, if any.</summary>
    public static void AddTraumaStatic(float amount) => Instance?.AddTraumaRaw(amount);

    /// <summary>
    /// Calling it again replaces the trackers with new ones, whose windows are empty.
    /// </summary>
    public void Setup(float originX, Transform unitRoot, Func<Task>? dangerWaveCallback)
    {
        ArgumentNullException.ThrowIfNull(unitRoot);
        _originX = originX;
        _unitRoot = unitRoot;
        _dangerWaveCallback = dangerWaveCallback;
        // Given an epicenter function, this tracker keeps one entry per death with its place. The
        // idle trackers get none, so hits of the same time merge into one entry.
        _rampageDeathTracker = new AmountTracker("Rampage", Rampage.Threshold, ComputeRampageEpicenter);
        _rampageDeathTracker.OnActivation += QueueRampage;
        // The mode is read only here, so a later change of it has no effect on the trackers until
        // the next Setup.
        bool smart = PheldricMeta.UpgradesShowMode == EUpgradesShowMode.Smart;
        _idleDamagesTracker = new AmountTracker("IdleDamages", smart ? IdleDamages : IdleDamagesManual, null);
        _idleDeathsTracker = new AmountTracker("IdleDeaths", smart ? IdleDeaths : IdleDeathsManual, null);
    }

    public void ToggleNight(bool isNight)
    {
        _isNight = isNight;

        // The rig drives the camera only at night; by day the camera controller places it.
        if (CameraFraming is not null)
        {
            CameraFraming.Enabled = isNight;
        }

        if (CameraCloseUp is not null)
        {
            CameraCloseUp.Enabled = isNight;
        }

        if (_groupFraming is not null)
        {
            _groupFraming.OrthoSizeRange = isNight ? _orthoSizeRangeOrg : OrthoSizeRangeDay;
        }

        // Fading proxies are dropped at once when day comes, while those of living units stay
        // tracked for the next night.
        if (!isNight)
        {
            foreach ((Transform? proxy, float _, LifetimeOptions _) in _dead)
            {
                DestroyProxy(proxy);
            }

            _dead.Clear();
        }
    }

    public void AddTraumaRaw(float amount) => _traumaShake.AddTrauma(amount);

    public void AddTrauma(Vector3 position, float amount)
    {
        // Without noise there is nothing to play the shake, so no trauma is gathered.
        if (_perlin is null || CameraFraming is null)
        {
            return;
        }

        Vector3 cameraPosition = CameraFraming.State.Position;
        // Only X and Y count; the camera's offset in depth would otherwise add to every distance.
        float distance = Vector2.Distance(new Vector2(cameraPosition.X, cameraPosition.Y), new Vector2(position.X, position.Y));
        _traumaShake.AddTrauma(Shake.DistanceMultiplier.Evaluate(distance) * amount);
    }

    public void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(unit);
        (float radiusFactor, float weight) = TargetFactors(unit.Rank, isAllyUnit, isTowerUnit);
        // The radius follows the unit's width: an elite enemy 2 wide gets 2 * 0.5 = 1, with weight
        // 1.2. Allies pass true as the last argument, so SmoothWeights does not scale them by
        // distance.
        AddCameraTargetRawInternal(eId, transform, unit.Size.X * radiusFactor, weight, isAllyUnit);
        // Ranks above Elite queue a boss close-up as soon as they are tracked.
        if (unit.Rank > EUnitRank.Elite)
        {
            QueueBoss(transform);
        }
    }

    public void AddCameraTargetRaw(int eId, Transform target, float radius, float weightCoefficient, bool ignoreDistance)
    {
        ArgumentNullException.ThrowIfNull(target);
        AddCameraTargetRawInternal(eId, target, radius, weightCoefficient, ignoreDistance);
    }

    /// <summary>The radius factor (on the unit's width) and weight of a unit's proxy.</summary>
    public static (float RadiusFactor, float Weight) TargetFactors(EUnitRank rank, bool isAllyUnit, bool isTowerUnit)
    {
        // For allies the rank plays no part; only whether the unit belongs to the tower does.
        if (isAllyUnit)
        {
            return isTowerUnit ? (0.65f, 0.45f) : (1.2f, 1.0f);
        }

        return rank switch
        {
            EUnitRank.Normal => (1.1f, 0.7f),
            EUnitRank.Elite => (0.5f, 1.2f),
            EUnitRank.Boss => (0.4f, 1.3f),
            _ => (0f, 0.7f),
        };
    }

    public void RemoveCameraTarget(int eId, bool isAlly, bool isDeath)
    {
        // An unknown id is ignored, so a second removal of the same unit does nothing, not even
        // queue another death accent.
        if (!_alive.Remove(eId, out (Transform Tracked, Transform Proxy) entry))
        {
            return;
        }

        (Transform? tracked, Transform? proxy) = entry;
        // Only a death whose proxy is in the target group fades and is counted by the trackers;
        // any other removal destroys the proxy straight away.
        if (!isDeath || TargetGroup is null || !TargetGroup.TryGetMember(proxy, out TargetGroupMember? member))
        {
            DestroyProxy(proxy);
        }
        else
        {
            proxy.SceneObject.Name += "_Dead";
            float now = Now;
            _dead.Add((proxy, now, Framing.UnitDeath));
            // The member's present values replace the base ones, so the fade starts from what the
            // camera shows now instead of jumping to the full weight.
            _infos[proxy] = (member.Radius, member.Weight, false);
            // The view may already be destroyed; the proxy then gives the last place followed,
            // though at the fixed proxy height.
            Vector3 position = tracked.SceneObject.IsAlive ? tracked.Position : proxy.Position;
            _idleDeathsTracker?.Register(1f, now, position, poll: false);
            // Polling at once means a rampage is queued inside this call, ahead of the ally death
            // accent below. The idle tracker is polled only when IsIdle is read.
            _rampageDeathTracker?.Register(1f, now, position, poll: true);
        }

        if (isDeath && isAlly)
        {
            // If the unit's object is gone before its turn comes, the queue drops this accent as
            // expired.
            QueueAllyDeath(tracked);
        }
    }

    public void AddPointOfInterest(int eId, Vector3 position)
    {
        Transform proxy = CreateProxy(string.Format("POI-{0}", eId), new Vector3(position.X, Framing.OffsetY, position.Z), Poi.Radius, Color.Red);
        _infos[proxy] = (Poi.Radius, Poi.Weight, false);
        _dead.Add((proxy, Now, Poi));
        // During a close-up the group is left alone; CleanupImpulse adds the proxy afterwards if
        // it has not run out by then.
        if (_impulsesCount == 0)
        {
            EnsureTargetMember(proxy);
        }
    }

    /// <summary>
    /// Each hit counts as 1 whatever its damage, and the position is never read because this
    /// tracker has no epicenter function.
    /// </summary>
    public void AddDamage() => _idleDamagesTracker?.Register(1f, Now, Vector3.Zero, poll: false);

    public void AddPowerUp(ICameraUnit unit, PowerUpData data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(data);
        Log.Message(string.Format("type={0} rarity={1}", data.Type, data.CardRarity));
        if (data.Type == PowerUpData.EType.Improvement)
        {
            EnqueueEvent(new AllyEvolutionEventInfo(unit.Transform, AllyEvolution.Impulse, data, unit.Size), AllyEvolution.ExpirePeriod);
        }
    }

    public void ProcessWave(EnemySpawnComponent.WaveParameters wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        // Raised for every wave passed in, at once and outside the queue; only danger waves also
        // wait for a turn as an accent.
        OnWave?.Invoke(wave);
        if (wave.Type == NightData.EWaveType.Danger)
        {
            EnqueueEvent(new DangerWaveEventInfo(), DangerWave.ExpirePeriod);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (CameraFraming is not null)
        {
            _groupFraming = CameraFraming.GetComponent<GroupFraming>();
            _orthoSizeRangeOrg = _groupFraming?.OrthoSizeRange ?? default;
            // The same pair of priorities, 10 and 0, that ToggleCloseUpCamera swaps, so the
            // framing camera leads from the start.
            CameraFraming.Priority = 10;
            if (!PheldricMeta.DisableCameraShakes)
            {
                _perlin = CameraFraming.GetComponent<CameraNoise>();
                if (_perlin is not null)
                {
                    _perlin.AmplitudeGain = 0f;
                }
            }
        }

        if (CameraCloseUp is not null)
        {
            CameraCloseUp.Priority = 0;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The slot of this component's own host is checked, and it is cleared only if it still
        // holds this component, so a later one that took its place stays registered.
        if (ReferenceEquals(_instance.In(Host.Locals), this))
        {
            _instance.Set(Host.Locals, null);
        }

        base.OnDestroy();
    }

    protected override void Update()
    {
        float t = Now;
        float dt = Host.Time.DeltaTime;
        if (_perlin is not null)
        {
            // Copied each frame, so changes to the settings take effect while the battle runs. The
            // shake also goes on during close-ups, as it comes before the early return below.
            _traumaShake.MaxAmplitude = Shake.MaxAmplitude;
            _traumaShake.MaxFrequency = Shake.MaxFrequency;
            _traumaShake.TraumaDecay = Shake.TraumaDecay;
            _traumaShake.TraumaExponent = Shake.TraumaExponent;
            _traumaShake.Update(dt, _perlin);
        }

        if (_impulsesCount > 0)
        {
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _dead.Count - 1; i >= 0; i--)
            {
                if (_dead[i].StartTime + _dead[i].Options.Duration <= t)
                {
                    DestroyProxy(_dead[i].Proxy);
                    _dead.RemoveAt(i);
                }
            }

            return;
        }

        // Positions come first, because SmoothWeights derives the distance factor from where the
        // proxies stand.
        FollowTrackedUnits();
        FadeDeadProxies(t);
        SmoothWeights(dt);
    }

    /// <summary>
    /// Runs after the frame's updates, so an accent queued during them can start in the same frame.
    /// </summary>
    protected override void LateUpdate() => ProcessQueue(Now, UnscaledNow);

    private void FollowTrackedUnits()
    {
        // Ids are gathered and removed after the loop; the list is created only when needed, so an
        // ordinary frame allocates none.
        List<int>? destroyed = null;
        foreach ((int eId, (Transform? tracked, Transform? proxy)) in _alive)
        {
            if (!tracked.SceneObject.IsAlive)
            {
                (destroyed ??= []).Add(eId);
                continue;
            }

            Vector3 p = tracked.Position;
            // The height stays fixed, so a unit's vertical movement does not sway the framing.
            proxy.Position = new Vector3(p.X, Framing.OffsetY, p.Z);
        }

        if (destroyed is null)
        {
            return;
        }

        // Reached when a unit's object was destroyed before RemoveCameraTarget was called for it.
        // Its proxy goes without a fade, and no death is registered.
        Log.Error(string.Format("Destroyed targets found (count={0})", destroyed.Count));
        foreach (int eId in destroyed)
        {
            _alive.Remove(eId, out (Transform Tracked, Transform Proxy) entry);
            DestroyProxy(entry.Proxy);
        }
    }

    private void FadeDeadProxies(float t)
    {
        for (int i = _dead.Count - 1; i >= 0; i--)
        {
            (Transform? proxy, float start, LifetimeOptions? options) = _dead[i];
            // With a duration of 1.25 begun at 10 s, 10.5 s gives 0.4, and the default falling
            // line turns that into a factor of 0.6. A zero duration gives infinity or NaN, neither
            // of which is below 1, so the proxy is removed at once.
            float f = (t - start) / options.Duration;
            if (f < 1f)
            {
                if (TargetGroup is not null && TargetGroup.TryGetMember(proxy, out TargetGroupMember? member) && _infos.TryGetValue(proxy, out (float Radius, float Weight, bool IgnoreDistance) info))
                {
                    float factor = options.TimeCoeff2Weight.Evaluate(f);
                    member.Weight = factor * info.Weight;
                    member.Radius = factor * info.Radius;
                    SetDebugScale(proxy, member.Radius);
                }

                continue;
            }

            DestroyProxy(proxy);
            _dead.RemoveAt(i);
        }
    }

    private void SmoothWeights(float dt)
    {
        if (TargetGroup is null)
        {
            return;
        }

        // Exponential easing makes the result independent of the frame rate: at speed 8 and 1/60
        // s, k is about 0.125, and a zero time step changes nothing.
        float k = Math.Clamp(1f - MathF.Exp(-Framing.WeightLerpSpeed * dt), 0f, 1f);
        IReadOnlyList<TargetGroupMember> members = TargetGroup.Members;
        for (int i = 0; i < members.Count; i++)
        {
            TargetGroupMember member = members[i];
            if (!member.Target.SceneObject.IsAlive)
            {
                continue;
            }

            (float Radius, float Weight, bool IgnoreDistance) info = _infos.TryGetValue(member.Target, out (float Radius, float Weight, bool IgnoreDistance) found) ? found : default;
            // A member without an entry in _infos has base values of zero, so its weight and
            // radius shrink toward zero.
            float g = info.IgnoreDistance ? 1f : GetWeight(member.Target);
            member.Weight += ((g * info.Weight) - member.Weight) * k;
            member.Radius += ((g * info.Radius) - member.Radius) * k;
            SetDebugScale(member.Target, member.Radius);
        }
    }

    /// <summary>
    /// Only X matters: with the origin at 3 and a proxy at -2, the curve is read at 5.
    /// </summary>
    private float GetWeight(Transform proxy) => Framing.DistanceWeightCoeff.Evaluate(MathF.Abs(_originX - proxy.Position.X));

    private void AddCameraTargetRawInternal(int eId, Transform transform, float radius, float weightCoeff, bool ignoreDistance)
    {
        // Checked before a proxy is created, so a refused call leaves nothing behind. An id can be
        // used again once RemoveCameraTarget has released it.
        if (_alive.ContainsKey(eId))
        {
            throw new InvalidOperationException("Camera target " + eId + " is already tracked");
        }

        Vector3 p = transform.Position;
        Transform proxy = CreateProxy(transform.SceneObject.Name + "-Proxy", new Vector3(p.X, Framing.OffsetY, p.Z), radius, Color.White);
        _infos[proxy] = (radius, weightCoeff, ignoreDistance);
        _alive[eId] = (transform, proxy);
        EnsureTargetMember(proxy);
    }

    private void EnsureTargetMember(Transform proxy)
    {
        if (TargetGroup is null || !_infos.TryGetValue(proxy, out (float Radius, float Weight, bool IgnoreDistance) info))
        {
            return;
        }

        // Values are set directly here, without the easing of SmoothWeights, so a new proxy counts
        // from its first frame.
        float d = GetWeight(proxy);
        if (TargetGroup.TryGetMember(proxy, out TargetGroupMember? member))
        {
            member.Weight = d * info.Weight;
            member.Radius = d * info.Radius;
        }
        else
        {
            TargetGroup.AddMember(proxy, d * info.Weight, d * info.Radius);
        }
    }

    private Transform CreateProxy(string name, Vector3 position, float radius, Color color)
    {
        var obj = new SceneObject(Host, name);
        if (_unitRoot is not null)
        {
            obj.Transform.SetParent(_unitRoot, false);
        }

        // Set after parenting, so the position is the one asked for whatever the place of the unit
        // root.
        obj.Transform.Position = position;
        if (DebugLayer != 0 && DebugSprite is not null)
        {
            SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = DebugSprite;
            renderer.SortingLayerId = DebugLayer;
            renderer.SortingOrder = 200;
            renderer.Color = new Color(color.R, color.G, color.B, 0.1f);
            obj.Transform.LocalScale = Vector3.One * radius;
        }

        return obj.Transform;
    }

    private void SetDebugScale(Transform proxy, float radius)
    {
        if (DebugLayer != 0 && DebugSprite is not null)
        {
            proxy.LocalScale = Vector3.One * radius;
        }
    }

    /// <summary>
    /// Takes the proxy out of the group, _infos and the close-up camera before destroying its
    /// object, so none of them keeps a dead target. Entries in _alive and _dead are the caller's to
    /// remove.
    /// </summary>
    private void DestroyProxy(Transform proxy)
    {
        TargetGroup?.RemoveMember(proxy);
        _infos.Remove(proxy);
        if (CameraCloseUp is not null && ReferenceEquals(CameraCloseUp.Follow, proxy))
        {
            CameraCloseUp.Follow = null;
            CameraCloseUp.LookAt = null;
        }

        SceneObject.Destroy(proxy.SceneObject);
    }

    private Vector3 ComputeRampageEpicenter(IReadOnlyCollection<AmountTracker.Entry> entries)
    {
        var points = new List<(Vector2, float)>(entries.Count);
        foreach (AmountTracker.Entry entry in entries)
        {
            // Each death weighs 1, so the cluster depends on how many fell and where, not on who
            // they were.
            points.Add((new Vector2(entry.Position.X, entry.Position.Y), 1f));
        }

        // The search works in the X-Y plane, so the result has a Z of 0; when it finds no cluster,
        // the accent is placed at the world origin.
        return ClusteredAverager.TryComputeEpicenter(points, RampageCellSize, RampageNeighborThreshold, out Vector2 epicenter)
            ? new Vector3(epicenter, 0f)
            : Vector3.Zero;
    }
}
