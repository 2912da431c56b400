namespace Tolvane.Localization;

/// <summary>A static member holding many keys, addressed by index values.</summary>
/// <remarks>Static localization names each key prefix + field name + "." + the index value's text.</remarks>
public interface ILKeyCollection
{
    /// <summary>The type of the index values; for an enumeration all its values are used.</summary>
    public Type KeyType { get; }

    /// <summary>The index values, when <see cref="KeyType"/> is not an enumeration.</summary>
    public IEnumerable<object> GetKeys();

    public ILKey GetKey(object index);
}
