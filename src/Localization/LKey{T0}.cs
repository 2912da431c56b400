namespace Tolvane.Localization;

/// <summary>A key whose template takes one parameter; index it with the arguments to get the string to show.</summary>
/// <remarks>The template may name its parameter anything: "[value]", "[0]" and "[count]" all give the argument.</remarks>
public class LKey<T0> : LKeyWithParameters
{
    public LKey()
        : base(string.Empty)
    {
    }

    public LKey(string? placeholder)
        : base(placeholder)
    {
    }

    /// <summary>A string that renders this key with the arguments; nothing is formatted until it is shown.</summary>
    public LParamString<T0> this[T0 d0] => new(this, d0);

    public static implicit operator LKey<T0>(string placeholder) => new(placeholder);
}
