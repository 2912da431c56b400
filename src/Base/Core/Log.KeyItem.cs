/*
 * Carries a pair unchanged from KeyScope through KeyCtx1 to AppendKeyItem, which appends it to the
 * log line.
 */
#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>One name=value pair of a key context.</summary>
    public readonly struct KeyItem
    {
        /// <summary>
        /// Null is accepted and appends nothing: a null name with value "5" prints "=5; ".
        /// </summary>
        public readonly string? Name;
        public readonly string? Value;

        public KeyItem(string? name, string? value)
        {
            Name = name;
            Value = value;
        }
    }
}
