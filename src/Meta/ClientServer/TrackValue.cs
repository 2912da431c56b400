namespace Tolvane.Meta.ClientServer;

/// <summary>A watched value that reports only real changes.</summary>
/// <remarks>Start it with a value that cannot occur (for example <see cref="uint.MaxValue"/>) so that the first
/// <see cref="Track"/> reports a change. A mutable struct: keep it in a field, not a readonly one.</remarks>
public struct TrackValue<T>
{
    private T _value;

    public TrackValue(T value)
    {
        _value = value;
    }

    public readonly T Value => _value;

    public static implicit operator TrackValue<T>(T value) => new(value);

    /// <summary>Stores <paramref name="value"/> and returns true when it differs from the stored value; false otherwise.</summary>
    public bool Track(T value)
    {
        if (EqualityComparer<T>.Default.Equals(_value, value))
        {
            return false;
        }

        _value = value;
        return true;
    }
}
