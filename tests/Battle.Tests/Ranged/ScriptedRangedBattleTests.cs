using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

/// <summary>A headless battle from the shipped content: a wave of the shipped flyers shooting at the tower.</summary>
public sealed class ScriptedRangedBattleTests
{
    private const float FrameTime = 0.02f;
    private const int Frames = 60 * 20;

    [Fact]
    public void ShippedFlyers_ShootSingleTargetProjectilesThatReachTheirTarget_TheSameWayOnEveryRun()
    {
        Outcome first = Run();
        Outcome second = Run();

        Assert.True(first.Shots > 0, "no projectile was fired");
        // They aim at the tower, whose boxes in this scene are not physics bodies: the shots home in on its centre.
        Assert.InRange(first.Arrived, 1, first.Shots);
        Assert.Equal(first, second);
    }

    private static Outcome Run()
    {
        using var battle = new RangedBattle();
        return battle.Play();
    }

    private readonly record struct Outcome(int Shots, int Arrived);

    private sealed class RangedBattle : IDisposable
    {
        private readonly BattleFixture _fixture = new();
        private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(FindContentRoot());
        private readonly BattleManager _manager;
        private readonly BattleFrameDriver _frames;
        private readonly int _hero;

        public RangedBattle()
        {
            BattleData data = Assert.Single(_content.OfType<BattleData>());
            data.TowerController = new TowerController(new FakeTransform(), [new FakeBoxCollider(new Vector2(-1.5f, 0), new Vector2(1.5f, 6))]);
            data.UnitController = new UnitController(new FakeTransform()) { MoveAcceleration = 0.5f, JumpPower = 4 };
            data.ProjectileController = new ProjectileController(new FakeTransform(), data.MainLayersMask | (1 << data.TowerUnitLayer) | (1 << data.DefaultAllyLayer));
            var physics = new PhysicsWorld(new Vector2(0, -10));
            PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero, 6);
            ground.AddBox(new Vector2(60, 1), new Vector2(0, -0.5f));
            _fixture.Environment.Physics = physics;
            _fixture.Parameters.NightData = new NightData
            {
                UpgradeLevels = 1,
                Waves =
                [
                    new NightData.BattleWave
                    {
                        Packs =
                        [
                            new NightData.WavePack { Unit = Form("enemy.flyer"), Amount = 6, Side = NightData.ESPackSpawnSide.Right },
                        ],
                    },
                ],
            };
            _manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
            _frames = new BattleFrameDriver(_manager);
            _hero = SpawnHero(Form("hero.swordsman"), new Vector2(4, 0));
        }

        public Outcome Play()
        {
            BattleComponentsPools pools = _manager.World.Pools;
            var seen = new HashSet<int>();
            var arrived = new HashSet<int>();
            int shots = 0;
            EcsFilterHolder filters = new(_manager.World);
            for (int frame = 0; frame < Frames && _fixture.Controls.Finished.Count == 0; frame++)
            {
                _fixture.Host.UnscaledTime += FrameTime;
                _frames.Update(FrameTime);
                foreach (int eId in filters.Projectiles)
                {
                    if (pools.EnemyComponents.Has(eId) && seen.Add(eId))
                    {
                        shots++;
                    }

                    ProjectileOneTargetAttackComponent shot = pools.ProjectileOneTargetAttackComponents.Get(eId);
                    if (shot.HasTarget && pools.PositionComponents.Has(shot.TargetEid)
                        && Vector2.Distance(pools.PositionComponents.Get(eId).CurrentPosition, pools.PositionComponents.Get(shot.TargetEid).CenterPos) < 0.01f)
                    {
                        arrived.Add(eId);
                    }
                }

                _frames.LateUpdate();
            }

            return new Outcome(shots, arrived.Count);
        }

        private sealed class EcsFilterHolder(BattleWorld world)
        {
            public Tolvane.Ecs.EcsFilter Projectiles { get; } = world.Filter<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        }

        public void Dispose()
        {
            _manager.Dispose();
            _fixture.Dispose();
        }

        // Places a hero on the allies' default line as the hero spawn would: side, body, place, target selection, weapon request.
        private int SpawnHero(EntityForm form, Vector2 position)
        {
            BattleWorld world = _manager.World;
            BattleComponentsPools pools = world.Pools;
            BattleData data = _manager.Data;
            int eId = world.CreateEntity(form, -1);
            pools.AllyComponents.TryAdd(eId);
            UnitController body = _manager.EnvironmentController.InstantiateFromTemplate(data.UnitController!, null);
            if (_manager.Bodies is { } bodies)
            {
                body.Bind(bodies);
            }

            int line = data.MainLayers.ToList().IndexOf(data.DefaultAllyLayer);
            ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
            body.SetupAlly(eId, unit.Size, pools.MoveComponents.Get(eId).CurrentSpeed, data.DefaultAllyLayer, line, data);
            unit.Controller = body;
            body.Teleport(position);
            ref PositionComponent place = ref pools.PositionComponents.TryAdd(eId);
            place.Transform = body.Transform;
            place.Size = unit.Size;
            place.BattleLine = line;
            pools.UnitSelectTargetComponents.TryAdd(eId);
            pools.ForceUpdateComponents.TryAdd(eId);
            return eId;
        }

        private EntityForm Form(string name) => Assert.Single(_content.OfType<EntityForm>(), f => f.Name == name);

        private static string FindContentRoot([CallerFilePath] string source = "") =>
            Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "content", "battle"));
    }
}
