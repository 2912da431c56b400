/*
 * Builds a BattleViewFixture, puts recording camera accents into its environment and sets that
 * environment up with a small meta tower. The constructor only prepares the stage: a test calls
 * Start to prepare and begin the fight, and reads World, View and Units after that. The view
 * systems then report to the shared Accents, where tests find which units were framed and which
 * were let go.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Ecs;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Meta.ClientServer;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Systems;

/// <summary>
/// A battle of the shipped content with the unit and tower view systems in the view group, the tower view of a meta
/// with only the core floor, and camera accents that record their targets.
/// </summary>
internal sealed class UnitViewSystemsFixture : IDisposable
{
    public UnitViewSystemsFixture(PrefabsDbStart? startDb = null)
    {
        Battle = new BattleViewFixture(startDb: startDb);
        // Installed before the environment is set up and before any fight starts, so no target is
        // missed. Property initializers run ahead of the constructor body, so Accents already
        // exists here.
        Battle.Environment.CameraAccents = Accents;
        EnvironmentUIPanel ui = new SceneObject(Host, "EnvironmentUI").AddComponent<EnvironmentUIPanel>();
        Host.RunUntil(Battle.Environment.Setup(MetaTower(), new FixedCamera(), ui, null, null));
    }

    public BattleViewFixture Battle { get; }

    public Tolvane.Host.Headless.HeadlessHost Host => Battle.Host;

    public RecordingAccents Accents { get; } = new();

    /// <summary>
    /// Read through the controller on each access, so it follows the controller's current battle
    /// instead of holding on to one.
    /// </summary>
    public Tolvane.Battle.World.BattleWorld World => Battle.Controller.BattleLogic!.World;

    public IBattleViewController View => Battle.Controller.BattleViewController!;

    public void Start(string night = "night.skirmish", string hero = "hero.archer")
    {
        Battle.Prepare(Battle.Parameters(night, hero: hero));
        Battle.Fight();
    }

    /// <summary>The living units of the battle world.</summary>
    public List<int> Units()
    {
        // A new list for each call. Callers can kill units while walking through it, but must call
        // again to see who is alive now.
        var units = new List<int>();
        foreach (int eId in World.Filter<UnitComponent>().Exc<DeadComponent>().End(512))
        {
            units.Add(eId);
        }

        return units;
    }

    public void Dispose() => Battle.Dispose();

    private static TowerViewContext MetaTower()
    {
        var data = new DataRoot
        {
            TowerFloors = [Floor(new CoreFloorData())],
            TowerFloorFastUpgradeCurrency = ECurrency.Hard,
            DefaultTowerFloors = [ETowerFloor.Core],
        };
        var world = new World<Root>();
        Root root = world.Root!;
        // The root receives its data and clock first, since the item check and the updater below
        // work on the constructed root.
        root.Construct("player-1", 42, data, new MetaClock());
        root.CheckItems(null, "player-1", false);
        var updater = new GenericWorldUpdater(_ => null);
        updater.SetWorld(world, null);
        return new TowerViewContext(root, updater, new PrefabsDbStart());

        static T Floor<T>(T floor)
            where T : BaseTowerFloorData
        {
            // The identifier differs on each run, so tests should find a floor by its type or by
            // its name, which is the type's name, such as "CoreFloorData".
            floor.SetGuid(Guid.NewGuid());
            floor.Name = typeof(T).Name;
            floor.UpgradeLevels = [new UpgradeLevel { UpgradeTimeInSeconds = 60 }];
            return floor;
        }
    }

    /// <summary>Camera accents that only record which units they frame.</summary>
    public sealed class RecordingAccents : CameraAccentsStub
    {
        /// <summary>
        /// Holds only the units framed at present, while Added keeps each call in order, even for
        /// units removed later. Use Added to show that a unit was never framed at all.
        /// </summary>
        public HashSet<int> Targets { get; } = [];

        public List<int> Added { get; } = [];

        public List<(int EId, bool IsDeath)> Removed { get; } = [];

        public override void AddCameraTarget(int eId, Transform transform, ICameraUnit unit, bool isAllyUnit, bool isTowerUnit)
        {
            Added.Add(eId);
            Targets.Add(eId);
        }

        public override void RemoveCameraTarget(int eId, bool isAlly, bool isDeath)
        {
            // Removing a unit that is not framed, or removing it a second time, leaves no record,
            // so Removed lists only removals that had an effect.
            if (Targets.Remove(eId))
            {
                Removed.Add((eId, isDeath));
            }
        }
    }

    private sealed class MetaClock : Tolvane.Meta.Logic.ITimer
    {
        /// <summary>
        /// Time stands still, so nothing that measures by this clock makes progress during a test.
        /// </summary>
        public long TimeMs => 1_000_000;
    }

    private sealed class FixedCamera : ICameraController
    {
        public Bounds ViewBounds => new(new Vector3(0f, 4f, 0f), new Vector3(6f, 10f, 0f));

        public float ScaleByAspect => 1f;

        public event Action? BoundsChanged;

        public void ChangeState(EnvironmentController.EState state, Transform? position, bool fast, Vector3? worldOffset)
        {
        }

        public void InvokeBoundsChanged() => BoundsChanged?.Invoke();
    }
}
