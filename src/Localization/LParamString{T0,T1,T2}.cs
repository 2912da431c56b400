namespace Tolvane.Localization;

/// <summary>A three-parameter key with its arguments, named "0", "1" and "2".</summary>
public class LParamString<T0, T1, T2> : LParamString<T0, T1>
{
    public LParamString(ILKey source, T0 data0, T1 data1, T2 data2)
        : base(source, data0, data1)
    {
        Data2 = data2;
    }

    public T2 Data2 { get; }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="name"/> is not "0", "1" or "2".</exception>
    public override object? GetValue(string name) => name == "2" ? Data2 : base.GetValue(name);

    protected override void SubscribeInternal()
    {
        base.SubscribeInternal();
        (Data2 as LString)?.Subscribe(this);
    }

    protected override void UnsubscribeInternal()
    {
        base.UnsubscribeInternal();
        (Data2 as LString)?.Unsubscribe(this);
    }
}
