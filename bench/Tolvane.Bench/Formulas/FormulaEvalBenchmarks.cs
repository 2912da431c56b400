using BenchmarkDotNet.Attributes;
using Tolvane.Formulas;

namespace Tolvane.Bench.Formulas;

/// <summary>
/// One evaluation of a cached formula of eleven postfix tokens ("level 2 * base 3 max + bonus 4 / -": three
/// variables, three constants, one call, four operators) against a hand-written context and against a reflection
/// context over an object; the first parse of the text for comparison.
/// </summary>
[MemoryDiagnoser]
public class FormulaEvalBenchmarks
{
    private const string Formula = "level * 2 + max(base, 3) - bonus / 4";
    private const string ReflectionFormula = "Level * 2 + Max(Base, 3) - Bonus / 4";

    private readonly FixedContext _fixed = new();
    private readonly ReflectionContext _reflection = new(new Stats());

    [GlobalSetup]
    public void Setup()
    {
        ParseHost.Eval(Formula, _fixed);
        ParseHost.Eval(ReflectionFormula, _reflection);
    }

    /// <summary>The same arithmetic compiled, for scale.</summary>
    [Benchmark]
    public int Native() => _fixed.Level * 2 + Math.Max(_fixed.Base, 3) - _fixed.Bonus / 4;

    [Benchmark(Baseline = true)]
    public int EvalCached() => ParseHost.Eval(Formula, _fixed)!.Int32;

    [Benchmark]
    public int EvalReflectionContext() => ParseHost.Eval(ReflectionFormula, _reflection)!.Int32;

    [Benchmark]
    public int ParseUncached() => new InputTokens(Formula).Items.Count;

    public sealed class Stats
    {
        public int Level => 7;

        public int Base => 5;

        public int Bonus => 8;

        public int Max(int a, int b) => Math.Max(a, b);
    }

    private sealed class FixedContext : IContext
    {
        private readonly FunctionRoutine _max = static args => Math.Max(args[0].Int32, args[1].Int32);

        // Settable so the compiled baseline cannot fold to a constant.
        public int Level { get; set; } = 7;

        public int Base { get; set; } = 5;

        public int Bonus { get; set; } = 8;

        public override bool GetVariable(string name, out object? value)
        {
            switch (name)
            {
                case "level": value = Level; return true;
                case "base": value = Base; return true;
                case "bonus": value = Bonus; return true;
                default: value = null; return false;
            }
        }

        public override FunctionRoutine? GetFunction(string name) => name == "max" ? _max : null;
    }
}
