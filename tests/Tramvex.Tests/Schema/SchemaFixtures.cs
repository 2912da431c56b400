/*
 * Declares the sample types that the schema and serialization tests register, write and read. They
 * differ in marker attributes, field visibility, inheritance and field type, and the tests assert
 * exact field names, order and byte output. Reordering, renaming or adding a field here therefore
 * changes expected results elsewhere. Most have no behaviour beyond accessors that let a test
 * reach a private field.
 */
using System.Numerics;
using Core;
using Platform.Logic;

namespace Tramvex.Tests.Schema;

public enum EColor
{
    Red = 1,
    Green = 2,
}

/// <summary>
/// The sbyte base is what makes a field of this enum refused, while the int and byte based enums
/// are accepted.
/// </summary>
public enum ESmall : sbyte
{
    A = 1,
}

public enum EByte : byte
{
    A = 1,
    /// <summary>
    /// Above sbyte.MaxValue, so a signed one-byte reading would give -56 instead of 200.
    /// </summary>
    B = 200,
}

[Serializable]
public class Price
{
    public int Amount;
    public EColor Color;
    public string? Note;

    public override bool Equals(object? obj) => obj is Price p && p.Amount == Amount && p.Color == Color && p.Note == Note;

    /// <summary>
    /// Equal prices have equal Amount, so hashing it alone keeps the contract with Equals; prices
    /// differing only in Color or Note share a hash.
    /// </summary>
    public override int GetHashCode() => Amount;
}

[Serializable]
public struct Point
{
    public short X;
    public short Y;
}

[Serializable]
public class Empty
{
}

/// <summary>
/// Registering this reports an error about Empty, because a serializable container element needs at
/// least one field.
/// </summary>
[Serializable]
public class HoldsEmpty
{
    public List<Empty> Items = [];
}

public class Card : Resource
{
}

/// <summary>
/// World objects opt in per field: Hp and the private _secret carry SerializeField and enter the
/// schema, while the public NotTaken does not.
/// </summary>
public class Unit : WorldObject
{
    public Unit()
    {
    }

    public Unit(IWorld world)
        : base(world)
    {
    }

    [SerializeField]
    public int Hp;

    [SerializeField]
    private long _secret;

    public int NotTaken;

    public long Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

public class Hero : Unit
{
    public Hero()
    {
    }

    public Hero(IWorld world)
        : base(world)
    {
    }

    [SerializeField]
    public string? Name;

    [SerializeField]
    public Unit? Buddy;
}

/// <summary>Every field kind a schema accepts, in one serializable class.</summary>
[Serializable]
public class AllKinds
{
    public bool Flag;
    public byte B;
    public short S;
    public ushort US;
    public int I;
    public uint UI;
    public long L;
    public ulong UL;
    public float F;

    [FullPrecision]
    public float Precise;

    public double D;
    public DateTime When;
    public string? Text;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Q;
    public Vector2Int VI;
    public Guid G;
    public SerializableByteSpan Span;
    public Price? Nested;
    public Point Pt;
    public PInt PI;
    public PFloat PF;
    public PLong PL;
    public Unit? Obj;
    public IComparable? Iface;
    public List<int>? Ints;
    public List<string>? Strings;
    public List<Price>? Prices;
    public List<Unit>? Units;
    public List<EColor>? Colors;
    public Dictionary<int, Price>? ByKey;
    public Dictionary<string, EByte>? Named;
    public HashSet<int>? IntSet;
    public HashSet<string>? StringSet;
    public int[]? IntArray;
    public DateTime[]? Dates;
    public PFloat[]? PFloats;
    public Unit[]? UnitArray;
    public Price[]? PriceArray;
    public List<int>[]? ListArray;
    public EByte[]? ByteEnums;
    public Card? Res;
    public Resource? AnyRes;
    public EColor Color;
    public EByte SmallColor;
}

/// <summary>Fields the schema refuses.</summary>
[Serializable]
public class Refused
{
    public char C;
    public sbyte SB;
    public ESmall Small;
    public decimal Dec;
    public (int, int) Tuple;
    public Lazy<int>? Generic;
    public object? Anything;
    public List<sbyte>? SignedBytes;
    /// <summary>
    /// The one supported field, placed last to show that earlier refusals do not stop registration
    /// of the rest.
    /// </summary>
    public int Kept;
}

/// <summary>
/// The Raw marker also covers RawChild, whose schema is B then A. The private _hidden stays out.
/// </summary>
[Raw]
public class RawBase
{
    public int A;
    private int _hidden;

    public int Hidden => _hidden;

    public void SetHidden(int value) => _hidden = value;
}

public class RawChild : RawBase
{
    public int B;
}

[Serializable]
public class SerialBase
{
    public int A;
}

/// <summary>
/// Serializable is not inherited in .NET, so B has no marker behind it and the schema holds just A.
/// </summary>
public class SerialChild : SerialBase
{
    public int B;
}

[Serializable]
public class WithNotSerialized
{
    public int A;

    [NonSerialized]
    public int Skipped;

    private int _private;

    public int Private => _private;

    public void SetPrivate(int value) => _private = value;
}

public class Plain
{
    public int A;
}

/// <summary>
/// Command fields need no marker; A and B are both taken.
/// </summary>
public class Ping : WorldCommand
{
    public int A;
    public int B;
}

/// <summary>
/// Declaration order gives the field indexes used by the diff format: Zero is 0, Two is 1, AlsoTwo
/// is 2. A field without a Channel attribute is written for channel 0.
/// </summary>
[Serializable]
public class Channels
{
    public int Zero;

    [Channel(2)]
    public int Two;

    [Channel(2)]
    public string? AlsoTwo;
}
