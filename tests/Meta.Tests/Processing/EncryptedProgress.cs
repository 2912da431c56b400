using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;

namespace Meta.Tests.Processing;

/// <summary>Test-root progress through the real pieces: JSON form, encryption, the history and the loader.</summary>
public static class EncryptedProgress
{
    public const int Major = 2;

    /// <summary>The processor's save callback: major version, step and the encrypted JSON of <paramref name="world"/>.</summary>
    public static (int, uint, string) Save(World<TestRoot> world, Encryptor encryptor)
    {
        var (json, major, step) = new BaseProgressStorage(Major, TestWorlds.Registry, null).SerializeJson(world, Registry.Options);
        return (major, step, encryptor.Encrypt(json, compress: true).Content);
    }

    /// <summary>The newest progress of <paramref name="history"/> loaded into a new backend world (a fresh one when there is none).</summary>
    public static async Task<(World<TestRoot> World, EStorageType Source)> LoadAsync(WorldHistory history, Encryptor encryptor)
    {
        var loaded = await MetaProgressLoading.LoadAsync<TestRoot>(
            new ProgressPersistenceLoader(encryptor, new HistoryProgressPersistence(history), null),
            EStorageType.All,
            Major,
            new ProfileUpgrader(null).Upgrade,
            TestWorlds.Registry,
            null,
            null);
        return (loaded.World, loaded.Source);
    }
}
