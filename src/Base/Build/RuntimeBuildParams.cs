using Core;

#pragma warning disable IDE0130 // fixed public name of the framework utilities
namespace Platform.Utils.Build;

/// <summary>String settings of the build: service keys, endpoints and feature choices.</summary>
/// <remarks>
/// <para>
/// Loaded once from the data file "RuntimeBuildParams.json" beside the application (a JSON object with the entry
/// lists "_params" and "_manifestPlaceholders" of {"Key", "Value"}). Values that hold service keys or endpoints are
/// empty in the committed file; a deployment fills them from the untracked file "RuntimeBuildParams.local.json"
/// beside it, whose entries override, and then from environment variables named
/// <see cref="EnvironmentPrefix"/> followed by the key. A host with its own resources replaces <see cref="Loader"/>.
/// </para>
/// <para>Values are never logged. Read on the main thread.</para>
/// </remarks>
public sealed class RuntimeBuildParams
{
    public const string ResourceName = "RuntimeBuildParams";
    public const string LocalFileName = "RuntimeBuildParams.local.json";
    public const string EnvironmentPrefix = "TOLVANE_PARAM_";
    public const string FirebaseAppIdKey = "firebaseAppId";

    private static readonly Log.Zone _log = new(null);
    private static RuntimeBuildParams? _instance;
    private static Func<RuntimeBuildParams?> _loader = LoadDefault;

    [SerializeField]
    private List<BuildParamEntry> _params = [];

    [SerializeField]
    private List<BuildParamEntry> _manifestPlaceholders = [];

    public RuntimeBuildParams()
        : this(ResourceName)
    {
    }

    public RuntimeBuildParams(string name)
    {
        Name = name;
    }

    /// <summary>The asset's name (the data file's name without extension).</summary>
    public string Name { get; private set; }

    /// <summary>The loaded parameters, loaded on first read.</summary>
    /// <exception cref="InvalidOperationException">"init failed: RuntimeBuildParams": there is no data file.</exception>
    public static RuntimeBuildParams Instance
    {
        get
        {
            if (_instance is { } cached)
            {
                return cached;
            }

            RuntimeBuildParams loaded = _loader() ?? throw new InvalidOperationException("init failed: " + ResourceName);
            Log.Write(Log.ELogLevel.Message, "asset: " + loaded.Name, new Log.RefModule("Assets/Platform/Utils/RuntimeBuildParams"), "Instance", 38);
            _instance = loaded;
            return loaded;
        }
    }

    /// <summary>Where <see cref="Instance"/> gets the parameters from (null when there are none); setting it drops the cached instance.</summary>
    public static Func<RuntimeBuildParams?> Loader
    {
        get => _loader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _loader = value;
            _instance = null;
        }
    }

    public IReadOnlyList<BuildParamEntry> Params => _params;

    public IReadOnlyList<BuildParamEntry> ManifestPlaceholders => _manifestPlaceholders;

    /// <summary>
    /// Reads a data file, then overrides its entries from the untracked local file beside it and from the
    /// environment. Null when the data file does not exist. A local file that cannot be read is reported and ignored.
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">The data file is not valid JSON of this shape.</exception>
    public static RuntimeBuildParams? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return null;
        }

        RuntimeBuildParams result = Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path));
        string local = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", LocalFileName);
        if (File.Exists(local) && ParseLocal(local, result.Name) is { } overrides)
        {
            foreach (BuildParamEntry entry in overrides._params)
            {
                result.AddOrSetValue(entry.Key, entry.Value);
            }

            foreach (BuildParamEntry entry in overrides._manifestPlaceholders)
            {
                result.AddOrSetPlaceholder(entry.Key, entry.Value);
            }
        }

        result.ApplyEnvironment(Environment.GetEnvironmentVariables());
        return result;
    }

    /// <summary>The local overrides; null (reported under the local file's own name) when they cannot be read, so that
    /// the shipped parameters stay in force.</summary>
    private static RuntimeBuildParams? ParseLocal(string local, string name)
    {
        try
        {
            return Parse(File.ReadAllText(local), name);
        }
        catch (System.Text.Json.JsonException e)
        {
            _log.Error("Build parameters unreadable, ignored (file='" + LocalFileName + "' error='" + e.Message + "')");
            return null;
        }
    }

    /// <summary>Parameters from JSON text.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not valid JSON of this shape.</exception>
    public static RuntimeBuildParams Parse(string json, string name = ResourceName)
    {
        RuntimeBuildParams result = Json.Deserialize<RuntimeBuildParams>(json)
            ?? throw new System.Text.Json.JsonException("Build parameters are null.");
        result.Name = name;
        result._params ??= [];
        result._manifestPlaceholders ??= [];
        result._params.RemoveAll(static e => e is null);
        result._manifestPlaceholders.RemoveAll(static e => e is null);
        foreach (BuildParamEntry? entry in result._params.Concat(result._manifestPlaceholders))
        {
            entry.Key ??= string.Empty;
            entry.Value ??= string.Empty;
        }

        return result;
    }

    /// <summary>The value of the first parameter whose key equals <paramref name="key"/> (ordinal).</summary>
    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        foreach (BuildParamEntry entry in _params)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                value = entry.Value;
                return true;
            }
        }

        value = null;
        return false;
    }

    public void AddOrSetValue(string key, string value) => AddOrSet(_params, key, value);

    public void AddOrSetPlaceholder(string key, string value) => AddOrSet(_manifestPlaceholders, key, value);

    /// <summary>Sets each parameter whose key has an environment variable <see cref="EnvironmentPrefix"/> + key.</summary>
    internal void ApplyEnvironment(System.Collections.IDictionary variables)
    {
        foreach (BuildParamEntry entry in _params)
        {
            if (variables[EnvironmentPrefix + entry.Key] is string value)
            {
                entry.Value = value;
            }
        }
    }

    private static void AddOrSet(List<BuildParamEntry> entries, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        foreach (BuildParamEntry entry in entries)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                entry.Value = value;
                return;
            }
        }

        entries.Add(new BuildParamEntry(key, value));
    }

    private static RuntimeBuildParams? LoadDefault()
    {
        string path = Path.Combine(AppContext.BaseDirectory, ResourceName + ".json");
        try
        {
            return Load(path);
        }
        catch (System.Text.Json.JsonException e)
        {
            _log.Error("Build parameters unreadable (file='" + ResourceName + ".json' error='" + e.Message + "')");
            return null;
        }
    }
}
