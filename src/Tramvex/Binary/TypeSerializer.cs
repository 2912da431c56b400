using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Binds a type registry to binary writers and readers and writes single commands in the command form.</summary>
/// <remarks>Command form: the command class's type identifier (u32), then every field of its schema in order.</remarks>
public sealed class TypeSerializer
{
    private static readonly Log.RefModule _module = new("TypeSerializer", "Assets/Platform/Tramvex/Binary/TypeSerializer");

    private readonly ResourceFunc? _resourceFunc;
    private readonly TypeRegistry _typeRegistry;

    public TypeSerializer(TypeRegistry typeRegistry, ResourceFunc? resourceFunc)
    {
        ArgumentNullException.ThrowIfNull(typeRegistry);
        _typeRegistry = typeRegistry;
        _resourceFunc = resourceFunc;
    }

    public TypeRegistry Registry => _typeRegistry;

    /// <summary>The schema errors of every registered type, or null.</summary>
    public List<(Type Type, FieldInfo? Field, string Reason)>? Errors
    {
        get
        {
            List<(Type Type, FieldInfo? Field, string Reason)>? result = null;
            FieldsInfo.FetchErrors(ref result, _typeRegistry.Types);
            return result;
        }
    }

    /// <summary>A registry of the built-in types plus <paramref name="types"/> by the simple rules.</summary>
    public static TypeSerializer Create(IEnumerable<Type>? types, ResourceFunc? resourceFunc, Func<FieldInfo, int> offsetFunc, bool halfFloatPrecision, Func<Type, uint>? crcCalcOverrideFunc)
    {
        var registry = TypeRegistry.Create(offsetFunc, halfFloatPrecision, crcCalcOverrideFunc);
        if (types is not null)
        {
            foreach (Type type in types)
            {
                registry.RegisterSimpleType(type);
            }
        }

        return new TypeSerializer(registry, resourceFunc);
    }

    /// <summary>A writer of <paramref name="capacity"/> bytes bound to this registry, with the container presence marker on.</summary>
    public Serializer CreateSerializer(uint capacity) => new(GetFieldsByType, _typeRegistry.GetCrcByType, capacity, true);

    /// <summary>A reader bound to this registry and resource lookup, with <paramref name="func"/> resolving object ids.</summary>
    public Deserializer CreateDeserializer(WorldObjectFunc? func)
        => new(GetFieldsByType, _typeRegistry.GetTypeByCrc, _typeRegistry.GetCrcByType, _resourceFunc, func, true);

    public FieldsInfo? GetFieldsByType(Type type) => _typeRegistry.GetFieldsByType(type);

    public FieldsInfo? RegisterSimpleType(Type type) => _typeRegistry.RegisterSimpleType(type);

    /// <summary>Writes one command; an unregistered class is logged and registered first. Returns the bytes written.</summary>
    public int Serialize(WorldCommand command, Serializer writer)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(writer);
        Type type = command.GetType();
        FieldsInfo? info = _typeRegistry.GetFieldsByType(type);
        if (info is null)
        {
            ModuleLog.Write(Log.ELogLevel.Error, _module, "type isn't registered (possible race condition): type=" + type.Name);
            info = _typeRegistry.RegisterSimpleType(type)!;
        }

        int start = writer.Position;
        writer.Write(info.Crc);
        info.Serialize(command, writer);
        if (writer.Position > writer.Data.Length)
        {
            ModuleLog.Write(
                Log.ELogLevel.Error,
                _module,
                string.Format(CultureInfo.InvariantCulture, "memory damage detected: type={0} writer={1}", type.Name, RuntimeHelpers.GetHashCode(writer)));
        }

        return writer.Position - start;
    }

    /// <summary>Reads one command form: (command or null, identifier, type or null). Never throws for unknown identifiers or short input.</summary>
    public (WorldCommand? Command, uint Crc, Type? Type) Deserialize(Deserializer reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        uint crc = 0;
        if (!reader.Read(ref crc))
        {
            return (null, 0, null);
        }

        if (!_typeRegistry.GetInfoByCrc(crc, out FieldsInfo? info))
        {
            return (null, crc, null);
        }

        if (!typeof(WorldCommand).IsAssignableFrom(info.Type) || info.Type.IsAbstract || info.Type.GetConstructor(Type.EmptyTypes) is null)
        {
            return (null, crc, info.Type);
        }

        var command = (WorldCommand)Activator.CreateInstance(info.Type)!;
        return info.Deserialize(command, reader, false) ? (command, crc, info.Type) : (null, crc, info.Type);
    }
}
