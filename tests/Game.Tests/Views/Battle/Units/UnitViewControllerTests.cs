/*
 * Drives a unit's view controller directly, without a running battle, and checks what its skeleton
 * and renderer show. A test creates a view through the fixture, calls the controller's setters,
 * advances the host by frames or seconds, and reads the current track, its time scale or the
 * renderer's property block. Idle and move are lasting loops that one-shot attacks return to,
 * while a running skill holds off other animations. Tint and flash share one property block, so
 * several tests check which of them may remove it.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Tests.Views.Battle.Units;

public sealed class UnitViewControllerTests : IDisposable
{
    /// <summary>
    /// The main colour expected once neither a tint nor a flash is left: black with full alpha.
    /// </summary>
    private static readonly Color _untinted = new(0f, 0f, 0f, 1f);
    private readonly UnitViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Setup_NamesTheView_StartsIdle_AndHidesTheGivenHealthBar()
    {
        UnitViewController view = _f.Create("hero-archer");

        Assert.Equal("UnitView_hero-archer", view.SceneObject.Name);
        Assert.Equal(UnitViewController.EState.Idle, view.CurrentState);
        Assert.Equal(RigFactory.Idle, UnitViewFixture.Playing(view));
        Assert.True(UnitViewFixture.Current(view).Loop);
        Assert.False(view.HealthDecorator!.SceneObject.ActiveSelf);
        Assert.Equal(1f, view.HealthDecorator.CurrentHealth);
        Assert.Empty(_f.Log.Texts(Core.Log.ELogLevel.Error));

        // The bar stays hidden after setup until health is reported; this call both shows it and
        // sets its value.
        view.UpdateHealth(true, 0.4f, false);

        Assert.True(view.HealthDecorator.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, view.HealthDecorator.CurrentHealth);
    }

    [Fact]
    public void IdleMoveAttackAndDeath_PlayTheirAnimations_AndAnAttackReturnsToTheStatesLoop()
    {
        UnitViewController view = _f.Create();
        // The move animation's scale is speed times factor times the swordsman's 0.8: 2 x 0.5 x
        // 0.8 = 0.8.
        view.SetMoveSpeed(new MoveComponent { Speed = 2f, SpeedFactor = 0.5f });

        view.SetMove(false);
        Assert.Equal((RigFactory.Move, 0.8f), (UnitViewFixture.Playing(view), view.SkeletonAnimation!.TimeScale));

        // The attack plays once at scale 1, not at the walking scale. moveState names the loop to
        // go back to, so the move animation and its 0.8 must both return afterwards.
        view.SetAttack(0, moveState: true);
        Assert.Equal(RigFactory.Attack, UnitViewFixture.Playing(view));
        Assert.False(UnitViewFixture.Current(view).Loop);
        Assert.Equal(1f, view.SkeletonAnimation.TimeScale);

        _f.RunSeconds(0.7);
        Assert.Equal((RigFactory.Move, 0.8f), (UnitViewFixture.Playing(view), view.SkeletonAnimation.TimeScale));

        view.SetIdle();
        view.SetAttack(0, moveState: false);
        _f.RunSeconds(0.7);
        Assert.Equal(RigFactory.Idle, UnitViewFixture.Playing(view));

        // Read before SetDead, because dying shifts the view by -5 along Z and the check is
        // relative to where it stood.
        float z = view.Transform.Position.Z;
        view.SetDead();
        _f.RunSeconds(1.2);

        Assert.Equal(UnitViewController.EState.Death, view.CurrentState);
        Assert.Equal(RigFactory.Death, UnitViewFixture.Playing(view));
        Assert.Equal(z - 5f, view.Transform.Position.Z, 3);
        // The exact angle is not fixed here; it has to stay within one turn and differ from zero.
        Assert.InRange(view.Transform.LocalRotation, -360f, 360f);
        Assert.NotEqual(0f, view.Transform.LocalRotation);
    }

    [Fact]
    public void SetMove_Attached_ShowsIdle_RepeatedIsIgnored_AndWalkingFollowsAtTheMoveScale()
    {
        UnitViewController view = _f.Create();
        view.SetMoveSpeed(new MoveComponent { Speed = 1.5f, SpeedFactor = 1f });

        view.SetMove(true);
        TrackEntry entry = UnitViewFixture.Current(view);
        // The repeat must leave the same TrackEntry in place. A new entry would mean that the
        // animation had been restarted.
        view.SetMove(true);

        Assert.Same(entry, UnitViewFixture.Current(view));
        Assert.Equal(RigFactory.Idle, entry.Animation.Name);
        Assert.True(view.IsAttached);

        view.SetMove(false);

        // The swordsman walks at 0.8 of his speed.
        Assert.Equal((RigFactory.Move, 1.2f), (UnitViewFixture.Playing(view), view.SkeletonAnimation!.TimeScale));
        Assert.False(view.IsAttached);
    }

    [Fact]
    public void AnAttackDuringTheSkill_KeepsTheSkill_ThenTheQueuedIdlePlays_AndTheNextChangeTakesEffect()
    {
        // The 1.2 s skill plays at its natural speed.
        UnitViewController view = _f.Create("hero-mage", skillTime: 0.6f);

        // The order matters: the skill starts first, then the attack is refused and the move is
        // recorded in CurrentState while the track goes on playing the skill.
        view.SetSkill();
        view.SetAttack(0, moveState: false);
        view.SetMove(false);

        Assert.Equal(RigFactory.Ultimate, UnitViewFixture.Playing(view));
        Assert.True(view.IsBusy);
        Assert.Equal(UnitViewController.EState.Move, view.CurrentState);

        // 1.3 s outlasts the 1.2 s skill. The idle queued behind it then plays, although the state
        // recorded is Move, until the next command changes the animation.
        _f.RunSeconds(1.3);
        Assert.False(view.IsBusy);
        Assert.Equal(RigFactory.Idle, UnitViewFixture.Playing(view));

        view.SetAttack(0, moveState: false);
        Assert.Equal(RigFactory.Attack, UnitViewFixture.Playing(view));
    }

    /// <summary>
    /// The scale is the event's 0.6 s divided by the wanted time: 0.6 / 2 = 0.3, 0.6 / 1.2 = 0.5
    /// and 0.6 / 0.6 = 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(0.6f, 1f)]
    public void SkillTime_ScalesTheSkillSoItsEffectFallsAtThatTime(float skillTime, float expected)
    {
        // The rig's skill event is at 0.6 s.
        UnitViewController view = _f.Create("hero-mage", skillTime: skillTime);

        view.SetSkill();

        Assert.Equal(expected, view.UltaTimeScale, 4);
        Assert.Equal(expected, view.SkeletonAnimation!.TimeScale, 4);
    }

    [Fact]
    public void UpdateWeapon_WritesTheHitTimeIntoTheWeapon_AndStopAttackingResumesFromTheHit()
    {
        UnitViewController view = _f.Create();
        var weapon = new WeaponComponent { AnimationsSetIndex = 0, LongTermAttack = true };

        // Passed by ref so that the hit time, 0.35 s, lands in this very weapon.
        view.UpdateWeapon(ref weapon);
        // No attack was started, yet this call puts the attack animation on the track at its hit
        // point, so that just the part after the hit plays.
        view.StopAttacking();

        Assert.Equal(0.35f, weapon.PrepareTimeAnimation, 4);
        Assert.Equal(0.35f, view.AttackHitTime, 4);
        Assert.Equal(RigFactory.Attack, UnitViewFixture.Playing(view));
        Assert.Equal(0.35f, UnitViewFixture.Current(view).TrackTime, 3);
    }

    [Fact]
    public void ALongTermAttack_HoldsTheAttackIdleLoopAfterItsHit_UntilStopped()
    {
        UnitViewController view = _f.Create();
        // The hold needs this flag as well as the weapon's LongTermAttack.
        view.UseAttackIdle = true;
        var weapon = new WeaponComponent { LongTermAttack = true };
        view.UpdateWeapon(ref weapon);

        view.SetAttack(0, moveState: false);
        // 0.45 s is past the hit at 0.35 s, so the attack has given way to its holding loop. After
        // the stop, the rest of the attack plays from the hit and is over within 0.4 s.
        _f.RunSeconds(0.45);
        Assert.Equal(RigFactory.AttackIdle, UnitViewFixture.Playing(view));

        view.StopAttacking();
        _f.RunSeconds(0.4);
        Assert.Equal(RigFactory.Idle, UnitViewFixture.Playing(view));
    }

    [Fact]
    public void StunWhileFrozen_KeepsTheAnimationStopped_UntilTheFreezeEnds()
    {
        UnitViewController view = _f.Create();
        SkeletonAnimation skeleton = view.SkeletonAnimation!;

        // Freeze and stun each stop the skeleton, so they have to be tracked apart: ending the
        // stun must not set the unit moving while the freeze lasts.
        view.Freeze(true);
        view.UpdateStun(true);
        view.UpdateStun(false);
        Assert.Equal(0f, skeleton.TimeScale);

        view.Freeze(false);
        Assert.Equal(1f, skeleton.TimeScale);
    }

    [Fact]
    public void AFlashDuringATint_ReturnsToTheTintAndKeepsTheBlock_AFlashWithoutTintRemovesIt()
    {
        var flash = new UnitFlashSettings { Color = Color.White, DurationSeconds = 0.12f };
        UnitViewController view = _f.Create(flash: flash);
        Renderer renderer = view.Renderer!;
        var tint = new Color(0.2f, 0.4f, 0.9f);
        var block = new MaterialPropertyBlock();

        view.SetColor(tint);
        view.Flash();
        // Three frames in, the flash is still running, so the block holds a colour other than the
        // tint.
        _f.Host.RunFrames(3);
        renderer.GetPropertyBlock(block);
        Assert.NotEqual(tint, block.GetColor(UnitViewController.DarkColorId));

        // 0.2 s outlasts the 0.12 s flash. The block must survive its end, because it carries the
        // tint again.
        _f.RunSeconds(0.2);
        renderer.GetPropertyBlock(block);
        Assert.False(view.IsFlashing);
        Assert.Equal(tint, block.GetColor(UnitViewController.DarkColorId));

        // With no flash running, removing the tint removes the whole block. The next flash then
        // has to create its own and take it away when it ends.
        view.RemoveColor();
        Assert.False(renderer.HasPropertyBlock);
        view.Flash();
        _f.Host.RunFrames(2);
        Assert.True(renderer.HasPropertyBlock);
        _f.RunSeconds(0.2);
        Assert.False(renderer.HasPropertyBlock);
        Assert.Equal(_untinted, view.MainColor);
    }

    [Fact]
    public void AFinishedFlash_WhoseTweensNowFlashAnotherUnit_IsNotStoppedByTheFirstUnitsNextFlash()
    {
        var flash = new UnitFlashSettings { Color = Color.White, DurationSeconds = 0.12f };
        UnitViewController first = _f.Create(flash: flash);
        UnitViewController second = _f.Create(flash: flash);
        first.Flash();
        _f.RunSeconds(0.2);
        Assert.False(first.IsFlashing);

        // Starts after the first unit's flash has ended, so it may be running on tweens that unit
        // used before. If the first unit kept its old handles and stopped them on its next flash,
        // this one would be cut short.
        second.Flash();
        _f.Host.RunFrames(1);
        first.Flash();
        Assert.True(second.IsFlashing);
        Assert.True(first.IsFlashing);
        _f.RunSeconds(0.2);
        Assert.False(first.IsFlashing || second.IsFlashing);
        Assert.False(first.Renderer!.HasPropertyBlock || second.Renderer!.HasPropertyBlock);
    }

    /// <summary>
    /// None is treated like Left, so a unit without a direction is mirrored.
    /// </summary>
    [Theory]
    [InlineData(PositionComponent.EDirection.Right, 1f)]
    [InlineData(PositionComponent.EDirection.Left, -1f)]
    [InlineData(PositionComponent.EDirection.None, -1f)]
    public void UpdateDirection_MirrorsTheSkeletonForAnythingButRight(PositionComponent.EDirection direction, float scaleX)
    {
        UnitViewController view = _f.Create();
        // Turned the other way first, so the scale that is checked comes from the second call and
        // not from the starting pose.
        view.UpdateDirection(direction == PositionComponent.EDirection.Right ? PositionComponent.EDirection.Left : PositionComponent.EDirection.Right);

        view.UpdateDirection(direction);

        Assert.Equal(scaleX, view.SkeletonRoot!.LocalScale.X);
    }

    [Fact]
    public void GetBoneWorldPosition_AnswersTheSpawnBone_AndFalseForABoneTheRigLacks()
    {
        UnitViewController view = _f.Create("hero-archer");
        // The position's Y is also used as Z, so (3, 2) becomes (3, 2, 2).
        view.UpdatePosition(new Vector2(3f, 2f));

        Assert.True(view.GetBoneWorldPosition("spawn", out Vector3 spawn));
        // The bone moves with the view: it must lie within 1 of the unit's X and above its Y. For
        // a bone that is missing, the out value is zero.
        Assert.InRange(spawn.X, 2f, 4f);
        Assert.True(spawn.Y > 2f);
        Assert.Equal(new Vector3(3f, 2f, 2f), view.Transform.LocalPosition);

        Assert.False(view.GetBoneWorldPosition("tail", out Vector3 none));
        Assert.Equal(Vector3.Zero, none);
    }

    [Fact]
    public void ASurroundedUnit_StopsAnimating_UntilItComesFree()
    {
        UnitViewController view = _f.Create();
        view.SetMoveSpeed(new MoveComponent { Speed = 1f, SpeedFactor = 1f });
        view.SetMove(false);

        view.CheckSurrounded(true);
        // Taken after the unit is surrounded; ten more frames must leave the time exactly the
        // same, and it moves on once the unit is free.
        float time = UnitViewFixture.Current(view).TrackTime;
        _f.Host.RunFrames(10);
        Assert.Equal(time, UnitViewFixture.Current(view).TrackTime);

        view.CheckSurrounded(false);
        _f.Host.RunFrames(10);
        Assert.True(UnitViewFixture.Current(view).TrackTime > time);
    }
}
