#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Type identifier to type, or null.</summary>
public delegate Type? GetTypeByCrcFunc(uint crc);
