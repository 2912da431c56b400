using System.Reflection;

namespace Tolvane.Formulas;

/// <summary>
/// A node of an overload tree: the path from the root spells the parameter kinds so far; an array node stands
/// for a params list and takes every further argument.
/// </summary>
internal sealed class ArgsNode
{
    private readonly bool _isArray;
    private Dictionary<TypeCode, ArgsNode>? _children;
    private MethodInfo? _method;

    public ArgsNode(bool isArray) => _isArray = isArray;

    /// <summary>The method whose parameter list ends here, or null.</summary>
    public MethodInfo? Method => _method;

    public bool IsArray => _isArray;

    /// <summary>Adds <paramref name="method"/> below this node from parameter <paramref name="index"/> on.</summary>
    public void Add(MethodInfo method, int index)
    {
        ParameterInfo[] parameters = method.GetParameters();
        if (index >= parameters.Length)
        {
            // A later method with the same path replaces an earlier one.
            _method = method;
            return;
        }

        Type type = parameters[index].ParameterType;
        bool isParams = false;
        if (type.IsArray)
        {
            type = type.GetElementType()!;
            isParams = true;
        }

        TypeCode key = KeyOf(type);
        _children ??= [];
        if (!_children.TryGetValue(key, out ArgsNode? child))
        {
            child = new ArgsNode(isParams);
            _children.Add(key, child);
        }

        child.Add(method, index + 1);
    }

    /// <summary>The node for the next argument of kind <paramref name="code"/>: exact kind first, then the widening order.</summary>
    public ArgsNode? GetNext(TypeCode code)
    {
        if (_isArray)
        {
            return this;
        }

        if (_children == null)
        {
            return null;
        }

        if (_children.TryGetValue(code, out ArgsNode? child))
        {
            return child;
        }

        IReadOnlyList<TypeCode>? widening = ImplicitConversions.Get(code);
        if (widening != null)
        {
            for (int i = 0; i < widening.Count; i++)
            {
                if (_children.TryGetValue(widening[i], out child))
                {
                    return child;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The kind a parameter type is matched as: its own for the primitive kinds, decimal, date-time and string;
    /// an enumeration's underlying integer kind; Object for everything else.
    /// </summary>
    internal static TypeCode KeyOf(Type type)
    {
        var code = (TypeCode)(int)Type.GetTypeCode(type);
        return code is >= TypeCode.Boolean and <= TypeCode.String ? code : TypeCode.Object;
    }
}
