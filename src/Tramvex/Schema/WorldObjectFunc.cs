#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Object id to a world object, or null.</summary>
public delegate WorldObject? WorldObjectFunc(uint id);
