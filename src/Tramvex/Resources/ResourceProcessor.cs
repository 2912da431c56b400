/*
 * Collects resources and grouped asset references by walking an object graph through reflection.
 * Start dispatches the root to a handler chosen by its type; handlers for resources, plain field
 * holders and collections dispatch what they contain in the same way, while asset references end a
 * branch. One visited set spans the walk and stops cycles, and the type caches keep reflection to
 * one pass per type. The results build up in Resources and MaskIndex, to be read after Start
 * returns.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Walks static data depth-first from a root: indexes resources by guid and groups asset references by mask bit.</summary>
public sealed class ResourceProcessor
{
    /// <summary>
    /// Objects enter before their handler runs, so a cycle back to one still being walked stops
    /// there. A shared object is handled just once, with the location where it was first met.
    /// </summary>
    private readonly HashSet<object> _processedObjects = [];
    /// <summary>
    /// A null entry means that values of the type are not walked, which differs from a type not yet
    /// looked up.
    /// </summary>
    private readonly Dictionary<Type, TypeHandler?> _typeHandlers = [];
    private readonly Dictionary<Type, List<FieldInfo>> _typeFields = [];
    /// <summary>
    /// The resources enclosing the current object; ProcessAssetReference needs at least one.
    /// </summary>
    private readonly Stack<Resource> _resourcesStack = new(8);
    private readonly (Type Type, TypeHandler Handler)[] _baseHandlers;

    public ResourceProcessor()
    {
        _baseHandlers =
        [
            (typeof(Resource), ProcessResource),
            (typeof(MyStructResource), ProcessFields),
            (typeof(AssetReference), ProcessAssetReference),
        ];
    }

    public delegate void TypeHandler(object obj, Location location);

    /// <summary>Resources by guid, in walk order; the first found with a guid wins.</summary>
    public Dictionary<Guid, (Resource Resource, string? Name)> Resources { get; } = [];

    /// <summary>Asset references by group bit.</summary>
    public Dictionary<int, HashSet<AssetReference>> MaskIndex { get; } = [];

    /// <summary>Walks everything reachable from <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">A dangling resource reference, or a resource with an empty or unparseable guid.</exception>
    public void Start(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _processedObjects.Add(root);
        // A root whose type has no handler leaves both result tables empty. The root location has
        // no parent or field.
        GetTypeHandler(root.GetType())?.Invoke(root, new Location(null, null, -1));
    }

    private TypeHandler? GetTypeHandler(Type type)
    {
        if (_typeHandlers.TryGetValue(type, out TypeHandler? cached))
        {
            return cached;
        }

        // A placeholder ends recursion through self-referencing types.
        _typeHandlers[type] = null;
        TypeHandler? handler = FindTypeHandler(type);
        _typeHandlers[type] = handler;
        return handler;
    }

    private TypeHandler? FindTypeHandler(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string))
        {
            return null;
        }

        if (type.IsArray)
        {
            // A collection is worth walking only if its element type is: int[] gets no handler
            // because int has none, and so neither does List<int[]>.
            return GetTypeHandler(type.GetElementType()!) is null ? null : ProcessArray;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return GetTypeHandler(type.GetGenericArguments()[0]) is null ? null : ProcessList;
        }

        // Tested before the attribute below, so classes derived from these bases are walked
        // without being marked serializable.
        foreach ((Type? baseType, TypeHandler? handler) in _baseHandlers)
        {
            if (baseType.IsAssignableFrom(type))
            {
                return handler;
            }
        }

        // The attribute is not inherited: a class derived from a serializable one needs its own
        // mark to be walked.
        return type.IsDefined(typeof(SerializableAttribute), false) ? ProcessFields : null;
    }

    private List<FieldInfo> GetFields(Type type)
    {
        if (!_typeFields.TryGetValue(type, out List<FieldInfo>? fields))
        {
            fields = [];
            _typeFields[type] = fields;
            foreach (FieldInfo field in FieldOrder.PublicHierarchy(type))
            {
                // Filters by the declared type, whereas the walk dispatches on the run-time type.
                // A field declared as DataAsset is therefore left out even when it holds a
                // Resource.
                if (GetTypeHandler(field.FieldType) is not null)
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    private void ProcessResource(object obj, Location location)
    {
        var resource = (Resource)obj;
        // Checked before the guid is read, so a released resource is reported by the place that
        // refers to it.
        if (!resource.IsAlive)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Missing resource reference: {0}", location));
        }

        Guid guid = resource.Guid;
        if (guid == Guid.Empty)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Resource has empty guid: {0}", resource.Name));
        }

        // A second resource with the same guid is not indexed, but its fields are still walked
        // below. The name is captured here, so a later rename does not reach the table.
        Resources.TryAdd(guid, (resource, resource.Name));
        _resourcesStack.Push(resource);
        try
        {
            ProcessFields(obj, location);
        }
        finally
        {
            // Popped even when a nested object throws, so the stack matches the nesting.
            _resourcesStack.Pop();
        }
    }

    private void ProcessFields(object obj, Location location)
    {
        foreach (FieldInfo field in GetFields(obj.GetType()))
        {
            object? value = field.GetValue(obj);
            if (value is null || !_processedObjects.Add(value))
            {
                continue;
            }

            // The child gets a fresh location naming this object and field, which is how an asset
            // reference later finds the attribute on its field.
            GetTypeHandler(value.GetType())?.Invoke(value, new Location(obj, field, -1));
        }
    }

    private void ProcessArray(object obj, Location location) => ProcessElements((IList)obj, location);

    private void ProcessList(object obj, Location location) => ProcessElements((IList)obj, location);

    private void ProcessElements(IList list, Location location)
    {
        for (int i = 0; i < list.Count; i++)
        {
            object? element = list[i];
            if (element is null || !_processedObjects.Add(element))
            {
                continue;
            }

            // Elements keep the collection's parent and field, so an attribute on the field
            // applies to each of them. In nested collections only the innermost index survives.
            GetTypeHandler(element.GetType())?.Invoke(element, new Location(location.Parent, location.Field, i));
        }
    }

    private void ProcessAssetReference(object obj, Location location)
    {
        var reference = (AssetReference)obj;
        // References without guid text, or met outside any resource, join no group.
        if (string.IsNullOrEmpty(reference.AssetGuid) || _resourcesStack.Count == 0)
        {
            return;
        }

        // Without a field or the attribute the mask is 0 and nothing is added. Mask 6 puts the
        // reference into groups 1 and 2.
        uint mask = location.Field?.GetCustomAttribute<ResourceAssetAttribute>()?.Mask ?? 0;
        for (int bit = 0; mask != 0; bit++, mask >>= 1)
        {
            if ((mask & 1) == 0)
            {
                continue;
            }

            if (!MaskIndex.TryGetValue(bit, out HashSet<AssetReference>? set))
            {
                set = [];
                MaskIndex.Add(bit, set);
            }

            set.Add(reference);
        }
    }

    /// <summary>Where a value was found: the object holding the field, the field, and the element index (-1 outside collections).</summary>
    public readonly record struct Location(object? Parent, FieldInfo? Field, int Index)
    {
        /// <summary>
        /// Null parts print as nothing, so the root location gives "."; element 2 of field Icons in
        /// a parent printed as Sword gives "Sword.Icons[2]".
        /// </summary>
        public override string ToString()
            => Index < 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Parent, Field?.Name)
                : string.Format(CultureInfo.InvariantCulture, "{0}.{1}[{2}]", Parent, Field?.Name, Index);
    }
}
