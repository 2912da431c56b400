namespace Tolvane.Base.Hashing;

public static class HexUtils
{
    private const string Alphabet = "0123456789abcdef";

    /// <summary>Two lowercase hex digits per byte, high digit first.</summary>
    public static string ToHumanReadable(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return string.Create(bytes.Length * 2, bytes, static (chars, b) =>
        {
            for (int i = 0; i < b.Length; i++)
            {
                chars[2 * i] = Alphabet[b[i] >> 4];
                chars[(2 * i) + 1] = Alphabet[b[i] & 0xF];
            }
        });
    }

    /// <summary>As <see cref="ToHumanReadable"/>, or "[null]" for null.</summary>
    public static string ToHumanReadableSafe(byte[]? bytes) => bytes is null ? "[null]" : ToHumanReadable(bytes);

    /// <summary>One byte per pair of hex digits (either case), high digit first; a trailing odd character is ignored.</summary>
    /// <exception cref="FormatException">A character of a pair is not a hex digit.</exception>
    public static byte[] ToBytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] result = new byte[text.Length / 2];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = (byte)((Digit(text, 2 * i) << 4) | Digit(text, (2 * i) + 1));
        }

        return result;
    }

    private static int Digit(string text, int index)
    {
        char c = text[index];
        return c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => throw new FormatException($"Not a hex digit (position={index} code=0x{(int)c:X4})"),
        };
    }
}
