#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Type to its 32-bit type identifier.</summary>
public delegate uint GetCrcByTypeFunc(Type type);
