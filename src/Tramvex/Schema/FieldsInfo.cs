using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Kind = Platform.Logic.SerializerWrapper.FieldKind;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The schema of one registered complex type: its identifier and its serialized fields in order.</summary>
/// <remarks>Complete when constructed and never changed afterwards; may be shared by serializers on several threads.</remarks>
public sealed class FieldsInfo
{
    public const string ErrorTypeNotSupported = "type not supported";

    private List<(FieldInfo Field, string Reason)>? _errors;
    private readonly List<Type> _containedTypes = [];

    // The binary walks compiled on first use; threads racing to build them build equal ones.
    private Action<object, Serializer>? _binaryWriter;
    private Action<object, Serializer, int[]>? _binaryOffsetsWriter;
    private Func<object, Deserializer, bool>? _binaryReader;
    private Action<object, SerializerJson>? _jsonChannel0Writer;
    private Func<object, DeserializerJson, bool>? _jsonReader;

    /// <summary>Builds the schema: accessors per field type, refused fields recorded as errors.</summary>
    public FieldsInfo(uint typeCrc, Type type, IReadOnlyList<FieldInfo> fields, SerializerFuncs funcs, EnqueueTypeFunc? enqueue)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(funcs);
        Crc = typeCrc;
        Type = type;
        var accepted = new List<FieldMetaInfo>(fields.Count);
        foreach (FieldInfo field in fields)
        {
            int offset = funcs.OffsetFunc(field);
            (Kind kind, Type[]? enqueued) = Classify(field.FieldType);
            (WriteFieldFunc Write, ReadFieldFunc Read, object Accessor)? bound = kind == Kind.Refused ? null : SerializerWrapper.Bind(field, kind);
            if (bound is not { } accessors)
            {
                (_errors ??= []).Add((field, ErrorTypeNotSupported));
                continue;
            }

            if (enqueued.Length > 0)
            {
                enqueue?.Invoke(enqueued);
            }

            if (kind is Kind.Serializable or Kind.List or Kind.Dictionary or Kind.HashSet or Kind.Array)
            {
                _containedTypes.AddRange(enqueued);
            }

            bool fullPrecision = IsFullPrecisionSet(field) || !funcs.HalfFloatPrecision;
            accepted.Add(new FieldMetaInfo(field, offset, fullPrecision, GetFieldChannel(field), accessors.Write, accessors.Read, accessors.Accessor));
        }

