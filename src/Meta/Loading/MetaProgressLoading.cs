using Platform.Logic;

namespace Tolvane.Meta.Loading;

/// <summary>Start-up loading of the saved meta: fetch (local before remote), decrypt, upgrade to the current major
/// version and load into a new backend world; a new world when there is no progress.</summary>
public static class MetaProgressLoading
{
    /// <summary>Loads the newest stored progress into a new writable world.</summary>
    /// <param name="loader">Fetches and decrypts.</param>
    /// <param name="types">The stores to ask.</param>
    /// <param name="majorCurrent">The major version the game expects.</param>
    /// <param name="upgrade">Upgrades the JSON of a profile of another major version (source, target, JSON).</param>
    /// <param name="registry">The meta type registry.</param>
    /// <param name="resourceManager">The meta static data.</param>
    /// <param name="onLoad">Called for the loaded root.</param>
    /// <returns>The world (a fresh one, <see cref="EStorageType.None"/>, for a new user), the fetched major version,
    /// the token stored with the snapshot and where it came from.</returns>
    /// <exception cref="MetaLoadException">"Fetch" when the stores or the decryption failed, "Meta load" when the
    /// document could not be loaded; no world is returned then.</exception>
    /// <exception cref="MetaUpgradeException">The profile could not be upgraded to <paramref name="majorCurrent"/>, or
    /// was written by a newer game (<paramref name="upgrade"/> is not asked then).</exception>
    public static async Task<(World<T> World, int Major, string Token, EStorageType Source)> LoadAsync<T>(
        ProgressPersistenceLoader loader,
        EStorageType types,
        int majorCurrent,
        Func<int, int, ArraySegment<byte>, byte[]> upgrade,
        TypeRegistry registry,
        IResourceManager? resourceManager,
        Action<WorldRootObject>? onLoad)
        where T : WorldRootObject
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(upgrade);
        ArgumentNullException.ThrowIfNull(registry);
        (int Version, uint Revision, ArraySegment<byte> Content, string Token, EStorageType Source) fetched;
        try
        {
            fetched = await loader.Fetch(types);
        }
        catch (Exception e)
        {
            throw new MetaLoadException("Fetch", 0, majorCurrent, e);
        }

        if (fetched.Content.Count == 0)
        {
            return (new World<T>(0, EWorldFlags.FullMask), fetched.Version, fetched.Token, EStorageType.None);
        }

        ArraySegment<byte> json = fetched.Content;
        if (fetched.Version > majorCurrent)
        {
            // Written by a newer game: never turned back into an older form, which would lose what that game added.
            throw new MetaUpgradeException(fetched.Version, majorCurrent, new NotSupportedException("Profile written by a newer game"));
        }

        if (fetched.Version != majorCurrent)
        {
            try
            {
                json = upgrade(fetched.Version, majorCurrent, json);
            }
            catch (Exception e)
            {
                throw new MetaUpgradeException(fetched.Version, majorCurrent, e);
            }
        }

        World<T> world;
        try
        {
            world = ProfileSaveFormat<T>.Read(registry, resourceManager, json, onLoad);
        }
        catch (Exception e)
        {
            throw new MetaLoadException("Meta load", fetched.Version, majorCurrent, e);
        }

        return (world, fetched.Version, fetched.Token, fetched.Source);
    }
}
