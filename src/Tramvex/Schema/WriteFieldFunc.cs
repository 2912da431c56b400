#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Write accessor: reads the field from <paramref name="owner"/> and writes it.</summary>
public delegate void WriteFieldFunc(in FieldMetaInfo field, object owner, ISerializer writer);
