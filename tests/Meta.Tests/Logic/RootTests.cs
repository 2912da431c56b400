/*
 * Checks the root of a player's meta state: what a new profile holds, the tutorial flags,
 * reloading after a restart, taking over another user id, and the debug grants. Tests drive a
 * MetaFixture: calls go in through Call, Send, Give, Build or Finish, and the assertions read the
 * outcome from the Client root, or from Backend too where both must agree. Time stands still until
 * a test moves Timer.TimeMs, and a building that is due finishes only when Tick is called after
 * that. xUnit creates the class anew for each test, so fixture state does not pass from one to
 * another.
 */
using Core;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;

namespace Meta.Tests.Logic;

public sealed class RootTests : IDisposable
{
    private readonly MetaFixture _meta = new();

    private TestMetaData Data => _meta.Data;

    public void Dispose() => _meta.Dispose();

    [Fact]
    public void Registry_OfTheMetaRoot_HasNoErrors()
    {
        Assert.False(Registry.Instance.HasErrors, Platform.Logic.FieldsInfo.GetErrorsText(Registry.Instance.Errors));
    }

    /// <summary>
    /// The loop runs the same assertions on both roots, so a default that is set on the backend but
    /// does not reach the client fails in the second round.
    /// </summary>
    [Fact]
    public void NewProfile_HasDefaultFloorsSlotsAndHeroes_MirroredToTheClient()
    {
        foreach (Root? root in new[] { _meta.Backend, _meta.Client })
        {
            TowerFloor floor = Assert.Single(root.TowerFloors.Floors).Value;
            Assert.Equal((ETowerFloor.Core, TowerFloor.EState.Idle, 0), (floor.Type, floor.State, floor.Level));
            // Four slots exist at level 1 from the start, but only slots 0 and 1 hold a hero.
            // UnitBySlot has no entry for an empty slot, so its count is not the number of slots.
            Assert.Equal([(0, 1), (1, 1), (2, 1), (3, 1)], root.Slots.SlotsLevels.Select(p => (p.Key, p.Value)));
            Assert.Equal([(0, Data.Archer), (1, Data.Knight)], root.Slots.UnitBySlot.Select(p => (p.Key, p.Value)));
            Assert.True(root.Slots.IsUnitUnlocked(Data.Archer));
            Assert.True(root.Slots.IsUnitUnlocked(Data.Knight));
            Assert.True(root.Slots.IsUnitLocked(Data.Gunner));
            Assert.True(root.Slots.IsUnitLocked(Data.Mage));

            // A placeholder has no state of its own and never counts as ready or unlocked.
            Assert.False(root.Slots.UnitByState.ContainsKey(Data.Fake));
            Assert.True(root.Slots.IsUnitLocked(Data.Fake));
            Assert.Equal(Slots.DummyNight, root.Slots.GetUnlockingNight(Data.Fake));
            Assert.Equal(0, root.Nights.CurrentNight);
            Assert.Empty(root.Wallet.Items);
            // TickTm is the time of the next due completion. With nothing under construction it is
            // long.MaxValue, so no clock value counts as due.
            Assert.Equal(long.MaxValue, root.TickTm);
            Assert.True(root.NeedTutorialBattle);
            Assert.True(root.NeedTutorialMeta);
        }

        Assert.Equal(Root.FingerPrintLength, _meta.Client.FingerPrint!.Length);
        Assert.Equal("player-1_" + _meta.Client.FingerPrint, _meta.Client.UserFingerPrint);
        // Exact equality works because the fixture's clock has not moved since the profile was
        // created.
        Assert.Equal(_meta.Timer.TimeMs, _meta.Client.InstallTime);
        Assert.NotEqual(Guid.Empty, _meta.Client.Slots.Guid);
        Assert.Equal(_meta.Backend.Slots.Guid, _meta.Client.Slots.Guid);
        // Archer and Knight are missing here because they stand in slots. The placeholder Fake is
        // listed although it can never count as unlocked.
        Assert.Equal([Data.Gunner, Data.Mage, Data.Ranger, Data.Fake], _meta.Client.Slots.UndeployedUnits);
    }

