using System.Globalization;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The version recorded with exported static data does not fit the running program.</summary>
public class IncompatibleVersionException : Exception
{
    public IncompatibleVersionException(Version configVersion, Version runtimeVersion)
        : base(string.Format(
            CultureInfo.InvariantCulture,
            "{0} Incompatible versions: {1}: {2}, {3}: {4}",
            nameof(IncompatibleVersionException),
            "runtimeVersion",
            runtimeVersion,
            "configVersion",
            configVersion))
    {
        ConfigVersion = configVersion;
        RuntimeVersion = runtimeVersion;
    }

    /// <summary>The version recorded with the data.</summary>
    public Version ConfigVersion { get; }

    /// <summary>The version of the running program.</summary>
    public Version RuntimeVersion { get; }
}
