using System.Globalization;
using System.Security.Cryptography;
using Core;
using Platform.Logic;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The root of the meta world: owns the wallet, nights, slots and tower floors, the player's identity and
/// tutorial progress, and handles every meta operation (the remote-call methods in <c>Root.Operations.cs</c>).</summary>
/// <remarks>Static data, the clock and the wallet callback are not saved: <see cref="ConstructNoGenerate"/> and
/// <see cref="Initialize"/> bind them again after every load and every mirrored addition.</remarks>
public sealed partial class Root : WorldRootObject, IMetaDataAccessor
{
    public const int FingerPrintLength = 8;

    private const int NicknameIdLength = 6;
    private const string FingerPrintChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    [SerializeField]
    private long _installTime;

    [SerializeField]
    private string? _userUid;

    [SerializeField]
    private string? _fingerPrint;

    [SerializeField]
    private int _seed;

    [SerializeField]
    private string? _nickname;

    [SerializeField]
    private long _tickTm = long.MaxValue;

    [SerializeField]
    private Nights? _nights;

    [SerializeField]
    private Slots? _slots;

    [SerializeField]
    private Wallet? _wallet;

    [SerializeField]
    private TowerFloors? _towerFloors;

    [SerializeField]
    private ETutorialFlags _tutorial;

    private DataRoot? _data;
    private ITimer? _timer;
    private bool? _debugOperationsEnabled;

    public Root(IWorld world)
        : base(world)
    {
    }

    /// <summary>The profile's version; its first item is the major version persistence stores.</summary>
    public static (int Major, int Minor, int Patch) Version => (2, 0, 0);

    /// <summary>Whether the debug grants run; by default in debug builds only. Not saved.</summary>
    public bool DebugOperationsEnabled
    {
        get => _debugOperationsEnabled ?? IsDebugBuild;
        set => _debugOperationsEnabled = value;
    }

    public override Type? EventsParentType => typeof(MetaEvent);

    public long InstallTime => _installTime;

    public string? UserUid => _userUid;

    public string? FingerPrint => _fingerPrint;

    public string UserFingerPrint => _userUid + "_" + _fingerPrint;

    public int Seed => _seed;

    public string? Nickname => _nickname;

    /// <summary>Clock milliseconds of the next floor completion; <see cref="long.MaxValue"/> when nothing runs.</summary>
    public long TickTm => _tickTm;

    public Nights Nights => _nights ?? throw NotReady();

    public Slots Slots => _slots ?? throw NotReady();

    public Wallet Wallet => _wallet ?? throw NotReady();

    public TowerFloors TowerFloors => _towerFloors ?? throw NotReady();

    public DataRoot Data => _data ?? throw new InvalidOperationException("Meta root has no static data");

    public long TimeMs => (_timer ?? throw new InvalidOperationException("Meta root has no timer")).TimeMs;

    /// <summary>The tutorial progress; a change is logged with the single flags set and cleared.</summary>
    public ETutorialFlags Tutorial
    {
        get => _tutorial;
        set
        {
            if (value == _tutorial)
            {
                return;
            }

            ETutorialFlags old = _tutorial;
            _tutorial = value;
            MakeDirty();
            (List<ETutorialFlags>? set, List<ETutorialFlags>? cleared) = FlagsDiff.Diff(old, value, false);
            string text = string.Empty;
            if (set is not null)
            {
                text += "set=[" + string.Join(", ", set) + "] ";
            }

            if (cleared is not null)
            {
                text += "cleared=[" + string.Join(", ", cleared) + "]";
            }

            Log.Message(text, member: "Tutorial");
        }
    }

    public bool NeedTutorialBattle => !_tutorial.IsAllSet(ETutorialFlags.FirstBattle);

    public bool NeedTutorialMeta => !_tutorial.IsAllSet(ETutorialFlags.Meta0);

    /// <summary>The forge's ability charges, or 1 without a forge level.</summary>
    public int TowerAbilityAmount
        => TryGetFloorLevel(ETowerFloor.Forge, out int level) ? Data.ForgeFloorData!.GetAbilityAmount(level) : 1;

    /// <summary>The forge's ability damage, or 0 without a forge level.</summary>
    public float TowerAbilityDamage
        => TryGetFloorLevel(ETowerFloor.Forge, out int level) ? Data.ForgeFloorData!.GetAbilityDamage(level) : 0f;

    /// <summary>The summon floor's rerolls, or -1 without a summon level.</summary>
    public int PowerUpsRerollAmount
        => TryGetFloorLevel(ETowerFloor.Summon, out int level) ? Data.SummonFloorData!.GetRerollsAmount(level) : -1;

    public bool HaveUpgrades => TowerFloors.HaveUpgrades || Slots.HaveUpgrades;

#if DEBUG
    private static bool IsDebugBuild => true;
#else
    private static bool IsDebugBuild => false;
#endif

