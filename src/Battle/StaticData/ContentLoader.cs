using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;

namespace Tolvane.Battle.StaticData;

/// <summary>
/// Loads the game's static data from human-editable JSON files: each file holds records of resources, each record
/// names its class, its guid and optionally its name, and carries the class's fields in the JSON value forms of the
/// world serialization (references to other resources by guid, in any file and any order).
/// </summary>
/// <remarks>
/// <para>A file is an object with one member "resources", an array of records such as
/// <c>{ "type": "HealthFormComponent", "guid": "…", "name": "tower.health", "_health": 1000 }</c>. Classes are
/// resolved only among the types the loader was built with (its type registry); asset references are written as their
/// guid text.</para>
/// <para>Loading either returns every resource or fails with a <see cref="ContentException"/> that lists every
/// problem with its file and field: unreadable JSON, unknown classes or fields, bad values, missing or duplicate
/// guids, references to a resource of the wrong class, and broken content rules. Main thread; not for per-frame use.</para>
/// </remarks>
public sealed class ContentLoader
{
    public const string ResourcesKey = "resources";
    public const string TypeKey = "type";
    public const string GuidKey = "guid";
    public const string NameKey = "name";

    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    private readonly TypeRegistry _registry;
    private readonly Dictionary<string, RecordType> _types = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<ContentRule> _rules;

    /// <param name="resourceTypes">The concrete resource classes content may hold.</param>
    /// <param name="rules">Checks run over the loaded set when every record read cleanly.</param>
    /// <exception cref="ArgumentException">A type is not a concrete resource class with a parameterless constructor, or two share a name.</exception>
    public ContentLoader(IEnumerable<Type> resourceTypes, IEnumerable<ContentRule>? rules = null)
    {
        ArgumentNullException.ThrowIfNull(resourceTypes);
        _registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        foreach (Type type in resourceTypes)
        {
            if (!typeof(Resource).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new ArgumentException("Not a concrete resource class: " + type.FullName, nameof(resourceTypes));
            }

            _registry.RegisterComplexType(type);
            FieldsInfo info = _registry.GetFieldsByType(type)
                ?? throw new ArgumentException("No schema for " + type.FullName, nameof(resourceTypes));
            if (!_types.TryAdd(type.Name, new RecordType(type, info, AssetFields(info))))
            {
                throw new ArgumentException("Two content classes are named " + type.Name, nameof(resourceTypes));
            }
        }

        // Fields of types content cannot hold (scene templates) are refused field by field and stay
        // out of the files; a type-level error, such as two types with one identifier, makes the registry unusable.
        if (_registry.Errors?.FirstOrDefault(e => e.Field is null) is { Type: not null } broken)
        {
            throw new ArgumentException("Content types cannot be registered: " + broken.Type.FullName + ": " + broken.Reason, nameof(resourceTypes));
        }

        _rules = rules is null ? [] : [.. rules];
    }

    /// <summary>The registry of the content classes and the types they reach; its type identifiers are stored data.</summary>
    public TypeRegistry Registry => _registry;

    /// <summary>A check over the loaded content; it adds what it finds to the error list.</summary>
    public delegate void ContentRule(ContentSet content, List<ContentError> errors);

    /// <summary>The classes of the battle's presentation records, named by the asset keys the battle data holds.</summary>
    public static IReadOnlyList<Type> ViewTypes { get; } =
    [
        typeof(UnitViewData),
        typeof(ProjectileViewData),
        typeof(WeaponViewData),
        typeof(ConeWeaponViewData),
        typeof(RayWeaponViewData),
        typeof(DebuffViewData),
        typeof(MeleeViewData),
        typeof(DestructibleArmorViewData),
        typeof(TowerViewData),
    ];

    /// <summary>The classes of the battle's static data: battle data, nights, power-ups, entity forms and every form part.</summary>
    public static IReadOnlyList<Type> BattleTypes { get; } =
    [
        typeof(BattleData),
        typeof(NightData),
        typeof(PowerUpData),
        typeof(EntityForm),
        .. EntityFormComponentsList.AllComponents.Select(e => e.EntityFormType),
        .. ViewTypes,
    ];


    /// <summary>A loader of the battle's classes with the battle's content rules.</summary>
    public static ContentLoader CreateForBattle() => new(BattleTypes, [BattleContentRules.Check]);

