#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A named sub-root of the static data.</summary>
[Serializable]
public sealed class RootEntry
{
    public string? Name;
    public Resource? DataRoot;
}
