/*
 * Checks how the systems work together when the manager runs them, where the order within a frame
 * decides the result. Tests place units, call Frame and read the pools; no system is called
 * directly.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Tests.Targeting;

/// <summary>The registered systems in their table order, driven by whole battle frames.</summary>
public sealed class TargetingFrameTests : IDisposable
{
    private readonly TargetingScene _scene = new(keepsRunning: true);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Frames_ChooseAndWalkInOneTick_StayWhenCleared_ThenChooseAgain()
    {
        int hero = _scene.AddUnit(enemy: false, x: 2);
        int enemy = _scene.AddUnit(enemy: true, x: 6);
        // AddUnit gives no move component, so units that are to walk get one here.
        _scene.Pools.MoveComponents.Add(hero).SpeedFactor = 1;
        _scene.Pools.MoveComponents.Add(enemy).SpeedFactor = 1;

        // The gap is 6 − 2 − 1 = 3 against a reach of 1, so choosing a target and starting to walk
        // must both happen in this one frame.
        _scene.Frame();

        Assert.Equal(enemy, _scene.TargetOf(hero));
        Assert.Equal(hero, _scene.TargetOf(enemy));
        Assert.True(_scene.Pools.MoveStateComponents.Has(hero));
        Assert.True(_scene.Pools.MoveStateComponents.Has(enemy));
        Assert.Equal(UnitController.EState.Run, _scene.Body(hero).CurrentState);
        Assert.Equal(PositionComponent.EDirection.Right, _scene.Body(hero).Direction);
        Assert.Equal(PositionComponent.EDirection.Left, _scene.Body(enemy).Direction);

        _scene.Pools.ClearTargetComponents.Add(hero);
        _scene.Frame();

        // The hero ends the frame without a target although the enemy is still there; a new one is
        // chosen only in the next frame.
        Assert.Equal(-1, _scene.TargetOf(hero));
        Assert.False(_scene.Pools.StayStateComponents.Get(hero).Force);
        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));
        Assert.Equal(UnitController.EState.Idle, _scene.Body(hero).CurrentState);

        _scene.Frame();

        Assert.Equal(enemy, _scene.TargetOf(hero));
        // The stay left by the clear is unforced, so it gives way to the move at once.
        Assert.False(_scene.Pools.StayStateComponents.Has(hero));
        Assert.True(_scene.Pools.MoveStateComponents.Has(hero));
    }

    [Fact]
    public void Frames_TargetInReach_SwitchesBothToAttacking()
    {
        int hero = _scene.AddUnit(enemy: false, x: 2);
        // The gap is 3.5 − 2 − 1 = 0.5, within the default reach of 1 for both units.
        int enemy = _scene.AddUnit(enemy: true, x: 3.5f);

        _scene.Frame();

        Assert.True(_scene.Pools.AttackStateComponents.Has(hero));
        Assert.True(_scene.Pools.AttackStateComponents.Has(enemy));
        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));
        Assert.False(_scene.Pools.StayStateComponents.Has(hero));
    }
}
