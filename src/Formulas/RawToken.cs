using System.Text;

namespace Tolvane.Formulas;

/// <summary>A run of white space, one symbol character or a run of literal characters of a formula text.</summary>
internal sealed class RawToken
{
    public RawToken(ERawToken type, int position)
    {
        TokenType = type;
        Position = position;
    }

    public ERawToken TokenType { get; }

    /// <summary>Index in the input of the token's first character.</summary>
    public int Position { get; }

    public StringBuilder ValueBuilder { get; } = new();

    public string Value => ValueBuilder.ToString();

    public void Append(char c) => ValueBuilder.Append(c);

    public void Append(RawToken? other)
    {
        if (other != null)
        {
            ValueBuilder.Append(other.ValueBuilder);
        }
    }

    public override string ToString() => Value;
}
