#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Callback into the registry with the types an accepted field makes reachable.</summary>
public delegate void EnqueueTypeFunc(IReadOnlyList<Type> types);
