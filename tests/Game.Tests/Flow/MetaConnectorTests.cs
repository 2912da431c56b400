/*
 * Drives the path from static data through login to a stored profile, against real files in a
 * temporary folder. A test starts one or more GameProcess objects on that folder, loads data and
 * logs in, then inspects the client, the returned failure or the history file. An open history
 * locks others out, so it is disposed before the next owner opens it, except where the lock itself
 * is tested. StoreProfile writes a profile directly, which lets a test begin from a chosen major
 * version or owner.
 */
using System.Text;
using Platform.Logic;
using Platform.Utils.Build;
using Platform.Utils.Storage;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Tests.Flow;

public sealed class MetaConnectorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Login_OnAnEmptyFolder_StoresOneSnapshotOfANewUser_AndTheNextStartLoadsItAsAReturningUser()
    {
        string userId;
        string fingerPrint;
        uint stored;
        // The block ends this process before the history is opened below, since a history still
        // held by another owner cannot be opened.
        using (var first = new GameProcess(_folder.Path))
        {
            first.LoadAndLogin();

            Assert.True(first.Client.IsNewUser);
            Assert.True(first.Connector.IsLoggedIn);
            userId = first.Connector.UserId!;
            fingerPrint = first.Client.WorldMeta.Root!.UserFingerPrint;
            stored = first.Client.WorldMeta.Step;
        }

        using (var history = new WorldHistory(HistoryPath(userId), false))
        {
            Assert.Single(history.Revisions);
            Assert.Equal(stored, history.SnapshotMax.Revision);
        }

        using var second = new GameProcess(_folder.Path);
        second.LoadAndLogin();

        Assert.Equal(userId, second.Connector.UserId);
        Assert.False(second.Client.IsNewUser);
        // An equal fingerprint shows that the second start loaded the stored root and did not
        // build a new one.
        Assert.Equal(fingerPrint, second.Client.WorldMeta.Root!.UserFingerPrint);
        // Loaded at the stored step, then checked with one step of its own.
        Assert.Equal(stored + 1, second.Client.WorldMeta.Step);
    }

    [Fact]
    public void LoadData_WithTheLoadedSha_DoesNotReload_AndAFailingSourceGivesAStaticDataFailureNamingTheSha()
    {
        using (var game = new GameProcess(_folder.Path))
        {
            // Run hands back the exception of a connector call, or null on success, so failures
            // are asserted as values.
            Assert.Null(game.Run(game.Connector.LoadData(MetaConnector.EmbeddedSha, false)));
            Assert.Null(game.Run(game.Connector.LoadData(MetaConnector.EmbeddedSha, false)));
            Assert.Equal(1, game.StaticDataLoads);
            // The second argument forces a reload: the sha is the same, yet the load count goes
            // from 1 to 2.
            Assert.Null(game.Run(game.Connector.LoadData(MetaConnector.EmbeddedSha, true)));
            Assert.Equal(2, game.StaticDataLoads);
        }

        using var broken = new GameProcess(_folder.Path, c => c.StaticDataSource = _ => throw new InvalidDataException("bad data"));
        StaticDataException failure = Assert.IsType<StaticDataException>(broken.Run(broken.Connector.LoadData("abc", false)));

        Assert.Equal("abc", failure.DataSha);
        Assert.Equal("bad data", failure.InnerException!.Message);
        // With no data loaded the login must fail as well, and no client may be left behind.
        Assert.NotNull(broken.Run(broken.Connector.Login(false)));
        Assert.Null(broken.Connector.Client);
    }

    [Fact]
    public void BuildFloor_RunsAsASerializedCall_ChangesTheClientWorld_RaisesTheChangeEvent_AndIsSaved()
    {
        string userId;
        uint step;
        using (var game = new GameProcess(_folder.Path))
        {
            game.LoadAndLogin();
            IMetaClient client = game.Client;
            int pushes = 0;
            client.OnMetaChanges += (_, progress) =>
            {
                Assert.Equal(0f, progress);
                pushes++;
            };
            client.DebugGiveAllResources();
            Root root = client.WorldMeta.Root!;
            // Picks a floor that is not built yet and that the root accepts, so the test does not
            // depend on one particular floor of the shipped data.
            ETowerFloor floor = Enum.GetValues<ETowerFloor>().First(f => !root.TowerFloors.Floors.ContainsKey(f) && root.CanBuildOrUpgrade(f));
            // Giving resources may push changes of its own, so the count restarts here and covers
            // the build alone.
            pushes = 0;

            Assert.True(game.Run(client.BuildTowerFloor(floor)));

            Assert.True(client.WorldMeta.Root!.TowerFloors.Floors.ContainsKey(floor));
            Assert.Equal(1, pushes);
            userId = game.Connector.UserId!;
            step = client.WorldMeta.Step;
        }

        using var history = new WorldHistory(HistoryPath(userId), false);
        // The step was noted after the build; finding it as the highest snapshot proves that the
        // build reached the disk.
        Assert.Equal(step, history.SnapshotMax.Revision);
    }

    [Fact]
    public void StoredProfileOfAnOlderMajor_IsUpgradedOnLogin_AndAFailingUpgradeNamesBothMajors()
    {
        int current = Root.Version.Major;
        string userId = StoreProfile(current - 1, ownerOf: null);
        var upgrades = new List<(int, int)>();

        // This upgrade records the two majors and returns the JSON unchanged, so the test covers
        // when it is called and with what, not a real conversion.
        using (var game = new GameProcess(_folder.Path, c => c.ProfileUpgrade = _ => (from, to, json) =>
        {
            upgrades.Add((from, to));
            return json.ToArray();
        }))
        {
            game.LoadAndLogin();

            Assert.Equal([(current - 1, current)], upgrades);
            Assert.False(game.Client.IsNewUser);
        }

        // Writes the old profile again, because the login above already ran against the first one
        // and the next run needs one that still has to be upgraded.
        StoreProfile(current - 1, ownerOf: null);
        // The test supplies no upgrade this time, so the same kind of profile makes the login fail
        // with the typed exception.
        using var failing = new GameProcess(_folder.Path);
        Assert.Null(failing.Run(failing.Connector.LoadData(MetaConnector.EmbeddedSha, false)));

        MetaUpgradeException failure = Assert.IsType<MetaUpgradeException>(failing.Run(failing.Connector.Login(false)));

        Assert.Equal((current - 1, current), (failure.MajorSource, failure.MajorTarget));
        Assert.Contains("source=" + (current - 1) + " target=" + current, failure.Message, StringComparison.Ordinal);
        Assert.Null(failing.Connector.Client);
        // The user stays known after the failure, although there is no client.
        Assert.Equal(userId, failing.Connector.UserId);
    }

    [Fact]
    public void HistoryThatCannotBeOpened_IsMovedAside_AndThePlayerStartsFresh_NothingDeleted()
    {
        // The history path is derived from the user id, so the id must exist before a file can be
        // planted there.
        string userId = DeviceUser();
        string path = HistoryPath(userId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] garbage = Encoding.ASCII.GetBytes(new string('x', 8192));
        File.WriteAllBytes(path, garbage);

        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();

        Assert.True(game.Client.IsNewUser);
        HistoryMovedAsideException? moved = game.Connector.LastMovedAside;
        Assert.NotNull(moved);
        // Equal bytes show that the unreadable file was moved as it was, not rewritten or
        // shortened.
        Assert.Equal(garbage, File.ReadAllBytes(moved.MovedToPath));
        Assert.Contains(_log.Texts(Core.Log.ELogLevel.Warning), t => t.StartsWith("history moved aside", StringComparison.Ordinal));
        // The user id must stay out of the warnings, even though they concern that user's file.
        Assert.DoesNotContain(userId, string.Join("\n", _log.Texts(Core.Log.ELogLevel.Warning)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("emptied")]
    [InlineData("cut")]
    [InlineData("write format 3")]
    public void PlayedHistoryThatCannotBeReadAsOurs_IsMovedAsideWhole_AndThePlayerIsTold(string damage)
    {
        // Begins with a profile under the current major, so the damage done below is the reason
        // for the fresh start.
        string userId = StoreProfile(Root.Version.Major, ownerOf: null);
        string path = HistoryPath(userId);
        byte[] played = File.ReadAllBytes(path);
        // Three kinds of damage: no bytes at all, the last 100 bytes missing, and one byte changed
        // in place. The third keeps offsets 0 to 17, puts 3 at offset 18 and continues from 19, so
        // the length stays the same.
        byte[] damaged = damage switch
        {
            "emptied" => [],
            "cut" => played[..(played.Length - 100)],
            _ => [.. played[..18], 3, .. played[19..]],
        };
        File.WriteAllBytes(path, damaged);

        using (var game = new GameProcess(_folder.Path))
        {
            game.LoadAndLogin();

            Assert.True(game.Client.IsNewUser);
            HistoryMovedAsideException? moved = game.Connector.LastMovedAside;
            Assert.NotNull(moved);
            Assert.Equal(damaged, File.ReadAllBytes(moved.MovedToPath));
            Assert.Equal(TitleFailures.ProgressSetAsideCode, TitleFailures.ForStart(progressSetAside: true, newProfile: false)?.ErrorCode);
        }

        // The new history in its place took the new profile.
        using var history = new WorldHistory(path, false);
        Assert.Single(history.Revisions);
    }

    [Fact]
    public void HistoryOfANewerGame_IsNeverUpgradedNorDeleted_AndResetMovesItAside()
    {
        int newer = Root.Version.Major + 1;
        string userId = StoreProfile(newer, ownerOf: null);
        string path = HistoryPath(userId);
        byte[] saved = File.ReadAllBytes(path);
        int upgrades = 0;

        // Counts its calls, which must stay at 0: a profile one major ahead of the game has no
        // upgrade to run, and the login has to refuse it.
        using (var game = new GameProcess(_folder.Path, c => c.ProfileUpgrade = _ => (_, _, json) =>
        {
            upgrades++;
            return json.ToArray();
        }))
        {
            Assert.Null(game.Run(game.Connector.LoadData(MetaConnector.EmbeddedSha, false)));
            MetaUpgradeException failure = Assert.IsType<MetaUpgradeException>(game.Run(game.Connector.Login(false)));
            Assert.Equal((newer, Root.Version.Major), (failure.MajorSource, failure.MajorTarget));
            Assert.Equal("MetaUpgradeFailed[" + newer + "->" + Root.Version.Major + "]", TitleFailures.ForLogin(failure, true, true, new HashSet<string>()).ErrorCode);
            Assert.Equal(0, upgrades);
            Assert.Null(game.Connector.Client);
        }

        // The refused login must leave the stored file unchanged to the byte.
        Assert.Equal(saved, File.ReadAllBytes(path));

        using var reset = new GameProcess(_folder.Path);
        Assert.Null(reset.Run(reset.Connector.LoadData(MetaConnector.EmbeddedSha, false)));
        // Passing true asks for a reset, which gets past the refused major by setting the file
        // aside and starting a new user.
        Assert.Null(reset.Run(reset.Connector.Login(true)));
        Assert.True(reset.Client.IsNewUser);
        // A single match proves that the reset set one file aside; the comparison below proves
        // that it holds the newer profile whole.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Equal(saved, File.ReadAllBytes(aside));
    }

    [Fact]
    public void LostSignIn_DropsTheClientAndTheData_AndKeepsTheStoredProgress()
    {
        string userId;
        uint step;
        using (var game = new GameProcess(_folder.Path))
        {
            game.LoadAndLogin();
            userId = game.Connector.UserId!;
            step = game.Client.WorldMeta.Step;

            game.Connector.AuthStateHandler(false);

            Assert.Null(game.Connector.Client);
            // IsLoggedIn stays true although the client is gone, so it does not tell whether a
            // client can be used.
            Assert.True(game.Connector.IsLoggedIn);
            // The data was dropped together with the client, so a login without a new LoadData has
            // to fail.
            Assert.NotNull(game.Run(game.Connector.Login(false)));
        }

        using var history = new WorldHistory(HistoryPath(userId), false);
        Assert.Equal(step, history.SnapshotMax.Revision);
    }

    [Fact]
    public void HistoryHeldByAnotherGameProcess_FailsTheLoginWithoutTouchingTheFile()
    {
        string userId = DeviceUser();
        // Plays the other process by keeping the history open. It is declared before the game, so
        // it is released after it and the lock lasts for the whole login attempt.
        using var held = new WorldHistory(HistoryPath(userId), false);

        using var game = new GameProcess(_folder.Path);
        Assert.Null(game.Run(game.Connector.LoadData(MetaConnector.EmbeddedSha, false)));
        Exception? failure = game.Run(game.Connector.Login(false));

        Assert.IsType<HistoryInUseException>(failure);
        Assert.Null(game.Connector.Client);
        Assert.Null(game.Connector.LastMovedAside);
        // The pattern also matches lock files and copies moved aside. With the lock files filtered
        // out, one remaining path means that nothing was moved or added.
        Assert.Equal([HistoryPath(userId)], Directory.GetFiles(Path.GetDirectoryName(HistoryPath(userId))!, "*_Meta.db*").Where(f => !f.EndsWith(WorldHistory.LockSuffix, StringComparison.Ordinal)));
    }

    /// <summary>
    /// In the first case the foreign profile carries the token computed for the signing-in user, so
    /// it is kept and the user is not new. In the second it carries a different token, so it is
    /// cleared and the user starts as new.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ProfileOfAnotherUser_IsKeptOnlyWithTheTransferToken(bool expectedToken, bool newUser)
    {
        string userId = DeviceUser();
        StoreProfile(Root.Version.Major, ownerOf: "someone-else", token: expectedToken ? MetaConnector.GetExpectedToken(userId) : "Ab12Cd34");

        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();

        Assert.Equal(newUser, game.Client.IsNewUser);
        // A kept profile is taken over by the signing-in user.
        Assert.Equal(userId, game.Client.WorldMeta.Root!.UserUid);
        Assert.Contains(
            "Previous meta found (userIdOld='someone-else' action=" + (newUser ? "clear" : "override") + ")",
            _log.Texts(Core.Log.ELogLevel.Warning));
    }

    [Fact]
    public void MetaTick_IsSentWhenTheRootsTickTimeIsReached_AndCompletesTheBuild()
    {
        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();
        IMetaClient client = game.Client;
        client.DebugGiveAllResources();
        Root root = client.WorldMeta.Root!;
        ETowerFloor floor = Enum.GetValues<ETowerFloor>().First(f => !root.TowerFloors.Floors.ContainsKey(f) && root.CanBuildOrUpgrade(f));
        Assert.True(game.Run(client.BuildTowerFloor(floor)));
        // TickTm is the time of the root's next tick. A started build must set it to a reachable
        // time, not long.MaxValue.
        long due = client.WorldMeta.Root!.TickTm;
        Assert.NotEqual(long.MaxValue, due);
        uint stepBefore = client.WorldMeta.Step;

        // Stops 1 ms before the tick time: with TickTm at 5,000 and TimeMs at 2,000 it adds 2,999.
        // A frame run there must not advance the step.
        game.Clock += due - client.WorldMeta.Root!.TimeMs - 1;
        game.Host.RunFrames(1);
        Assert.Equal(stepBefore, client.WorldMeta.Step);

        // The last millisecond makes the tick due, and running a frame is enough to send it; the
        // test issues no command.
        game.Clock += 1;
        game.Host.RunFrames(1);

        Assert.True(client.WorldMeta.Step > stepBefore);
        Assert.Equal(TowerFloor.EState.Idle, client.WorldMeta.Root!.TowerFloors.Floors[floor].State);
    }

    /// <summary>
    /// The plain address is accepted, and the argument of SendFeedback ends the subject, with
    /// spaces written as %20. An address with a query added, one with a display name and an empty
    /// one open nothing.
    /// </summary>
    [Theory]
    [InlineData("help@tolvane.example", "mailto:help@tolvane.example?subject=Tolvane%20support%20E42")]
    [InlineData("help@tolvane.example?bcc=all@x.example", null)]
    [InlineData("Help <help@tolvane.example>", null)]
    [InlineData("", null)]
    public void SendFeedback_OpensAMailOnlyToAValidConfiguredAddress(string configured, string? expected)
    {
        // Loader is static and outlives this test, so the previous one is put back in the finally
        // block even when an assertion fails.
        Func<RuntimeBuildParams?> loader = RuntimeBuildParams.Loader;
        var buildParams = new RuntimeBuildParams("test");
        buildParams.AddOrSetValue(MetaConnector.SupportMailParam, configured);
        RuntimeBuildParams.Loader = () => buildParams;
        try
        {
            using var game = new GameProcess(_folder.Path);

            game.Connector.SendFeedback("E42");

            Assert.Equal(expected is null ? [] : [expected], game.Host.Headless.OpenedUrls.Select(u => u.OriginalString));
        }
        finally
        {
            RuntimeBuildParams.Loader = loader;
        }
    }

    /// <summary>
    /// Must name the same "persistent" subfolder as StoreProfile, or the pass phrase and the
    /// history would end up in different places.
    /// </summary>
    private string HistoryPath(string userId) => MetaHistoryFile.Resolve(Path.Combine(_folder.Path, "persistent"), userId);

    /// <summary>The guest user of this folder's device, as a start of the game makes it.</summary>
    private string DeviceUser()
    {
        // The id is available as soon as the process exists, without data or login. It is read
        // before the process is disposed, so the folder is free again on return.
        using var game = new GameProcess(_folder.Path);
        return game.Connector.UserId!;
    }

    /// <summary>Stores a new profile of the folder's user (or of <paramref name="ownerOf"/>) under <paramref name="major"/>.</summary>
    private string StoreProfile(int major, string? ownerOf, string token = "")
    {
        string userId = DeviceUser();
        string folder = Path.Combine(_folder.Path, "persistent");
        var metaData = new ResourceManager<Tolvane.Meta.StaticData.DataRoot>(ShippedContent.Meta);
        var world = new World<Root>(0, EWorldFlags.FullMask);
        // The constant clock keeps the profile's times independent of the machine that runs the
        // test.
        world.Root!.Construct(ownerOf ?? userId, 7, ShippedContent.Meta, new Tolvane.Game.Flow.Timer(() => 1_700_000_000_000));
        world.Root.CheckItems(null, ownerOf ?? userId, false);
        world.DoStep(null);
        // The pass phrase comes from the folder the game itself uses; with another one the game
        // could not decrypt the profile. The major passed here is the one login later compares
        // with its own.
        var format = new ProfileSaveFormat<Root>(major, Registry.Instance, metaData, new Encryptor(SavePassPhraseFile.LoadOrCreate(folder)));
        string path = HistoryPath(userId);
        // Removes what an earlier call or login left, so the new snapshot does not join an old
        // history. File.Delete accepts a missing file but not a missing directory.
        File.Delete(path);
        // Disposed on return, which lets the next GameProcess open the file.
        using var history = new WorldHistory(path, false);
        format.Store(history, world, token);
        return userId;
    }
}
