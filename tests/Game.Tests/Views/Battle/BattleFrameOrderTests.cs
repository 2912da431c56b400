using Tolvane.Battle.Components;
using Tolvane.Battle.Headless;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>
/// A fight driven with its views in the game's frame order: the views run between the battle's update and its late
/// update, so the view systems of the one-frame signals (damage, hits, state changes such as an attack) see them.
/// </summary>
public sealed class BattleFrameOrderTests : IDisposable
{
    private const int MeasuredFrames = 200;

    // The view systems that act on one-frame signals of a fight, with the signals each reads (a unit's attack starts
    // with its state change).
    private static readonly Dictionary<Type, Type[]> _signalViews = new()
    {
        [typeof(ShowDamageSystem)] = [typeof(ShowDamageComponent)],
        [typeof(ApplyHitViewSystem)] = [typeof(ApplyHitComponent)],
        [typeof(UpdateUnitViewStateSystem)] = [typeof(UpdateStateComponent)],
    };

    private readonly BattleViewFixture _fixture = new();
    private readonly Dictionary<Type, Witness> _witnesses = [];

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void StressFight_FramesWithViews_EverySignalViewActsInTheMeasuredFrames()
    {
        using var crowd = new StressCrowd(_fixture.Content, fighting: true, _fixture.Environment);
        BattleViewManager views = new SceneObject(_fixture.Host, "StressViews").AddComponent<BattleViewManager>();
        views.ReplaceSystem = Witnessed;
        Task setup = views.Setup(crowd.Runner.Manager, new BattleViewData(), _fixture.Environment, _fixture.Context);
        _fixture.Host.RunUntil(setup);
        Assert.True(setup.IsCompletedSuccessfully, setup.Exception?.ToString());

        // The unit views load over the first frames; then the measured ones.
        for (int i = 0; i < 60; i++)
        {
            Frame(crowd, views);
        }

        foreach (Witness witness in _witnesses.Values)
        {
            witness.Reset();
        }

        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(crowd, views);
        }

        AssertEverySignalViewActed(MeasuredFrames);
        views.Clear();
    }

    [Fact]
    public void GameNight_BattleControllerFrames_EverySignalViewActs()
    {
        _fixture.Controller.ReplaceSystem = Witnessed;
        _fixture.Prepare(_fixture.Parameters("night.assault"));
        _fixture.Fight();

        int frames = _fixture.Host.RunUntil(() => _witnesses.Values.All(w => w.SawEverySignal), 6000);

        AssertEverySignalViewActed(frames);
    }

    private void Frame(StressCrowd crowd, BattleViewManager views)
    {
        crowd.Keep();
        crowd.Runner.Frame(views);
        _fixture.Host.Step(1.0 / 60.0);
    }

    private void AssertEverySignalViewActed(int frames)
    {
        Assert.Equal(_signalViews.Count, _witnesses.Count);
        foreach ((Type system, Witness witness) in _witnesses)
        {
            for (int i = 0; i < witness.Signals.Length; i++)
            {
                Assert.True(witness.FramesWith[i] > 0, system.Name + " had no " + witness.Signals[i].Name + " to act on in " + frames + " frames of the fight");
            }
        }
    }

    private IEcsSystem Witnessed(IEcsSystem inner)
    {
        if (!_signalViews.TryGetValue(inner.GetType(), out Type[]? signals))
        {
            return inner;
        }

        var witness = new Witness(inner, signals);
        _witnesses[inner.GetType()] = witness;
        return witness;
    }

    /// <summary>Runs a view system and counts, for each of its signals, the frames in which it was there for it.</summary>
    private sealed class Witness(IEcsSystem inner, Type[] signals) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        private IEcsPool[] _pools = [];

        public Type[] Signals { get; } = signals;

        public int[] FramesWith { get; } = new int[signals.Length];

        public bool SawEverySignal => FramesWith.All(frames => frames > 0);

        public void Reset() => Array.Clear(FramesWith);

        public void Init(EcsSystems systems)
        {
            _pools = [.. Signals.Select(systems.GetWorld().GetPool)];
            (inner as IEcsInitSystem)?.Init(systems);
        }

        public void Run(EcsSystems systems)
        {
            for (int i = 0; i < _pools.Length; i++)
            {
                FramesWith[i] += _pools[i].Count > 0 ? 1 : 0;
            }

            (inner as IEcsRunSystem)?.Run(systems);
        }

        public void Destroy(EcsSystems systems) => (inner as IEcsDestroySystem)?.Destroy(systems);
    }
}
