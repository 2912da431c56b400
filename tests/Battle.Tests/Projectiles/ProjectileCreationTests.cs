/*
 * Checks what ProjectileComponent.CreateProjectile writes into the pools, the relations and the
 * environment. The scene gets no systems, so a tick here just advances the clock, and what the
 * tests read comes from creation itself. Optional behaviour follows from the parts of the form: a
 * one-target part makes the projectile keep its target, and the private ChainPart supplies a chain
 * component for creation to complete.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Projectiles;

public sealed class ProjectileCreationTests : IDisposable
{
    private readonly ProjectileScene _scene = new();

    [Fact]
    public void CreateProjectile_RegistersRelation_PlacesController_AndCopiesTheOwnersSide()
    {
        // An enemy owner with critical damage: both marks must turn up on the projectile, while
        // the ally mark must not.
        int owner = _scene.Owner(ally: false);
        _scene.Pools.CriticalDamageComponents.Add(owner);
        // Moves the clock off zero, so that the start time of 0.5 read below cannot be mistaken
        // for a default value.
        _scene.Tick(0.5f);

        int eId = ProjectileComponent.CreateProjectile(
            _scene.Manager, ProjectileScene.ProjectileForm(radius: 0.3f), owner, 12.5f, new Vector2(2, 3), direction: PositionComponent.EDirection.Left);

        Assert.Equal(owner, _scene.Manager.Relations.GetLastParent(eId)?.Eid);
        Assert.Equal(RelationsComponent.EEntityType.Projectile, _scene.Manager.Relations.GetInfo(eId)?.Type);

        ProjectileComponent projectile = _scene.Pools.ProjectileComponents.Get(eId);
        ProjectileController controller = Assert.IsType<ProjectileController>(projectile.Controller);
        Assert.Contains(controller, _scene.Environment.Created);
        Assert.Equal(eId, controller.Eid);
        Assert.Equal(0.3f, controller.Radius);
        Assert.Equal(12.5f, projectile.DamagePower);
        Assert.Equal(PositionComponent.EDirection.Left, projectile.Direction);
        Assert.Equal(new Vector3(2, 3, 0), projectile.Position);

        PositionComponent place = _scene.Pools.PositionComponents.Get(eId);
        Assert.Same(controller.Transform, place.Transform);
        Assert.Equal(new Vector2(2, 3), place.PrevPosition);
        Assert.Equal(0.3f, place.Radius);
        Assert.Equal(0.09f, place.SqrRadius, 6);
        // Creation itself signals a position change, so a test that wants to see the signal of a
        // later move has to delete this one first.
        Assert.True(_scene.Pools.UpdatePositionComponents.Has(eId));

        ProjectileMoveComponent move = _scene.Pools.ProjectileMoveComponents.Get(eId);
        Assert.Equal(1, move.SpeedFactor);
        Assert.Equal(0.5f, move.TimeStart);

        Assert.True(_scene.Pools.EnemyComponents.Has(eId));
        Assert.False(_scene.Pools.AllyComponents.Has(eId));
        Assert.True(_scene.Pools.CriticalDamageComponents.Has(eId));
    }

    /// <summary>
    /// The id 42 is stored as given; no target entity is set up for it. Without a target the
    /// component is still added, with HasTarget false, so code must test that flag before it uses
    /// TargetEid. A form without the one-target part gets no such component, even when a target is
    /// passed.
    /// </summary>
    [Fact]
    public void SingleTargetProjectile_TakesTheTarget_OtherFormsIgnoreIt()
    {
        int owner = _scene.Owner();
        EntityForm homing = ProjectileScene.ProjectileForm(extra: new ProjectileOneTargetAttackFormComponent());

        int withTarget = ProjectileComponent.CreateProjectile(_scene.Manager, homing, owner, 1, Vector2.Zero, 42);
        int withoutTarget = ProjectileComponent.CreateProjectile(_scene.Manager, homing, owner, 1, Vector2.Zero);
        int plain = ProjectileComponent.CreateProjectile(_scene.Manager, ProjectileScene.ProjectileForm(), owner, 1, Vector2.Zero, 42);

        ProjectileOneTargetAttackComponent one = _scene.Pools.ProjectileOneTargetAttackComponents.Get(withTarget);
        Assert.True(one.HasTarget);
        Assert.Equal(42, one.TargetEid);
        Assert.False(_scene.Pools.ProjectileOneTargetAttackComponents.Get(withoutTarget).HasTarget);
        Assert.False(_scene.Pools.ProjectileOneTargetAttackComponents.Has(plain));
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void ChainProjectile_StartsAtTheOwner_WithAllItsStepsAndTheFirstTarget(bool withTarget, float jumpTime)
    {
        int owner = _scene.Owner();
        _scene.Tick(2);
        EntityForm chain = ProjectileScene.ProjectileForm(extra: new ChainPart(4, jumpTime));

        int eId = ProjectileComponent.CreateProjectile(_scene.Manager, chain, owner, 1, new Vector2(1, 2), withTarget ? 9 : null);

        ProjectileChainAttackComponent component = _scene.Pools.ProjectileChainAttackComponents.Get(eId);
        // The owner is recorded as the starting step, at the launch position. It does not use up a
        // step, so 4 remain, and the first target is held apart from the list until the chain
        // jumps.
        ProjectileChainAttackComponent.Step origin = Assert.Single(component.Steps!);
        Assert.Equal(owner, origin.TargetEid);
        Assert.Equal(new Vector2(1, 2), origin.LastPosition);
        Assert.Equal(withTarget ? 9 : null, component.FirstTarget);
        Assert.Equal(4, component.StepsRemaining);
        // Counted from the clock at creation: 2 + 0.5 = 2.5. A jump time of 0 gives null, meaning
        // that no time is scheduled.
        Assert.Equal(jumpTime > 0 ? 2 + jumpTime : null, component.NextJumpTime);
    }

    [Fact]
    public void FormWithoutProjectilePart_IsRefused_BeforeAnyEntityIsMade()
    {
        int owner = _scene.Owner();
        // Counted after the owner is made, so an entity left behind by the refused call would show
        // as a difference.
        int before = _scene.World.EntitiesCount;

        ArgumentException error = Assert.Throws<ArgumentException>(() =>
            ProjectileComponent.CreateProjectile(_scene.Manager, Forms.Of(new ProjectileMoveFormComponent()), owner, 1, Vector2.Zero));

        Assert.Contains("ProjectileFormComponent", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, _scene.World.EntitiesCount);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Gives an entity a chain component with just the step count and jump time. Creation derives
    /// the remaining steps and the next jump time from them, so the form's parts have to be applied
    /// before that happens.
    /// </summary>
    private sealed class ChainPart(int steps, float jumpTime) : EntityFormComponent
    {
        public override void AddToEntity(BattleWorld world, int eId)
        {
            // The ref local writes into the pool's own entry; a plain local would take a copy of
            // the struct and the values would be lost.
            ref ProjectileChainAttackComponent chain = ref world.Pools.ProjectileChainAttackComponents.Add(eId);
            chain.TotalSteps = steps;
            chain.JumpTime = jumpTime;
        }
    }
}
