namespace Tolvane.Base.Numerics;

/// <summary>Which flags of a flags enumeration were switched on and off between two values.</summary>
public static class FlagsDiff
{
    /// <summary>
    /// Members whose bits changed, in ascending unsigned order: into Added when all their bits are set in
    /// <paramref name="newValue"/>, else into Removed. Without <paramref name="includeCompositeFlags"/> only single-bit
    /// members count. A list that got no member is null.
    /// </summary>
    public static (List<TEnum>? Added, List<TEnum>? Removed) Diff<TEnum>(TEnum oldValue, TEnum newValue, bool includeCompositeFlags)
        where TEnum : struct, Enum
    {
        ulong newBits = ToUInt64(newValue);
        ulong changed = ToUInt64(oldValue) ^ newBits;
        TEnum[] members = Enum.GetValues<TEnum>();
        ulong[] order = new ulong[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            order[i] = ToUInt64(members[i]);
        }

        Array.Sort(order, members);
        List<TEnum>? added = null;
        List<TEnum>? removed = null;
        for (int i = 0; i < members.Length; i++)
        {
            ulong c = order[i];
            if (c == 0)
            {
                continue;
            }

            bool keep = includeCompositeFlags ? (c & changed) != 0 : IsPowerOfTwo(c) && (c & changed) != 0;
            if (!keep)
            {
                continue;
            }

            if ((c & newBits) == c)
            {
                (added ??= []).Add(members[i]);
            }
            else
            {
                (removed ??= []).Add(members[i]);
            }
        }

        return (added, removed);
    }

    /// <summary>True when at most one bit is set (so also for 0).</summary>
    public static bool IsPowerOfTwo(ulong x) => (x & (x - 1)) == 0;

    /// <summary>The value as a signed 64-bit integer taken as unsigned (negative values sign-extend).</summary>
    public static ulong ToUInt64<TEnum>(TEnum value)
        where TEnum : struct, Enum
    {
        return Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum))) switch
        {
            TypeCode.UInt64 => Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture),
            TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 =>
                Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture),
            _ => unchecked((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        };
    }
}
