/*
 * Checks the frost debuff, which first freezes its target and then slows it, with an optional
 * burst of shards. The debuff works by adding entries to the stun and slowdown debuffs, so those
 * two systems run in the scene as well. Freeze puts the component straight on the target, and the
 * tests then step the clock and read the stun, the speed factor, the notices and any shards.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Tests.Projectiles;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class FrostyBreathDebuffTests : IDisposable
{
    private static readonly AssetReference _ice = new("ice");
    /// <summary>
    /// The frost system is listed first so that a stun or slowdown it adds takes effect in the same
    /// tick, as the thaw in the first test requires.
    /// </summary>
    private readonly ProjectileScene _scene = new(new FrostyBreathDebuffSystem(), new SlowdownDebuffSystem(), new StunDebuffSystem());
    private readonly int _target;
    private readonly int _owner;

    public FrostyBreathDebuffTests()
    {
        _target = _scene.Enemy(new Vector2(2, 0));
        // The slowdown changes this move factor, and the stun acts on the weapon and target
        // components added next, so the target needs all three.
        _scene.Pools.MoveComponents.Add(_target) = new MoveComponent { Speed = 1, SpeedFactor = 1 };
        _scene.Pools.HoldWeaponComponents.Add(_target);
        _scene.Pools.UnitSelectTargetComponents.Add(_target);
        _owner = _scene.Owner();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The slowdown halves the speed for 1 second after the freeze. The shard count matters only
    /// with burst set, and the damage of 7 is given directly, separate from the owner's power.
    /// </summary>
    private void Freeze(float freeze, int shards = 0, bool burst = false)
    {
        var buff = new FrostyBreathBuffFormComponent
        {
            SlowdownFactor = 0.5f,
            ExplosionCount = shards,
            ExplosionProjectile = ProjectileScene.ProjectileForm(speed: 4, extra: new ProjectileMoveAttackFormComponent()),
            Asset = _ice,
        };
        _scene.Pools.FrostyBreathDebuffComponents.Add(_target) = new FrostyBreathDebuffComponent
        {
            BuffData = buff,
            FreezeTime = freeze,
            SlowdownTime = 1,
            ExplosionAfterFreeze = burst,
            ExplosionDamage = 7,
            OwnerEid = _owner,
        };
    }

    private bool Stunned => _scene.Pools.StunDebuffComponents.Has(_target);

    private float Factor => _scene.Pools.MoveComponents.Get(_target).SpeedFactor;

    /// <summary>
    /// Scans ids 0 to 199 in rising order. The owner and the target are not projectiles, so
    /// whatever it finds came from the burst.
    /// </summary>
    private List<int> Shards() =>
        [.. Enumerable.Range(0, 200).Where(e => _scene.World.IsEntityAlive(e) && _scene.Pools.ProjectileComponents.Has(e))];

    /// <summary>
    /// The freeze is counted from the tick that first handles it: seen at 0.25, it lasts 0.5 and
    /// ends at 0.75, the third tick. The slowdown of 1 second then runs to 1.75, the last of the
    /// four ticks in the loop.
    /// </summary>
    [Fact]
    public void Breath_FreezesFirst_ThenThawsIntoASlowdown_AndTheSlowdownEnds()
    {
        Freeze(0.5f);

        _scene.Tick(0.25f);
        Assert.True(Stunned);
        Assert.Equal(1, Factor);
        Assert.Equal([(EActionType.Add, _owner, (AssetReference?)_ice, false)], _scene.Pools.UpdateDebuffComponents.Get(_target).Debuffs);
        _scene.Late();

        _scene.Tick(0.25f);
        Assert.True(Stunned);
        _scene.Late();

        // At the freeze's end the unit is slowed, then released from the stun, in the same tick.
        _scene.Tick(0.25f);
        Assert.False(Stunned);
        Assert.Equal(0.5f, Factor);
        Assert.False(_scene.Pools.FrostyBreathDebuffComponents.Has(_target));
        Assert.Equal([(EActionType.Remove, _owner, (AssetReference?)_ice, false)], _scene.Pools.UpdateDebuffComponents.Get(_target).Debuffs);
        _scene.Late();

        for (int i = 0; i < 4; i++)
        {
            _scene.Tick(0.25f);
            _scene.Late();
        }

        Assert.Equal(1, Factor);
        Assert.False(_scene.Pools.SlowdownDebuffComponents.Has(_target));
    }

    [Fact]
    public void ZeroFreeze_StunsAndReleasesThenSlows_AcrossTwoTicks()
    {
        Freeze(0);

        // The freeze ends at once: stunned and released in the first tick, slowed in the next.
        _scene.Tick(0.1f);
        Assert.False(Stunned);
        Assert.True(_scene.Pools.UpdateStunComponents.Has(_target));
        Assert.Equal(1, Factor);
        _scene.Late();

        _scene.Tick(0.1f);
        Assert.Equal(0.5f, Factor);
        Assert.False(_scene.Pools.FrostyBreathDebuffComponents.Has(_target));
    }

    [Fact]
    public void FrozenWhileStunnedElsewhere_StaysStunnedUntilTheLaterEnd()
    {
        // This stun ends at 1.0. The freeze, seen at 0.2, is over at 0.4, but the unit stays
        // stunned through 0.8 and is freed only by the fifth step of 0.2.
        _scene.Pools.StunDebuffComponents.Add(_target).Add(1.0f, null, 99);
        Freeze(0.2f);

        for (int i = 0; i < 4; i++)
        {
            _scene.Tick(0.2f);
            _scene.Late();
            Assert.True(Stunned);
        }

        _scene.Tick(0.2f);
        Assert.False(Stunned);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void Burst_ThrowsOneShardPerSector_FromTheTargetsCentre_NeverHittingTheTarget(int count)
    {
        Freeze(0, count, burst: true);
        _scene.Tick(0.1f);
        // The last value is true here, while the same notice without a burst has false.
        Assert.Equal([(EActionType.Add, _owner, (AssetReference?)_ice, true)], _scene.Pools.UpdateDebuffComponents.Get(_target).Debuffs);
        _scene.Late();

        _scene.Tick(0.1f);

        List<int> shards = Shards();
        Assert.Equal(count, shards.Count);
        float sector = 360f / count;
        // Shard i must lie in sector i, so this also relies on shards being created in sector
        // order. With a count of 1 the sector is the full circle and any direction passes.
        for (int i = 0; i < count; i++)
        {
            int shard = shards[i];
            Vector2 direction = _scene.Pools.ProjectileMoveComponents.Get(shard).Direction;
            float angle = MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI;
            // Wraps the difference into -180 to 180, because Atan2 gives negative angles for the
            // lower half. For i = 3 of 4 and an angle of -80: -80 - 270 + 540 = 190, less 180 is
            // 10, within the 45 allowed.
            float offset = ((angle - (sector * i) + 540) % 360) - 180;
            Assert.InRange(offset, -sector / 2 - 0.01f, sector / 2 + 0.01f);
            Assert.Equal(7, _scene.Pools.ProjectileComponents.Get(shard).DamagePower);
            Assert.Equal(_scene.Pools.PositionComponents.Get(_target).CenterPos, _scene.PositionOf(shard));
            // The target is listed as already affected from the start, which keeps a shard born at
            // its centre from hitting it.
            Assert.Equal([_target], _scene.Pools.ProjectileMoveAttackComponents.Get(shard).AffectedTargets);
        }
    }

    [Fact]
    public void Burst_WithNoShards_ThrowsNothing()
    {
        Freeze(0, 0, burst: true);
        _scene.Tick(0.1f);
        _scene.Late();
        // The second tick is needed because shards appear only then, as the burst test shows;
        // checking after the first would prove nothing.
        _scene.Tick(0.1f);

        Assert.Empty(Shards());
    }
}
