using System.Collections;
using System.Numerics;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The reading contract that field schemas call; every read returns true on success.</summary>
/// <remarks>A read that fails leaves its destination as the caller passed it unless its form says otherwise.</remarks>
public abstract class IDeserializer
{
    /// <summary>The field currently being read.</summary>
#pragma warning disable CA1051 // a public field by contract: the walks set it per field
    public FieldInfo? Field;
#pragma warning restore CA1051

    public abstract bool Read(ref bool value);

    /// <summary>One byte widened to 0..255.</summary>
    public abstract bool ReadByte(ref int value);

    public abstract bool Read(ref byte value);

    public abstract bool Read(ref char value);

    public abstract bool ReadSerializable(ref object? value, Type type, bool useFullPrecision);

    public abstract bool ReadProtected(ref object? value, Type type, bool useFullPrecision);

    public abstract bool Read(ref WorldObject? value, string? name, Type fieldType);

    public abstract bool ReadAsSingle(ref Vector4 value);

    public abstract bool ReadAsHalf(ref Vector4 value);

    public abstract bool ReadAsSingle(ref Vector3 value);

    public abstract bool ReadAsHalf(ref Vector3 value);

    public abstract bool ReadAsSingle(ref Vector2 value);

    public abstract bool ReadAsHalf(ref Vector2 value);

    public abstract bool ReadAsSingle(ref Quaternion value);

    public abstract bool ReadAsHalf(ref Quaternion value);

    public abstract bool Read(ref Vector2Int value);

    public abstract bool Read(ref Guid value);

    public abstract bool Read(ref int value);

    public abstract bool Read(ref uint value);

    public abstract bool Read(ref short value);

    public abstract bool Read(ref ushort value);

    public abstract bool Read(ref long value);

    public abstract bool Read(ref ulong value);

    public abstract bool ReadAsSingle(ref float value);

    public abstract bool ReadAsHalf(ref float value);

    public abstract bool Read(ref double value);

    public abstract bool Read(ref string? value);

    /// <summary>Reads a list, creating it; <paramref name="type"/> is the declared list type.</summary>
    public abstract bool ReadList(ref IList? list, Type type, bool useFullPrecision);

    /// <summary>Reads list elements into <paramref name="list"/>.</summary>
    public abstract bool ReadList(IList list, bool useFullPrecision);

    public abstract bool ReadDictionary(ref IDictionary? dictionary, bool useFullPrecision);

    public abstract bool ReadHashSet(ref object? set, bool useFullPrecision);

    public abstract bool ReadArray(ref Array? array, bool useFullPrecision);

    public abstract bool Read(ref Resource? value, Type? type);

    public abstract bool ReadSerializableByteSpan(out SerializableByteSpan span);

    public abstract bool Read(ref DateTime value);

    /// <summary>Typed protected reads without boxing; forms that do not override them go through <see cref="ReadProtected"/>.</summary>
    public virtual bool Read(ref PInt value) => ReadProtectedAs(ref value);

    public virtual bool Read(ref PFloat value) => ReadProtectedAs(ref value);

    public virtual bool Read(ref PLong value) => ReadProtectedAs(ref value);

    private bool ReadProtectedAs<T>(ref T value)
        where T : struct, IProtected
    {
        object? boxed = null;
        if (!ReadProtected(ref boxed, typeof(T), true) || boxed is not T typed)
        {
            return false;
        }

        value = typed;
        return true;
    }
}
