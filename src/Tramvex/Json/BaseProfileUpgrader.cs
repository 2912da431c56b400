using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Base of the game's profile upgrader: brings a saved profile document to the current major version, one step per major.</summary>
/// <remarks>
/// The game's upgrader owns its step map, keyed by (source major, source major + 1); an entry without a function passes
/// that major unchanged. The document is parsed once, edited in place by the steps in ascending order and written back
/// as compact UTF-8 JSON. Runs synchronously on the caller's thread.
/// </remarks>
public abstract class BaseProfileUpgrader
{
    private static readonly Log.RefModule _module = new("BaseProfileUpgrader", "Assets/Platform/Tramvex/BaseProfileUpgrader");

    // Writes "+INF" and non-ASCII text as they stand, as the profile writer does; the default encoder would escape them.
    private static readonly JsonWriterOptions _writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    /// <summary>Upgrades <paramref name="contentJson"/> from <paramref name="majorSrc"/> to <paramref name="majorTgt"/> and logs the time taken.</summary>
    /// <returns>The upgraded document as UTF-8 bytes (re-written also when no step runs).</returns>
    /// <exception cref="InvalidOperationException">"{0} -> {1}": the map has no step from a major on the way (also for a source above the target).</exception>
    /// <exception cref="JsonException">The content is not UTF-8 JSON text with an object at its root.</exception>
    /// <remarks>An error raised by a step passes to the caller; the document is then discarded and nothing is logged.</remarks>
    public static byte[] Upgrade(int majorSrc, int majorTgt, ArraySegment<byte> contentJson, IReadOnlyDictionary<(int Source, int Target), UpgradeFunc?> upgrades)
    {
        var stopwatch = Stopwatch.StartNew();
        byte[] result = UpgradeInternal(majorSrc, majorTgt, contentJson, upgrades);
        Log.Write(
            Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "majors={0}->{1} time={2}ms", majorSrc, majorTgt, stopwatch.ElapsedMilliseconds),
            _module,
            "Upgrade",
            236);
        return result;
    }

    /// <summary>Parses, runs the steps from <paramref name="majorSrc"/> up to <paramref name="majorTgt"/>, writes back; no log record.</summary>
    /// <exception cref="InvalidOperationException">"{0} -> {1}" for the first missing step.</exception>
    public static byte[] UpgradeInternal(int majorSrc, int majorTgt, ArraySegment<byte> contentJson, IReadOnlyDictionary<(int Source, int Target), UpgradeFunc?> upgrades)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        JsonObject root = ParseRoot(contentJson);
        for (int current = majorSrc; current != majorTgt; current++)
        {
            if (current == int.MaxValue || !upgrades.TryGetValue((current, current + 1), out UpgradeFunc? step))
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} -> {1}", current, current == int.MaxValue ? current : current + 1));
            }

            step?.Invoke(root);
        }

        return WriteCompact(root);
    }

    /// <summary>Removes every top-level record whose type identifier is that of <paramref name="typeName"/>; nested values stay.</summary>
    public static void RemoveObjects(JsonObject root, string typeName)
    {
        ArgumentNullException.ThrowIfNull(root);
        var jroot = new JRoot(root);
        var matches = jroot.GetObjectsByCrc(TypeUtils.ComputeTypeCrc(typeName), false).ToList();
        foreach (JsonObject? record in matches)
        {
            jroot.RemoveObject(record);
        }
    }

    /// <summary>Parses a profile document whose root must be an object.</summary>
    /// <exception cref="JsonException">Not UTF-8 JSON, nested too deep, a repeated key, or a root that is not an object.</exception>
    public static JsonObject ParseRoot(ArraySegment<byte> contentJson)
        => JsonDocumentParser.ParseObject(contentJson.AsSpan(), "profile document");

    /// <summary>The document as compact UTF-8 JSON, with "+" and non-ASCII text unescaped.</summary>
    public static byte[] WriteCompact(JsonNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            root.WriteTo(writer);
        }

        return buffer.WrittenSpan.ToArray();
    }
}
