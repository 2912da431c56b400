/*
 * Adds a second argument to the one-parameter string and looks names up strictly, so a template
 * slot such as [5] throws here, which the template builder logs and writes as nothing.
 */
namespace Tolvane.Localization;

/// <summary>A two-parameter key with its arguments, named "0" and "1".</summary>
public class LParamString<T0, T1> : LParamString<T0>
{
    public LParamString(ILKey source, T0 data0, T1 data1)
        : base(source, data0)
    {
        Data1 = data1;
    }

    public T1 Data1 { get; }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="name"/> is neither "0" nor "1".</exception>
    public override object? GetValue(string name) => name switch
    {
        "0" => Data0,
        "1" => Data1,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown parameter name"),
    };

    /// <summary>
    /// The base call covers Data0; a Data1 that is not an LString, such as a number, casts to null
    /// and is skipped.
    /// </summary>
    protected override void SubscribeInternal()
    {
        base.SubscribeInternal();
        (Data1 as LString)?.Subscribe(this);
    }

    protected override void UnsubscribeInternal()
    {
        base.UnsubscribeInternal();
        (Data1 as LString)?.Unsubscribe(this);
    }
}
