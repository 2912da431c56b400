using System.Collections;
using System.Numerics;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The writing contract that field schemas call; the binary and JSON forms implement it.</summary>
/// <remarks>Every operation raises on failure; none returns a status.</remarks>
public abstract class ISerializer
{
    /// <summary>The field currently being written (set by the field walk; the binary form ignores it).</summary>
#pragma warning disable CA1051 // a public field by contract: the walks set it per field
    public FieldInfo? Field;
#pragma warning restore CA1051

    public abstract int Position { get; }

    public abstract void Write(bool value);

    public abstract void Write(byte value);

    public abstract void Write(char value);

    public abstract void Write(int value);

    public abstract void Write(uint value);

    public abstract void Write(long value);

    public abstract void Write(ulong value);

    public abstract void Write(double value);

    public abstract void Write(short value);

    public abstract void Write(ushort value);

    public abstract void Write(string? value);

    public abstract void WriteAsSingle(float value);

    public abstract void WriteAsHalf(float value);

    public abstract void WriteAsSingle(in Vector4 value);

    public abstract void WriteAsHalf(in Vector4 value);

    public abstract void WriteAsSingle(in Vector3 value);

    public abstract void WriteAsHalf(in Vector3 value);

    public abstract void WriteAsSingle(in Vector2 value);

    public abstract void WriteAsHalf(in Vector2 value);

    public abstract void WriteAsSingle(in Quaternion value);

    public abstract void WriteAsHalf(in Quaternion value);

    public abstract void Write(in Vector2Int value);

    public abstract void Write(in Guid value);

    public abstract void Write(Resource? value);

    public abstract void Write(in DateTime value);

    public abstract void Write(in SerializableByteSpan value);

    /// <summary>Any value with its kind recorded.</summary>
    public abstract void WriteSerializable(object? value, bool useFullPrecision);

    /// <summary>A protected number (<see cref="PInt"/>, <see cref="PFloat"/>, <see cref="PLong"/>) by its plain value.</summary>
    public abstract void WriteProtected(object? value, bool useFullPrecision);

    public abstract void Write(WorldObject? value);

    /// <summary>A list; <paramref name="type"/> is its declared type, whose type argument is the element type.</summary>
    public abstract void WriteList(IList? list, Type type, bool useFullPrecision);

    public abstract void WriteDictionary(IDictionary? dictionary, bool useFullPrecision);

    /// <summary>A <see cref="HashSet{T}"/>, or null.</summary>
    public abstract void WriteHashset(object? set, bool useFullPrecision);

    public abstract void WriteArray(Array? array, bool useFullPrecision);

    /// <summary>Typed protected write without boxing; forms that do not override it box through <see cref="WriteProtected"/>.</summary>
    public virtual void WritePInt(PInt value) => WriteProtected(value, true);

    public virtual void WritePFloat(PFloat value) => WriteProtected(value, true);

    public virtual void WritePLong(PLong value) => WriteProtected(value, true);
}
