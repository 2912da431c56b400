/*
 * Picks one night by name, fills in the battle parameters with a fixed tower and the given hero
 * slots, and wraps the runner that plays it. Templates are set on the battle data before physics
 * is created from it, and the runner is built last from both. Play runs to a result or a time
 * limit; a caller that wants to watch single frames drives Runner itself. Disposing the night
 * disposes the runner.
 */
using System.Runtime.CompilerServices;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Tests.Night;

/// <summary>One night from the shipped content, run by <see cref="HeadlessNightRunner"/> over flat ground.</summary>
internal sealed class HeadlessNight : IDisposable
{
    private readonly HeadlessNightRunner _runner;

    /// <summary>
    /// Reads the battle folder again on each call; a test that plays many nights can load once and
    /// use the other constructor.
    /// </summary>
    public HeadlessNight(string night, int seed, IReadOnlyList<(string Hero, float SlotPower)> slots)
        : this(ContentLoader.CreateForBattle().LoadDirectory(Path.Combine(ContentRoot(), "battle")), night, seed, slots)
    {
    }

    public HeadlessNight(ContentSet content, string night, int seed, IReadOnlyList<(string Hero, float SlotPower)> slots)
    {
        BattleData data = Assert.Single(content.OfType<BattleData>());
        HeadlessScene.SetTemplates(data);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(data);

        var parameters = new BattleParameters
        {
            Seed = seed,
            TowerHealth = 500,
            TowerProtection = 3,
            TowerFloors = 2,
            TowerAbilityAmount = 4,
            NightData = Assert.Single(content.OfType<NightData>(), n => n.Name == night),
            UnitsInSlots = [],
            SlotsPower = [],
        };
        for (int i = 0; i < slots.Count; i++)
        {
            // The index ties the two maps together: with the archer first at 1.5, its form maps to
            // 0 and SlotsPower[0] is 1.5. An unknown hero name fails here.
            parameters.UnitsInSlots[Assert.Single(content.OfType<EntityForm>(), f => f.Name == slots[i].Hero)] = i;
            parameters.SlotsPower[i] = slots[i].SlotPower;
        }

        _runner = new HeadlessNightRunner(data, parameters, physics);
    }

    public Statistics Statistics => _runner.Statistics;

    public BattleManager Manager => _runner.Manager;

    public HeadlessNightRunner Runner => _runner;

    /// <summary>
    /// The pattern also tests for null: if no result came within maxSeconds, the caller gets
    /// Unknown, the time reached and no rewards, not an exception.
    /// </summary>
    public (EBattleResult Result, float Time, List<PriceEntry> Rewards) Play(float maxSeconds = 600) =>
        _runner.Play(maxSeconds) is { } result
            ? (result.FinishResult, _runner.Manager.Time, result.Rewards)
            : (EBattleResult.Unknown, _runner.Manager.Time, []);

    public void Dispose() => _runner.Dispose();

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "content"));
}
