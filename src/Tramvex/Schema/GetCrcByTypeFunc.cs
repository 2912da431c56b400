namespace Platform.Logic;

/// <summary>Type to its 32-bit type identifier.</summary>
public delegate uint GetCrcByTypeFunc(Type type);
