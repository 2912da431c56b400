using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Settings the type registry hands to every field schema.</summary>
/// <param name="HalfFloatPrecision">Fields without a full-precision mark write floats and float vectors at half precision.</param>
/// <param name="OffsetFunc">The field's storage offset, recorded in its schema entry.</param>
/// <param name="CrcCalcOverrideFunc">When set, gives type identifiers instead of the computed ones.</param>
public sealed record class SerializerFuncs(bool HalfFloatPrecision, Func<FieldInfo, int> OffsetFunc, Func<Type, uint>? CrcCalcOverrideFunc);
