#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Guid and expected type to a resource, or null.</summary>
public delegate Resource? ResourceFunc(in Guid guid, Type? type);
