namespace Tolvane.Host.UI.Text;

[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,

    /// <summary>Characters are shown upper-cased (invariant culture).</summary>
    UpperCase = 4,

    /// <summary>Characters are shown lower-cased (invariant culture).</summary>
    LowerCase = 8,
}
