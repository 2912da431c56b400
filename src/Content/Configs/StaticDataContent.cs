#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>Exported static data that fits the program: its manifest, its version and its data files by name.</summary>
public sealed class StaticDataContent
{
    public StaticDataContent(Manifest.ManifestData manifest, Version version, IReadOnlyList<(string Name, string Text)> files)
    {
        Manifest = manifest;
        Version = version;
        Files = files;
    }

    public Manifest.ManifestData Manifest { get; }

    public Version Version { get; }

    /// <summary>The data files, ordered by name (ordinal).</summary>
    public IReadOnlyList<(string Name, string Text)> Files { get; }
}
