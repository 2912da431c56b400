namespace Tolvane.Formulas;

/// <summary>
/// The fixed widening table of the language: for a kind, the kinds it may be passed as, in the order overload
/// matching tries them. Built once; read from any thread.
/// </summary>
public static class ImplicitConversions
{
    private static readonly Dictionary<TypeCode, IReadOnlyList<TypeCode>> _map = new Dictionary<TypeCode, TypeCode[]>
    {
        [TypeCode.Char] =
        [
            TypeCode.UInt16, TypeCode.Int32, TypeCode.UInt32, TypeCode.Int64, TypeCode.UInt64, TypeCode.Single,
            TypeCode.Double, TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.SByte] =
        [
            TypeCode.Int16, TypeCode.Int32, TypeCode.Int64, TypeCode.Single, TypeCode.Double, TypeCode.Decimal,
            TypeCode.Object,
        ],
        [TypeCode.Byte] =
        [
            TypeCode.Int16, TypeCode.UInt16, TypeCode.Int32, TypeCode.UInt32, TypeCode.Int64, TypeCode.UInt64,
            TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.Int16] =
        [
            TypeCode.Int32, TypeCode.Int64, TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.UInt16] =
        [
            TypeCode.Int32, TypeCode.UInt32, TypeCode.Int64, TypeCode.UInt64, TypeCode.Single, TypeCode.Double,
            TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.Int32] =
        [
            TypeCode.Int64, TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.UInt32] =
        [
            TypeCode.Int64, TypeCode.UInt64, TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object,
        ],
        [TypeCode.Int64] = [TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object],
        [TypeCode.UInt64] = [TypeCode.Single, TypeCode.Double, TypeCode.Decimal, TypeCode.Object],
        [TypeCode.Single] = [TypeCode.Double],
    }.ToDictionary(entry => entry.Key, entry => (IReadOnlyList<TypeCode>)Array.AsReadOnly(entry.Value));

    /// <summary>The kinds <paramref name="code"/> widens to, in matching order, or null when it widens to none.</summary>
    public static IReadOnlyList<TypeCode>? Get(TypeCode code) => _map.GetValueOrDefault(code);
}
