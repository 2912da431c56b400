using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Components;

/// <summary>The one way projectiles are made, and the gravity their flight uses.</summary>
public static class ProjectileExtensions
{
    extension(IBattleManager battleManager)
    {
        /// <summary>The physics world's gravity; zero for a battle without physics.</summary>
        public Vector2 Gravity => battleManager.EnvironmentController.Physics.Gravity;
    }

    extension(ProjectileComponent)
    {
        /// <summary>
        /// Builds a projectile from <paramref name="form"/> as a child of <paramref name="ownerEid"/>: its relation,
        /// its physics object at <paramref name="position"/>, its single target or chain start, and the owner's side
        /// and on-hit buffs. Launch it afterwards with <see cref="ProjectileMoveFormComponent.CalculateDirection"/> and
        /// <see cref="ProjectileMoveComponent.Setup"/> when it has a <see cref="ProjectileMoveComponent"/>.
        /// </summary>
        /// <returns>The new projectile entity.</returns>
        /// <exception cref="ArgumentException">The form makes no projectile.</exception>
        /// <exception cref="InvalidOperationException">The battle data has no projectile controller template.</exception>
        public static int CreateProjectile(
            IBattleManager battleManager,
            EntityForm form,
            int ownerEid,
            float damagePower,
            Vector2 position,
            int? targetEid = null,
            PositionComponent.EDirection direction = PositionComponent.EDirection.Right)
        {
            ArgumentNullException.ThrowIfNull(battleManager);
            ArgumentNullException.ThrowIfNull(form);
            if (!form.HasComponent(typeof(ProjectileComponent)))
            {
                throw new ArgumentException("The form '" + form + "' has no ProjectileFormComponent", nameof(form));
            }

            ProjectileController template = battleManager.Data.ProjectileController
                ?? throw new InvalidOperationException("The battle data has no projectile controller template");

            BattleWorld world = battleManager.World;
            BattleComponentsPools pools = world.Pools;
            int eId = world.CreateEntity(form, -1);
            battleManager.Relations.Add(eId, ownerEid, battleManager);

            ProjectileController controller = battleManager.EnvironmentController.InstantiateFromTemplate(template, null);
            ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
            projectile.Controller = controller;
            projectile.DamagePower = damagePower;
            projectile.Direction = direction;
            float radius = projectile.Radius;
            controller.Setup(eId, radius);

            ref PositionComponent place = ref pools.PositionComponents.TryAdd(eId);
            place.Transform = controller.Transform;
            controller.Transform.Position = new Vector3(position.X, position.Y, 0);
            place.PrevPosition = place.CurrentPosition;
            place.Radius = radius;
            place.SqrRadius = radius * radius;
            pools.UpdatePositionComponents.TryAdd(eId);

            if (targetEid is int target && pools.ProjectileOneTargetAttackComponents.Has(eId))
            {
                ref ProjectileOneTargetAttackComponent oneTarget = ref pools.ProjectileOneTargetAttackComponents.Get(eId);
                oneTarget.HasTarget = true;
                oneTarget.TargetEid = target;
            }

            if (pools.ProjectileChainAttackComponents.Has(eId))
            {
                ref ProjectileChainAttackComponent chain = ref pools.ProjectileChainAttackComponents.Get(eId);
                chain.Steps = [new ProjectileChainAttackComponent.Step { TargetEid = ownerEid, LastPosition = position }];
                if (targetEid is int first)
                {
                    chain.FirstTarget = first;
                }

                chain.StepsRemaining = chain.TotalSteps;
                chain.SetNextJumpTime(battleManager.Time);
            }

            world.CopyPortableComponents(ownerEid, eId);
            return eId;
        }
    }
}
