#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One-byte element code of a value's kind: base kind in the low 5 bits, flags in the top 3.</summary>
/// <remarks>Wire format: the numbers are stored in packets, snapshots and calls and must not change.</remarks>
[Flags]
public enum TypeInfoCode
{
    Empty = 0,
    Object = 1,
    Serializable = 2,
    Boolean = 3,
    Char = 4,
    SByte = 5,
    Byte = 6,
    Int16 = 7,
    UInt16 = 8,
    Int32 = 9,
    UInt32 = 10,
    Int64 = 11,
    UInt64 = 12,
    Single = 13,
    Double = 14,
    Resource = 15,
    DateTime = 16,
    String = 18,
    UVector4 = 19,
    UQuaternion = 20,
    ResourceSuccessor = 21,
    UVector3 = 22,
    UVector2 = 23,
    Vector2Int = 24,
    Guid = 25,

    /// <summary>On base 1: by reference or plain number (world objects, protected numbers); on an integer base: an enumeration.</summary>
    SingleInstance = 0x20,

    /// <summary>On base 1: an array; the identifier names the element type.</summary>
    Array = 0x40,

    /// <summary>On base 1: a list; the identifier names the element type.</summary>
    List = 0x80,

    FlagsMask = 0xE0,
    TypeMask = ~FlagsMask,
}
