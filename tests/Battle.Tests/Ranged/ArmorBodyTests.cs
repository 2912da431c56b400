/*
 * Wears down a unit's armour over two damaged ticks and checks its physics body: the first hit
 * takes armour from 5 to 1 and leaves the size alone, the second takes it to -3 and shrinks the
 * body in that same tick.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class ArmorBodyTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new DestructibleArmorSystem());

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void BreakingArmor_ShrinksTheUnitsBodyToTheSizeAfterDestruction()
    {
        int unit = _scene.Enemy(new Vector2(0, 0));
        new DestructibleArmorFormComponent { Health = 5, UnitSizeAfterDestroy = new Vector2(0.5f, 1) }.AddToEntity(_scene.World, unit);
        Tolvane.Battle.Physics.PhysicsCollider collider = _scene.Pools.UnitComponents.Get(unit).Controller!.Collider!;
        Vector2 before = collider.Size;

        _scene.Pools.DamageComponents.Add(unit).AddDamage(4, EDamageType.Simple, EDamageKind.Simple, 0);
        _scene.Tick();
        Assert.Equal(before, collider.Size);
        _scene.Late();

        _scene.Pools.DamageComponents.Add(unit).AddDamage(4, EDamageType.Simple, EDamageKind.Simple, 0);
        _scene.Tick();
        // The collider's size leaves out its rounded edge, so the radius is added back on both
        // sides before comparing with the full size from the form.
        Vector2 edge = new(2 * collider.EdgeRadius);
        Assert.Equal(new Vector2(0.5f, 1), collider.Size + edge);
        Assert.True(collider.Size.Y < before.Y);
    }
}
