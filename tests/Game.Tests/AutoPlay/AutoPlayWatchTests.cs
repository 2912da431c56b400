using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;

namespace Tolvane.Game.Tests.AutoPlay;

/// <summary>The watch over an auto-play run: when the process quits, with which code, and the line per battle.</summary>
public sealed class AutoPlayWatchTests
{
    private const double Frame = 1.0 / 60;

    // Plays frames of a run: the runner's scenario runs until "endsAfter" battles (never when 0), one battle per
    // second of real time; returns the exit code and the battles played when the watch said to quit.
    private static (int? Code, int Battles) Play(int battlesMax, int endsAfter, int seconds = 60)
    {
        var watch = new AutoPlayWatch(battlesMax, _ => { });
        for (int frame = 0; frame < seconds / Frame; frame++)
        {
            double time = frame * Frame;
            int battles = (int)time;
            // The battle that ends the run stops the scenario a few frames after it is counted.
            bool running = endsAfter == 0 || battles < endsAfter || time - endsAfter < 3 * Frame;
            if (watch.Frame(running, endsAfter > 0 ? Math.Min(battles, endsAfter) : battles, null, time) is { } code)
            {
                return (code, battles);
            }
        }

        return (null, -1);
    }

    [Theory]
    // The run ends before the limit, on the limit's own battle, and with no limit at all.
    [InlineData(20, 7, AutoPlayWatch.RunEndedExitCode, 7)]
    [InlineData(7, 7, AutoPlayWatch.RunEndedExitCode, 7)]
    [InlineData(0, 9, AutoPlayWatch.RunEndedExitCode, 9)]
    // The limit comes first: the process gives up once the last allowed battle has settled.
    [InlineData(5, 7, AutoPlayWatch.BattlesMaxExitCode, 5)]
    [InlineData(3, 0, AutoPlayWatch.BattlesMaxExitCode, 3)]
    public void TheProcessQuits_WithTheRunsEnd_OrOnceTheAllowedBattlesEndedWithoutIt(int battlesMax, int endsAfter, int code, int battles)
    {
        (int? quit, int played) = Play(battlesMax, endsAfter);

        Assert.Equal(code, quit);
        Assert.Equal(battles, played);
    }

    [Fact]
    public void WithoutALimit_ARunThatGoesOn_NeverQuits_NorDoesARunnerThatNeverStarted()
    {
        Assert.Equal((null, -1), Play(battlesMax: 0, endsAfter: 0));
        var watch = new AutoPlayWatch(1, _ => { });
        Assert.Null(watch.Frame(null, 0));
        Assert.Null(watch.Frame(isRunning: false, battlesPlayed: 0, top: null, realTime: 1));
    }

    [Fact]
    public void Describe_TellsTheNightResultWavesHeroesAndTheWalletInCurrencyOrder()
    {
        var night = new NightData { Name = "night.3", Waves = [new NightData.BattleWave(), new NightData.BattleWave(), new NightData.BattleWave(), new NightData.BattleWave()] };
        var statistics = new Statistics();
        statistics.AddWaveSurvived();
        statistics.AddWaveSurvived();
        statistics.AddUnit(new UnitFormComponent());
        statistics.AddUnit(new UnitFormComponent());
        statistics.AddUnit(new UnitFormComponent());
        var shown = new EndBattleShown(night, 3, statistics, [], null!);
        PriceEntry[] wallet = [new(new CurrencyEntry(ECurrency.Parts), 15), new(new CurrencyEntry(ECurrency.Soft), 720), new(new CurrencyEntry(ECurrency.Hard), 2)];

        Assert.Equal("battle 4: night.3 lost, waves 2/4, heroes 3, wallet Soft 720 Hard 2 Parts 15", AutoPlayWatch.Describe(4, shown, won: false, wallet));
        Assert.Equal("battle 1: night.3 won, waves 2/4, heroes 3, wallet empty", AutoPlayWatch.Describe(1, shown, won: true, []));
    }

    [Fact]
    public void AnEndScreen_IsToldOnce_HoweverManyFramesItStaysOnTop()
    {
        using var f = new GameHostFixture();
        EndOfBattleTemplates.Register(f.Host);
        var context = new MetaContext(new MetaFactory(f.Canvas, GameStartDb.Instance, new World<EmptyRoot>()));
        var night = new NightData { Name = "night.1", Waves = [new NightData.BattleWave()] };
        var statistics = new Statistics();
        statistics.AddWaveSurvived();
        VictoryPanel victory = f.Host.RunUntilResult(context.Stack.CreateAndSetupPanel<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, 0, 99,
            p => p.Setup([new(new CurrencyEntry(ECurrency.Soft), 250)], () => { }, context, statistics, () => { }, night, 0)))!;
        DefeatPanel defeat = f.Host.RunUntilResult(context.Stack.CreateAndSetupPanel<DefeatPanel>(EndOfBattleTemplates.DefeatPanelKey, 0, 99,
            p => p.Setup(null, () => { }, context, new Statistics(), () => { }, night, 0)))!;
        var lines = new List<string>();
        var watch = new AutoPlayWatch(0, lines.Add);

        for (int i = 0; i < 5; i++)
        {
            watch.Frame(true, 0, victory, i * Frame);
        }

        watch.Frame(true, 1, null, 1);
        watch.Frame(true, 1, defeat, 2);
        watch.Frame(true, 1, defeat, 3);

        Assert.Equal(["battle 1: night.1 won, waves 1/1, heroes 0, wallet empty", "battle 2: night.1 lost, waves 0/1, heroes 0, wallet empty"], lines);
        Assert.Equal(250, Assert.Single(victory.Shown!.Rewards).Amount);
    }

    public sealed class EmptyRoot(IWorld world) : WorldRootObject(world);
}
