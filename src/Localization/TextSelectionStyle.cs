namespace Tolvane.Localization;

/// <summary>Texts written around a selected span ('*'…'*' in a template); null writes nothing.</summary>
public readonly record struct TextSelectionStyle(string? SelectionStart, string? SelectionEnd)
{
    /// <summary>Writes nothing around selections.</summary>
    public static TextSelectionStyle None => default;

    /// <summary>Wraps selections in "&lt;b&gt;" and "&lt;/b&gt;".</summary>
    public static TextSelectionStyle Bold { get; } = new("<b>", "</b>");
}
