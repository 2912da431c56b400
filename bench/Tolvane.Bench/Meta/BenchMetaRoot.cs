/*
 * Supplies the filled world that the meta call benchmark works on, and the remote call it makes.
 * CreateWorld fills the root's private fields directly, marks it dirty and runs one step before
 * returning the world.
 */
using Core;
using Platform.Logic;

namespace Tolvane.Bench.Meta;

/// <summary>A meta root of typical size: floors with levels and timers, a wallet, counters.</summary>
public class BenchMetaRoot : WorldRootObject
{
    [SerializeField]
    private List<BenchFloor> _floors = [];

    [SerializeField]
    private List<int> _wallet = [];

    [SerializeField]
    private int _night;

    [SerializeField]
    private string? _tutorial;

    public BenchMetaRoot(IWorld world)
        : base(world)
    {
    }

    public int Night => _night;

    public string? Tutorial => _tutorial;

    public static World<BenchMetaRoot> CreateWorld()
    {
        var world = new World<BenchMetaRoot>();
        BenchMetaRoot root = world.Root!;
        for (int i = 0; i < 24; i++)
        {
            // Levels cycle from 1 to 5, so i = 7 gives level 3.
            root._floors.Add(new BenchFloor(world.Stub) { Level = 1 + (i % 5), Name = "floor-" + i, FinishTime = 1_700_000_000_000L + i });
        }

        root._wallet.AddRange([1_000_000, 25_000, 300, 12, 0, 7]);
        root._night = 17;
        root._tutorial = "set=[Intro, Forge] cleared=[Summon]";
        root.MakeDirty();
        world.DoStep(null);
        return world;
    }

    [RemoteCall]
    public bool UpgradeFloor(int index)
    {
        // The index is tested before any change, so a refused call leaves floors and wallet as
        // they were.
        if (index < 0 || index >= _floors.Count || _wallet[0] < 10)
        {
            return false;
        }

        // The wallet is a plain list changed in place, so MakeDirty has to be called by hand.
        _wallet[0] -= 10;
        MakeDirty();
        _floors[index].Level++;
        return true;
    }
}
