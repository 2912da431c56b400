/*
 * Compiles a getter and a setter for one field in the constructor, so that Get and Set only invoke
 * a stored delegate. Both emitted methods cast or unbox the owner and then load or store the
 * field, converting the value only where T is a reference type.
 */
using System.Reflection;
using System.Reflection.Emit;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Reads and writes one field of an owner object without reflection calls or boxing of the value.</summary>
/// <remarks>Owners that are structures are addressed inside their box, so a write changes the boxed instance.</remarks>
public sealed class FieldAccessor<T>
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;

    public FieldAccessor(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        _get = BuildGetter(field);
        _set = BuildSetter(field);
    }

    public T Get(object owner) => _get(owner);

    public void Set(object owner, T value) => _set(owner, value);

    private static void LoadOwner(ILGenerator il, Type owner)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }

    private static Func<object, T> BuildGetter(FieldInfo field)
    {
        Type owner = field.DeclaringType!;
        // The last argument skips visibility checks, so private fields can be reached.
        var method = new DynamicMethod("get_" + field.Name, typeof(T), [typeof(object)], owner.Module, true);
        ILGenerator il = method.GetILGenerator();
        LoadOwner(il, owner);
        il.Emit(OpCodes.Ldfld, field);
        // With T as object, an int field has to be boxed before it can be returned as a reference.
        if (field.FieldType.IsValueType && !typeof(T).IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }

    private static Action<object, T> BuildSetter(FieldInfo field)
    {
        Type owner = field.DeclaringType!;
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(T)], owner.Module, true);
        ILGenerator il = method.GetILGenerator();
        LoadOwner(il, owner);
        il.Emit(OpCodes.Ldarg_1);
        // Reverses the getter's conversion: with T as object, a boxed 5 is unboxed for an int
        // field. Null throws NullReferenceException there, but passes the cast for a class field.
        if (!typeof(T).IsValueType && field.FieldType != typeof(T))
        {
            il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        }

        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, T>>();
    }
}
