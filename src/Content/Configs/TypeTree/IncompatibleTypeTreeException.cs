#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>The type-tree hash recorded with exported static data differs from the running program's.</summary>
public class IncompatibleTypeTreeException : Exception
{
    public IncompatibleTypeTreeException(string configTypeHash, string runtimeTypeHash, TypeTreeUtils.TypeDifferenceDescription difference)
        : base("IncompatibleTypeTreeException runtimeTypeHash: " + runtimeTypeHash + " != configTypeHash: " + configTypeHash)
    {
        ConfigTypeHash = configTypeHash;
        RuntimeTypeHash = runtimeTypeHash;
        Difference = difference;
    }

    public string ConfigTypeHash { get; }

    public string RuntimeTypeHash { get; }

    /// <summary>What differs, for the report (<see cref="TypeTreeUtils.GetDifferenceDescription"/>).</summary>
    public TypeTreeUtils.TypeDifferenceDescription Difference { get; }
}
