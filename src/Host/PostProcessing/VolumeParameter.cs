namespace Tolvane.Host.PostProcessing;

/// <summary>One effect parameter: its value counts only while <see cref="OverrideState"/> is on.</summary>
public sealed class VolumeParameter<T>
    where T : struct
{
    public VolumeParameter(T value, bool overrideState = false)
    {
        Value = value;
        OverrideState = overrideState;
        DefaultValue = value;
    }

    public T Value { get; set; }

    public bool OverrideState { get; set; }

    /// <summary>The value used when the override is off.</summary>
    public T DefaultValue { get; }

    /// <summary>Sets the value and switches the override on.</summary>
    public void Override(T value)
    {
        Value = value;
        OverrideState = true;
    }

    /// <summary>The value in force: <see cref="Value"/> when overridden, else <see cref="DefaultValue"/>.</summary>
    public T Effective => OverrideState ? Value : DefaultValue;
}
