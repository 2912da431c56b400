using BenchmarkDotNet.Attributes;
using Tolvane.Battle.Contexts;
using Tolvane.Battle.Resources;

namespace Tolvane.Bench.Skills;

/// <summary>
/// A description formula about one power-up, evaluated in its item context: a plain script variable, the same
/// behind the "powerup" prefix, and a formula variable that refers to another variable and calls a built-in.
/// </summary>
[MemoryDiagnoser]
public class ItemContextBenchmarks
{
    private readonly BaseItemContext _context = new(new PowerUpData
    {
        Variables = new ScriptVars
        {
            Variables =
            [
                new ScriptVar { Code = 9, Name = "damage", Int = 12 },
                new ScriptVar { Code = 18, Name = "total", String = "max(damage * 3, 10)" },
            ],
        },
    });

    [GlobalSetup]
    public void Setup()
    {
        _context.Eval("damage + 1");
        _context.Eval("powerup.damage + 1");
        _context.Eval("total + 1");
    }

    [Benchmark(Baseline = true)]
    public int Plain() => _context.Eval("damage + 1").ToInt32();

    [Benchmark]
    public int Prefixed() => _context.Eval("powerup.damage + 1").ToInt32();

    [Benchmark]
    public int FormulaVariable() => _context.Eval("total + 1").ToInt32();
}
