using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Headless;

/// <summary>
/// Runs one battle without an engine, frame by frame in the engine's order (fixed steps, update, presentation, late
/// update, through a <see cref="BattleFrameDriver"/>), with an automatic picker standing in for the player at every card choice.
/// </summary>
/// <remarks>
/// The picker takes a hero card whenever one is offered, otherwise a power-up at random, drawing from its own
/// generator seeded from the battle seed, so a run replays exactly. A chest needs no answer: it is granted when it
/// lands.
/// </remarks>
public sealed class HeadlessNightRunner : IDisposable
{
    private readonly HeadlessBattleHost _host = new();
    private readonly HeadlessControls _controls = new();
    private readonly BattleManager _manager;
    private readonly BattleFrameDriver _driver;
    private readonly Random _picker;
    private readonly EcsFilter _pendingFilter;
    private readonly Presentation _presentation;

    /// <param name="data">The battle data, with its tower, unit, projectile and drop templates.</param>
    /// <param name="parameters">What the meta hands to the battle.</param>
    /// <param name="physics">The scene's physics world with its ground; the battle steps it.</param>
    public HeadlessNightRunner(BattleData data, BattleParameters parameters, PhysicsWorld physics)
        : this(data, parameters, HeadlessScene.CreateEnvironment(data, physics))
    {
    }

    /// <param name="data">The battle data, with its tower, unit, projectile and drop templates.</param>
    /// <param name="parameters">What the meta hands to the battle.</param>
    /// <param name="environment">Where the battle's objects are made, with the physics world the battle steps.</param>
    public HeadlessNightRunner(BattleData data, BattleParameters parameters, IEnvironmentController environment)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(environment);
        Environment = environment;
        _picker = new BattleRandom(unchecked(parameters.Seed * 31) + 17);
        _manager = new BattleManager(data, Environment, parameters, _controls, _host);
        _driver = new BattleFrameDriver(_manager);
        _pendingFilter = _manager.World.Filter<SelectPowerUpComponent>().Inc<NeedSelectComponent>().End(BattleWorld.FilterCapacity);
        _presentation = new Presentation(this);
    }

    /// <summary>Engine frame time, in seconds.</summary>
    public float FrameTime { get; init; } = 0.02f;

    public BattleManager Manager => _manager;

    public IEnvironmentController Environment { get; }

    /// <summary>The handed-over result, or null while the battle runs.</summary>
    public BattleResultInfo? Result => _controls.Result;

    public Statistics Statistics => _manager.Statistics;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs frames until the result is handed over, or <paramref name="maxBattleSeconds"/> of battle time pass, or
    /// (should the battle stand still) four times as many frames as that time needs.
    /// </summary>
    /// <returns>The result, or null when time ran out first.</returns>
    public BattleResultInfo? Play(float maxBattleSeconds = 600)
    {
        long maxFrames = Frames + (long)(4 * maxBattleSeconds / FrameTime);
        while (_controls.Result is null && _manager.Time < maxBattleSeconds && Frames < maxFrames)
        {
            Frame();
        }

        return _controls.Result;
    }

    /// <summary>One engine frame without views.</summary>
    public void Frame() => Frame(null);

    /// <summary>
    /// One engine frame in the game's order: the battle's update, then <paramref name="views"/> (when given) and the
    /// stand-in player's card choice, then the late update.
    /// </summary>
    public void Frame(IBattleViewPass? views)
    {
        Frames++;
        _host.Advance(FrameTime);
        _presentation.Views = views;
        _driver.Frame(FrameTime * _host.TimeScale, _presentation);
        _presentation.Views = null;
    }

    public void Dispose() => _manager.Dispose();

    // The presentation's part of a selection: take the open choice, pause, and feed one card back.
    private void AutoPick()
    {
        BattleComponentsPools pools = _manager.World.Pools;
        foreach (int eId in _pendingFilter)
        {
            pools.NeedSelectComponents.Del(eId);
            List<SelectCardDisplayData> cards = pools.SelectPowerUpComponents.Get(eId).Selection ?? [];
            if (cards.Count == 0)
            {
                _manager.SetState(EBattleState.Battle);
                continue;
            }

            _manager.SetState(EBattleState.Paused);
            SelectCardDisplayData card = Pick(cards);
            if (card.IsHeroCard)
            {
                pools.SelectHeroComponents.TryAdd(eId).Index = card.SourceListIndex;
            }
            else
            {
                pools.SelectComponents.TryAdd(eId).Index = card.SourceListIndex;
            }
        }
    }

    private SelectCardDisplayData Pick(List<SelectCardDisplayData> cards)
    {
        List<SelectCardDisplayData> heroes = cards.FindAll(card => card.IsHeroCard);
        List<SelectCardDisplayData> from = heroes.Count > 0 ? heroes : cards;
        return from[_picker.Next(from.Count)];
    }

    // What stands between the update and the late update: the views, if any, then the stand-in player.
    private sealed class Presentation(HeadlessNightRunner runner) : IBattleViewPass
    {
        public IBattleViewPass? Views { get; set; }

        public void UpdateSystems()
        {
            Views?.UpdateSystems();
            runner.AutoPick();
        }
    }
}
