/*
 * Collects types and gives each an identifier and, where it has fields to store, a schema.
 * Register is the common path: it puts a type on a work queue and runs one of two rule sets,
 * complex or simple, until the queue is empty. Building a schema can report further types through
 * OnAddTypes, which join the same queue, so one call covers whatever the type leads to. Only then
 * are types held in containers checked for their field count. Clashes and bad counts are recorded
 * as errors instead of thrown, so read HasErrors after the last registration.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Every type a world stores, sends or saves, with its field schema, by type and by identifier.</summary>
/// <remarks>
/// Registration never throws on an unsupported field: it records an error, and callers refuse to work with a
/// registry whose <see cref="HasErrors"/> is true. Built and used on the thread that owns the world; no locks.
/// </remarks>
public sealed class TypeRegistry
{
    /// <summary>
    /// These get an identifier but no schema, so GetTypeByCrc finds them while IsRegistered and
    /// GetInfoByType do not.
    /// </summary>
    private static readonly Type[] _builtins =
    [
        typeof(void), typeof(bool), typeof(byte), typeof(sbyte), typeof(uint), typeof(int), typeof(ulong), typeof(long),
        typeof(short), typeof(ushort), typeof(string), typeof(Vector3), typeof(Vector2), typeof(Vector4), typeof(Quaternion),
        typeof(Guid), typeof(Vector2Int), typeof(PInt), typeof(PFloat), typeof(PLong),
    ];

    /// <summary>
    /// Static and so shared by all registries, which may live on different threads; hence the
    /// concurrent dictionary, unlike the per-registry maps below.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> _serializable = new();

    private readonly Dictionary<Type, FieldsInfo> _fieldsByType = [];
    /// <summary>
    /// Holds just the first schema for an identifier; a later type with the same one is found by
    /// type only.
    /// </summary>
    private readonly Dictionary<uint, FieldsInfo> _typeFieldsByCrc = [];
    /// <summary>
    /// Wider than the schema map: it also holds types that have an identifier alone, such as enums,
    /// resources and the built-ins.
    /// </summary>
    private readonly Dictionary<uint, Type> _typesByCrc = [];
    /// <summary>
    /// Taken from the end. Register adds its type at the end and found types go in at index 0, so
    /// the requested type comes first and the found ones follow in order: with A requested and B,
    /// then C found, the list is C, B and B is taken next.
    /// </summary>
    private readonly List<Type> _queue = [];
    /// <summary>
    /// Lets each contained type be examined once, so repeated registrations do not report the same
    /// bad field count again.
    /// </summary>
    private readonly HashSet<Type> _checkedContained = [];
    private readonly SerializerFuncs _funcs;
    /// <summary>
    /// One delegate made in the constructor and handed to every schema, so that schemas can feed
    /// the queue.
    /// </summary>
    private readonly EnqueueTypeFunc _onAddTypes;
    private List<(Type Type, FieldInfo? Field, string Reason)>? _errors;

    public TypeRegistry(SerializerFuncs funcs, IEnumerable<Type>? types)
    {
        ArgumentNullException.ThrowIfNull(funcs);
        _funcs = funcs;
        _onAddTypes = OnAddTypes;
        if (types is not null)
        {
            foreach (Type type in types)
            {
                RegisterBuiltinType(type);
            }
        }
    }

    public IReadOnlyDictionary<Type, FieldsInfo> Types => _fieldsByType;

    public SerializerFuncs Funcs => _funcs;

    /// <summary>Field errors of every schema in registration order, then registry-level errors; null when there is none.</summary>
    public List<(Type Type, FieldInfo? Field, string Reason)>? Errors
    {
        get
        {
            List<(Type Type, FieldInfo? Field, string Reason)>? result = null;
            // Gathered anew on each access, so errors from a later registration are seen;
            // HasErrors does this whole walk too, which matters in a loop.
            FieldsInfo.FetchErrors(ref result, _fieldsByType);
            if (_errors is not null)
            {
                result ??= [];
                result.AddRange(_errors);
            }

            return result;
        }
    }

    public bool HasErrors => Errors is not null;

    /// <summary>A registry holding only the 20 built-in types.</summary>
    public static TypeRegistry Create(Func<FieldInfo, int> offsetFunc, bool halfFloatPrecision, Func<Type, uint>? crcCalcOverrideFunc)
        => new(CreateSerializerFuncs(offsetFunc, halfFloatPrecision, crcCalcOverrideFunc), _builtins);

    /// <summary>The registry of a world: its root type, its implicit types, its events base type when that is concrete,
    /// and every concrete type derived from it.</summary>
    public static TypeRegistry Create(ISerializableWorld world, Func<FieldInfo, int> offsetFunc, bool halfFloatPrecision, Func<Type, uint>? crcCalcOverrideFunc)
    {
        ArgumentNullException.ThrowIfNull(world);
        TypeRegistry registry = Create(offsetFunc, halfFloatPrecision, crcCalcOverrideFunc);
        // The order of registration matters: when two types share an identifier, the one
        // registered first keeps it. The root goes first, then the implicit types, then the event
        // types.
        registry.RegisterComplexType(world.RootType);
        var seen = new HashSet<Type>();
        var implicitTypes = new List<Type>();
        foreach (Type type in world.ImplicitTypes)
        {
            // The set drops repeats while the list keeps the order of first appearance, which a
            // set does not promise.
            if (seen.Add(type))
            {
                implicitTypes.Add(type);
            }
        }

        if (world.EventsParentType is { } eventsParent)
        {
            // A concrete base is itself an event the world can send: without it a mirror with its own registry
            // could not read such an event, and the writer would register it by other rules than these.
            if (eventsParent is { IsClass: true, IsAbstract: false, IsGenericType: false } && seen.Add(eventsParent))
            {
                implicitTypes.Add(eventsParent);
            }

            foreach (Type type in ReflectionExtensions.GetTypeChildren(eventsParent))
            {
                if (seen.Add(type))
                {
                    implicitTypes.Add(type);
                }
            }
        }

        foreach (Type type in implicitTypes)
        {
            registry.RegisterComplexType(type);
        }

        return registry;
    }

    /// <summary>Builds a throw-away world of <typeparamref name="TRoot"/> only to ask it for its types.</summary>
    public static TypeRegistry Create<TRoot>(Func<FieldInfo, int> offsetFunc, bool halfFloatPrecision, Func<Type, uint>? computeOverridenTypeCrc)
        where TRoot : WorldRootObject
        => Create(new World<TRoot>(), offsetFunc, halfFloatPrecision, computeOverridenTypeCrc);

    public static SerializerFuncs CreateSerializerFuncs(Func<FieldInfo, int> offsetFunc, bool halfFloatPrecision, Func<Type, uint>? crcCalcOverrideFunc)
    {
        ArgumentNullException.ThrowIfNull(offsetFunc);
        return new SerializerFuncs(halfFloatPrecision, offsetFunc, crcCalcOverrideFunc);
    }

    /// <summary>Whether the type itself (not a base) is marked serializable; standard-library types never count.</summary>
    public static bool IsSerializableType(Type type)
        => _serializable.GetOrAdd(type, static t => t.Assembly != typeof(object).Assembly && t.IsDefined(typeof(SerializableAttribute), false));

    public void RegisterComplexType(Type type) => Register(type, ProcessComplexType);

    public FieldsInfo? RegisterSimpleType(Type type) => Register(type, ProcessSimpleType);

    /// <summary>
    /// The override wins whenever it is set, even if it returns 0; the null fallback applies only
    /// when there is no override function.
    /// </summary>
    public uint GetCrcByType(Type type) => _funcs.CrcCalcOverrideFunc?.Invoke(type) ?? TypeUtils.ComputeTypeCrc(type);

    /// <summary>
    /// The schema map is asked first. The two maps can differ after a clash, when an enum took the
    /// identifier before a type with a schema; the type with the schema is then returned.
    /// </summary>
    public Type? GetTypeByCrc(uint identifier)
        => _typeFieldsByCrc.TryGetValue(identifier, out FieldsInfo? info) ? info.Type : _typesByCrc.GetValueOrDefault(identifier);

    public bool GetInfoByCrc(uint identifier, [NotNullWhen(true)] out FieldsInfo? info) => _typeFieldsByCrc.TryGetValue(identifier, out info);

    public bool GetInfoByType(Type type, [NotNullWhen(true)] out FieldsInfo? info) => _fieldsByType.TryGetValue(type, out info);

    public FieldsInfo? GetFieldsByType(Type type) => _fieldsByType.GetValueOrDefault(type);

    public bool IsRegistered(Type type) => _fieldsByType.ContainsKey(type);

    /// <summary>Queues found types at the front: they are processed in the order found, after everything queued before.</summary>
    public void OnAddTypes(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (Type type in types)
        {
            OnAddType(type);
        }
    }

    public void OnAddType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Resources are tested first and get an identifier only, so their fields are never walked.
        if (typeof(Resource).IsAssignableFrom(type))
        {
            RegisterBuiltinType(type);
            return;
        }

        // Other types, such as int, are passed over without an error. A type already in the schema
        // map is skipped, but one still waiting can be queued twice, which is harmless because
        // processing it again returns the existing schema.
        if ((typeof(WorldObject).IsAssignableFrom(type) || type.IsEnum || IsSerializableType(type) || type.IsInterface)
            && !_fieldsByType.ContainsKey(type))
        {
            _queue.Insert(0, type);
        }
    }

    private static bool IsCoreLibrary(Type type) => type.Assembly == typeof(object).Assembly;

    private static bool IsSystemCollection(Type type)
    {
        if (type.IsArray)
        {
            return true;
        }

        if (!type.IsGenericType)
        {
            return false;
        }

        // Compared by open generic definition, so List of int and List of string both match, but a
        // class derived from List does not.
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>);
    }

    private FieldsInfo? Register(Type type, Func<Type, FieldsInfo?> process)
    {
        ArgumentNullException.ThrowIfNull(type);
        FieldsInfo? kept = null;
        _queue.Add(type);
        while (_queue.Count > 0)
        {
            Type next = _queue[^1];
            _queue.RemoveAt(_queue.Count - 1);
            // Found types are handled by the rules of the call that found them, so
            // RegisterSimpleType applies the simple rules to everything it reaches.
            FieldsInfo? info = process(next);
            if (next == type)
            {
                kept = info;
            }
        }

        // Has to wait for the empty queue: a contained type is often found by its container's
        // schema and gets its own schema later in the loop.
        CheckContainedTypes();
        return kept;
    }

    private FieldsInfo? ProcessComplexType(Type type)
    {
        // The first registration wins, whichever rule set made it; a later call with the other
        // rules returns the same schema.
        if (_fieldsByType.TryGetValue(type, out FieldsInfo? existing))
        {
            return existing;
        }

        if (type.IsEnum || (type.IsValueType && IsCoreLibrary(type)))
        {
            RegisterBuiltinType(type);
            return null;
        }

        // Collections and library classes get neither schema nor identifier here; only their
        // element or argument types are passed on.
        if (IsSystemCollection(type) || IsCoreLibrary(type))
        {
            EnqueueSystemParts(type);
            return null;
        }

        var fields = new List<FieldInfo>();
        // Walks from the type up to its base, so a derived class's fields come before those it
        // inherits.
        for (Type? level = type; level is not null; level = level.BaseType)
        {
            if (IsCoreLibrary(level))
            {
                continue;
            }

            // The lookup includes inherited attributes, so a base class's list can be reported
            // again at each level; the repeats end at the existing schemas.
            if (level.GetCustomAttribute<RegisterImplicitTypesAttribute>(true) is { } implicitTypes)
            {
                OnAddTypes(implicitTypes.Types);
            }

            fields.AddRange(ChooseFields(level));
        }

        return RegisterSchema(type, fields);
    }

    private FieldsInfo? ProcessSimpleType(Type type)
    {
        if (_fieldsByType.TryGetValue(type, out FieldsInfo? existing))
        {
            return existing;
        }

        if (type.IsEnum || (type.IsValueType && IsCoreLibrary(type)))
        {
            RegisterBuiltinType(type);
            return null;
        }

        // Unlike the complex rules, only array elements are followed here; the type arguments of a
        // list, dictionary or hash set are not queued.
        if (IsSystemCollection(type) || IsCoreLibrary(type))
        {
            if (type.IsArray)
            {
                OnAddType(type.GetElementType()!);
            }

            return null;
        }

        return RegisterSchema(type, FieldOrder.PublicHierarchy(type));
    }

    private void EnqueueSystemParts(Type type)
    {
        if (type.IsArray)
        {
            OnAddType(type.GetElementType()!);
        }
        else if (IsSystemCollection(type))
        {
            OnAddTypes(type.GetGenericArguments());
        }
    }

    private static IEnumerable<FieldInfo> ChooseFields(Type level)
    {
        FieldInfo[] declared = FieldOrder.Declared(level);
        var marked = declared.Where(f => f.IsDefined(typeof(SerializeFieldAttribute), false)).ToList();
        // One marked field switches the whole level to marked fields only: with a public A and a
        // marked B, only B is taken. Each level of the hierarchy decides for itself.
        if (marked.Count > 0)
        {
            return marked;
        }

        // Without marks, public fields count only if the level is serializable itself, carries or
        // inherits RawAttribute, or is a WorldCommand; otherwise the level adds nothing.
        bool takePublic = IsSerializableType(level)
            || level.IsDefined(typeof(RawAttribute), true)
            || typeof(WorldCommand).IsAssignableFrom(level);
        return takePublic ? declared.Where(f => f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute), false)) : [];
    }

    private FieldsInfo RegisterSchema(Type type, IReadOnlyList<FieldInfo> fields)
    {
        // The schema enters the map only after it is built, so a type reported by its own fields
        // during construction is queued once more and then found as existing.
        var info = new FieldsInfo(GetCrcByType(type), type, fields, _funcs, _onAddTypes);
        _fieldsByType.TryAdd(type, info);
        // On a clash the newcomer stays reachable by type, but the identifier keeps its first
        // owner. Returning here also avoids a second error from AddTypeByCrc for the same clash.
        if (_typeFieldsByCrc.TryGetValue(info.Crc, out FieldsInfo? present) && present.Type != type)
        {
            AddCollision(type, info.Crc, present.Type);
            return info;
        }

        _typeFieldsByCrc.TryAdd(info.Crc, info);
        AddTypeByCrc(info.Crc, type);
        return info;
    }

    private void RegisterBuiltinType(Type type) => AddTypeByCrc(GetCrcByType(type), type);

    private void AddTypeByCrc(uint crc, Type type)
    {
        if (_typesByCrc.TryGetValue(crc, out Type? present))
        {
            // Meeting the same type again is normal, because enums and resources have no schema
            // that would stop them earlier; only a different type is a clash.
            if (present != type)
            {
                AddCollision(type, crc, present);
            }

            return;
        }

        _typesByCrc.Add(crc, type);
    }

    // A serializable value inside a container or boxed position carries its field count in one presence byte,
    // where 0 means absent: such a type needs 1 to 255 fields to read back.
    private void CheckContainedTypes()
    {
        foreach (FieldsInfo info in _fieldsByType.Values)
        {
            foreach (Type contained in info.ContainedTypes)
            {
                if (!_checkedContained.Add(contained) || !IsSerializableType(contained) || !_fieldsByType.TryGetValue(contained, out FieldsInfo? nested))
                {
                    continue;
                }

                // With 0 fields a present value would look absent, and 256 does not fit in a byte.
                if (nested.FieldsCount is 0 or > 255)
                {
                    AddError(
                        contained,
                        null,
                        string.Format(CultureInfo.InvariantCulture, "serializable type in a container needs 1 to 255 fields (fields={0})", nested.FieldsCount));
                }
            }
        }
    }

    /// <summary>
    /// The error is filed under the newcomer and names the type that keeps the identifier, shown as
    /// eight hex digits: 43981 becomes 0x0000ABCD.
    /// </summary>
    private void AddCollision(Type type, uint crc, Type present)
        => AddError(type, null, string.Format(CultureInfo.InvariantCulture, "type identifier 0x{0:X8} collides with '{1}'", crc, present.FullName));

    private void AddError(Type type, FieldInfo? field, string reason)
    {
        (_errors ??= []).Add((type, field, reason));
    }
}
