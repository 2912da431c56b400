/*
 * Holds the first argument, which the variants with more parameters inherit, and ties its change
 * notifications to this string when it is a localized string.
 */
namespace Tolvane.Localization;

/// <summary>A one-parameter key with its argument; every parameter name gives the argument.</summary>
public class LParamString<T0> : LParamString
{
    public LParamString(ILKey source, T0 data0)
        : base(source)
    {
        Data0 = data0;
    }

    public T0 Data0 { get; }

    public override object? GetValue(string name) => Data0;

    protected override void SubscribeInternal()
    {
        base.SubscribeInternal();
        (Data0 as LString)?.Subscribe(this);
    }

    /// <summary>
    /// Must mirror SubscribeInternal, or the argument would keep notifying this string.
    /// </summary>
    protected override void UnsubscribeInternal()
    {
        base.UnsubscribeInternal();
        (Data0 as LString)?.Unsubscribe(this);
    }
}
