using BenchmarkDotNet.Attributes;
using Tolvane.Formulas;
using Tolvane.Game.Ui;

namespace Tolvane.Bench.Formulas;

/// <summary>
/// Evaluations of a cached formula of eleven postfix tokens ("level 2 * base 3 max + bonus 4 / -": three
/// variables, three constants, one call, four operators) and of "a * 2 + b", each over <see cref="Inputs"/> different
/// levels per invocation so that the compiled form does real work: the arithmetic compiled, the returning form with
/// a context that boxes its numbers, the form that writes into a value with a context that does not, the game's
/// text evaluator, a reflection context over an object; the first parse of the text for comparison.
/// </summary>
[MemoryDiagnoser]
public class FormulaEvalBenchmarks
{
    private const int Inputs = 64;
    private const string Formula = "level * 2 + max(base, 3) - bonus / 4";
    private const string Simple = "a * 2 + b";
    private const string ReflectionFormula = "Level * 2 + Max(Base, 3) - Bonus / 4";

    private readonly FixedContext _fixed = new();
    private readonly ReflectionContext _reflection = new(new Stats());
    private readonly UnboxedContext _unboxed;
    private readonly StoredContext _stored = new(Inputs);
    private readonly DynamicValue _result = new(Tolvane.Formulas.TypeCode.Empty);
    private readonly EvaluatorWithContext _evaluator;

    public FormulaEvalBenchmarks()
    {
        _unboxed = new UnboxedContext(_fixed);
        _evaluator = new EvaluatorWithContext(_stored);
    }

    [GlobalSetup]
    public void Setup()
    {
        ParseHost.Eval(Formula, _fixed);
        ParseHost.Eval(Simple, _fixed);
        ParseHost.Eval(Simple, _stored);
        ParseHost.Eval(ReflectionFormula, _reflection);
    }

    [Benchmark(OperationsPerInvoke = Inputs)]
    public int Native()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _fixed.Level = i;
            sum += _fixed.Level * 2 + Math.Max(_fixed.Base, 3) - _fixed.Bonus / 4;
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Inputs)]
    public int EvalCached()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _fixed.Level = i;
            sum += ParseHost.Eval(Formula, _fixed)!.Int32;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalCachedInto()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _fixed.Level = i;
            ParseHost.Eval(Formula, _unboxed, _result);
            sum += _result.Int32;
        }

        return sum;
    }

    // As the game called formulas before: the returning form, which copies every computed result out.
    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalSimple()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _stored.Set(i);
            sum += ParseHost.Eval(Simple, _stored)!.Int32;
        }

        return sum;
    }

    // As the game calls formulas now: into a value of the caller's, with a context that hands out the boxes it holds.
    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalSimpleIntoStored()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _stored.Set(i);
            ParseHost.Eval(Simple, _stored, _result);
            sum += _result.Int32;
        }

        return sum;
    }

    // As the game's localized texts call formulas: through an evaluator that keeps its own result.
    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalSimpleEvaluator()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _stored.Set(i);
            sum += _evaluator.Eval(Simple)!.Int32;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalSimpleInto()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            _fixed.Level = i;
            ParseHost.Eval(Simple, _unboxed, _result);
            sum += _result.Int32;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Inputs)]
    public int EvalReflectionContext()
    {
        int sum = 0;
        for (int i = 0; i < Inputs; i++)
        {
            sum += ParseHost.Eval(ReflectionFormula, _reflection)!.Int32;
        }

        return sum;
    }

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
                case "level": case "a": value = Level; return true;
                case "base": case "b": value = Base; return true;
                case "bonus": value = Bonus; return true;
                default: value = null; return false;
            }
        }

        public override FunctionRoutine? GetFunction(string name) => name == "max" ? _max : null;
    }

    // Variables held as objects, the way the game's contexts keep theirs: reading one hands out the stored box.
    private sealed class StoredContext : IContext
    {
        private readonly object[] _levels;
        private readonly object _base = 5;
        private object _level;

        public StoredContext(int inputs)
        {
            _levels = new object[inputs];
            for (int i = 0; i < inputs; i++)
            {
                _levels[i] = i;
            }

            _level = _levels[0];
        }

        public void Set(int input) => _level = _levels[input];

        public override bool GetVariable(string name, out object? value)
        {
            switch (name)
            {
                case "a": value = _level; return true;
                case "b": value = _base; return true;
                default: value = null; return false;
            }
        }

        public override FunctionRoutine? GetFunction(string name) => null;
    }

    // The same variables read without boxing, and a max that returns its own value.
    private sealed class UnboxedContext : IContext
    {
        private readonly FixedContext _source;
        private readonly DynamicValue _maxResult = new(Tolvane.Formulas.TypeCode.Empty);
        private readonly FunctionRoutine _max;

        public UnboxedContext(FixedContext source)
        {
            _source = source;
            _max = args =>
            {
                _maxResult.Set(Math.Max(args[0].Int32, args[1].Int32));
                return _maxResult;
            };
        }

        public override bool ReadVariable(string name, DynamicValue value)
        {
            switch (name)
            {
                case "level": case "a": value.Set(_source.Level); return true;
                case "base": case "b": value.Set(_source.Base); return true;
                case "bonus": value.Set(_source.Bonus); return true;
                default: return false;
            }
        }

        public override bool GetVariable(string name, out object? value) => _source.GetVariable(name, out value);

        public override FunctionRoutine? GetFunction(string name) => name == "max" ? _max : null;
    }
}
