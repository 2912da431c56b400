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
        => new ProfileSaveFormat<TestRoot>(Major, TestWorlds.Registry, null, encryptor).Serialize(world);

    /// <summary>The newest progress of <paramref name="history"/> loaded into a new backend world (a fresh one when there is none).</summary>
    public static async Task<(World<TestRoot> World, EStorageType Source)> LoadAsync(WorldHistory history, Encryptor encryptor)
    {
        (World<TestRoot> World, int Major, string Token, EStorageType Source) loaded = await new ProfileSaveFormat<TestRoot>(Major, TestWorlds.Registry, null, encryptor)
            .LoadAsync(history, new ProfileUpgrader(null).Upgrade, null);
        return (loaded.World, loaded.Source);
    }
}
