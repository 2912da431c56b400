namespace Tolvane.Host.UI.Text;

/// <summary>Named styles for <c>&lt;style="name"&gt;</c>: the markup put in place of the opening and closing tags.</summary>
public sealed class TextStyleSheet
{
    private readonly Dictionary<string, (string Opening, string Closing)> _styles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds or replaces a style; names are matched without regard to case.</summary>
    public void Set(string name, string opening, string closing)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(opening);
        ArgumentNullException.ThrowIfNull(closing);
        _styles[name] = (opening, closing);
    }

    public bool TryGet(string name, out string opening, out string closing)
    {
        if (_styles.TryGetValue(name, out (string Opening, string Closing) style))
        {
            (opening, closing) = style;
            return true;
        }

        opening = closing = "";
        return false;
    }
}