    public bool CanBuildOrUpgrade(ETowerFloor type) => TowerFloors.CanBuildOrUpgrade(type);

    /// <summary>The floor's level; false (level 0) when its static data is missing, the floor does not exist, or its
    /// first build still runs.</summary>
    public bool TryGetFloorLevel(ETowerFloor floor, out int level)
    {
        level = 0;
        bool dataMissing = floor switch
        {
            ETowerFloor.TrainingGround => Data.TrainingGroundFloorData is null,
            ETowerFloor.Forge => Data.ForgeFloorData is null,
            ETowerFloor.Summon => Data.SummonFloorData is null,
            _ => false,
        };
        if (dataMissing || !TowerFloors.Floors.TryGetValue(floor, out TowerFloor? found)
            || (found.State == TowerFloor.EState.Building && found.Level == 0))
        {
            return false;
        }

        level = found.Level;
        return true;
    }

    /// <summary>A new profile: the seed, a fingerprint, the user id, the bindings and the install time.</summary>
    /// <remarks>The fingerprint identifies the device's save, so it is drawn from a cryptographic source; the seed is kept.</remarks>
    public void Construct(string? userUid, int seed, DataRoot data, ITimer timer)
    {
        _seed = seed;
        _fingerPrint = RandomNumberGenerator.GetString(FingerPrintChars, FingerPrintLength);
        _userUid = userUid;
        ConstructNoGenerate(data, timer);
        _installTime = timer.TimeMs;
        MakeDirty();
    }

    /// <summary>Binds static data and clock (also for a loaded or mirrored root), rebinds the objects already present
    /// and follows the world's steps.</summary>
    public void ConstructNoGenerate(DataRoot data, ITimer timer)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(timer);
        _data = data;
        _timer = timer;
        if (_nights is not null)
        {
            Initialize(_nights);
        }

        if (_slots is not null)
        {
            Initialize(_slots);
        }

        if (_wallet is not null)
        {
            Initialize(_wallet);
        }

        if (_towerFloors is not null)
        {
            Initialize(_towerFloors);
            foreach (TowerFloor floor in _towerFloors.Floors.Values)
            {
                Initialize(floor);
            }
        }

        Subscribe(OnStep, 0);
    }

    /// <summary>Run once after creating or loading the backend world, before its first step: takes over a new user id
    /// (with a nickname made of both ids when asked), creates what is missing and completes floors whose time is up.</summary>
    /// <remarks>The platform argument is not used.</remarks>
    public void CheckItems(string? platform, string? userUid, bool resetNickname)
    {
        if (!string.IsNullOrEmpty(userUid) && !string.Equals(userUid, _userUid, StringComparison.Ordinal))
        {
            if (resetNickname)
            {
                string old = string.IsNullOrEmpty(_userUid) ? "null" : Prefix(_userUid);
                _nickname = old + "_" + Prefix(userUid);
            }

            _userUid = userUid;
            MakeDirty();
        }

        IWorld world = World ?? throw new InvalidOperationException("Meta root is not in a world");
        if (_wallet is null)
        {
            _wallet = new Wallet(world, OnWalletChange);
            MakeDirty();
        }

        if (_nights is null)
        {
            _nights = new Nights(world, Data);
            MakeDirty();
        }

        if (_slots is null)
        {
            _slots = new Slots(world, this);
            MakeDirty();
        }

        if (_towerFloors is null)
        {
            _towerFloors = new TowerFloors(world, this);
            MakeDirty();
        }

        _towerFloors.CheckFloorsState();
    }

    public override void Initialize(WorldObject obj)
    {
        switch (obj)
        {
            case Nights nights when _data is not null:
                nights.Initialize(_data);
                break;
            case Slots slots:
                slots.Initialize(this);
                break;
            case TowerFloors floors:
                floors.Initialize(this);
                break;
            case TowerFloor floor:
                floor.Initialize(this);
                break;
            case Wallet wallet:
                wallet.Initialize(OnWalletChange);
                break;
        }
    }

    // A user id shorter than the prefix is used whole.
    private static string Prefix(string id) => id.Length <= NicknameIdLength ? id : id[..NicknameIdLength];

    private static InvalidOperationException NotReady() => new("Meta root items are not created yet");

    private bool OnStep(float delta)
    {
        long next = _towerFloors?.TickTmUpgradeFloors ?? long.MaxValue;
        if (next != _tickTm)
        {
            _tickTm = next;
            MakeDirty();
        }

        return true;
    }

    private void OnWalletChange(string source, PriceEntry[] changes)
        => World?.SendEvent(new WalletChangedEvent { Changes = changes, Location = source });

    private bool DebugAllowed(string operation)
    {
        if (DebugOperationsEnabled)
        {
            return true;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Debug operation refused outside development builds (name='{0}')", operation));
        return false;
    }
}
