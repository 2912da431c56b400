namespace Tolvane.Localization;

/// <summary>A fixed text shown unchanged, in every language; it never notifies.</summary>
public sealed class Lprimitive : LString
{
    public Lprimitive(string value)
    {
        Value = value ?? string.Empty;
    }

    public string Value { get; }

    public override string ToString() => Value;
}
