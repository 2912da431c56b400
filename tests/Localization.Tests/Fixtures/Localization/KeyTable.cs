/*
 * Hands out one generated key per index, created on first request and then reused.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

/// <summary>Keys addressed by index values; an enumeration index type lists all its values.</summary>
public sealed class KeyTable<TIndex> : ILKeyCollection
    where TIndex : notnull
{
    private readonly Dictionary<object, LKey> _keys = [];
    private readonly TIndex[] _indices;

    public KeyTable(params TIndex[] indices)
    {
        _indices = indices;
    }

    public Type KeyType => typeof(TIndex);

    /// <summary>
    /// Lists just the indices given to the constructor, so new() yields none.
    /// </summary>
    public IEnumerable<object> GetKeys() => _indices.Cast<object>();

    public ILKey GetKey(object index)
    {
        // Boxed indices compare by value, so asking twice for 3 returns the same key.
        if (!_keys.TryGetValue(index, out LKey? key))
        {
            key = new LKey(generate: true);
            _keys.Add(index, key);
        }

        return key;
    }
}
