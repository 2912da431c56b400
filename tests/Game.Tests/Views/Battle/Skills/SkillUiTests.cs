/*
 * Checks the skill buttons, the tower skill counter and the camera's points of interest in a
 * running battle. Tests of the whole flow change a component and let host frames update the views.
 * Tests of the fill values use StandaloneSkill instead, which puts a new skill entity under its
 * own view system and runs that system directly, so the state and time they set are still in place
 * when the button is read. Button finds the decorator of a given entity, and Recorder captures the
 * calls made to the camera.
 */
using System.Numerics;
using System.Reflection;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Tests.Views.Battle.Skills;

/// <summary>The skill row, the tower skill counter and skill points of interest on a running headless battle.</summary>
public sealed class SkillUiTests : IDisposable
{
    private readonly BattleViewFixture _f = new(startDb: GameStartDb.Instance);

    public SkillUiTests()
    {
        _f.Prepare();
        _f.Fight();
        _f.Host.RunFrames(10);
    }

    public void Dispose() => _f.Dispose();

    private IBattleManager Battle => _f.Controller.BattleLogic!;

    private OverlayBattlePanel Overlay => _f.View.OverlayBattlePanel!;

    private int SkillEntity => Battle.World.Filter<SkillComponent>().End().First();

    /// <summary>
    /// In Cooldown the fill is the share of time left, 3 / 12 = 0.25. The other rows leave 30 s
    /// against a cooldown of 12 to show that the ratio is not used: Await is 0, while Prepare and
    /// Completion are a full 1.
    /// </summary>
    public static TheoryData<SkillComponent.EState, float, float, float, float> Fills => new()
    {
        // State, seconds left, cooldown, cooldown fill, duration fill.
        { SkillComponent.EState.Cooldown, 3f, 12f, 0.25f, 0f },
        { SkillComponent.EState.Cooldown, 12f, 12f, 1f, 0f },
        { SkillComponent.EState.Await, 30f, 12f, 0f, 0f },
        { SkillComponent.EState.Prepare, 30f, 12f, 1f, 0f },
        { SkillComponent.EState.Completion, 30f, 12f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void TheButton_FillsCooldownAndDuration_ByTheSkillsState(SkillComponent.EState state, float left, float cooldown, float cooldownFill, float durationFill)
    {
        (EcsSystems? systems, int eId) = StandaloneSkill();
        ref SkillComponent skill = ref Battle.World.Pools.SkillComponents.Get(eId);
        skill.State = state;
        skill.Cooldown = cooldown;
        // NextTime is a moment on the battle clock, not a length, so the seconds left are added to
        // the current time. No host frame runs before the systems do.
        skill.NextTime = Battle.Time + left;

        systems.Run();

        SkillDecorator decorator = Button(eId);
        Assert.Equal(cooldownFill, decorator.CooldownValue, 0.001f);
        Assert.Equal(durationFill, decorator.DurationValue, 0.001f);
    }

    /// <summary>
    /// While active, the ring is time left over the action's duration, 1 / 4 = 0.25. A duration of
    /// 0 must give an empty ring and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(0f, 4f, 0f)]
    public void AnActiveSkill_ShowsAFullCooldownRing_AndTheShareOfItsActionLeft(float duration, float left, float durationFill)
    {
        (EcsSystems? systems, int eId) = StandaloneSkill();
        ref SkillComponent skill = ref Battle.World.Pools.SkillComponents.Get(eId);
        skill.Data = new SkillFormComponent { Duration = duration };
        skill.State = SkillComponent.EState.Active;
        skill.NextTime = Battle.Time + left;

        systems.Run();

        Assert.Equal(1f, Button(eId).CooldownValue, 0.001f);
        Assert.Equal(durationFill, Button(eId).DurationValue, 0.001f);
    }

    [Fact]
    public void EachHeroSkill_GetsOneButtonInTheRow_ThatGoesWithItsEntity()
    {
        var skills = new List<int>();
        foreach (int eId in Battle.World.Filter<SkillComponent>().End())
        {
            skills.Add(eId);
        }

        var buttons = new List<SkillDecorator>();
        // Inactive objects are included, so a hidden leftover button would upset the count.
        Overlay.SkillsRoot!.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.NotEmpty(skills);
        Assert.Equal(skills.Count, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.SceneObject.ActiveSelf));

        // Fetched before the entity is destroyed, because Button needs the entity's view component
        // to find it.
        SkillDecorator decorator = Button(SkillEntity);
        Battle.World.Pools.DestroyEntityComponents.TryAdd(SkillEntity);
        _f.Host.RunFrames(3);

        Assert.False(decorator.IsAlive);
    }

    [Fact]
    public void TheTowerCounter_FollowsTheTowerSkillsUses_AndNoneLeftMakesItsButtonNotInteractable()
    {
        BattlePanel panel = _f.View.BattlePanel!;
        ref MeteoritRainSkillComponent rain = ref Battle.World.Pools.MeteoritRainSkillComponents.Get(Battle.TowerEid);
        rain.Amount = 2;
        _f.Host.RunFrames(1);
        Assert.Equal(("2", true), (panel.TowerSkillCounter!.Text, panel.TowerSkillButton!.Interactable));

        // The component is fetched again instead of written through the earlier ref, so the write
        // does not rely on that ref still being current after a frame.
        Battle.World.Pools.MeteoritRainSkillComponents.Get(Battle.TowerEid).Amount = 0;
        _f.Host.RunFrames(1);
        Assert.Equal(("0", false), (panel.TowerSkillCounter.Text, panel.TowerSkillButton.Interactable));
    }

    [Fact]
    public void AnAppliedSkill_GivesTheCameraAPointOfInterestWhereItStrikes()
    {
        // The proxy must be in the environment before the frame that handles the applied skill, or
        // the call would go unrecorded.
        ICameraAccents accents = DispatchProxy.Create<ICameraAccents, Recorder>();
        _f.Environment.CameraAccents = accents;
        ref SkillAppliedComponent applied = ref Battle.World.Pools.SkillAppliedComponents.TryAdd(SkillEntity);
        applied.Position = new Vector3(3.5f, 0f, 0f);

        _f.Host.RunFrames(1);

        // Other calls to the camera are filtered out by name; the point of interest itself must be
        // added exactly once, with the skill's entity and position.
        var calls = ((Recorder)(object)accents).Calls.Where(c => c.Name == nameof(ICameraAccents.AddPointOfInterest)).ToList();
        (string Name, object?[] Args) call = Assert.Single(calls);
        Assert.Equal([SkillEntity, new Vector3(3.5f, 0f, 0f)], call.Args);
    }

    // A skill entity the logic does not run, under a skill view system of its own, so the frame's logic leaves its state alone.
    private (EcsSystems Systems, int Entity) StandaloneSkill()
    {
        BattleWorld world = Battle.World;
        int eId = world.NewEntity();
        world.Pools.SkillComponents.Add(eId);
        // Borrows the form of a real hero skill, so the new entity has a hero form for its button
        // to use.
        world.Pools.WasEntityFormComponents.Add(eId).Form = world.Pools.WasEntityFormComponents.Get(SkillEntity).Form;
        EcsSystems systems = new EcsSystems(world, _f.View).Add(new SkillUIViewSystem());
        systems.Init();
        return (systems, eId);
    }

    private SkillDecorator Button(int eId)
    {
        Assert.True(_f.View.Pools.SkillViewComponents.Has(eId), "the skill has no button");
        return Assert.IsType<SkillDecorator>(_f.View.Pools.SkillViewComponents.Get(eId).Decorator);
    }

    /// <summary>
    /// DispatchProxy derives a class from this one at run time, so it must stay unsealed and keep a
    /// parameterless constructor.
    /// </summary>
    public class Recorder : DispatchProxy
    {
        public List<(string Name, object?[] Args)> Calls { get; } = [];

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            Calls.Add((targetMethod!.Name, args ?? []));
            // A method returning a value type gets that type's default, since null is not a value
            // of it. Void has to be excluded by hand because typeof(void) also reports itself as a
            // value type.
            return targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
        }
    }
}
