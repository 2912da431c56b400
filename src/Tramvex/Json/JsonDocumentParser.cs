using System.Text.Json;
using System.Text.Json.Nodes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Parses JSON world and profile documents into a token tree.</summary>
internal static class JsonDocumentParser
{
    /// <summary>Deep enough for everything <see cref="SerializerJson"/> writes within its own nesting limit.</summary>
    public const int MaxDepth = 256;

    // A key given twice is refused: it would make the document mean two things.
    private static readonly JsonDocumentOptions _options = new() { MaxDepth = MaxDepth, AllowDuplicateProperties = false };

    /// <summary>The document's root object.</summary>
    /// <exception cref="JsonException">Not UTF-8 JSON text, nested too deep, a repeated key, or a root that is not an object.</exception>
    public static JsonObject ParseObject(ReadOnlySpan<byte> utf8, string what)
        => JsonNode.Parse(utf8, null, _options) as JsonObject ?? throw new JsonException("The " + what + "'s root is not a JSON object");
}
