/*
 * Checks that slowdown auras multiply a unit's SpeedFactor while it touches them and give their
 * share back when contact or the aura ends. Frame steps physics first, so that contacts are known
 * when the slowdown system runs, and then ends the frame. Tests move walkers by teleporting them
 * and read the factor after the next Frame.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Projectiles;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class SlowdownAuraTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new ProjectileSlowdownSystem());

    public void Dispose() => _scene.Dispose();

    private int Aura(Vector2 at, float factor = 0.5f, float radius = 1) =>
        _scene.Fire(at, Vector2.UnitX, 0, ProjectileScene.ProjectileForm(radius, speed: 0, extra: new ProjectileSlowdownFormComponent { SlowdownFactor = factor }));

    private int Walker(Vector2 feet, bool ally = false)
    {
        int eId = _scene.Enemy(feet);
        // A factor of 1 is full speed, the value each test expects back once no aura acts.
        _scene.Pools.MoveComponents.Add(eId) = new MoveComponent { Speed = 1, SpeedFactor = 1 };
        if (ally)
        {
            // The side is switched before the first physics step, so the aura only ever meets this
            // unit as an ally.
            _scene.Pools.EnemyComponents.Del(eId);
            _scene.Pools.AllyComponents.Add(eId);
        }

        return eId;
    }

    private float Factor(int eId) => _scene.Pools.MoveComponents.Get(eId).SpeedFactor;

    private void Move(int eId, Vector2 feet) => _scene.Pools.UnitComponents.Get(eId).Controller!.Teleport(feet);

    // Physics reports trigger contacts, then the systems run and the frame ends.
    private void Frame()
    {
        _scene.Physics.Step(0.02f);
        _scene.Tick(0.02f);
        _scene.Late();
    }

    [Fact]
    public void TwoAuras_StackMultiplicatively_AndLeavingOneGivesItsShareBack()
    {
        int walker = Walker(new Vector2(0, 0));
        Aura(new Vector2(0, 1));
        Aura(new Vector2(0.5f, 1));

        Frame();
        // Both auras touch the walker: 1 × 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, Factor(walker), 5);

        Move(walker, new Vector2(-1.3f, 0));   // still touches the first aura only
        Frame();
        Assert.Equal(0.5f, Factor(walker), 5);

        Move(walker, new Vector2(-8, 0));
        Frame();
        Assert.Equal(1, Factor(walker), 5);
    }

    [Fact]
    public void OwnSideUnits_AreNeverSlowed()
    {
        int friend = Walker(new Vector2(0, 0), ally: true);
        Aura(new Vector2(0, 1));

        Frame();

        Assert.Equal(1, Factor(friend));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyedAura_GivesTheSpeedBack_BeforeOrAfterItsSystemRan(bool markedBeforeTheSystem)
    {
        int walker = Walker(new Vector2(0, 0));
        int aura = Aura(new Vector2(0, 1));
        Frame();
        Assert.Equal(0.5f, Factor(walker), 5);

        _scene.Physics.Step(0.02f);
        // Marked first, the aura is already ending when its system runs. Marked afterwards, that
        // system has had its turn, so the speed must come back during Late, before the aura's
        // entity is gone.
        if (markedBeforeTheSystem)
        {
            _scene.Pools.DestroyEntityComponents.Add(aura);
            _scene.Tick(0.02f);
        }
        else
        {
            // A hit or the world's edge marks it after the aura's turn in the tick.
            _scene.Tick(0.02f);
            _scene.Pools.DestroyEntityComponents.Add(aura);
        }

        _scene.Late();

        Assert.False(_scene.World.IsEntityAlive(aura));
        Assert.Equal(1, Factor(walker), 5);
    }
}
