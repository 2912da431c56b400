using System.Text;
using Core;
using Core.Fs;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>
/// Reads exported static data from a content driver: first the manifest, whose version and type-tree hash must fit
/// the running program, then every data file.
/// </summary>
/// <remarks>
/// The export holds <see cref="Manifest.ManifestFilename"/>, optionally <see cref="Manifest.TypeFieldsInfoFilename"/>,
/// and the data files (every other ".json" name). Reads run on the thread pool; nothing is cached.
/// </remarks>
public static class StaticDataReader
{
    private const int DifferenceReportLimit = 50;

    /// <summary>Whether data recorded with <paramref name="configVersion"/> fits a program of <paramref name="runtimeVersion"/>: the same major version and a minor version no newer than the program's.</summary>
    public static bool IsCompatible(Version configVersion, Version runtimeVersion)
    {
        ArgumentNullException.ThrowIfNull(configVersion);
        ArgumentNullException.ThrowIfNull(runtimeVersion);
        return configVersion.Major == runtimeVersion.Major && configVersion.Minor <= runtimeVersion.Minor;
    }

    /// <summary>The program's type-tree hash of the data types reachable from <paramref name="rootTypes"/>.</summary>
    public static string GetRuntimeTypeTreeHash(IReadOnlyList<Type> rootTypes)
        => TypeTreeUtils.GetTypeTreeHash(TypeTreeUtils.GetReferencedTypes(rootTypes, false), out _);

    /// <summary>Reads and checks the manifest, then reads every data file, ordered by name (ordinal).</summary>
    /// <param name="driver">The driver that serves the export's entries by name.</param>
    /// <param name="rootTypes">The program's static-data roots; the type tree grows from them.</param>
    /// <param name="runtimeVersion">The data version the program reads.</param>
    /// <param name="token">Cancels the reads.</param>
    /// <exception cref="IncompatibleVersionException">The recorded version does not fit <paramref name="runtimeVersion"/>.</exception>
    /// <exception cref="IncompatibleTypeTreeException">The recorded type-tree hash differs from the program's (the difference is logged).</exception>
    /// <exception cref="InvalidDataException">The manifest is not readable or its version is not a version.</exception>
    /// <exception cref="FileNotFoundException">The export has no manifest.</exception>
    public static async Task<StaticDataContent> ReadAsync(IDriver driver, IReadOnlyList<Type> rootTypes, Version runtimeVersion, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(rootTypes);
        ArgumentNullException.ThrowIfNull(runtimeVersion);
        Manifest.ManifestData manifest = ParseManifest(await ReadText(driver, Manifest.ManifestFilename, token).ConfigureAwait(false));
        if (!Version.TryParse(manifest.Version, out Version? configVersion))
        {
            throw new InvalidDataException(Manifest.ManifestFilename + ": the version '" + manifest.Version + "' is not a version");
        }

        if (!IsCompatible(configVersion, runtimeVersion))
        {
            throw new IncompatibleVersionException(configVersion, runtimeVersion);
        }

        Type[] runtimeTypes = TypeTreeUtils.GetReferencedTypes(rootTypes, false);
        string runtimeHash = TypeTreeUtils.GetTypeTreeHash(runtimeTypes, out _);
        string configHash = manifest.TypeTreeHash ?? string.Empty;
        IReadOnlySet<string> names = await driver.GetNames(token).ConfigureAwait(false);
        if (!string.Equals(configHash, runtimeHash, StringComparison.OrdinalIgnoreCase))
        {
            TypeTreeUtils.TypeDifferenceDescription difference = await Difference(driver, names, runtimeTypes, token).ConfigureAwait(false);
            var error = new IncompatibleTypeTreeException(configHash, runtimeHash, difference);
            Log.Error(error.Message + Environment.NewLine + TypeTreeUtils.GetDifferenceDescription(difference, DifferenceReportLimit));
            throw error;
        }

        var files = new List<(string Name, string Text)>();
        foreach (string? name in names.Where(IsDataFile).Order(StringComparer.Ordinal))
        {
            files.Add((name, await ReadText(driver, name, token).ConfigureAwait(false)));
        }

        return new StaticDataContent(manifest, configVersion, files);
    }

    /// <summary>Whether <paramref name="name"/> is a data file of an export: a ".json" name other than the manifest and the type description.</summary>
    public static bool IsDataFile(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.EndsWith(".json", StringComparison.Ordinal)
            && name != Manifest.ManifestFilename
            && name != Manifest.TypeFieldsInfoFilename;
    }

    private static Manifest.ManifestData ParseManifest(string text)
    {
        try
        {
            return Json.Deserialize<Manifest.ManifestData>(text)
                ?? throw new InvalidDataException(Manifest.ManifestFilename + ": the manifest is null");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException(Manifest.ManifestFilename + ": not a manifest: " + e.Message, e);
        }
    }

    // Without a readable recorded description the difference stays empty; the hashes alone still refuse the data.
    private static async Task<TypeTreeUtils.TypeDifferenceDescription> Difference(
        IDriver driver,
        IReadOnlySet<string> names,
        Type[] runtimeTypes,
        CancellationToken token)
    {
        if (!names.Contains(Manifest.TypeFieldsInfoFilename))
        {
            Log.Warning(Manifest.TypeFieldsInfoFilename + " is missing: no type difference");
            return new TypeTreeUtils.TypeDifferenceDescription();
        }

        TypeTreeData? config;
        try
        {
            config = TypeTreeData.Deserialize(await ReadText(driver, Manifest.TypeFieldsInfoFilename, token).ConfigureAwait(false));
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning(Manifest.TypeFieldsInfoFilename + " is not readable: " + e.Message);
            return new TypeTreeUtils.TypeDifferenceDescription();
        }

        var runtime = TypeTreeData.CreateFromRuntimeData(runtimeTypes);
        return TypeTreeUtils.TypeFieldsInfoDiff(config?.types ?? [], runtime.types);
    }

    private static async Task<string> ReadText(IDriver driver, string name, CancellationToken token)
        => Encoding.UTF8.GetString(await driver.Read(name, token).ConfigureAwait(false));
}
