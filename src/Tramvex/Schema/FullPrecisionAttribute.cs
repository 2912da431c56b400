#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Writes a float field at full precision even in a registry with half precision on.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class FullPrecisionAttribute : Attribute
{
}
