/*
 * Gives the meta tests a controllable clock, a small hand-made data set and a complete player
 * profile. MetaFixture builds a backend world, hands it to a CommandsProcessor that keeps a client
 * world beside it, and stores progress in a history database in a temp folder. Tests change state
 * by sending serialized calls, then read Client or Backend and the recorded events. Start wires up
 * a processor both for a new profile and after RestartAsync has loaded the stored one, so both go
 * through the same setup.
 */
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;
using ITimer = Tolvane.Meta.Logic.ITimer;

namespace Meta.Tests.Logic;

/// <summary>A settable game clock.</summary>
public sealed class ManualTimer : ITimer
{
    /// <summary>
    /// Time moves only when a test sets this. Backend and client are constructed with the same
    /// timer, so both see the change at once.
    /// </summary>
    public long TimeMs { get; set; } = 1_000_000;
}

/// <summary>A small meta data set: four floor kinds, four slots, heroes (one a placeholder), three nights.</summary>
public sealed class TestMetaData
{
    /// <summary>
    /// Heroes and nights are made first because the floors, rewards and the root refer to them.
    /// With defaultAllies false, a new profile starts with no hero in any slot.
    /// </summary>
    public TestMetaData(bool defaultAllies = true)
    {
        Archer = Hero("archer", tower: true);
        Gunner = Hero("gunner", tower: true);
        Knight = Hero("knight", tower: false);
        Mage = Hero("mage", tower: false);
        Ranger = Hero("ranger", tower: true);
        Fake = Hero("FakeHero", tower: false);
        Tutorial = Night("tutorial");
        Nights = [Night("n0"), Night("n1"), Night("n2")];
        Nights[1].Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Hero, Mage), 1)];
        // The by-level lists are read by floor level: an untouched core has 500 health, and one
        // upgrade gives 700. Entry 0 of the upgrades is free and takes no time.
        Core = Res(new CoreFloorData
        {
            UpgradeLevels = [Level(0, 0), Level(60, 0, (ECurrency.Soft, 100)), Level(120, 0, (ECurrency.Soft, 200), (ECurrency.Parts, 5))],
            TowerHealthByLevel = [500, 700, 900],
            TowerProtectionByLevel = [0, 1, 2],
        }, "core");
        Training = Res(new TrainingGroundFloorData
        {
            UpgradeLevels = [Level(30, 0, (ECurrency.Soft, 50)), Level(60, 1, (ECurrency.Soft, 100)), Level(90, 2, (ECurrency.Soft, 150))],
            MaxSlotUpgradeByLevel = [3, 5, 8],
        }, "training");
        Forge = Res(new ForgeFloorData
        {
            UpgradeLevels = [Level(10, 1, (ECurrency.Soft, 70)), Level(20, 1, (ECurrency.Soft, 80))],
            AbilityAmountByLevel = [1, 2, 3],
            AbilityDamageByLevel = [0, 150, 200],
        }, "forge");
        Summon = Res(new SummonFloorData
        {
            UpgradeLevels = [Level(0, 0, (ECurrency.Soft, 10)), Level(100, 0, (ECurrency.Soft, 20))],
            PowerUpsRerollByLevel = [4, 5],
        }, "summon");
        // The nights are copied into a new list, but the night objects are shared. Editing a night
        // in Nights therefore reaches the profile, while replacing an element of the array does
        // not.
        Root = Res(new DataRoot
        {
            Allies = [Archer, Knight, Gunner, Mage, Ranger, Fake],
            TutorialBattle0 = Tutorial,
            Nights = [.. Nights],
            TowerFloors = [Core, Training, Forge, Summon],
            TowerFloorFastUpgradeCurrency = ECurrency.Hard,
            TowerFloorFastUpgradeMinAmount = 3,
            TowerFloorFastUpgradeTimeFactor = 1.5f,
            SlotsAmount = 4,
            SlotLevelUpCurrency = new CurrencyEntry(ECurrency.Soft),
            SlotLevelUpPrice = 100,
            SlotLevelUpModificator = 2,
            IncreasePowerBySlotLevel = 0.1f,
            DefaultAlliesInSlots = defaultAllies ? [Archer, Knight] : [],
            DefaultTowerFloors = [ETowerFloor.Core],
        }, "meta");
        // Comes last because it is built over the finished root.
        Resources = new ResourceManager(Root);
    }

    public UnitMetaData Archer { get; }

    public UnitMetaData Gunner { get; }

    public UnitMetaData Knight { get; }

    public UnitMetaData Mage { get; }

    public UnitMetaData Ranger { get; }

    public UnitMetaData Fake { get; }

    public NightData Tutorial { get; }

    public NightData[] Nights { get; }

    public CoreFloorData Core { get; }

    public TrainingGroundFloorData Training { get; }

    public ForgeFloorData Forge { get; }

    public SummonFloorData Summon { get; }

    public DataRoot Root { get; }

    public ResourceManager Resources { get; }

    /// <summary>
    /// Gives a resource its identity and name. The identifiers are new on every run and for every
    /// data set, so a test must pass resources from its own fixture's data and not from another
    /// TestMetaData.
    /// </summary>
    private static T Res<T>(T resource, string name)
        where T : Resource
    {
        resource.SetGuid(Guid.NewGuid());
        resource.Name = name;
        return resource;
    }

    /// <summary>
    /// Builds one upgrade step; with no price pairs the price is an empty list.
    /// </summary>
    private static UpgradeLevel Level(int seconds, int core, params (ECurrency Type, int Amount)[] price) => new()
    {
        UpgradeTimeInSeconds = seconds,
        CoreNeedLevel = core,
        Price = [.. price.Select(p => new PriceEntry(new CurrencyEntry(p.Type), p.Amount))],
    };

    /// <summary>
    /// A single empty wave is enough here, as these nights are finished by a call and not played.
    /// </summary>
    private static NightData Night(string name) => Res(new NightData { Waves = [new NightData.BattleWave()] }, name);

    /// <summary>
    /// Every hero gets a unit component; the extra tower component is what makes it a tower hero.
    /// </summary>
    private static UnitMetaData Hero(string asset, bool tower)
    {
        var parts = new List<EntityFormListComponent?>
        {
            new() { EntityFormComponent = Res(new UnitFormComponent { Asset = new AssetReference(asset) }, asset + ".unit") },
        };
        if (tower)
        {
            parts.Add(new() { EntityFormComponent = Res(new TowerUnitFormComponent(), asset + ".tower") });
        }

        EntityForm form = Res(new EntityForm { Components = parts }, asset + ".form");
        return Res(new UnitMetaData { BattleForm = form }, "hero." + asset);
    }
}

