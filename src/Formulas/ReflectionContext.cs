using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Tolvane.Formulas;

/// <summary>
/// A context whose variables are the public properties and whose functions are the methods of a target object.
/// Its static <c>CreateRoutine</c> operations let other contexts expose an object's or a type's methods as functions.
/// </summary>
/// <remarks>
/// Functions are found only on the target's own types: methods inherited from platform types (such as
/// <see cref="object.GetType"/> or <c>MemberwiseClone</c>) are never callable from a formula. Method lookups are
/// cached process-wide per (type, name) in a thread-safe map.
/// </remarks>
public partial class ReflectionContext : IContext
{
    private const BindingFlags MethodFlags =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly ConcurrentDictionary<(Type Type, string Name), ArgsTree?> _methods = new();
    private static readonly ConcurrentDictionary<(Type Type, string Name), PropertyInfo?> _properties = new();
    private static readonly Assembly _coreLibrary = typeof(object).Assembly;

    private readonly object _targetObject;

    public ReflectionContext(object targetObject)
    {
        ArgumentNullException.ThrowIfNull(targetObject);
        _targetObject = targetObject;
    }

    /// <summary>The public property <paramref name="name"/> (exact case, instance or static) of the target.</summary>
    /// <exception cref="InvalidDataException">"Unknown property (name='...')"; this context never returns false.</exception>
    public override bool GetVariable(string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Type type = _targetObject.GetType();
        PropertyInfo property = _properties.GetOrAdd((type, name), static key => FindProperty(key.Type, key.Name))
            ?? throw new InvalidDataException($"Unknown property (name='{name}')");
        value = property.GetValue(property.GetMethod!.IsStatic ? null : _targetObject,
            BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
        return true;
    }

    public override FunctionRoutine? GetFunction(string name) => CreateRoutine(_targetObject, name);

    /// <summary>A routine calling the methods named <paramref name="name"/> of <paramref name="target"/>.</summary>
    public static FunctionRoutine CreateRoutine(object target, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        return CreateRoutine(target.GetType(), target, name);
    }

    /// <summary>A routine calling the static methods named <paramref name="name"/> of <paramref name="type"/>.</summary>
    public static FunctionRoutine CreateRoutine(Type type, string name) => CreateRoutine(type, null, name);

    /// <summary>
    /// A routine calling the methods named <paramref name="name"/> of <paramref name="type"/> on
    /// <paramref name="target"/> (null for static methods); the overload is chosen per call by the argument kinds.
    /// </summary>
    /// <exception cref="InvalidDataException">The type has no method of that name.</exception>
    /// <exception cref="NotImplementedException">No method of that name has a usable parameter list.</exception>
    public static FunctionRoutine CreateRoutine(Type type, object? target, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        ArgsTree tree = _methods.GetOrAdd((type, name), static key => CreateTree(key.Type, key.Name))
            ?? throw new NotImplementedException($"Method not found (name='{GetFullMethodName(type, name)}')");
        return new CallContext(target, tree).Call;
    }

    /// <summary>The type's short name, "::" and the method name, as in "BaseContext::Lookup".</summary>
    public static string GetFullMethodName(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Name + "::" + name;
    }

    internal static ArgsTree? CreateTree(Type type, string name)
    {
        ArgsTree? tree = null;
        foreach (MethodInfo method in FindMethods(type, name))
        {
            if (IsValid(method))
            {
                tree ??= new ArgsTree(GetFullMethodName(type, name));
                tree.Add(method);
            }
        }

        return tree;
    }

    /// <summary>
    /// The non-generic, non-abstract methods named <paramref name="name"/> of the type: its own, instance and
    /// static, and the instance methods it inherits (not private ones of its bases, not those of platform types).
    /// </summary>
    /// <exception cref="InvalidDataException">"Unknown function: '...'".</exception>
    internal static List<MethodInfo> FindMethods(Type type, string name)
    {
        var found = new List<MethodInfo>();
        foreach (MethodInfo method in type.GetMethods(MethodFlags))
        {
            if (string.Equals(method.Name, name, StringComparison.Ordinal)
                && !method.IsGenericMethod && !method.ContainsGenericParameters && !method.IsAbstract
                && IsOwnMethod(type, method))
            {
                found.Add(method);
            }
        }

        if (found.Count == 0)
        {
            throw new InvalidDataException($"Unknown function: '{name}'");
        }

        return found;
    }

    /// <summary>False when a parameter is an array that is not a params list.</summary>
    internal static bool IsValid(MethodInfo method)
    {
        foreach (ParameterInfo parameter in method.GetParameters())
        {
            if (parameter.ParameterType.IsArray && !parameter.IsDefined(typeof(ParamArrayAttribute), false))
            {
                return false;
            }
        }

        return true;
    }

    // A type's own methods are always its own; inherited ones only when a base type outside the platform declares
    // them, so object's GetType, MemberwiseClone and Finalize stay out of reach.
    private static bool IsOwnMethod(Type type, MethodInfo method)
    {
        Type? declaring = method.DeclaringType;
        return declaring == type || (declaring != null && !IsPlatformAssembly(declaring.Assembly));
    }

    private static bool IsPlatformAssembly(Assembly assembly)
    {
        if (assembly == _coreLibrary)
        {
            return true;
        }

        string name = assembly.GetName().Name ?? string.Empty;
        return name is "System" or "mscorlib" or "netstandard"
            || name.StartsWith("System.", StringComparison.Ordinal)
            || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static PropertyInfo? FindProperty(Type type, string name)
    {
        // Most derived first, so a property hidden with "new" resolves to the derived one; static properties only
        // of the type itself, as inherited statics are not its members.
        for (Type? level = type; level != null; level = level.BaseType)
        {
            BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
                | (level == type ? BindingFlags.Static : 0);
            foreach (PropertyInfo property in level.GetProperties(flags))
            {
                if (string.Equals(property.Name, name, StringComparison.Ordinal)
                    && property.GetIndexParameters().Length == 0
                    && property.GetMethod is { IsPublic: true })
                {
                    return property;
                }
            }
        }

        return null;
    }
}
