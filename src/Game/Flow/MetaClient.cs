/*
 * Player operations and clock ticks leave here as byte segments for the commands processor, and
 * world changes come back to the subscribed screens. Operations that report an outcome go through
 * Run, which returns the processor's task; ticks and debug grants go through Send, which drops it.
 * Changes return through PassChanges, which calls the handlers and then takes the next tick time
 * from the world's root. Update compares that time with the meta clock, so its owner has to call
 * it regularly; MetaConnector does so from its own Update.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Flow;

/// <summary>
/// Turns every meta operation into a serialized call of the commands processor, relays its change pushes and
/// schedules the meta tick on the meta <see cref="Timer"/>.
/// </summary>
/// <remarks>Main thread only. Does not own the processor: disposing the client does nothing.</remarks>
public sealed class MetaClient : IMetaClient
{
    /// <summary>The least meta time between two questions to the processor whether a tick is due.</summary>
    public const long TickCheckPeriodMs = 5_000;

    private const uint CallBufferBytes = 1_024;

    private readonly ICommandsProcessor<Root> _processor;
    private readonly IResourceManager<DataRoot> _resourceManagerMeta;
    private readonly IResourceManager<BattleData> _resourceManagerBattle;
    private readonly bool _isNewUser;
    private readonly CallSerializer _serializer;
    private readonly Timer _timer;
    /// <summary>
    /// Kept in subscription order. A handler added twice is called twice per push, and one removal
    /// takes out one entry.
    /// </summary>
    private readonly List<PushChangesHandler> _evtMetaChanges = [];
    /// <summary>
    /// Meta time before which the processor is not asked about a tick. Starting at 0 lets the first
    /// Update ask at once instead of waiting out a period.
    /// </summary>
    private long _tickTmMin;
    /// <summary>
    /// Tick time last announced by the root; long.MaxValue means none is known, so only the
    /// periodic question can start a tick.
    /// </summary>
    private long _tickTmRoot = long.MaxValue;

    /// <param name="processor">The processor of the meta world.</param>
    /// <param name="metaData">The meta static data; resolves the static records of the calls.</param>
    /// <param name="battleData">The battle static data.</param>
    /// <param name="isNewUser">No saved meta existed.</param>
    /// <param name="deviceId">The device's unique identifier.</param>
    /// <param name="timer">The meta clock.</param>
    public MetaClient(
        ICommandsProcessor<Root> processor,
        IResourceManager<DataRoot> metaData,
        IResourceManager<BattleData> battleData,
        bool isNewUser,
        string deviceId,
        Timer timer)
    {
        // The checks come before the subscription below, so a rejected argument leaves no handler
        // attached to the processor.
        ArgumentNullException.ThrowIfNull(processor);
        ArgumentNullException.ThrowIfNull(metaData);
        ArgumentNullException.ThrowIfNull(battleData);
        ArgumentNullException.ThrowIfNull(timer);
        _processor = processor;
        _processor.EvtChanges += PassChanges;
        _resourceManagerMeta = metaData;
        _resourceManagerBattle = battleData;
        _isNewUser = isNewUser;
        DeviceId = deviceId ?? string.Empty;
        _serializer = new CallSerializer(Registry.Instance, metaData.GetResource, !Registry.Options.HalfFloatPrecision, CallBufferBytes);
        _timer = timer;
    }

    public event PushChangesHandler OnMetaChanges
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _evtMetaChanges.Add(value);
        }

        remove => _evtMetaChanges.Remove(value);
    }

    public IResourceManager<DataRoot> MetaData => _resourceManagerMeta;

    public IResourceManager<BattleData> BattleData => _resourceManagerBattle;

    /// <summary>
    /// Read from the processor on each access rather than cached here.
    /// </summary>
    public World<Root> WorldMeta => _processor.World;

    public bool IsNewUser => _isNewUser;

    public string DeviceId { get; }

    /// <summary>
    /// Writes through to the clock the client was given. Update reads it, and MetaConnector hands
    /// the same one to the progress serializer, so a change reaches beyond this client.
    /// </summary>
    public float TimeScale
    {
        get => _timer.TimeScale;
        set => _timer.TimeScale = value;
    }

    public Task<bool> UpgradeHeroSlot(int slotId)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.UpgradeHeroSlot_Delegate), slotId));

    public Task<bool> ReplaceUnitInSlot(int slotId, UnitMetaData? hero)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.ReplaceUnitInSlot_Delegate), slotId, hero));

    public Task<bool> UnlockUnit(UnitMetaData unit)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.UnlockUnit_Delegate), unit));

    public void Tick(long now)
        => Send(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.Tick_Delegate), now), nameof(Tick));

    public Task<bool> FinishNight(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.FinishNight_Delegate), data, finishResult, rewards));

    public Task<bool> BuildTowerFloor(ETowerFloor type)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.BuildTowerFloor_Delegate), type));

    public Task<bool> UpgradeTowerFloor(ETowerFloor type)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.UpgradeTowerFloor_Delegate), type));

    public Task<bool> FastUpgradeOrBuildTowerFloor(ETowerFloor type)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.FastUpgradeOrBuildTowerFloor_Delegate), type));

    public Task<bool> SetTutorialFlags(ETutorialFlags flag, bool reset)
        => Run(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.SetTutorialFlags_Delegate), flag, reset));

    public void DebugGiveResources(ECurrency currency, int amount)
        => Send(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveResources_Delegate), currency, amount), nameof(DebugGiveResources));

    public void DebugGiveHero(string heroName)
        => Send(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveHero_Delegate), heroName), nameof(DebugGiveHero));

    public void DebugGiveAllResources()
        => Send(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveAllResources_Delegate)), nameof(DebugGiveAllResources));

    public void DebugGiveAllHeroes()
        => Send(() => _serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveAllHeroes_Delegate)), nameof(DebugGiveAllHeroes));

    /// <summary>Sends <see cref="Tick"/> when the root's announced tick time is reached, or when the processor says a
    /// tick is due; the processor is asked at most once per <see cref="TickCheckPeriodMs"/> of meta time.</summary>
    public void Update()
    {
        long now = _timer.TimeMs;
        // Returns only while both times lie ahead. With the root's time at 12000 and the next
        // question at 15000, 11000 returns here, while 12000 goes on and ticks without asking the
        // processor.
        if (now < _tickTmRoot && now < _tickTmMin)
        {
            return;
        }

        if (now >= _tickTmRoot || _processor.CheckTick())
        {
            // Cleared before the call, so later frames don't resend the tick for the same
            // announced time, and a time that PassChanges stores during the call isn't
            // overwritten.
            _tickTmRoot = long.MaxValue;
            Tick(now);
        }

        // Runs whether or not a tick was sent: after a check at 20000 the next question waits
        // until 25000, unless the root announces an earlier time.
        _tickTmMin = now + TickCheckPeriodMs;
    }

    public Task Reset() => _processor.Clear();

    public void Dispose()
    {
    }

    private void PassChanges(WorldChanges changes, float progress)
    {
        // Iterates over a copy, so a handler may subscribe or unsubscribe during the push; one
        // removed midway still receives this push.
        foreach (PushChangesHandler handler in _evtMetaChanges.ToArray())
        {
            try
            {
                handler(changes, 0f);
            }
#pragma warning disable CA1031 // one failing screen must not stop the others from following the meta
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error(e);
            }
        }

        // Without a root the previously stored tick time stays in force.
        if (_processor.World.Root is { } root)
        {
            _tickTmRoot = root.TickTm;
        }
    }

    /// <summary>
    /// Takes a delegate rather than finished bytes so that serialization runs inside the try: a
    /// failure there comes back as a faulted task instead of being thrown at the caller.
    /// </summary>
    private Task<bool> Run(Func<ArraySegment<byte>> serialize)
    {
        try
        {
            return _processor.Call<bool>(serialize());
        }
#pragma warning disable CA1031 // reaches the caller through the task
        catch (Exception e)
#pragma warning restore CA1031
        {
            return Task.FromException<bool>(e);
        }
    }

    private void Send(Func<ArraySegment<byte>> serialize, string operation)
    {
        try
        {
            // The processor observes and logs a failed step itself.
            _ = _processor.Call(serialize(), operation, 0);
        }
#pragma warning disable CA1031 // nobody awaits these calls: logged, not retried
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Reached only by exceptions thrown while serializing or starting the call; a later
            // failure stays in the discarded task.
            Log.Error(e, operation, nameof(MetaClient), operation, 0);
        }
    }
}