    [Fact]
    public async Task SetTutorialFlags_AddsOrResets_AndLogsOnlySingleFlagsChanged()
    {
        using var log = new ThreadLogCapture();

        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.FirstBattle, false));
        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.Meta0Build, false));
        // The second call adds to the first: FirstBattle and Meta0Build together make 3. The
        // battle tutorial is done after its single flag, while the meta tutorial still needs the
        // rest of Meta0.
        Assert.Equal((ETutorialFlags)3, _meta.Client.Tutorial);
        Assert.False(_meta.Client.NeedTutorialBattle);
        Assert.True(_meta.Client.NeedTutorialMeta);

        // Meta0 combines several flags. Meta0Build is already set, so the log line for this call
        // names only the two flags that are new.
        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.Meta0, false));
        Assert.False(_meta.Client.NeedTutorialMeta);

        // The last argument true replaces the value instead of adding to it, so None clears the
        // flags. With false, as in the call after this, adding None changes nothing.
        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.None, true));
        Assert.Equal(ETutorialFlags.None, _meta.Client.Tutorial);

        // An unchanged value logs nothing.
        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.None, false));

        // The texts are compared exactly and in order. A "set" part ends with a space and a
        // "cleared" part does not, so a change to the log format must be made here too.
        Assert.Equal(
            [
                "set=[FirstBattle] ",
                "set=[Meta0Build] ",
                "set=[Meta0Heroes, Meta0StartBattle] ",
                "cleared=[FirstBattle, Meta0Build, Meta0Heroes, Meta0StartBattle]",
            ],
            log.Items.Where(i => i.Level == Log.ELogLevel.Message && i.Member == "Tutorial").Select(i => i.Content));
    }

    [Fact]
    public async Task Progress_SurvivesARestart_WithEveryObjectRebound()
    {
        await _meta.Give(ECurrency.Soft, 1000);
        await _meta.Give(ECurrency.Hard, 50);
        Assert.True(await _meta.Build(ETowerFloor.TrainingGround));
        // The win moves CurrentNight to 1. The lost second night leaves it there, yet its Mage
        // reward still counts and puts the hero into slot 2, the first free one.
        Assert.True(await _meta.Finish(Data.Nights[0], EBattleResult.Win, new PriceEntry(new CurrencyEntry(ECurrency.Parts), 7)));
        Assert.True(await _meta.Finish(Data.Nights[1], EBattleResult.Lose, new PriceEntry(new CurrencyEntry(ECurrency.Hero, Data.Mage), 1)));
        Assert.True(await _meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.Meta0Build, false));
        string? fingerPrint = _meta.Client.FingerPrint;

        await _meta.RestartAsync();

        // Fetched after the restart, so the assertions look at the loaded root and not at one from
        // before it.
        Root root = _meta.Client;
        Assert.Equal(fingerPrint, root.FingerPrint);
        // 1000 given less 50 for the training ground leaves 950. The slot upgrade further down
        // costs 200 and brings it to 750.
        Assert.Equal(950, root.Wallet[ECurrency.Soft]);
        Assert.Equal(50, root.Wallet[ECurrency.Hard]);
        Assert.Equal(7, root.Wallet[ECurrency.Parts]);
        TowerFloor training = root.TowerFloors.Floors[ETowerFloor.TrainingGround];
        Assert.Equal(TowerFloor.EState.Building, training.State);
        // The end time is stored as an absolute time. The clock has not moved since the build
        // began, so the full 30 seconds are still ahead.
        Assert.Equal(_meta.Timer.TimeMs + 30_000, root.TickTm);
        Assert.Equal(1, root.Nights.CurrentNight);
        Assert.Equal(1, root.Nights.Frequencies[0].Retries);
        Assert.Equal([(Data.Archer, 1), (Data.Knight, 1)], root.Nights.Frequencies[0].UnitsWon!.Select(u => (u.Unit, u.Level)));
        Assert.True(root.Slots.IsUnitPrepareToUnlock(Data.Mage));
        Assert.Same(Data.Mage, root.Slots.UnitBySlot[2]);
        Assert.Equal(ETutorialFlags.Meta0Build, root.Tutorial);

        // The loaded objects work: the timer, the data and the wallet callback are bound again.
        _meta.Timer.TimeMs += 30_000;
        await _meta.Tick();
        Assert.Equal(TowerFloor.EState.Idle, _meta.Client.TowerFloors.Floors[ETowerFloor.TrainingGround].State);
        Assert.Equal(long.MaxValue, _meta.Client.TickTm);
        Assert.True(await _meta.UpgradeSlot(0));
        Assert.Equal(750, _meta.Client.Wallet[ECurrency.Soft]);
        Assert.Contains(_meta.WalletEvents, e => e.Location == "Slot Level Up");
    }

    /// <summary>
    /// The nickname joins up to six characters of the old id and up to six of the new one with an
    /// underscore: "player-1" and "someone-else" give "player_someon", while the shorter "abc" is
    /// used whole. Without the reset flag the new id is still taken, but no nickname is made. An
    /// unchanged id makes none either, and a new id of length zero leaves the old one in place.
    /// </summary>
    [Theory]
    [InlineData("player-1", "someone-else", true, "player_someon")]
    [InlineData("player-1", "abc", true, "player_abc")]
    [InlineData("abc", "xyz", true, "abc_xyz")]
    [InlineData("player-1", "someone-else", false, null)]
    [InlineData("player-1", "player-1", true, null)]
    [InlineData("player-1", "", true, null)]
    public async Task CheckItems_WithAnotherUser_TakesTheIdAndMakesANicknameWhenAsked(string oldId, string newId, bool reset, string? nickname)
    {
        using var meta = new MetaFixture(oldId);
        Assert.True(await meta.Call(typeof(MetaCalls.SetTutorialFlags_Delegate), ETutorialFlags.FirstBattle, false));

        await meta.RestartAsync(newId, reset);

        Assert.Equal(nickname, meta.Client.Nickname);
        Assert.Equal(newId.Length == 0 ? oldId : newId, meta.Client.UserUid);
    }

    [Fact]
    public void CheckItems_ForAUserWithoutAnId_NamesTheOldIdNull()
    {
        // Builds a bare world without the fixture's processor, so Construct has to run by hand
        // before CheckItems. A null old id then appears in the nickname as the text "null".
        var world = new Platform.Logic.World<Root>();
        world.Root!.Construct(null, 1, Data.Root, _meta.Timer);

        world.Root.CheckItems(null, "newcomer-7", true);

        Assert.Equal("null_newcom", world.Root.Nickname);
    }

    [Fact]
    public async Task DebugGrants_OutsideDevelopmentBuilds_AreRefusedWithAWarning()
    {
        using var log = new ThreadLogCapture();
        // The switch is set on the backend root, and that is enough to refuse the calls. Give
        // depends on it as well, because it is itself a debug grant.
        _meta.Backend.DebugOperationsEnabled = false;

        await _meta.Give(ECurrency.Soft, 500);
        await _meta.Send(typeof(MetaCalls.DebugGiveAllResources_Delegate));
        await _meta.Send(typeof(MetaCalls.DebugGiveAllHeroes_Delegate));
        await _meta.Send(typeof(MetaCalls.DebugGiveHero_Delegate), "hero.mage");

        Assert.Empty(_meta.Client.Wallet.Items);
        Assert.True(_meta.Client.Slots.IsUnitLocked(Data.Mage));
        // One warning for each refused call: the Give and the three sends.
        Assert.Equal(4, log.Texts(Log.ELogLevel.Warning).Count(t => t.Contains("Debug operation refused", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task DebugGrants_InDevelopmentBuilds_GiveCurrenciesAndHeroes()
    {
        _meta.Backend.DebugOperationsEnabled = true;

        await _meta.Send(typeof(MetaCalls.DebugGiveAllResources_Delegate));
        await _meta.Send(typeof(MetaCalls.DebugGiveHero_Delegate), "hero.gunner");
        // Checked before all heroes are granted, since afterwards Mage would be unlocked too and
        // the single grant could not be told apart.
        Assert.True(_meta.Client.Slots.IsUnitUnlocked(Data.Gunner));
        Assert.True(_meta.Client.Slots.IsUnitLocked(Data.Mage));
        await _meta.Send(typeof(MetaCalls.DebugGiveAllHeroes_Delegate));

        Wallet wallet = _meta.Client.Wallet;
        // Only these four currencies are given, in this order. Hero is a currency type as well,
        // but it gets no balance here.
        Assert.Equal(
            [(ECurrency.Soft, 1_000_000), (ECurrency.Hard, 1_000_000), (ECurrency.ExperienceTokens, 1_000_000), (ECurrency.Parts, 1_000_000)],
            wallet.Items.Select(i => (i.Currency.Type, i.Amount)));
        Assert.All(_meta.WalletEvents, e => Assert.Equal("DebugGiveResources", e.Location));
        Assert.All([Data.Archer, Data.Knight, Data.Gunner, Data.Mage, Data.Ranger], h => Assert.True(_meta.Client.Slots.IsUnitUnlocked(h)));
        // Even the grant of all heroes passes over the placeholder.
        Assert.True(_meta.Client.Slots.IsUnitLocked(Data.Fake));
    }
}
