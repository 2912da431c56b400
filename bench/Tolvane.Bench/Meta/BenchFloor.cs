/*
 * A floor record for the benchmark world; its setters hand the backing field by reference to the
 * inherited Set instead of assigning it, and a new property should do likewise.
 */
using Core;
using Platform.Logic;

namespace Tolvane.Bench.Meta;

public class BenchFloor : WorldObject
{
    [SerializeField]
    private int _level;

    [SerializeField]
    private string? _name;

    [SerializeField]
    private long _finishTime;

    public BenchFloor(IWorld world)
        : base(world)
    {
    }

    public int Level
    {
        get => _level;
        set => Set(ref _level, value);
    }

    public string? Name
    {
        get => _name;
        set => Set(ref _name, value);
    }

    public long FinishTime
    {
        get => _finishTime;
        set => Set(ref _finishTime, value);
    }
}
