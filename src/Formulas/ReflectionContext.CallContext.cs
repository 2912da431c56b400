using System.Globalization;
using System.Reflection;

namespace Tolvane.Formulas;

public partial class ReflectionContext
{
    /// <summary>The state of one routine made by <c>CreateRoutine</c>: the call target and the overload tree.</summary>
    internal sealed class CallContext
    {
        private readonly object? _targetObject;
        private readonly ArgsTree _tree;

        public CallContext(object? targetObject, ArgsTree tree)
        {
            _targetObject = targetObject;
            _tree = tree;
        }

        /// <summary>Calls the overload matching the argument kinds; failures of the method reach the caller unwrapped.</summary>
        /// <exception cref="InvalidCastException">No overload takes these argument kinds.</exception>
        public object? Call(DynamicValue[] args)
        {
            ArgumentNullException.ThrowIfNull(args);
            (MethodInfo? method, object?[]? values) = _tree.FindMethod(args);
            if (method == null)
            {
                // The arguments stop short of every overload on their path.
                throw _tree.NoMatch(args);
            }

            Coerce(method.GetParameters(), values, args);
            return method.Invoke(method.IsStatic ? null : _targetObject, BindingFlags.DoNotWrapExceptions, null,
                values, CultureInfo.InvariantCulture);
        }

        // Reflection widens primitives and maps integers to enumerations by itself; decimal parameters, value
        // parameters of the language's own value type and typed params arrays need the value made here.
        private static void Coerce(ParameterInfo[] parameters, object?[] values, DynamicValue[] args)
        {
            for (int i = 0; i < values.Length && i < parameters.Length; i++)
            {
                Type type = parameters[i].ParameterType;
                if (values[i] is object?[] gathered && i == parameters.Length - 1 && type.IsArray
                    && parameters[i].IsDefined(typeof(ParamArrayAttribute), false))
                {
                    Type elementType = type.GetElementType()!;
                    if (elementType != typeof(object))
                    {
                        var typed = Array.CreateInstance(elementType, gathered.Length);
                        Array.Copy(gathered, typed, gathered.Length);
                        values[i] = typed;
                    }
                }
                else if (type == typeof(DynamicValue))
                {
                    values[i] = args[i];
                }
                else if (type == typeof(decimal) && values[i] is { } value and not decimal)
                {
                    values[i] = value is char c ? c : Convert.ToDecimal(value, CultureInfo.InvariantCulture);
                }
            }
        }
    }
}
