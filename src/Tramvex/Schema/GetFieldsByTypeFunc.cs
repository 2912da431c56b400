#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Type to its field schema, or null.</summary>
public delegate FieldsInfo? GetFieldsByTypeFunc(Type type);
