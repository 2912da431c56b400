using System.Diagnostics;
using System.Globalization;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Bench.Balance;

/// <summary>
/// The campaign's balance, headless: for each seed a new profile plays the tutorial and every night in order as the
/// auto-play runner does (it spends what it holds on floors first, then on hero slots, and plays each night until it
/// wins), and every night is also played once from a profile that never spent anything. Prints night × seeds won.
/// </summary>
/// <remarks>
/// A seed sets the battle seed of every battle of its campaign (in place of the nights' fixed seeds) and the picker.
/// Meta time runs between battles as at the runner's speed: the battle's own time plus a minute and a half for the
/// screens, so floors under construction finish as they would in a long auto-play run.
/// </remarks>
internal static class CampaignBalance
{
    public const string Option = "--balance";
    private const int DefaultSeeds = 10;
    private const int MaxTries = 6;
    private const long ScreensMs = 90_000;

    public static int Run(IReadOnlyList<string> args)
    {
        int seeds = DefaultSeeds;
        bool verbose = false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                seeds = n;
                i++;
            }
            else if (args[i] == "--verbose")
            {
                verbose = true;
            }
        }

        (Tolvane.Battle.StaticData.ContentSet? content, DataRoot? data) = MetaContent.LoadDirectory(BenchContent.ContentRoot());
        BattleData battleData = content.OfType<BattleData>().Single();
        HeadlessScene.SetTemplates(battleData);
        NightData[] nights = [.. (data.Nights ?? []).OfType<NightData>()];
        var results = new SeedResult[seeds];
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < seeds; s++)
        {
            results[s] = PlaySeed(battleData, data, nights, s + 1, verbose);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s + 1}: {results[s].Summary()} ({clock.Elapsed.TotalSeconds:F0} s)"));
        }

        Console.Out.WriteLine();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"night",-16} {"reached: 1st try",16} {"reached: <=2 tries",18} {"no upgrades",12}   (seeds won of {seeds})"));
        WriteRow("tutorial", results.Count(r => r.TutorialTries == 1), results.Count(r => r.TutorialTries is > 0 and <= 2), null, seeds);
        for (int n = 0; n < nights.Length; n++)
        {
            WriteRow(nights[n].Name ?? "night " + (n + 1), results.Count(r => r.Tries[n] == 1), results.Count(r => r.Tries[n] is > 0 and <= 2),
                results.Count(r => r.BareWins[n]), seeds);
        }

        return 0;
    }

    private static void WriteRow(string name, int first, int two, int? bare, int seeds) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} {first,13}/{seeds,-2} {two,15}/{seeds,-2} {(bare is { } b ? b.ToString(CultureInfo.InvariantCulture) + "/" + seeds : "-"),12}"));

    private static SeedResult PlaySeed(BattleData battleData, DataRoot data, NightData[] nights, int seed, bool verbose)
    {
        var result = new SeedResult(nights.Length);
        var timer = new ManualTimer();
        Root root = NewProfile(data, timer, seed);
        int battles = 0;

        // The tutorial battle, then the meta tutorial's steps: build the floor it points at at once, raise the tutorial hero.
        NightData tutorial = data.TutorialBattle0 ?? throw new InvalidOperationException("no tutorial night");
        for (int t = 1; t <= MaxTries && root.NeedTutorialBattle; t++)
        {
            Outcome outcome = Fight(battleData, root, tutorial, seed, ++battles, verbose);
            Finish(root, timer, tutorial, outcome);
            result.TutorialTries = outcome.Won ? t : -1;
        }

        if (FirstFloorToAdd(root) is { } first && root.BuildTowerFloor(first))
        {
            root.FastUpgradeOrBuildTowerFloor(first);
        }

        if (data.TutorialAlly is { } ally && root.Slots.UnitBySlot.FirstOrDefault(p => ReferenceEquals(p.Value, ally)) is { Value: not null } slot)
        {
            root.UpgradeHeroSlot(slot.Key);
        }

        root.SetTutorialFlags(ETutorialFlags.Meta0, reset: false);

        for (int n = 0; n < nights.Length; n++)
        {
            // The same night from a profile that never spent: only the heroes the earlier nights hand out.
            Root bare = NewProfile(data, new ManualTimer(), seed);
            bare.SetTutorialFlags(ETutorialFlags.FirstBattle | ETutorialFlags.Meta0, reset: false);
            for (int before = 0; before < n; before++)
            {
                bare.FinishNight(nights[before], EBattleResult.Win, [.. (nights[before].Rewards ?? []).Where(r => r.Currency.Type == ECurrency.Hero)]);
            }

            result.BareWins[n] = Fight(battleData, bare, nights[n], seed, 1000 + n, verbose).Won;

            for (int t = 1; t <= MaxTries && root.Nights.CurrentNight == n && result.Tries[n] <= 0; t++)
            {
                Spend(root, new Random(seed * 7 + battles));
                Outcome outcome = Fight(battleData, root, nights[n], seed, ++battles, verbose);
                Finish(root, timer, nights[n], outcome);
                result.Tries[n] = outcome.Won ? t : -1;
            }

            if (result.Tries[n] <= 0)
            {
                break;
            }
        }

        return result;
    }

    private static Root NewProfile(DataRoot data, ManualTimer timer, int seed)
    {
        var world = new World<Root>();
        Root root = world.Root!;
        root.Construct("balance", seed, data, timer);
        root.CheckItems(null, "balance", false);
        return root;
    }

    private static Outcome Fight(BattleData battleData, Root root, NightData night, int seed, int battle, bool verbose)
    {
        BattleParameters parameters = BattleParametersFactory.Create(root);
        parameters.NightData = night;
        parameters.Kind = ReferenceEquals(night, root.Data.TutorialBattle0) ? EBattleKind.Tutorial0 : EBattleKind.Regular;
        parameters.Seed = unchecked((night.FixedRandomSeed * 31) + (seed * 7919));
        using var fight = new HeadlessBattle(battleData, parameters, unchecked((seed * 104_729) + battle));
        BattleResultInfo? info = fight.Play();
        var outcome = new Outcome(info?.FinishResult == EBattleResult.Win, info?.Rewards ?? [], fight.BattleTime, fight.Statistics.WavesSurvived);
        if (verbose)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {seed} {night.Name}: {(outcome.Won ? "won" : "lost")}, waves {outcome.Waves}/{night.Waves?.Count ?? 0}, {fight.BattleTime:F0} s, heroes {parameters.UnitsInSlots?.Count}, tower {parameters.TowerHealth}/{parameters.TowerProtection}, skill {fight.SkillUses}, fielded {fight.Statistics.UnitsStatistics.Count} dead {fight.Statistics.DeadUnits.Count} tower left {fight.TowerHealth:F2}, soft {root.Wallet[ECurrency.Soft]}, {DescribeMeta(root)}"));
        }

        if (verbose && info is null)
        {
            Console.Out.WriteLine("    field:" + fight.DescribeField());
        }

        return outcome;
    }

    private static string DescribeMeta(Root root) =>
        string.Join(' ', root.TowerFloors.Floors.Select(f => f.Key.ToString()[..2] + f.Value.Level + (f.Value.State == TowerFloor.EState.Idle ? string.Empty : "*")))
        + " slots " + string.Join(',', root.Slots.SlotsLevels.OrderBy(p => p.Key).Select(p => p.Value.ToString(CultureInfo.InvariantCulture)));

    private static void Finish(Root root, ManualTimer timer, NightData night, Outcome outcome)
    {
        root.FinishNight(night, outcome.Won ? EBattleResult.Win : EBattleResult.Lose, outcome.Rewards);
        timer.TimeMs += (long)(outcome.BattleSeconds * 1000) + ScreensMs;
        root.Tick(timer.TimeMs);
    }

    // The runner's spending: every floor it can build or raise, in the tower's order, again and again; then random hero slots.
    private static void Spend(Root root, Random random)
    {
        var order = (root.Data.TowerFloors ?? []).Where(f => f is not null).Select(f => f!.Type).ToList();
        bool any = true;
        while (any)
        {
            any = false;
            foreach (ETowerFloor type in order)
            {
                if (!root.CanBuildOrUpgrade(type))
                {
                    continue;
                }

                any |= root.TowerFloors.Floors.ContainsKey(type) ? root.UpgradeTowerFloor(type) : root.BuildTowerFloor(type);
            }
        }

        while (root.Slots.SlotsLevels.Keys.Where(root.Slots.CanUpgradeSlot).ToList() is { Count: > 0 } slots)
        {
            if (!root.UpgradeHeroSlot(slots[random.Next(slots.Count)]))
            {
                break;
            }
        }
    }

    private static ETowerFloor? FirstFloorToAdd(Root root) =>
        (root.Data.TowerFloors ?? []).Where(f => f is not null && !root.TowerFloors.Floors.ContainsKey(f.Type)).Select(f => (ETowerFloor?)f!.Type).FirstOrDefault();

    private sealed record Outcome(bool Won, List<PriceEntry> Rewards, float BattleSeconds, int Waves);

    private sealed class SeedResult(int nights)
    {
        /// <summary>The try that won the tutorial, -1 when none did.</summary>
        public int TutorialTries { get; set; }

        /// <summary>Per night, the try that won it, -1 when none did, 0 when it was not reached.</summary>
        public int[] Tries { get; } = new int[nights];

        public bool[] BareWins { get; } = new bool[nights];

        public string Summary() =>
            "tries " + TutorialTries.ToString(CultureInfo.InvariantCulture) + " " + string.Join(' ', Tries.Select(t => t.ToString(CultureInfo.InvariantCulture)))
            + ", no upgrades " + string.Concat(BareWins.Select(w => w ? 'W' : 'L'));
    }

    private sealed class ManualTimer : Tolvane.Meta.Logic.ITimer
    {
        public long TimeMs { get; set; }
    }
}
