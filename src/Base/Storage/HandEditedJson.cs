using System.Text;
using System.Text.Json;

namespace Tolvane.Base.Storage;

/// <summary>
/// Reading of the small JSON files a player may open in an editor (preferences, accounts): the text is taken in the
/// encodings editors write, and comments and trailing commas are accepted, so that a hand edit never costs the file.
/// </summary>
public static class HandEditedJson
{
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Comments are skipped and a trailing comma is accepted.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The file's text as UTF-8 without a byte order mark: UTF-8 (with or without the mark), UTF-16 with its mark, and
    /// otherwise, when the bytes are not UTF-8, Latin-1 (every byte a character).
    /// </summary>
    /// <param name="bytes">The file's content.</param>
    /// <param name="encoding">The encoding the text was read in when it was not plain UTF-8, else null.</param>
    public static byte[] ToUtf8(byte[] bytes, out string? encoding)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        encoding = null;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            return span[3..].ToArray();
        }

        if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            encoding = "UTF-16LE";
            return Encoding.UTF8.GetBytes(Encoding.Unicode.GetString(span[2..]));
        }

        if (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            encoding = "UTF-16BE";
            return Encoding.UTF8.GetBytes(Encoding.BigEndianUnicode.GetString(span[2..]));
        }

        try
        {
            _ = _strictUtf8.GetCharCount(bytes);
            return bytes;
        }
        catch (DecoderFallbackException)
        {
            encoding = "Latin-1";
            return Encoding.UTF8.GetBytes(Encoding.Latin1.GetString(bytes));
        }
    }

    /// <summary>Parses the file's content as <see cref="ToUtf8"/> decodes it, under <see cref="DocumentOptions"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON even so (cut, not JSON at all).</exception>
    public static JsonDocument Parse(byte[] bytes, out string? encoding) => JsonDocument.Parse(ToUtf8(bytes, out encoding), DocumentOptions);
}
