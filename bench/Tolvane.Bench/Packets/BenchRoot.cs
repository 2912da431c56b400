/*
 * Holds the list of units that the packet and whole-world benchmarks fill and serialize.
 */
using Core;
using Platform.Logic;

namespace Tolvane.Bench.Packets;

public class BenchRoot : WorldRootObject
{
    [SerializeField]
    private List<BenchUnit> _units = [];

    public BenchRoot(IWorld world)
        : base(world)
    {
    }

    public List<BenchUnit> Units => _units;
}
