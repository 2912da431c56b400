using Tolvane.Battle.Resources;
using Tolvane.Formulas;

namespace Tolvane.Battle.Contexts;

/// <summary>
/// One link of a chain of formula contexts: its own variables, optional hosts addressed as "host.name", script
/// variables from data, the parent's lookups and the built-in functions. A root context holds the integer and
/// infinity constants.
/// </summary>
public abstract class BaseContext : IContext, IDisposable
{
    private readonly BaseContext? _parent;
    private IVariableHost? _vars;
    private HashSet<string>? _resolving;
    private DynamicValue? _scriptResult;

    protected BaseContext(BaseContext? parent)
    {
        _parent = parent;
        if (parent is null)
        {
            RegisterConstant("maxint", int.MaxValue);
            RegisterConstant("intmax", int.MaxValue);
            RegisterConstant("minint", int.MinValue);
            RegisterConstant("intmin", int.MinValue);
            RegisterConstant("infinity", float.PositiveInfinity);
        }
    }

    public BaseContext? Parent => _parent;

    /// <summary>Evaluates <paramref name="formula"/> in this context.</summary>
    public DynamicValue Eval(string? formula) => Eval(formula, null, null);

    /// <summary>
    /// Evaluates <paramref name="formula"/>, with <paramref name="name"/> = <paramref name="value"/> visible in a
    /// temporary child context when a name is given. An empty formula yields the value itself (false without one).
    /// </summary>
    public DynamicValue Eval(string? formula, string? name, object? value)
    {
        if (string.IsNullOrEmpty(formula))
        {
            return value is null ? DynamicValue.False : new DynamicValue(value);
        }

        if (string.IsNullOrEmpty(name))
        {
            return ParseHost.Eval(formula, this) ?? DynamicValue.None;
        }

        using var child = new SimpleContext(this, name, value);
        return ParseHost.Eval(formula, child) ?? DynamicValue.None;
    }

    public override bool GetVariable(string path, out object? value)
    {
        ArgumentNullException.ThrowIfNull(path);
        IVariableHost? host = FindVariableHost(path, out string name);
        if (host is not null && host.Get(name, out value))
        {
            return true;
        }

        if (_vars is not null && _vars.Get(path, out value))
        {
            return true;
        }

        if (ResolveScriptVariable(name, out value))
        {
            return true;
        }

        if (_parent is not null)
        {
            return _parent.GetVariable(path, out value);
        }

        value = null;
        return false;
    }

    /// <exception cref="InvalidOperationException">"Function not found (name='...')" at the root of the chain.</exception>
    public override FunctionRoutine? GetFunction(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        IVariableHost? host = FindVariableHost(path, out string name);
        if (host is not null)
        {
            return host.GetFunction(name);
        }

        string? method = path switch
        {
            "getvar" => nameof(GetVariableDefault),
            "random" => nameof(GenerateRandom),
            "ifthen" => nameof(IfThenElse),
            "intdiv" => nameof(IntegerDivision),
            "lookup" => nameof(Lookup),
            "sign" => nameof(Sign),
            "abs" => nameof(Abs),
            "round" => nameof(Round),
            "pow" => nameof(Pow),
            "clamp" => nameof(Clamp),
            "floor" => nameof(Floor),
            "min" => nameof(Min),
            "max" => nameof(Max),
            _ => null,
        };
        if (method is not null)
        {
            return ReflectionContext.CreateRoutine(this, method);
        }

        return _parent is not null
            ? _parent.GetFunction(path)
            : throw new InvalidOperationException("Function not found (name='" + path + "')");
    }

    /// <summary>The script variable of that name offered by this context, or null.</summary>
    public abstract ScriptVar? GetScriptVariable(string name);

    /// <summary>The variable host of that prefix; by default the parent's answer, null at the root.</summary>
    public virtual IVariableHost? GetVariableHost(string name) => _parent?.GetVariableHost(name);

    public void RegisterConstant(string name, object? value) => SetVariableInternal(name, value);

    public void SetVariableInternal(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vars ??= new SimpleVariableHost();
        _vars.Set(name, value);
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>This context's own variable of the whole name, without the chain.</summary>
    protected bool GetOwnVariable(string name, out object? value)
    {
        if (_vars is not null)
        {
            return _vars.Get(name, out value);
        }

        value = null;
        return false;
    }

    /// <summary>The random source for "random" and "range": the nearest one up the chain.</summary>
    protected virtual Random? GetRandom() => _parent?.GetRandom();

    /// <exception cref="InvalidOperationException">No context of the chain has a random source.</exception>
    protected Random RequireRandom() =>
        GetRandom() ?? throw new InvalidOperationException("Random source not set (function='random')");

    // "host.name" names a registered host; a path without a registered host is looked up whole.
    private IVariableHost? FindVariableHost(string path, out string name)
    {
        int dot = path.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            name = path;
            return null;
        }

        name = path[(dot + 1)..];
        return GetVariableHost(path[..dot]);
    }

