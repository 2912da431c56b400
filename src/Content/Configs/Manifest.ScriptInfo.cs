/*
 * Pairs a type name with a guid as a value that can be sorted and compared by content. The
 * relational operators rest on CompareTo and the equality operators on the typed Equals; both read
 * the same two fields ordinally, so CompareTo gives 0 exactly when Equals is true.
 */
#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public partial class Manifest
{
    /// <summary>A data type and the guid of the script that declares it; ordered by type name, then guid (ordinal).</summary>
    [Serializable]
    public struct ScriptInfo : IComparable<ScriptInfo>, IEquatable<ScriptInfo>
    {
#pragma warning disable IDE1006 // field names are the manifest's stored keys
        public string? typename;

        public string? guid;
#pragma warning restore IDE1006

        public static bool operator ==(ScriptInfo left, ScriptInfo right) => left.Equals(right);

        public static bool operator !=(ScriptInfo left, ScriptInfo right) => !left.Equals(right);

        public static bool operator <(ScriptInfo left, ScriptInfo right) => left.CompareTo(right) < 0;

        public static bool operator >(ScriptInfo left, ScriptInfo right) => left.CompareTo(right) > 0;

        public static bool operator <=(ScriptInfo left, ScriptInfo right) => left.CompareTo(right) <= 0;

        public static bool operator >=(ScriptInfo left, ScriptInfo right) => left.CompareTo(right) >= 0;

        public readonly int CompareTo(ScriptInfo other)
        {
            // CompareOrdinal accepts null and puts it before any string, so a default entry sorts
            // first.
            int byName = string.CompareOrdinal(typename, other.typename);
            // The guid only breaks ties: ("A", "2") precedes ("B", "1") by name alone.
            return byName != 0 ? byName : string.CompareOrdinal(guid, other.guid);
        }

        public readonly bool Equals(ScriptInfo other)
            => string.Equals(typename, other.typename, StringComparison.Ordinal) && string.Equals(guid, other.guid, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is ScriptInfo other && Equals(other);

        /// <summary>
        /// Must hash only fields that Equals compares, or equal values could land in different
        /// buckets.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(guid, typename);
    }
}
