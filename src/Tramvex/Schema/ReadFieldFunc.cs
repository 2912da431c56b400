#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Read accessor: reads a value and, on success only, stores it into the field.</summary>
public delegate bool ReadFieldFunc(in FieldMetaInfo field, object owner, IDeserializer reader);
