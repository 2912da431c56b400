#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Options shared by the binary and the JSON world serializers.</summary>
public class WorldSerializerOptionsBase
{
    /// <summary>Carried for the callers, who configure their remote-call writers and readers from it; the world serializers do not read it.</summary>
    public bool HalfFloatPrecision = true;

    /// <summary>Statistics on from the start.</summary>
    public bool EnableStats;

    /// <summary>Keep a strong map from id to object so that mirror objects nothing else holds stay alive and resolvable.</summary>
    public bool HoldStrongReferences;
}
