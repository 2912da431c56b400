using System.Text;
using Core;
using Platform.Resources;

namespace Tolvane.ContentExport;

/// <summary>Packs static-data files with their manifest (version, type-tree hash) and type description into one ".fsgz" file.</summary>
public static class StaticDataExporter
{
    /// <summary>The ".fsgz" bytes: the manifest, the type description when <paramref name="settings"/> asks for it, then the files in the given order.</summary>
    /// <param name="files">The data files by name (relative path with '/').</param>
    /// <param name="rootTypes">The static-data roots; the type tree grows from them.</param>
    /// <param name="version">The data version recorded in the manifest.</param>
    /// <param name="settings">Which companion files to write; null writes the type description.</param>
    /// <exception cref="ArgumentException">A file is named like a companion file, or two files share a name.</exception>
    public static (byte[] Bytes, Manifest.ManifestData Manifest) Export(
        IReadOnlyList<(string Name, string Text)> files,
        IReadOnlyList<Type> rootTypes,
        Version version,
        Manifest? settings = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(rootTypes);
        ArgumentNullException.ThrowIfNull(version);
        Type[] types = TypeTreeUtils.GetReferencedTypes(rootTypes, false);
        var manifest = new Manifest.ManifestData
        {
            ReferencedTypes = [.. types.Select(t => t.FullName!)],
            TypeTreeHash = TypeTreeUtils.GetTypeTreeHash([.. types], out _),
            Version = version.ToString(),
        };

        var entries = new List<(string Key, byte[] Content, bool Compress)>
        {
            (Manifest.ManifestFilename, Utf8(Json.Serialize(manifest, pretty: true)), true),
        };
        if (settings?.WriteDetailedTypeFieldsInfo ?? true)
        {
            entries.Add((Manifest.TypeFieldsInfoFilename, Utf8(TypeTreeData.Serialize(TypeTreeData.CreateFromRuntimeData(types))), true));
        }

        foreach ((string? name, string? text) in files)
        {
            if (!StaticDataReader.IsDataFile(name))
            {
                throw new ArgumentException("Not a data file name: " + name, nameof(files));
            }

            entries.Add((name, Utf8(text), true));
        }

        return (FsgzWriter.Write(entries), manifest);
    }

    private static byte[] Utf8(string text) => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
}
