using Tolvane.Battle.Resources;
using Tolvane.Formulas;

namespace Tolvane.Battle.Contexts;

/// <summary>A context with a random source for "random" and "range"; has no script variables.</summary>
public class GlobalContext : BaseContext
{
    private readonly Random? _random;

    public GlobalContext(Random? random, BaseContext? parent)
        : base(parent)
    {
        _random = random;
    }

    public override ScriptVar? GetScriptVariable(string name) => null;

    public override FunctionRoutine? GetFunction(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return string.Equals(path, "range", StringComparison.Ordinal)
            ? ReflectionContext.CreateRoutine(this, nameof(Range))
            : base.GetFunction(path);
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public int Range(int min, int max) => max <= min ? min : RequireRandom().Next(min, max);

    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + ((max - min) * RequireRandom().NextSingle());

    protected override Random? GetRandom() => _random ?? base.GetRandom();
}
