namespace Platform.Logic;

/// <summary>Type identifier to type, or null.</summary>
public delegate Type? GetTypeByCrcFunc(uint crc);
