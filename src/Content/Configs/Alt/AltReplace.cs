#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>Copy the value at <see cref="Source"/> into <see cref="Target"/>.</summary>
[Serializable]
public sealed class AltReplace
{
    public AltEntry? Target;

    public AltEntry? Source;
}
