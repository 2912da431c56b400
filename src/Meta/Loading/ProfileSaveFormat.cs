using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;

namespace Tolvane.Meta.Loading;

/// <summary>
/// The saved form of a meta profile, written and read in this one place: the JSON world form under the meta
/// serializer options (<see cref="Registry.Options"/>), compressed and encrypted with the per-install pass phrase, kept
/// as snapshots of the local <see cref="WorldHistory"/>.
/// </summary>
/// <remarks>
/// <para>Format history: major 2 (the current <c>Root.Version</c>) is the only released one; profiles of other majors
/// go through the profile upgrader before they are read.</para>
/// <para>Failures are passed on unchanged: a failed write used as the command processor's save callback becomes that
/// processor's failed save (its step-failed event, the call's task and the log); the start-up loader wraps them in
/// <see cref="MetaLoadException"/> and <see cref="MetaUpgradeException"/>.</para>
/// </remarks>
public sealed class ProfileSaveFormat<T>
    where T : WorldRootObject
{
    private readonly BaseProgressStorage _storage;
    private readonly TypeRegistry _registry;
    private readonly IResourceManager? _resources;
    private readonly Encryptor _encryptor;

    /// <param name="major">The major version written into every snapshot.</param>
    /// <param name="registry">The world's type registry.</param>
    /// <param name="resources">Resolves the static data the world refers to.</param>
    /// <param name="encryptor">Made with the per-install pass phrase.</param>
    public ProfileSaveFormat(int major, TypeRegistry registry, IResourceManager? resources, Encryptor encryptor)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(encryptor);
        _storage = new BaseProgressStorage(major, registry, resources);
        _registry = registry;
        _resources = resources;
        _encryptor = encryptor;
    }

    public int Major => _storage.Major;

    public Encryptor Encryptor => _encryptor;

    /// <summary>The snapshot of <paramref name="world"/>: this format's major version, the world's step and the
    /// encrypted, compressed JSON form.</summary>
    /// <exception cref="InvalidOperationException">The world could not be written.</exception>
    public (int Major, uint Step, string Content) Serialize(World<T> world)
    {
        (ArraySegment<byte> json, int major, uint step) = _storage.SerializeJson(world, Registry.Options);
        return (major, step, _encryptor.Encrypt(json, compress: true).Content);
    }

    /// <summary>A new world read from the decrypted JSON form; <paramref name="onLoad"/> is called with the root as soon
    /// as it has been read.</summary>
    /// <exception cref="InvalidDataException">The document has no root record.</exception>
    public World<T> Deserialize(ArraySegment<byte> json, Action<WorldRootObject>? onLoad) => Read(_registry, _resources, json, onLoad);

    /// <summary>Adds the snapshot of <paramref name="world"/> to <paramref name="history"/> with an empty command.</summary>
    /// <exception cref="InvalidOperationException">The world could not be written; nothing was stored.</exception>
    /// <exception cref="Microsoft.Data.Sqlite.SqliteException">The history refused the row; it holds what it held before.</exception>
    public void Store(WorldHistory history, World<T> world, string token)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(token);
        (int major, uint step, string? content) = Serialize(world);
        history.Add(major, step, [], content, token);
    }

    /// <summary>The newest progress of <paramref name="history"/> (fetched, upgraded to this format's major version and
    /// read); a new world of source <see cref="EStorageType.None"/> when there is none.</summary>
    /// <inheritdoc cref="MetaProgressLoading.LoadAsync{T}" path="/exception"/>
    public Task<(World<T> World, int Major, string Token, EStorageType Source)> LoadAsync(
        WorldHistory history,
        Func<int, int, ArraySegment<byte>, byte[]> upgrade,
        Action<WorldRootObject>? onLoad)
    {
        ArgumentNullException.ThrowIfNull(history);
        return MetaProgressLoading.LoadAsync<T>(
            new ProgressPersistenceLoader(_encryptor, new HistoryProgressPersistence(history), null),
            EStorageType.All,
            Major,
            upgrade,
            _registry,
            _resources,
            onLoad);
    }

    /// <summary>Reads a world from its JSON form; <paramref name="onLoad"/> gets the root as soon as it has been read.</summary>
    /// <exception cref="InvalidDataException">The document has no root record, which would leave a default root in
    /// place of the player's progress.</exception>
    internal static World<T> Read(TypeRegistry registry, IResourceManager? resources, ArraySegment<byte> json, Action<WorldRootObject>? onLoad)
    {
        bool rootLoaded = false;
        World<T> world = WorldSerializerHelpersJson.LoadRoot<T>(
            registry,
            resources,
            json,
            root =>
            {
                rootLoaded = true;
                onLoad?.Invoke(root);
            },
            Registry.Options);
        return rootLoaded ? world : throw new InvalidDataException("Profile has no root record");
    }
}