/// <summary>A new profile on a real SQLite history in a temp folder, driven only through serialized calls.</summary>
public sealed class MetaFixture : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Encryptor _encryptor;
    private readonly CallSerializer _calls;
    /// <summary>
    /// Null when the fixture runs over other meta data; Data then throws.
    /// </summary>
    private readonly TestMetaData? _data;

    public MetaFixture(string userUid = "player-1", TestMetaData? data = null)
        : this(userUid, data ?? new TestMetaData(), null, null)
    {
    }

    /// <summary>A new profile over other meta data, such as the shipped content.</summary>
    public MetaFixture(DataRoot metaData, IResourceManager resources)
        : this("player-1", null, metaData, resources)
    {
    }

    /// <summary>
    /// Needs either data, or both metaData and resources; the public constructors pass one of these
    /// two sets. The world is constructed and its items checked before Start, so the processor
    /// begins with a complete profile.
    /// </summary>
    private MetaFixture(string userUid, TestMetaData? data, DataRoot? metaData, IResourceManager? resources)
    {
        _data = data;
        MetaData = metaData ?? data!.Root;
        Resources = resources ?? data!.Resources;
        // One encryptor serves the whole life of the fixture, so RestartAsync can read what Save
        // wrote earlier.
        _encryptor = new Encryptor(SavePassPhraseFile.LoadOrCreate(_folder.Path));
        _calls = new CallSerializer(Registry.Instance, Resources.GetResource, true, 1024);
        var backend = new World<Root>();
        backend.Root!.Construct(userUid, 42, MetaData, Timer);
        backend.Root.CheckItems(null, userUid, false);
        Start(backend);
    }

    /// <summary>
    /// Throws with a clear message for a fixture over other meta data, where a null would surface
    /// later and further from the cause.
    /// </summary>
    public TestMetaData Data => _data ?? throw new InvalidOperationException("Not the test data");

    public DataRoot MetaData { get; }

    public IResourceManager Resources { get; }

    public ManualTimer Timer { get; } = new();

    /// <summary>
    /// Set by Start and replaced on every restart.
    /// </summary>
    public CommandsProcessor<Root> Processor { get; private set; } = null!;

    public WorldHistory History { get; private set; } = null!;

    /// <summary>
    /// Looked up through the processor on each access, as is Client. A root kept in a variable
    /// across RestartAsync still belongs to the old, disposed processor.
    /// </summary>
    public Root Backend => Processor.WorldBackend.Root!;

    public Root Client => Processor.World.Root!;

    /// <summary>Every client change set since the start, in order.</summary>
    public List<List<WorldEvent>> EventsBySet { get; } = [];

    /// <summary>The client objects updated by each change set, in order.</summary>
    public List<List<WorldObject>> UpdatedBySet { get; } = [];

    /// <summary>
    /// Covers the whole life of the fixture, since the recorded sets are not cleared on a restart.
    /// </summary>
    public IEnumerable<WalletChangedEvent> WalletEvents => EventsBySet.SelectMany(e => e).OfType<WalletChangedEvent>();

    /// <summary>
    /// Always built from "player-1", whatever user uid the fixture or a restart is given, so a
    /// restart under another uid opens the same database.
    /// </summary>
    public string PathDb => MetaHistoryFile.Resolve(_folder.Path, "player-1");

    /// <summary>
    /// The delegate type names the operation, and the arguments of the other overloads must match
    /// its parameters in order. The result is the operation's own yes or no.
    /// </summary>
    public Task<bool> Call(Type shape) => Processor.Call<bool>(_calls.SerializeDelegateCall(shape));

    public Task<bool> Call<T0>(Type shape, T0 arg0) => Processor.Call<bool>(_calls.SerializeDelegateCall(shape, arg0));

    public Task<bool> Call<T0, T1>(Type shape, T0 arg0, T1 arg1) => Processor.Call<bool>(_calls.SerializeDelegateCall(shape, arg0, arg1));

    public Task<bool> Call<T0, T1, T2>(Type shape, T0 arg0, T1 arg1, T2 arg2)
        => Processor.Call<bool>(_calls.SerializeDelegateCall(shape, arg0, arg1, arg2));

    public Task<bool> Build(ETowerFloor floor) => Call(typeof(MetaCalls.BuildTowerFloor_Delegate), floor);

    public Task<bool> Upgrade(ETowerFloor floor) => Call(typeof(MetaCalls.UpgradeTowerFloor_Delegate), floor);

    public Task<bool> Fast(ETowerFloor floor) => Call(typeof(MetaCalls.FastUpgradeOrBuildTowerFloor_Delegate), floor);

    public Task<bool> UpgradeSlot(int slot) => Call(typeof(MetaCalls.UpgradeHeroSlot_Delegate), slot);

    /// <summary>
    /// Sends only the rewards passed in, as an empty list if there are none; what the night itself
    /// lists under Rewards is not added here.
    /// </summary>
    public Task<bool> Finish(NightData night, EBattleResult result, params PriceEntry[] rewards)
        => Call(typeof(MetaCalls.FinishNight_Delegate), night, result, rewards.ToList());

    /// <summary>A call whose result nobody awaits (the tick and the debug grants); runs its step at once.</summary>
    public Task Send(Type shape) => Processor.Call(_calls.SerializeDelegateCall(shape));

    public Task Send<T0>(Type shape, T0 arg0) => Processor.Call(_calls.SerializeDelegateCall(shape, arg0));

    public Task Send<T0, T1>(Type shape, T0 arg0, T1 arg1) => Processor.Call(_calls.SerializeDelegateCall(shape, arg0, arg1));

    /// <summary>
    /// Sends the current clock value, so a test first sets Timer.TimeMs and then ticks.
    /// </summary>
    public Task Tick() => Send(typeof(MetaCalls.Tick_Delegate), Timer.TimeMs);

    /// <summary>Grants currencies through the debug operation.</summary>
    public Task Give(ECurrency currency, int amount) => Send(typeof(MetaCalls.DebugGiveResources_Delegate), currency, amount);

    /// <summary>Closes the processor and loads the stored progress into a new backend and processor.</summary>
    public async Task RestartAsync(string userUid = "player-1", bool resetNickname = false)
    {
        // The old processor has to let go of the database before the same file is opened again.
        Processor.Dispose();
        (WorldHistory? history, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(PathDb, false);
        // A history moved aside would mean the stored file was not usable, so the test stops here
        // and does not go on with lost progress.
        Assert.Null(movedAside);
        (World<Root> World, int Major, string Token, EStorageType Source) loaded = await MetaProgressLoading.LoadAsync<Root>(
            new ProgressPersistenceLoader(_encryptor, new HistoryProgressPersistence(history), null),
            EStorageType.All,
            Root.Version.Major,
            new ProfileUpgrader(null).Upgrade,
            Registry.Instance,
            Resources,
            root => ((Root)root).ConstructNoGenerate(MetaData, Timer));
        // Loaded roots are checked before Start just as new ones are, here with the given uid and
        // nickname choice.
        loaded.World.Root!.CheckItems(null, userUid, resetNickname);
        // Start opens its own history on the same path, so the one used for loading is closed
        // first.
        history.Dispose();
        Start(loaded.World);
    }

    /// <summary>
    /// The processor goes first because its database lies in the folder, and Windows does not
    /// delete a file that is still open.
    /// </summary>
    public void Dispose()
    {
        Processor.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Opens the history, builds the processor over the given backend and starts recording. The
    /// client root is set up with ConstructNoGenerate, which gets the same meta data and timer as
    /// the backend.
    /// </summary>
    private void Start(World<Root> backend)
    {
        History = new WorldHistory(PathDb, false);
        Processor = new CommandsProcessor<Root>(
            backend,
            Registry.Instance,
            Resources.GetResource,
            root => ((Root)root).ConstructNoGenerate(MetaData, Timer),
            new PersistenceLocal(History),
            Save);
        // Each change set adds exactly one entry to both lists, even an empty one. The lists thus
        // stay aligned by index, and [^1] is always the latest set.
        Processor.EvtChanges += (changes, _) =>
        {
            var events = new List<WorldEvent>();
            var updated = new List<WorldObject>();
            foreach (Change change in changes.Items)
            {
                // A change that carries an event is recorded only as an event. Of the rest, only
                // updates with an object are kept, and other kinds of change are skipped.
                if (change.Event is { } evt)
                {
                    events.Add(evt);
                }
                else if (change.Type == Change.EType.Updated && change.Object is { } obj)
                {
                    updated.Add(obj);
                }
            }

            EventsBySet.Add(events);
            UpdatedBySet.Add(updated);
        };
    }

    /// <summary>
    /// Called by the processor to turn a world into its stored form, with the encryptor that
    /// RestartAsync later uses for loading.
    /// </summary>
    private (int, uint, string) Save(World<Root> world)
        => new ProfileSaveFormat<Root>(Root.Version.Major, Registry.Instance, Resources, _encryptor).Serialize(world);
}
