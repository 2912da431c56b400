#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Marks a field holding asset references: bit i of <see cref="Mask"/> puts them into group i.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ResourceAssetAttribute : Attribute
{
    public ResourceAssetAttribute(uint mask)
    {
        Mask = mask;
    }

    public uint Mask { get; }
}
