using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Combat;

/// <summary>Set-up shared by the scripted battles on the shipped content: bodies on a flat ground, and a hero placed by hand.</summary>
internal static class ScriptedScene
{
    /// <summary>Gives <paramref name="data"/> tower, unit and projectile bodies (projectiles hitting <paramref name="projectileMask"/>) and the fixture a world with a ground.</summary>
    public static void Prepare(BattleData data, BattleFixture fixture, int projectileMask)
    {
        data.TowerController = new TowerController(new FakeTransform(), [new FakeBoxCollider(new Vector2(-1.5f, 0), new Vector2(1.5f, 6))]);
        data.UnitController = new UnitController(new FakeTransform()) { MoveAcceleration = 0.5f, JumpPower = 4 };
        data.ProjectileController = new ProjectileController(new FakeTransform(), projectileMask);
        var physics = new PhysicsWorld(new Vector2(0, -10));
        PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero, 6);
        ground.AddBox(new Vector2(60, 1), new Vector2(0, -0.5f));
        fixture.Environment.Physics = physics;
    }

    // Places a hero on the allies' default line as the hero spawn would: side, body, place, target selection, weapon request.
    public static int SpawnHero(BattleManager manager, EntityForm form, Vector2 position)
    {
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        BattleData data = manager.Data;
        int eId = world.CreateEntity(form, -1);
        pools.AllyComponents.TryAdd(eId);
        UnitController body = manager.EnvironmentController.InstantiateFromTemplate(data.UnitController!, null);
        if (manager.Bodies is { } bodies)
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
}