    private bool ResolveScriptVariable(string name, out object? value)
    {
        ScriptVar? variable = GetScriptVariable(name);
        switch (variable?.Code)
        {
            case 1:
                value = variable.Object;
                return true;
            case 9:
                value = variable.Int;
                return true;
            case 18:
                value = EvalScriptFormula(name, variable.String);
                return true;
            default:
                value = null;
                return false;
        }
    }

    // A formula variable that reaches itself again would recurse without end; it fails instead.
    private object? EvalScriptFormula(string name, string? formula)
    {
        _resolving ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_resolving.Add(name))
        {
            throw new InvalidOperationException("Script variable refers to itself (name='" + name + "')");
        }

        try
        {
            if (string.IsNullOrEmpty(formula))
            {
                return DynamicValue.False.Value;
            }

            // One value serves nested formula variables too: each reads its result before an outer one writes.
            _scriptResult ??= new DynamicValue(Tolvane.Formulas.TypeCode.Empty);
            return ParseHost.Eval(formula, this, _scriptResult) ? _scriptResult.Value : DynamicValue.None.Value;
        }
        finally
        {
            _resolving.Remove(name);
        }
    }

    // Built-in functions, reached by their formula names only.

    /// <summary>The variable <paramref name="name"/>, or <paramref name="fallback"/> when the chain lacks it.</summary>
    public object? GetVariableDefault(string name, int fallback) => GetVariable(name, out object? v) ? v : fallback;

    /// <inheritdoc cref="GetVariableDefault(string, int)"/>
    public object? GetVariableDefault(string name, float fallback) => GetVariable(name, out object? v) ? v : fallback;

    /// <inheritdoc cref="GetVariableDefault(string, int)"/>
    public object? GetVariableDefault(string name, double fallback) => GetVariable(name, out object? v) ? v : fallback;

    /// <inheritdoc cref="GetVariableDefault(string, int)"/>
    public object? GetVariableDefault(string name, bool fallback) => GetVariable(name, out object? v) ? v : fallback;

    /// <inheritdoc cref="GetVariableDefault(string, int)"/>
    public object? GetVariableDefault(string name, string fallback) => GetVariable(name, out object? v) ? v : fallback;

    /// <summary>A uniform number in [0, 1).</summary>
    public float GenerateRandom() => RequireRandom().NextSingle();

    /// <summary>A uniform integer in [0, <paramref name="max"/>).</summary>
    public int GenerateRandom(int max) => max <= 0 ? 0 : RequireRandom().Next(max);

    public int IfThenElse(bool condition, int then, int otherwise) => condition ? then : otherwise;

    public float IfThenElse(bool condition, float then, float otherwise) => condition ? then : otherwise;

    public double IfThenElse(bool condition, double then, double otherwise) => condition ? then : otherwise;

    public string IfThenElse(bool condition, string then, string otherwise) => condition ? then : otherwise;

    public bool IfThenElse(bool condition, bool then, bool otherwise) => condition ? then : otherwise;

    /// <summary>Integer quotient, truncated toward zero.</summary>
    /// <exception cref="DivideByZeroException"><paramref name="divisor"/> is 0.</exception>
    public int IntegerDivision(int value, int divisor) => value / divisor;

    /// <summary>The entry at <paramref name="index"/>, clamped into the list; null for an empty list.</summary>
    public object? Lookup(int index, params DynamicValue[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return values.Length == 0 ? null : values[Math.Clamp(index, 0, values.Length - 1)].Value;
    }

    public float Sign(float value) => value < 0 ? -1f : 1f;

    public int Abs(int value) => Math.Abs(value);

    public float Abs(float value) => MathF.Abs(value);

    public float Round(float value) => MathF.Round(value);

    public float Pow(float value, float power) => MathF.Pow(value, power);

    public int Clamp(int value, int min, int max) => Math.Clamp(value, min, max);

    public float Clamp(float value, float min, float max) => Math.Clamp(value, min, max);

    public float Floor(float value) => MathF.Floor(value);

    public int Min(int a, int b) => Math.Min(a, b);

    public float Min(float a, float b) => MathF.Min(a, b);

    public int Max(int a, int b) => Math.Max(a, b);

    public float Max(float a, float b) => MathF.Max(a, b);
}
