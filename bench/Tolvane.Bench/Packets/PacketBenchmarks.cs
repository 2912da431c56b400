/*
 * Measures how the changes of a source world are packed and replayed onto a mirror world. The
 * constructor fills the source, loads it whole into the mirror, then runs some warm-up steps. Both
 * benchmarks go through WriteStep, which edits a window of units, steps the world and fills the
 * shared payload; WriteAndApply then feeds that payload to the mirror.
 */
using BenchmarkDotNet.Attributes;
using Platform.Logic;

namespace Tolvane.Bench.Packets;

/// <summary>
/// One step of a world of 1,000 objects of which 100 change: written as a change packet (baseline; steady state,
/// no allocation expected), and written and applied to a read-only mirror world.
/// </summary>
[MemoryDiagnoser]
public class PacketBenchmarks
{
    private const int Count = 1000;
    private const int Changed = 100;

    private readonly WorldChanges _changes = new();
    private World<BenchRoot> _source;
    private World<BenchRoot> _mirror;
    private WorldSerializer _writer;
    private WorldSerializer _reader;
    private byte[] _payload = [];
    private int _round;

    public PacketBenchmarks()
    {
        _source = new World<BenchRoot>();
        _mirror = new World<BenchRoot>(0, EWorldFlags.None);
        BenchRoot root = _source.Root!;
        for (int i = 0; i < Count; i++)
        {
            var unit = new BenchUnit(_source.Stub) { Hp = 100, X = i, Name = "unit" + i };
            unit.Target = i > 0 ? root.Units[i - 1] : null;
            root.Units.Add(unit);
        }

        var registry = TypeRegistry.Create(_source, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        var mirrorRegistry = TypeRegistry.Create(_mirror, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        _writer = new WorldSerializer(_source, registry, null);
        _reader = new WorldSerializer(_mirror, mirrorRegistry, null, new WorldSerializer.Options { HoldStrongReferences = true, EnableSnaphots = false, CapacityTotal = 0 });
        _source.Sync(null);
        // The first packet carries the whole world, because later ones hold only changes and need
        // the units to exist in the mirror already.
        _writer.Resync(_changes);
        int size = _writer.SaveChanges(ref _payload, _changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        _changes.Clear();
        if (!_reader.ApplyChanges(_payload, 0, size, null, null, EApplyFlag.None, null))
        {
            throw new InvalidOperationException("Full load failed");
        }

        // Ten rounds of 100 units touch all 1,000 units once before anything is measured.
        for (int i = 0; i < 10; i++)
        {
            WriteAndApply();
        }
    }

    [Benchmark(Baseline = true)]
    public int Write()
    {
        int size = WriteStep();
        // The change set is shared between steps, so it is emptied once the payload has been
        // written from it.
        _changes.Clear();
        return size;
    }

    [Benchmark]
    public bool WriteAndApply()
    {
        int size = WriteStep();
        _changes.Clear();
        return _reader.ApplyChanges(_payload, 0, size, null, null, EApplyFlag.None, null);
    }

    private int WriteStep()
    {
        List<BenchUnit> units = _source.Root!.Units;
        // The window moves on by 100 units a round: round 0 starts at 0, round 9 at 900, round 10
        // at 0 again.
        int start = (_round++ * Changed) % Count;
        for (int i = 0; i < Changed; i++)
        {
            BenchUnit unit = units[(start + i) % Count];
            unit.Hp = _round;
            unit.X++;
        }

        _source.DoStep(_changes);
        _writer.Sync(_changes);
        // The returned size, not the array's length, marks how much of the reused payload belongs
        // to this step.
        return _writer.SaveChanges(ref _payload, _changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
    }
}
