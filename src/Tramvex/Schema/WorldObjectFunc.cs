namespace Platform.Logic;

/// <summary>Object id to a world object, or null.</summary>
public delegate WorldObject? WorldObjectFunc(uint id);
