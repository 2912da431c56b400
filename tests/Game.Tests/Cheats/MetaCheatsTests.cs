/*
 * Runs the meta cheats as a developer would, by typed console commands, and reads the effect from
 * the wallet and the hero slots of a real game process. A test usually logs in, notes the state,
 * executes commands, runs a frame and compares. Other cases cover a build without debug
 * operations, where the state must stay as it was, and a process where no meta was loaded. Each
 * test opens its own process on the temporary folder, while the log capture and the command
 * registry belong to the test object.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Game.Cheats;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;
using Tolvane.Shell.Debugging;

namespace Tolvane.Game.Tests.Cheats;

public sealed class MetaCheatsTests : IDisposable
{
    private static readonly ECurrency[] _granted = [ECurrency.Soft, ECurrency.Hard, ECurrency.ExperienceTokens, ECurrency.Parts];
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly DebugCommandRegistry _commands = new();

    public MetaCheatsTests() => MetaCheats.RegisterDebugCommands(_commands);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void GiveAllResources_TypedTwice_AddsTwoMillionOfEachOfTheFourCurrencies()
    {
        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();
        Dictionary<ECurrency, int> before = Amounts(game);

        _commands.Execute(MetaCheats.GiveAllResourcesCommand);
        _commands.Execute(MetaCheats.GiveAllResourcesCommand);
        // The wallet is read after a frame has run, so the commands need not take effect at the
        // moment they are typed.
        game.Host.RunFrames(1);

        Dictionary<ECurrency, int> after = Amounts(game);
        // Each of the two calls accounts for one million. A currency missing from the wallet
        // before counts as 0 and must end at 2,000,000.
        Assert.All(_granted, c => Assert.Equal(before.GetValueOrDefault(c) + 2_000_000, after[c]));
        // The set of currencies may grow by the four granted ones and by nothing else.
        Assert.Equal(before.Keys.Union(_granted).Order(), after.Keys.Order());
    }

    /// <summary>
    /// The second row shows that the currency name is accepted in lower case.
    /// </summary>
    [Theory]
    [InlineData("give_resource Hard 250", ECurrency.Hard, 250)]
    [InlineData("give_resource soft 7", ECurrency.Soft, 7)]
    public void GiveResource_AddsTheTypedAmountOfTheNamedCurrency(string line, ECurrency currency, int amount)
    {
        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();
        int before = Amounts(game).GetValueOrDefault(currency);

        _commands.Execute(line);
        game.Host.RunFrames(1);

        Assert.Equal(before + amount, Amounts(game)[currency]);
    }

    [Fact]
    public void GiveAllHeroes_UnlocksEveryAvailableHero_AndKeepsTheUnlockedOnes()
    {
        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();
        Root root = game.Client.WorldMeta.Root!;
        var allies = root.Data.GetAvailableAllies.ToList();
        var unlockedBefore = allies.Where(root.Slots.IsUnitUnlocked).ToList();
        // Without a locked hero at the start, the check at the end would pass even if the command
        // did nothing.
        Assert.NotEqual(allies.Count, unlockedBefore.Count);

        _commands.Execute(MetaCheats.GiveAllHeroesCommand);
        game.Host.RunFrames(1);

        Assert.All(allies, a => Assert.True(game.Client.WorldMeta.Root!.Slots.IsUnitUnlocked(a), a.Name));
    }

    [Fact]
    public void GiveHero_WithANameOfTheDebugHeroList_UnlocksThatShippedHeroOnly()
    {
        using var game = new GameProcess(_folder.Path);
        game.LoadAndLogin();
        Root root = game.Client.WorldMeta.Root!;
        var list = new ItemsList();
        list.SetSource(root.Data.GetAvailableAllies);
        var locked = root.Data.GetAvailableAllies.Where(root.Slots.IsUnitLocked).ToList();
        // Two are needed: the last one is granted, and at least one other must remain to show that
        // it stayed locked. With a single locked hero the final check would run over an empty list
        // and prove nothing.
        Assert.True(locked.Count >= 2, "the shipped content starts with at least two locked heroes");
        UnitMetaData hero = locked[^1];
        Assert.Contains(hero.Name, list.Values);

        _commands.Execute(MetaCheats.GiveHeroCommand + " " + hero.Name);
        // An unknown name must neither unlock a hero nor disturb the grant before it.
        _commands.Execute(MetaCheats.GiveHeroCommand + " no.such.hero");
        game.Host.RunFrames(1);

        // Slots are fetched again from the client, so the check does not depend on the earlier
        // root still being the current one.
        Slots after = game.Client.WorldMeta.Root!.Slots;
        Assert.True(after.IsUnitUnlocked(hero), hero.Name);
        Assert.All(locked.Take(locked.Count - 1), h => Assert.True(after.IsUnitLocked(h), h.Name));
    }

    [Fact]
    public void OutsideDevelopmentBuilds_TheGrantsAreRefusedWithAWarning_EvenAsSerializedCallsHandedToTheProcessor()
    {
        using var game = new GameProcess(_folder.Path, c => c.DebugOperations = false);
        game.LoadAndLogin();
        Dictionary<ECurrency, int> before = Amounts(game);
        var serializer = new CallSerializer(Registry.Instance, game.Client.MetaData.GetResource, !Registry.Options.HalfFloatPrecision, 4096);
        ICommandsProcessor<Root> processor = game.Connector.Processor!;

        _commands.Execute(MetaCheats.GiveAllResourcesCommand);
        _commands.Execute("give_resource Soft 100");
        // These two calls skip the console and go straight to the processor, so a refusal built
        // only into the console commands would not be enough to pass.
        game.Host.RunUntil(processor.Call(serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveAllResources_Delegate))));
        game.Host.RunUntil(processor.Call(serializer.SerializeDelegateCall(typeof(MetaCalls.DebugGiveResources_Delegate), ECurrency.Hard, 5)));
        game.Host.RunFrames(1);

        Assert.Equal(before, Amounts(game));
        // Two typed commands and two serialized calls give four refusals, each with its own
        // warning.
        Assert.Equal(4, _log.Texts(Log.ELogLevel.Warning).Count(t => t.Contains("Debug operation refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutALoadedMeta_TheCheatsLogAndChangeNothing()
    {
        using var game = new GameProcess(_folder.Path);

        MetaCheats.GiveAllResources();
        MetaCheats.GiveHero("hero.archer");
        MetaCheats.TestNotification();

        // The resource and hero cheats each stop at the missing meta, which gives two equal
        // errors. The notification cheat looks for its rules instead and logs a different one.
        Assert.Equal(2, _log.Texts(Log.ELogLevel.Error).Count(t => t == "No meta loaded, skipped"));
        Assert.Contains("GameNotificationRules not found", _log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void TheConsoleKnowsTheCheatsAndTheGameCommands_WithTheirHelpTexts()
    {
        var help = _commands.Commands.ToDictionary(c => c.Name, c => c.Description);

        Assert.Equal(MetaCheats.GiveResourceHelp, help["give_resource"]);
        Assert.Equal(MetaCheats.TestNotificationHelp, help["test_notification"]);
        // The whole list is compared in ordinal order, so a command added to or removed from this
        // registration must be changed here too.
        Assert.Equal(
            ["give_all_heroes", "give_all_resources", "give_hero", "give_resource", "show_rateus", "test_notification", "time_scale_meta", "trauma"],
            help.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("give_resource <currency:ECurrency> <amount:int>", _commands.Commands.Single(c => c.Name == "give_resource").Usage);
    }

    /// <summary>
    /// Sums the wallet items by currency type, so two items of one type, say 5 and 7, count as 12.
    /// A type without an item has no key, which is why callers use GetValueOrDefault for the state
    /// before a grant. It needs a loaded meta, since the root is taken as present.
    /// </summary>
    private static Dictionary<ECurrency, int> Amounts(GameProcess game)
        => game.Client.WorldMeta.Root!.Wallet.Items.GroupBy(i => i.Currency.Type).ToDictionary(g => g.Key, g => g.Sum(i => i.Amount));
}
