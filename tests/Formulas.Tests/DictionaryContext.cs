/*
 * Feeds formulas under test from two dictionaries, one for variables and one for functions. Tests
 * can add to either, or start from CreateSample, whose values span several kinds, including null
 * and decimal.
 */
namespace Tolvane.Formulas.Tests;

/// <summary>A context over plain dictionaries of variables and functions.</summary>
internal sealed class DictionaryContext : IContext
{
    public Dictionary<string, object?> Variables { get; } = [];

    public Dictionary<string, FunctionRoutine> Functions { get; } = [];

    public override bool GetVariable(string name, out object? value) => Variables.TryGetValue(name, out value);

    /// <summary>
    /// Gives null for an unknown name instead of throwing.
    /// </summary>
    public override FunctionRoutine? GetFunction(string name) => Functions.GetValueOrDefault(name);

    /// <summary>Variables and functions used across the formula tables.</summary>
    public static DictionaryContext CreateSample()
    {
        var context = new DictionaryContext();
        context.Variables["x"] = 3;
        context.Variables["y"] = 1;
        context.Variables["a"] = 5;
        context.Variables["b"] = 2;
        context.Variables["a b"] = 2;
        context.Variables["player.level"] = 4;
        context.Variables["flag"] = true;
        context.Variables["name"] = "bob";
        context.Variables["big"] = 3000000000L;
        // The key exists, so GetVariable returns true with a null value, unlike a name that is
        // missing.
        context.Variables["none"] = null;
        context.Variables["cost"] = 1.5m;
        // Math.Max yields a double, and Parse narrows it again: the larger of 5 and 9 comes back
        // as Int32 9, not as Double.
        context.Functions["max"] = args => DynamicValue.Parse(Math.Max(args[0].Double, args[1].Double));
        context.Functions["count"] = args => args.Length;
        context.Functions["join"] = args => string.Join("|", args.Select(a => a.String));
        context.Functions["ten"] = _ => 10;
        context.Functions["nothing"] = _ => null;
        context.Functions["money"] = _ => 2.5m;
        return context;
    }
}
