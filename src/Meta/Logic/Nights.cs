using Core;
using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The campaign's progress: the current night and, per night, its battles.</summary>
public sealed class Nights : WorldObject
{
    [SerializeField]
    private int _currentNight;

    [SerializeField]
    private Dictionary<int, NightInfo> _frequencies = [];

    private DataRoot? _data;

    public Nights(IWorld world, DataRoot metaData)
        : base(world)
    {
        _data = metaData;
    }

    /// <summary>The current night's index, capped at the last night.</summary>
    public int CurrentNight => Math.Max(0, Math.Min(_currentNight, LastIndex));

    public NightData? CurrentNightData => Data.Nights is { Length: > 0 } nights ? nights[CurrentNight] : null;

    public IReadOnlyDictionary<int, NightInfo> Frequencies => _frequencies ??= [];

    public DataRoot Data => _data ?? throw new InvalidOperationException("Nights are not initialized");

    private int LastIndex => (Data.Nights?.Length ?? 0) - 1;

    public void Initialize(DataRoot metaData)
    {
        _data = metaData;
        _frequencies ??= [];
    }

    /// <summary>Counts a finished battle of the current night; a won one (<paramref name="unitsWon"/> given) records
    /// its heroes and advances to the next night unless this is the last.</summary>
    public bool FinishNight(UnitInfo[]? unitsWon)
    {
        _frequencies ??= [];
        if (!_frequencies.TryGetValue(_currentNight, out NightInfo? info))
        {
            info = new NightInfo();
            _frequencies.Add(_currentNight, info);
        }

        info.Retries++;
        if (unitsWon is not null)
        {
            info.UnitsWon = unitsWon;
            if (_currentNight < LastIndex)
            {
                _currentNight++;
            }
        }

        MakeDirty();
        return true;
    }
}
