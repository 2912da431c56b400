using System.Runtime.InteropServices;

namespace Tolvane.Host.UI.Text;

/// <summary>The result of laying out a text label, handed to its pre-render handlers (which may move characters).</summary>
public sealed class TextLayoutInfo
{
    internal readonly List<TextCharacterInfo> CharacterList = [];

    /// <summary>Every character after the tags are stripped, line breaks and spaces included, in text order.</summary>
    public Span<TextCharacterInfo> Characters => CollectionsMarshal.AsSpan(CharacterList);

    public int CharacterCount => CharacterList.Count;

    public int LineCount { get; internal set; }

    /// <summary>Distance from the first line's top to the last line's top (sum of the line advances).</summary>
    public float AccumulatedLineOffset { get; internal set; }

    /// <summary>Widest line, layout units.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines, layout units.</summary>
    public float Height { get; internal set; }
}
