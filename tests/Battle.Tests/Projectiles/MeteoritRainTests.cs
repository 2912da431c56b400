/*
 * Runs the meteorite rain skill system alone on one tower entity. A test adds an activation marker
 * with Press, advances the clock in fixed ticks and reads what the system left in the tower's
 * pools: the charge count, the state of the running rain and the hits of the frame. Late has to
 * run between ticks where hits are told apart by frame, because it clears the hit component of the
 * finished one. xUnit makes a new instance per test, so charges and time start afresh.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Projectiles;

// Ticks of 0.25 s from t = 0; a press in the first tick (t = 0.25) sweeps from t = 0.75 (x = −4) to t = 1.75 (x = 6),
// 2.5 units per tick. The whole world's y range is [−5, 15].
public sealed class MeteoritRainTests : IDisposable
{
    private const float Dt = 0.25f;

    private readonly ProjectileScene _scene = new(new MeteoritRainSkillSystem());
    /// <summary>
    /// The hit mask holds the bit of the layer on which the scene's Enemy puts its bodies; the
    /// class mask then keeps road enemies and drops flyers. Both times count from the press: at
    /// 0.25 the sweep is set to 0.25 + 0.5 = 0.75 and its end to 0.25 + 1.5 = 1.75.
    /// </summary>
    private readonly MeteoritRainSkillFormComponent _form = new()
    {
        Damage = 30,
        TimeFlight = 0.5f,
        TimeTotal = 1.5f,
        Amount = 2,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.EnemyRoad,
        DamageKind = EDamageKind.Fire,
        Range = new Vector2(-4, 6),
    };

    private readonly int _tower;

    /// <summary>
    /// With −1 the world makes a new entity; an existing id would receive the form's parts instead.
    /// </summary>
    public MeteoritRainTests() => _tower = _scene.World.CreateEntity(Forms.Of(_form), -1);

    [Fact]
    public void Form_CopiesItsValuesToTheSkill()
    {
        MeteoritRainSkillComponent skill = _scene.Pools.MeteoritRainSkillComponents.Get(_tower);

        Assert.Equal((30f, 0.5f, 1.5f, 2), (skill.Damage, skill.TimeFlight, skill.TimeTotal, skill.Amount));
        Assert.Same(_form, skill.Data);
    }

    [Fact]
    public void Press_SpendsACharge_StartsTheRain_AndNotesWhereItStrikes()
    {
        Press();
        _scene.Tick(Dt);

        Assert.False(_scene.Pools.ActivateSkillComponents.Has(_tower));
        Assert.Equal(1, _scene.Pools.MeteoritRainSkillComponents.Get(_tower).Amount);
        MeteoritRainSkillStateComponent state = _scene.Pools.MeteoritRainSkillStateComponents.Get(_tower);
        Assert.Equal((0.75f, 1.75f), (state.TimeStart, state.TimeEnd));
        Assert.Null(state.AppliedHits);
        SkillAppliedComponent applied = _scene.Pools.SkillAppliedComponents.Get(_tower);
        // The noted point is the left end of Range, although the line gets there 0.5 s later.
        Assert.Equal(new Vector3(-4, 0, 0), applied.Position);
        Assert.Same(_form, applied.Source);
    }

    /// <summary>
    /// The second press comes at t = 0.5, before the first rain has ended: its marker is removed,
    /// but the count stays at 1 and TimeStart does not move to 1.0. The press after 2.5 takes the
    /// last charge and that rain ends at 2.75 + 1.5 = 4.25, so the one after t = 5 fails for lack
    /// of charges, not because a rain is running.
    /// </summary>
    [Fact]
    public void PressWhileRaining_OrWithoutCharges_IsSpentWithoutEffect()
    {
        Press();
        _scene.Tick(Dt);
        Press();
        _scene.Tick(Dt);

        Assert.False(_scene.Pools.ActivateSkillComponents.Has(_tower));
        Assert.Equal(1, _scene.Pools.MeteoritRainSkillComponents.Get(_tower).Amount);
        Assert.Equal(0.75f, _scene.Pools.MeteoritRainSkillStateComponents.Get(_tower).TimeStart);

        TicksUntil(2.5f);
        Assert.False(_scene.Pools.MeteoritRainSkillStateComponents.Has(_tower));
        Press();
        _scene.Tick(Dt);
        Assert.Equal(0, _scene.Pools.MeteoritRainSkillComponents.Get(_tower).Amount);
        TicksUntil(5);
        Press();
        _scene.Tick(Dt);

        Assert.False(_scene.Pools.ActivateSkillComponents.Has(_tower));
        Assert.False(_scene.Pools.MeteoritRainSkillStateComponents.Has(_tower));
        Assert.Equal(0, _scene.Pools.MeteoritRainSkillComponents.Get(_tower).Amount);
    }

    [Fact]
    public void Sweep_HitsEachMatchingUnitOnce_WhenTheLinePassesIt_WithTheSkillsDamage()
    {
        // At width 3 the unit spans −1.75 to 1.25, so the line crosses it at t = 1.0 and again at
        // 1.25, yet one hit is expected.
        int wide = _scene.Enemy(new Vector2(-0.25f, 0));
        ((UnitController)_scene.Pools.UnitComponents.Get(wide).Controller!).SetSize(new Vector2(3, 2)); // under x = −1.5 and x = 1
        int late = _scene.Enemy(new Vector2(3.5f, 0));
        int flyer = _scene.Enemy(new Vector2(1, 3), flying: true);
        // Set on the component after creation, so a hit of 42 shows that damage is read from the
        // tower's skill and not from the form's 30.
        _scene.Pools.MeteoritRainSkillComponents.Get(_tower).Damage = 42;
        Press();

        var hitsByTime = new List<(float Time, int Eid, float Damage, EDamageKind Kind)>();
        var positions = new List<Vector3>();
        for (int i = 0; i < 9; i++)
        {
            _scene.Tick(Dt);
            if (_scene.Pools.ApplyHitComponents.Has(_tower))
            {
                ApplyHitComponent hit = _scene.Pools.ApplyHitComponents.Get(_tower);
                Assert.Equal([EDamageType.Simple], hit.Hits!.Keys);
                foreach (HitEntry entry in hit.Hits[EDamageType.Simple])
                {
                    hitsByTime.Add((_scene.Manager.Time, entry.Eid, entry.Damage, entry.Kind));
                }

                positions.Add(hit.Position);
            }

            _scene.Late();
        }

        Assert.Equal([(1.0f, wide, 42f, EDamageKind.Fire), (1.5f, late, 42f, EDamageKind.Fire)], hitsByTime);
        // The hit position is the unit's own place, not the line's: the wide unit is struck at x =
        // −1.5 but reports −0.25.
        Assert.Equal([new Vector3(-0.25f, 0, 0), new Vector3(3.5f, 0, 0)], positions);
        Assert.DoesNotContain(hitsByTime, h => h.Eid == flyer);
        Assert.False(_scene.Pools.MeteoritRainSkillStateComponents.Has(_tower));
    }

    [Fact]
    public void NoHitBeforeTheStart_OneAtTheLastFrame_NoneOnceItIsOver()
    {
        int atStart = _scene.Enemy(new Vector2(-4, 0));
        int atEnd = _scene.Enemy(new Vector2(6, 0));
        Press();

        TicksUntil(0.5f);
        Assert.False(_scene.Pools.ApplyHitComponents.Has(_tower));

        _scene.Tick(Dt); // 0.75
        Assert.Equal(atStart, Assert.Single(_scene.Pools.ApplyHitComponents.Get(_tower).Hits![EDamageType.Simple]).Eid);
        _scene.Late();

        // Stops one tick short of the end, and Late clears earlier hits, so the hit read next
        // belongs to t = 1.75.
        TicksUntil(1.5f);
        _scene.Late();
        _scene.Tick(Dt); // 1.75, the end itself
        Assert.Equal(atEnd, Assert.Single(_scene.Pools.ApplyHitComponents.Get(_tower).Hits![EDamageType.Simple]).Eid);
        _scene.Late();

        // A unit that steps under the end of the line after the last frame: the rain is over.
        _scene.Enemy(new Vector2(6, 0));
        _scene.Tick(Dt); // 2.0
        Assert.False(_scene.Pools.ApplyHitComponents.Has(_tower));
        Assert.False(_scene.Pools.MeteoritRainSkillStateComponents.Has(_tower));
    }

    [Fact]
    public void MoreThan128CollidersOnTheLine_TheNearest128ThisFrame_TheRestLater()
    {
        // 130 flat units stacked from the bottom under the line's first frame (x = −4); the top two reach to x = 3, so
        // the line still crosses them in the next frame, when it has left the others (the query keeps the nearest).
        var units = new List<int>();
        // Rows are 0.15 apart and 0.1 high, so they do not overlap; the last stands at −4.9 + 129
        // × 0.15 = 14.45, still inside the world's y range.
        for (int i = 0; i < 130; i++)
        {
            int eId = _scene.Enemy(new Vector2(i < 128 ? -4 : -1.5f, -4.9f + (i * 0.15f)));
            ((UnitController)_scene.Pools.UnitComponents.Get(eId).Controller!).SetSize(new Vector2(i < 128 ? 1 : 9, 0.1f));
            units.Add(eId);
        }

        Press();
        TicksUntil(0.75f);
        List<HitEntry> first = _scene.Pools.ApplyHitComponents.Get(_tower).Hits![EDamageType.Simple];
        Assert.Equal(units.Take(128), first.Select(h => h.Eid));
        _scene.Late();

        _scene.Tick(Dt);
        List<HitEntry> second = _scene.Pools.ApplyHitComponents.Get(_tower).Hits![EDamageType.Simple];
        Assert.Equal(units.Skip(128), second.Select(h => h.Eid));
        Assert.Equal(130, _scene.Pools.MeteoritRainSkillStateComponents.Get(_tower).AppliedHits!.Count);
    }

    [Fact]
    public void SweepFrames_AllocateNothing_OnceTheHitSetExists()
    {
        int wide = _scene.Enemy(new Vector2(1, 0));
        ((UnitController)_scene.Pools.UnitComponents.Get(wide).Controller!).SetSize(new Vector2(12, 2));
        // Read at the press, this moves the end to 0.25 + 100 = 100.25, so the short measured
        // ticks stay inside the sweep. The unit spans −5 to 7, under the whole path, so those
        // frames keep finding a unit that was already hit.
        _scene.Pools.MeteoritRainSkillComponents.Get(_tower).TimeTotal = 100;
        Press();
        TicksUntil(1);
        Assert.True(_scene.Pools.ApplyHitComponents.Has(_tower));
        _scene.Late();

        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                _scene.Tick(0.01f);
            }
        }));
    }

    public void Dispose() => _scene.Dispose();

    private void Press() => _scene.Pools.ActivateSkillComponents.TryAdd(_tower);

    /// <summary>
    /// Does nothing if the clock is already there. Multiples of 0.25 are exact in binary floating
    /// point, so the loop stops on the wanted tick. Late is not called, so a hit made on the way
    /// stays until the caller clears it.
    /// </summary>
    private void TicksUntil(float time)
    {
        while (_scene.Manager.Time < time)
        {
            _scene.Tick(Dt);
        }
    }
}