        Fields = [.. accepted];
    }

    public FieldMetaInfo[] Fields { get; }

    /// <summary>Whether an instance of the type can be made without a constructor; settled on first try.</summary>
    internal ECreatable Creatable { get; set; }

    /// <summary>Writes every field to the binary writer: the plain walk compiled to one method.</summary>
    internal Action<object, Serializer> BinaryWriter => _binaryWriter ??= CompiledFieldWalk.BuildWriter(this);

    /// <summary>As <see cref="BinaryWriter"/>, storing the writer position after field i at index i of the array.</summary>
    internal Action<object, Serializer, int[]> BinaryOffsetsWriter => _binaryOffsetsWriter ??= CompiledFieldWalk.BuildOffsetsWriter(this);

    /// <summary>Writes the channel-0 fields (those of the saved profile) as JSON members: the plain walk compiled to one method.</summary>
    internal Action<object, SerializerJson> JsonChannel0Writer => _jsonChannel0Writer ??= CompiledFieldWalk.BuildJsonWriter(this, 0);

    /// <summary>Reads every field from the binary reader (full form): the plain walk compiled to one method.</summary>
    internal Func<object, Deserializer, bool> BinaryReader => _binaryReader ??= CompiledFieldWalk.BuildReader(this);

    /// <summary>The compiled walk that reads every field from the JSON reader, as the plain walk does.</summary>
    internal Func<object, DeserializerJson, bool> JsonReader => _jsonReader ??= CompiledFieldWalk.BuildJsonReader(this);

    /// <summary>Refused fields with their reason, or null when every field was accepted.</summary>
    public IReadOnlyList<(FieldInfo Field, string Reason)>? Errors => _errors;

    public uint Crc { get; }

    public Type Type { get; }

    public int FieldsCount => Fields.Length;

    /// <summary>Types this schema writes in a boxed or container position (nested values, collection elements).</summary>
    internal IReadOnlyList<Type> ContainedTypes => _containedTypes;

    public static uint GetFieldChannel(FieldInfo field) => field?.GetCustomAttribute<ChannelAttribute>()?.Channel ?? 0;

    public static bool IsFullPrecisionSet(FieldInfo field) => field?.IsDefined(typeof(FullPrecisionAttribute), false) ?? false;

    /// <summary>For each schema of the map in order, its errors tagged with its type.</summary>
    public static void FetchErrors(ref List<(Type Type, FieldInfo? Field, string Reason)>? result, IReadOnlyDictionary<Type, FieldsInfo> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach ((Type? type, FieldsInfo? info) in types)
        {
            FetchErrors(type, ref result, info.Errors);
        }
    }

    public static void FetchErrors(Type type, ref List<(Type Type, FieldInfo? Field, string Reason)>? result, IReadOnlyList<(FieldInfo Field, string Reason)>? errors)
    {
        if (errors is null)
        {
            return;
        }

        result ??= [];
        foreach ((FieldInfo? field, string? reason) in errors)
        {
            result.Add((type, field, reason));
        }
    }

    /// <summary>One line per entry: "type: fieldType fieldName reason", or "type: reason" without a field.</summary>
    public static string GetErrorsText(IReadOnlyList<(Type Type, FieldInfo? Field, string Reason)>? errors)
    {
        if (errors is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        foreach ((Type? type, FieldInfo? field, string? reason) in errors)
        {
            if (field is not null)
            {
                text.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1} {2} {3}", type.FullName, field.FieldType.FullName, field.Name, reason);
            }
            else
            {
                text.Append(type.FullName).Append(": ").Append(reason);
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    internal enum ECreatable
    {
        Unknown,
        Yes,
        No,
    }

    public void AddError(FieldInfo field, string reason) => (_errors ??= []).Add((field, reason));

    internal static (Kind Kind, Type[] Enqueued) Classify(Type type)
    {
        if (type.IsValueType)
        {
            Type primitive = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            switch (Type.GetTypeCode(primitive))
            {
                case TypeCode.Boolean: return (Kind.Bool, []);
                case TypeCode.Byte: return (Kind.Byte, []);
                case TypeCode.Int16: return (Kind.Int16, []);
                case TypeCode.UInt16: return (Kind.UInt16, []);
                case TypeCode.Int32: return (Kind.Int32, []);
                case TypeCode.UInt32: return (Kind.UInt32, []);
                case TypeCode.Int64: return (Kind.Int64, []);
                case TypeCode.UInt64: return (Kind.UInt64, []);
                case TypeCode.Single: return (Kind.Single, []);
                case TypeCode.Double: return (Kind.Double, []);
                case TypeCode.DateTime: return (Kind.DateTime, []);
                case TypeCode.Char or TypeCode.SByte or TypeCode.Decimal: return (Kind.Refused, []);
                default: break;
            }

            if (type == typeof(Vector3))
            {
                return (Kind.Vector3, []);
            }

            if (type == typeof(Vector2))
            {
                return (Kind.Vector2, []);
            }

            if (type == typeof(Vector4))
            {
                return (Kind.Vector4, []);
            }

            if (type == typeof(Quaternion))
            {
                return (Kind.Quaternion, []);
            }

            if (type == typeof(SerializableByteSpan))
            {
                return (Kind.ByteSpan, []);
            }

            if (type == typeof(Guid))
            {
                return (Kind.Guid, []);
            }

            if (type == typeof(Vector2Int))
            {
                return (Kind.Vector2Int, []);
            }

            if (TypeRegistry.IsSerializableType(type))
            {
                return (Kind.Serializable, [type]);
            }

            if (type == typeof(PInt))
            {
                return (Kind.PInt, []);
            }

            if (type == typeof(PFloat))
            {
                return (Kind.PFloat, []);
            }

            if (type == typeof(PLong))
            {
                return (Kind.PLong, []);
            }

            return typeof(IProtected).IsAssignableFrom(type) ? (Kind.Protected, []) : (Kind.Refused, []);
        }

        if (type.IsClass)
        {
            if (typeof(WorldObject).IsAssignableFrom(type))
            {
                return (Kind.WorldObject, [type]);
            }

            if (typeof(Resource).IsAssignableFrom(type))
            {
                return (Kind.Resource, [type]);
            }

            if (type.IsGenericType)
            {
                Type definition = type.GetGenericTypeDefinition();
                Type[] arguments = type.GetGenericArguments();
                if (Array.Exists(arguments, a => a == typeof(sbyte)))
                {
                    // Signed bytes have no form that reads back: they are written and read as chars.
                    return (Kind.Refused, []);
                }

                if (definition == typeof(List<>))
                {
                    return (Kind.List, arguments);
                }

                if (definition == typeof(Dictionary<,>))
                {
                    return (Kind.Dictionary, arguments);
                }

                return definition == typeof(HashSet<>) ? (Kind.HashSet, arguments) : (Kind.Refused, []);
            }

            if (type == typeof(string))
            {
                return (Kind.String, []);
            }

            if (type.IsArray)
            {
                Type element = type.GetElementType()!;
                return type.IsSZArray && element != typeof(sbyte) ? (Kind.Array, [element]) : (Kind.Refused, []);
            }

            return TypeRegistry.IsSerializableType(type) ? (Kind.Serializable, [type]) : (Kind.Refused, []);
        }

        return type.IsInterface || type.IsAbstract ? (Kind.Interface, []) : (Kind.Refused, []);
    }
}
