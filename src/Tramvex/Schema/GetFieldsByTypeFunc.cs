namespace Platform.Logic;

/// <summary>Type to its field schema, or null.</summary>
public delegate FieldsInfo? GetFieldsByTypeFunc(Type type);
