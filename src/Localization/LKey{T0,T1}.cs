namespace Tolvane.Localization;

/// <summary>A key whose template takes 2 parameters; index it with the arguments to get the string to show.</summary>
/// <remarks>The template names its parameters "[0]", "[1]"; other names are written empty.</remarks>
public class LKey<T0, T1> : LKeyWithParameters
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
    public LParamString<T0, T1> this[T0 d0, T1 d1] => new(this, d0, d1);

    public static implicit operator LKey<T0, T1>(string placeholder) => new(placeholder);
}
