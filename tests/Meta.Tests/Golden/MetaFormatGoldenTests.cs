/*
 * Guards the formats that saved profiles and messages depend on by comparing current output with
 * golden files. The constructor first forces _written, so that in an update run the history
 * database and the encrypted profile exist before a test reads them. MakeHistory produces both
 * from one new profile, and LoadHistory reads the database back through the loading code. The
 * shipped content is loaded once and shared by the tests, while each test has its own temporary
 * folder.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Meta.Tests.Logic;
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;
using Tolvane.Tests;

namespace Meta.Tests.Golden;

/// <summary>
/// The meta's stored and transmitted forms against committed files: type identifiers, a history database and the
/// profile in it (JSON and encrypted), its world CRC, a full change packet and call messages. Set
/// TOLVANE_UPDATE_GOLDEN=1 to write them after a deliberate change (the database and profile are then made anew).
/// </summary>
public sealed class MetaFormatGoldenTests : IDisposable
{
    // Encrypts the committed test profile only; the game makes its own phrase per install.
    private const string GoldenPassPhrase = "golden-test-0016";
    /// <summary>
    /// Stored in the made profile and compared after loading, so a new value here needs a new
    /// database as well.
    /// </summary>
    private const string UserUid = "golden-user";

    /// <summary>
    /// Loaded at first use and shared. Lazy also keeps an exception from its factory, so if the
    /// content cannot be loaded, each test that needs it fails with the same error.
    /// </summary>
    private static readonly Lazy<(DataRoot Data, ResourceManager Resources)> _shipped = new(() =>
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(ContentRoot());
        return (data, new ResourceManager(data));
    });

    // Written once per run when updating: each test gets a new instance, and a new profile has a new fingerprint.
    private static readonly Lazy<bool> _written = new(() =>
    {
        // The factory of a Lazy cannot await, so the asynchronous work is waited for here.
        GoldenFile.WriteWhenUpdating("history.db", () => MakeHistory().GetAwaiter().GetResult());
        return true;
    });

    private readonly TempFolder _folder = new();
    private readonly Encryptor _encryptor = new(GoldenPassPhrase);

    /// <summary>
    /// Reading Value is what triggers the writing; the result itself has no use.
    /// </summary>
    public MetaFormatGoldenTests() => _ = _written.Value;

    private static DataRoot Data => _shipped.Value.Data;

    private static ResourceManager Resources => _shipped.Value.Resources;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void RegisteredTypes_KeepTheirNamesAndIdentifiers()
    {
        TypeRegistry registry = Registry.Instance;
        // Checked first, because a list made from a registry with errors would not be worth
        // comparing.
        Assert.False(registry.HasErrors);
        // Sorted by ordinal text, so neither the order of registration nor the culture of the
        // machine can change the file. A renamed type or a changed identifier shows as a changed
        // line.
        IOrderedEnumerable<string> lines = registry.Types.Keys
            .Select(t => Hex(registry.GetCrcByType(t)) + " " + t.FullName)
            .Order(StringComparer.Ordinal);
        // The calls are the delegate types nested in MetaCalls; each gets an identifier computed
        // from the delegate type, so this part needs no list kept by hand.
        IOrderedEnumerable<string> calls = typeof(MetaCalls).GetNestedTypes()
            .Where(t => t.IsSubclassOf(typeof(Delegate)))
            .Select(t => Hex(TypeUtils.ComputeDelegateCrc(t)) + " call " + t.Name)
            .Order(StringComparer.Ordinal);
        GoldenFile.AssertText("meta-types.txt", string.Join('\n', [.. lines, .. calls]) + "\n");
    }

    [Fact]
    public void CallMessages_HaveTheirKnownBytes()
    {
        var calls = new CallSerializer(Registry.Instance, Resources.GetResource, true, 1024);
        var messages = new StringBuilder();
        // Fixed arguments throughout, since a value from a clock would change the bytes with each
        // run.
        messages.Append("Tick ").AppendLine(Convert.ToHexString(calls.SerializeDelegateCall(typeof(MetaCalls.Tick_Delegate), 1_234_567L)));
        messages.Append("BuildTowerFloor ").AppendLine(Convert.ToHexString(calls.SerializeDelegateCall(typeof(MetaCalls.BuildTowerFloor_Delegate), ETowerFloor.Core)));
        messages.Append("SetTutorialFlags ").AppendLine(Convert.ToHexString(calls.SerializeDelegateCall(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.Meta0Build, true)));
        // A static-data argument travels as its guid; a fixed one keeps the message independent of the content.
        var hero = new UnitMetaData();
        hero.SetGuid(new Guid("0f6c2d7e-9a8b-4c1d-8e2f-3a4b5c6d7e8f"));
        messages.Append("UnlockUnit ").AppendLine(Convert.ToHexString(calls.SerializeDelegateCall(typeof(MetaCalls.UnlockUnit_Delegate), hero)));
        GoldenFile.AssertText("meta-calls.txt", messages.ToString());
    }

    [Fact]
    public async Task CommittedHistory_Loads_AndGivesTheSameProfileCrcAndPacket()
    {
        World<Root> world = await LoadHistory();

        // Serialized before the world is synced and written as a packet below, so the JSON shows
        // the profile as it was loaded.
        byte[] json = Json(world);
        GoldenFile.AssertBytes("profile.json", json);

        var writer = new WorldSerializer(world, Registry.Instance, Resources.GetResource);
        var changes = new WorldChanges();
        world.Sync(null);
        writer.Resync(changes);
        // Starts empty and is passed by reference, so SaveChanges supplies the buffer. Only the
        // first size bytes belong to the packet, hence the explicit range in the hex conversion.
        byte[] payload = [];
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        GoldenFile.AssertText("profile-packet.txt", Convert.ToHexString(payload, 0, size) + "\n");
        GoldenFile.AssertText("profile-crc.txt", Hex(writer.SnapshotCrc) + "\n");
    }

    [Fact]
    public void CommittedEncryptedProfile_DecryptsToTheCommittedJson()
    {
        string encrypted = Encoding.ASCII.GetString(GoldenFile.ReadBytes("profile.enc"));
        // Compared with the same profile.json as the loaded history, which ties the encrypted form
        // and the database to one profile.
        GoldenFile.AssertBytes("profile.json", [.. _encryptor.Decrypt(encrypted)]);
    }

    /// <summary>
    /// Eight digits with leading zeros, so 255 becomes 000000FF and sorting by text agrees with
    /// sorting by number.
    /// </summary>
    private static string Hex(uint value) => value.ToString("X8", CultureInfo.InvariantCulture);

    private static byte[] Json(World<Root> world)
        => [.. new BaseProgressStorage(Root.Version.Major, Registry.Instance, Resources).SerializeJson(world, Registry.Options).Json];

    private async Task<World<Root>> LoadHistory()
    {
        string path = _folder.File("history.db");
        // The test opens a copy in its own folder, so nothing done to the database can alter the
        // committed file.
        File.WriteAllBytes(path, GoldenFile.ReadBytes("history.db"));
        using var history = new WorldHistory(path, false);
        (World<Root> World, int Major, string Token, EStorageType Source) loaded = await MetaProgressLoading.LoadAsync<Root>(
            new ProgressPersistenceLoader(_encryptor, new HistoryProgressPersistence(history), null),
            EStorageType.All,
            Root.Version.Major,
            new ProfileUpgrader(null).Upgrade,
            Registry.Instance,
            Resources,
            root => ((Root)root).ConstructNoGenerate(Data, new ManualTimer()));
        // All storage types are asked for, but the history is the only persistence passed in, so
        // the result has to be reported as local.
        Assert.Equal(EStorageType.Local, loaded.Source);
        Assert.Equal(UserUid, loaded.World.Root!.UserUid);
        return loaded.World;
    }

    // Makes the committed database: a new profile driven by a few calls, saved as the game saves it.
    private static async Task<byte[]> MakeHistory()
    {
        using var folder = new TempFolder();
        var encryptor = new Encryptor(GoldenPassPhrase);
        var timer = new ManualTimer();
        string path = folder.File("made.db");
        var backend = new World<Root>();
        Root root = backend.Root!;
        root.Construct(UserUid, 42, Data, timer);
        // Run on the new profile before the processor takes over the world, so the first saved
        // state already includes its effect.
        root.CheckItems(null, UserUid, false);
        // The same serializer settings as in the message test, so the profile is driven by calls
        // in the format checked there.
        var calls = new CallSerializer(Registry.Instance, Resources.GetResource, true, 1024);
        // Both are disposed at the end of this block, the processor before the history it writes
        // to.
        using (var history = new WorldHistory(path, false))
        using (var processor = new CommandsProcessor<Root>(
            backend,
            Registry.Instance,
            Resources.GetResource,
            root => ((Root)root).ConstructNoGenerate(Data, timer),
            new PersistenceLocal(history),
            Save))
        {
            await processor.Call(calls.SerializeDelegateCall(typeof(MetaCalls.Tick_Delegate), timer.TimeMs));
            await processor.Call<bool>(calls.SerializeDelegateCall(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.FirstBattle, false));
            // Moves the shared timer on by 60,000 ms, so the second Tick carries a later time than
            // the first.
            timer.TimeMs += 60_000;
            await processor.Call(calls.SerializeDelegateCall(typeof(MetaCalls.Tick_Delegate), timer.TimeMs));
            // Read after the last call and while the history is still open, so the encrypted
            // profile matches the newest snapshot in the database.
            string encrypted = history.SnapshotMax.Content;
            GoldenFile.WriteWhenUpdating("profile.enc", () => Encoding.ASCII.GetBytes(encrypted));
        }

        // Read only after the block above has closed the database, and before the temporary folder
        // is removed on return.
        return File.ReadAllBytes(path);

        (int, uint, string) Save(World<Root> world)
        {
            (ArraySegment<byte> json, int major, uint step) = new BaseProgressStorage(Root.Version.Major, Registry.Instance, Resources).SerializeJson(world, Registry.Options);
            // Used by the processor as its way of saving: the world becomes JSON, which is
            // compressed and encrypted, and the major version and step are returned next to the
            // text.
            return (major, step, encryptor.Encrypt(json, compress: true).Content);
        }
    }

    /// <summary>
    /// Called without an argument, so the compiler fills in the path of this source file. The
    /// search therefore does not depend on the working directory of the test run.
    /// </summary>
    private static string ContentRoot([CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            // Both the solution file and content/meta must be present. From
            // /r/tests/Meta.Tests/Golden the loop climbs to /r and returns /r/content, the parent
            // of meta. Above the top folder Parent is null, which ends the loop and leads to the
            // exception.
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "meta")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }
}
