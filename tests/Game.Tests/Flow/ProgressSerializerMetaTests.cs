/*
 * Round-trips a world through ProgressSerializerMeta. A root is constructed from the shared static
 * data, given soft currency and stepped twice, then encrypted, decrypted with the same key and
 * deserialized. The copy must match the source in step, fingerprint, wallet and slot keys.
 */
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Battle.Currency;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Flow;

public sealed class ProgressSerializerMetaTests
{
    [Fact]
    public void SerializeThenDeserialize_GivesTheSameStepAndContent_UnderTheCurrentMajor_WiredToTheStaticData()
    {
        var encryptor = new Encryptor("Ab12Cd34Ef56Gh78");
        // A constant clock, so the TimeMs comparison at the end cannot drift between saving and
        // loading.
        var timer = new Tolvane.Game.Flow.Timer(() => 1_700_000_000_000);
        var serializer = new ProgressSerializerMeta(new ResourceManager<DataRoot>(ShippedContent.Meta), encryptor, timer);
        var world = new World<Root>(0, EWorldFlags.FullMask);
        world.Root!.Construct("player", 7, ShippedContent.Meta, timer);
        world.Root.CheckItems(null, "player", false);
        world.Root.Wallet.Add(ECurrency.Soft, 123, "test");
        world.DoStep(null);
        world.DoStep(null);

        (int major, uint step, string? content) = serializer.SerializeAndEncrypt(world);
        World<Root> loaded = serializer.Deserialize(encryptor.Decrypt(content));

        Assert.Equal(Root.Version.Major, major);
        Assert.Equal(world.Step, step);
        Assert.Equal(world.Step, loaded.Step);
        Root root = loaded.Root!;
        Assert.Equal(world.Root.UserFingerPrint, root.UserFingerPrint);
        Assert.Equal(world.Root.Wallet[ECurrency.Soft], root.Wallet[ECurrency.Soft]);
        Assert.Equal(world.Root.Slots.UnitBySlot.Keys, root.Slots.UnitBySlot.Keys);
        // Reference identity, not equality: the loaded root has to point at the shared data
        // instance.
        Assert.Same(ShippedContent.Meta, root.Data);
        Assert.Equal(timer.TimeMs, root.TimeMs);
    }
}