    /// <summary>Loads every "*.json" file under <paramref name="root"/> (subfolders included), in ordinal order of their relative paths.</summary>
    /// <exception cref="ContentException">The folder is missing, a file cannot be read, or the content has errors.</exception>
    public ContentSet LoadDirectory(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        string fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot))
        {
            throw new ContentException([new ContentError(root, string.Empty, "the content folder does not exist")]);
        }

        var files = new List<ContentFile>();
        var errors = new List<ContentError>();
        foreach (string path in Directory.EnumerateFiles(fullRoot, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(fullRoot, path).Replace('\\', '/');
            try
            {
                files.Add(new ContentFile(relative, File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(relative, string.Empty, "cannot be read: " + e.Message));
            }
        }

        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return Load(files);
    }

    /// <summary>Loads the given files as one set; references may cross files.</summary>
    /// <exception cref="ContentException">The content has errors.</exception>
    public ContentSet Load(IEnumerable<ContentFile> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var errors = new List<ContentError>();
        var content = new ContentSet();
        var records = new List<Record>();
        foreach (ContentFile file in files)
        {
            CreateRecords(file, content, records, errors);
        }

        var reading = new ReadState(content, errors);
        var reader = new DeserializerJson(_registry.GetFieldsByType, _registry.GetTypeByCrc, reading.Resolve, null);
        reading.Reader = reader;
        foreach (Record record in records)
        {
            ReadRecord(record, reader, reading, _registry, errors);
        }

        if (errors.Count == 0)
        {
            foreach (BattleData data in content.OfType<BattleData>())
            {
                data.OnEnable();
            }

            foreach (ContentRule rule in _rules)
            {
                rule(content, errors);
            }
        }

        return errors.Count > 0 ? throw new ContentException(errors) : content;
    }

    private static List<FieldInfo> AssetFields(FieldsInfo info)
    {
        var fields = new List<FieldInfo>();
        if (info.Errors is { } refused)
        {
            foreach ((FieldInfo field, _) in refused)
            {
                if (field.FieldType == typeof(AssetReference))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    private void CreateRecords(ContentFile file, ContentSet content, List<Record> records, List<ContentError> errors)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(file.Text, documentOptions: _documentOptions);
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal)
                ? path[2..]
                : e.LineNumber is long line
                    ? string.Format(CultureInfo.InvariantCulture, "line {0}, column {1}", line + 1, (e.BytePositionInLine ?? 0) + 1)
                    : "$";
            errors.Add(new ContentError(file.Path, where, "not valid JSON: " + e.Message));
            return;
        }

        if (root is not JsonObject rootObject || rootObject[ResourcesKey] is not JsonArray list)
        {
            errors.Add(new ContentError(file.Path, ResourcesKey, "the file must be an object with an array \"" + ResourcesKey + "\""));
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            string path = ResourcesKey + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var origin = new ContentOrigin(file.Path, path);
            if (list[i] is not JsonObject record)
            {
                errors.Add(new ContentError(file.Path, path, "a record must be an object"));
                continue;
            }

            if (CreateRecord(record, origin, content, errors) is { } created)
            {
                records.Add(created);
            }
        }
    }

    private Record? CreateRecord(JsonObject record, ContentOrigin origin, ContentSet content, List<ContentError> errors)
    {
        string? typeName = ReadString(record, TypeKey);
        if (typeName is null || !_types.TryGetValue(typeName, out RecordType? type))
        {
            errors.Add(new ContentError(origin.File, origin.FieldPath(TypeKey), typeName is null
                ? "missing: the record's class"
                : "unknown class '" + typeName + "'"));
            return null;
        }

        string? guidText = ReadString(record, GuidKey);
        if (guidText is null || !Guid.TryParse(guidText, out Guid guid) || guid == Guid.Empty)
        {
            errors.Add(new ContentError(origin.File, origin.FieldPath(GuidKey), guidText is null
                ? "missing: the record's guid"
                : "not a guid: '" + guidText + "'"));
            return null;
        }

        if (content.Contains(guid))
        {
            ContentOrigin first = content.GetOrigin(content.GetResource(guid, null)!)!;
            errors.Add(new ContentError(origin.File, origin.FieldPath(GuidKey), "duplicate guid " + guid.ToString("N") + ", first used at " + first.File + ": " + first.Record));
            return null;
        }

        JsonNode? nameNode = record[NameKey];
        if (nameNode is not null && ReadString(record, NameKey) is null)
        {
            errors.Add(new ContentError(origin.File, origin.FieldPath(NameKey), "the name must be a string"));
        }

        var resource = (Resource)Activator.CreateInstance(type.Type)!;
        resource.SetGuid(guid);
        resource.Name = ReadString(record, NameKey) ?? guid.ToString("N");
        content.Add(resource, guid, origin);
        return new Record(record, resource, type, origin);
    }

    private static void ReadRecord(Record record, DeserializerJson reader, ReadState reading, TypeRegistry registry, List<ContentError> errors)
    {
        ContentOrigin origin = record.Origin;
        foreach (KeyValuePair<string, JsonNode?> member in record.Json)
        {
            if (member.Key is not (TypeKey or GuidKey or NameKey) && !record.Type.Knows(member.Key))
            {
                errors.Add(new ContentError(origin.File, origin.FieldPath(member.Key), record.Type.IsRefused(member.Key)
                    ? "this field of " + record.Type.Type.Name + " cannot be set from content"
                    : "unknown field of " + record.Type.Type.Name));
            }
        }

        ContentShorthand.Complete(record.Json, record.Type.Type, registry);
        reading.Origin = origin;
        reader.ClearFailure();
        reader.PushValue(record.Json);

        // The schema's readers store a zero for an absent member; an absent member must keep the class's default.
        List<(FieldInfo Field, object? Value)> defaults = [];
        foreach (FieldMetaInfo field in record.Type.Info.Fields)
        {
            if (!record.Json.ContainsKey(field.Field.Name))
            {
                defaults.Add((field.Field, field.Field.GetValue(record.Resource)));
            }
        }

        try
        {
            if (!record.Type.Info.Deserialize(record.Resource, reader, false))
            {
                errors.Add(new ContentError(origin.File, FailedField(reader, origin), "bad value"));
            }

            foreach ((FieldInfo field, object? value) in defaults)
            {
                field.SetValue(record.Resource, value);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NotSupportedException
            or NotImplementedException or OverflowException or InvalidCastException or ArgumentException or JsonException
            or KeyNotFoundException or IndexOutOfRangeException)
        {
            errors.Add(new ContentError(origin.File, FailedField(reader, origin), "bad value: " + e.Message));
        }
        finally
        {
            reader.PopValue();
        }

        foreach (FieldInfo field in record.Type.AssetFields)
        {
            switch (record.Json[field.Name])
            {
                case null:
                    break;
                case JsonValue value when value.TryGetValue(out string? text):
                    field.SetValue(record.Resource, string.IsNullOrEmpty(text) ? null : reading.Asset(text));
                    break;
                default:
                    errors.Add(new ContentError(origin.File, origin.FieldPath(field.Name), "an asset reference must be a string (the asset's key)"));
                    break;
            }
        }
    }

    // The reader's failure path runs from the file's root ("$.resources[2]._health"); without one, the field being read.
    private static string FailedField(DeserializerJson reader, ContentOrigin origin) =>
        reader.FailurePath is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal)
            ? path[2..]
            : origin.FieldPath(reader.Field?.Name ?? "?");

    private static string? ReadString(JsonObject record, string key) =>
        record[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private sealed record Record(JsonObject Json, Resource Resource, RecordType Type, ContentOrigin Origin);

    private sealed class RecordType
    {
        private readonly HashSet<string> _fieldNames = new(StringComparer.Ordinal);
        private readonly HashSet<string> _refusedNames = new(StringComparer.Ordinal);

        public RecordType(Type type, FieldsInfo info, List<FieldInfo> assetFields)
        {
            Type = type;
            Info = info;
            AssetFields = assetFields;
            foreach (FieldMetaInfo field in info.Fields)
            {
                _fieldNames.Add(field.Field.Name);
            }

            foreach (FieldInfo field in assetFields)
            {
                _fieldNames.Add(field.Name);
            }

            foreach ((FieldInfo field, _) in info.Errors ?? [])
            {
                _refusedNames.Add(field.Name);
            }
        }

        public Type Type { get; }

        public FieldsInfo Info { get; }

        public List<FieldInfo> AssetFields { get; }

        public bool Knows(string member) => _fieldNames.Contains(member);

        public bool IsRefused(string member) => _refusedNames.Contains(member);
    }

    // Resolves references for the reader and turns a miss into an error naming the record and field being read.
    private sealed class ReadState(ContentSet content, List<ContentError> errors)
    {
        // One reference object per asset key, so the battle's asset list, which keeps each object once, keeps each key once.
        private readonly Dictionary<string, AssetReference> _assets = new(StringComparer.Ordinal);

        public DeserializerJson? Reader { get; set; }

        public ContentOrigin? Origin { get; set; }

        public AssetReference Asset(string key)
        {
            if (!_assets.TryGetValue(key, out AssetReference? reference))
            {
                reference = new AssetReference(key);
                _assets.Add(key, reference);
            }

            return reference;
        }

        public Resource? Resolve(in Guid guid, Type? type)
        {
            Resource? resource = content.GetResource(guid, null);
            string field = FieldPath();
            if (resource is null)
            {
                errors.Add(new ContentError(Origin?.File ?? "?", field, "no resource has the guid " + guid.ToString("N")));
                return null;
            }

            if (type is not null && !type.IsInstanceOfType(resource))
            {
                errors.Add(new ContentError(Origin?.File ?? "?", field,
                    "the guid " + guid.ToString("N") + " names a " + resource.GetType().Name + ", not a " + type.Name));
                return null;
            }

            return resource;
        }

        // The path of the field being read, from the file's root: "resources[1]._components.v[0].EntityFormComponent".
        private string FieldPath()
        {
            string name = Reader?.Field?.Name ?? "?";
            string? objectPath = Reader?.Value?.GetPath();
            return objectPath is { Length: > 2 } && objectPath.StartsWith("$.", StringComparison.Ordinal)
                ? objectPath[2..] + "." + name
                : Origin?.FieldPath(name) ?? name;
        }
    }
}
