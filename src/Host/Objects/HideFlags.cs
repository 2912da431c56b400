namespace Tolvane.Host.Objects;

/// <summary>Editor visibility flags; kept for callers, with no effect on the host.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    DontSave = 2,
    HideAndDontSave = HideInHierarchy | DontSave,
}
