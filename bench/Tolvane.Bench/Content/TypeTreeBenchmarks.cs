using BenchmarkDotNet.Attributes;
using Platform.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Bench.Content;

/// <summary>The start-up type-tree check over the battle's static-data classes: collecting the reachable types, then hashing their text.</summary>
[MemoryDiagnoser]
public class TypeTreeBenchmarks
{
    private IReadOnlyList<Type> _roots = [];
    private Type[] _types = [];

    [GlobalSetup]
    public void Setup()
    {
        _roots = ContentLoader.BattleTypes;
        _types = TypeTreeUtils.GetReferencedTypes(_roots, false);
    }

    [Benchmark(Baseline = true)]
    public Type[] ReferencedTypes() => TypeTreeUtils.GetReferencedTypes(_roots, false);

    [Benchmark]
    public string TreeHash() => TypeTreeUtils.GetTypeTreeHash(_types, out _);

    [Benchmark]
    public string RuntimeCheck() => StaticDataReader.GetRuntimeTypeTreeHash(_roots);
}
