using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Bench.Night;

/// <summary>
/// A whole night of the shipped content simulated headless from a fixed seed, one starting swordsman against it:
/// wall time per night; the frames run are reported so ticks per second follow from the mean.
/// </summary>
[MemoryDiagnoser]
public class WholeNightBenchmarks
{
    private ContentSet _content;

    public WholeNightBenchmarks() => _content = ContentLoader.CreateForBattle().LoadDirectory(BenchContent.BattleRoot());

    [Benchmark]
    public int WholeNight()
    {
        BattleData data = _content.OfType<BattleData>().Single();
        HeadlessScene.SetTemplates(data);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(data);
        EntityForm hero = _content.OfType<EntityForm>().Single(f => f.Name == "hero.swordsman");
        var parameters = new BattleParameters
        {
            Seed = 2001,
            TowerHealth = 500,
            TowerProtection = 3,
            TowerFloors = 2,
            NightData = _content.OfType<NightData>().Single(n => n.Name == "night.skirmish"),
            UnitsInSlots = new Dictionary<EntityForm, int> { [hero] = 0 },
            SlotsPower = new Dictionary<int, float> { [0] = 0.5f },
        };
        using var runner = new HeadlessNightRunner(data, parameters, physics);
        runner.Play();
        return runner.Frames;
    }
}
