/*
 * Supplies what a battle needs to run without an engine: tower data, a manager built over inert
 * services, and units placed straight into the component pools. A benchmark takes the tower data,
 * adjusts it if needed, passes it to the manager factory and then fills that manager's world. The
 * environment, controls and host mostly do nothing or hand back fixed values, so engine work stays
 * out of the timings.
 */
using System.Numerics;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Bench.Battle;

/// <summary>Engine stand-ins and unit set-up shared by the battle system benchmarks that drive a bare battle world.</summary>
internal static class BenchScene
{
    /// <summary>Battle data with a bare tower: its tower, health and protection forms and a controller.</summary>
    public static BattleData TowerData() => new()
    {
        Tower = new EntityForm
        {
            Components =
            [
                new EntityFormListComponent { EntityFormComponent = new TowerFormComponent() },
                new EntityFormListComponent { EntityFormComponent = new HealthFormComponent() },
                new EntityFormListComponent { EntityFormComponent = new ProtectionFormComponent() },
            ],
        },
        TowerController = new TowerController(new Transform(), null),
    };

    /// <summary>A battle over <paramref name="data"/> with the stand-ins below and seed 1.</summary>
    public static BattleManager NewManager(BattleData data, PhysicsWorld? physics = null) =>
        new(data, new Environment(physics), new BattleParameters { Seed = 1 }, new Controls(), new Host());

    /// <summary>
    /// Adds one unit at x = index, so consecutive indices stand one apart on the x axis, and
    /// returns its entity id. It fills the pools directly instead of going through an entity form,
    /// so the unit has only the components added here.
    /// </summary>
    public static int AddUnit(BattleWorld world, int index, bool enemy)
    {
        BattleComponentsPools pools = world.Pools;
        int eId = world.NewEntity();
        var transform = new Transform { Position = new Vector3(index, 0, 0) };
        ref UnitComponent unit = ref pools.UnitComponents.Add(eId);
        unit.Controller = new UnitController(transform);
        unit.DamagePower = 10;
        unit.DamagePowerFactor = 1;
        // The controller and the position component share one transform object, so a move made
        // through either is seen by both.
        ref PositionComponent position = ref pools.PositionComponents.Add(eId);
        position.Transform = transform;
        position.Size = Vector2.One;
        ref HealthComponent health = ref pools.HealthComponents.Add(eId);
        // At this magnitude a float cannot register a loss of 10: the subtraction rounds back to
        // the same value. Ordinary hits therefore leave the unit at full health and the workload
        // stays constant across iterations.
        health.TotalHealth = float.MaxValue;
        health.CurrentHealth = float.MaxValue;
        // Each unit gets exactly one side marker, enemy or ally.
        if (enemy)
        {
            pools.EnemyComponents.Add(eId);
        }
        else
        {
            pools.AllyComponents.Add(eId);
        }

        return eId;
    }

    public sealed class Transform : ITransform
    {
        public Vector3 Position { get; set; }
    }

    public sealed class Environment(PhysicsWorld? physics = null) : IEnvironmentController
    {
        /// <summary>
        /// Without a world from the caller, an empty one with zero gravity is created; a benchmark
        /// that needs bodies passes its own and keeps a reference to it.
        /// </summary>
        public PhysicsWorld Physics { get; } = physics ?? new(Vector2.Zero);

        public ITransform TowerRoot { get; } = new Transform();

        /// <summary>
        /// A tower controller template gives a new controller on its own transform; any other
        /// template is returned as is, so its callers share one instance. The cast goes through
        /// object because the compiler allows no direct conversion to T.
        /// </summary>
        public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class =>
            template is TowerController ? (T)(object)new TowerController(new Transform(), null) : template;

        public void DestroySceneObject(object component)
        {
        }

        public void TogglePause(bool pause)
        {
        }
    }

    public sealed class Controls : IBattleControls
    {
        public Task FinishBattle(BattleResultInfo resultInfo, Statistics statistics) => Task.CompletedTask;

        public void StopBattle()
        {
        }
    }

    public sealed class Host : IBattleHost
    {
        /// <summary>
        /// Real time stands still at zero, so nothing that waits on it moves forward.
        /// </summary>
        public float UnscaledTime => 0;

        public float TimeScale { get; set; } = 1;

        public float FixedDeltaTime { get; set; } = 0.02f;

        public bool AutoSimulatePhysics { get; set; }

        public void SimulatePhysics(float step)
        {
        }

        /// <summary>
        /// The callback is dropped, never run; the caller only gets a handle whose disposal does
        /// nothing.
        /// </summary>
        public IDisposable Schedule(float delaySeconds, Action callback) => new Cancel();

        /// <summary>
        /// Nothing is stored, so a read gives the caller's default even after a write.
        /// </summary>
        public int GetPreferenceInt(string key, int defaultValue) => defaultValue;

        public void SetPreferenceInt(string key, int value)
        {
        }

        public void FlushPreferences()
        {
        }

        private sealed class Cancel : IDisposable
        {
            public void Dispose()
            {
            }
        }
    }
}
