namespace Tolvane.Meta.Loading;

/// <summary>Which progress stores to ask, and where fetched progress came from.</summary>
[Flags]
public enum EStorageType
{
    None = 0,
    Local = 1,
    Remote = 2,
    All = Local | Remote,
}
