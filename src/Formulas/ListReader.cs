namespace Tolvane.Formulas;

/// <summary>A forward cursor over a list.</summary>
internal sealed class ListReader<T>
{
    private readonly IReadOnlyList<T> _list;
    private int _position;

    public ListReader(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _list = list;
    }

    /// <summary>The index of the next item; may be set from 0 to the list's count inclusive.</summary>
    public int Position
    {
        get => _position;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, _list.Count);
            _position = value;
        }
    }

    public bool IsEnd => _position >= _list.Count;

    /// <exception cref="ArgumentOutOfRangeException">The reader is at the end.</exception>
    public T Read()
    {
        if (IsEnd)
        {
            throw new ArgumentOutOfRangeException(nameof(Position), _position, "The reader is at the end of the list.");
        }

        return _list[_position++];
    }

    public T Peek(int offset) => _list[_position + offset];
}
