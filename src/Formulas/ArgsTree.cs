using System.Reflection;

namespace Tolvane.Formulas;

/// <summary>
/// Every valid overload of one method name, keyed by parameter kinds. Matching walks down by argument kinds with
/// no scoring: the first argument fixes the branch.
/// </summary>
internal sealed class ArgsTree
{
    private readonly ArgsNode _root = new(false);

    public ArgsTree(string name) => Name = name;

    /// <summary>The full method name ("Type::Method") used in failure messages.</summary>
    public string Name { get; }

    public void Add(MethodInfo method) => _root.Add(method, 0);

    /// <summary>
    /// The method for the argument kinds with its argument objects: plain values, except that the arguments of a
    /// params list are gathered, as <see cref="DynamicValue"/>s, into one array in the last slot. The method is
    /// null when the arguments end at a node no method ends at.
    /// </summary>
    /// <exception cref="InvalidCastException">No overload path for the argument kinds.</exception>
    public (MethodInfo? Method, object?[] Values) FindMethod(DynamicValue[] args)
    {
        ArgsNode node = _root;
        object?[] values = new object?[args.Length];
        object?[]? paramsValues = null;
        int paramsIndex = -1;
        for (int i = 0; i < args.Length; i++)
        {
            node = node.GetNext(args[i].TypeCode) ?? throw NoMatch(args);
            if (node.IsArray)
            {
                if (paramsValues == null)
                {
                    paramsIndex = i;
                    paramsValues = new object?[args.Length - i];
                    values[i] = paramsValues;
                }

                paramsValues[i - paramsIndex] = args[i];
            }
            else
            {
                values[i] = args[i].Value;
            }
        }

        if (paramsIndex >= 0)
        {
            Array.Resize(ref values, paramsIndex + 1);
        }

        return (node.Method, values);
    }

    internal InvalidCastException NoMatch(DynamicValue[] args) =>
        new($"Params are not supported (name='{Name}' args=[{string.Join(", ", args.Select(a => a.TypeCode))}])");
}
