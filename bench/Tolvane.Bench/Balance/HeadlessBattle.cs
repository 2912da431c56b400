using System.Numerics;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.AutoPlay;

namespace Tolvane.Bench.Balance;

/// <summary>
/// One battle of the game played headless the way the auto-play runner plays it on screen: the runner's speed-up, its
/// power-up policy at every card choice and its rule for the tower skill, in the engine's frame order.
/// </summary>
internal sealed class HeadlessBattle : IDisposable
{
    /// <summary>The runner's top speed (its "X8" mode).</summary>
    public const float RunnerSpeed = 8f;

    /// <summary>A 60 frames-per-second engine frame, in real seconds.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly HeadlessBattleHost _host = new();
    private readonly HeadlessControls _controls = new();
    private readonly BattleManager _manager;
    private readonly BattleFrameDriver _driver;
    private readonly Random _picker;
    private readonly EcsFilter _pendingFilter;
    private float _nextSkillCheck;

    public HeadlessBattle(BattleData data, BattleParameters parameters, int pickerSeed)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(parameters);
        HeadlessEnvironment environment = HeadlessScene.CreateEnvironment(data, HeadlessScene.CreatePhysics(data));
        _manager = new BattleManager(data, environment, parameters, _controls, _host);
        _driver = new BattleFrameDriver(_manager);
        _picker = new Random(pickerSeed);
        _pendingFilter = _manager.World.Filter<SelectPowerUpComponent>().Inc<NeedSelectComponent>().End(BattleWorld.FilterCapacity);
        _manager.ToggleSpeedup(RunnerSpeed);
    }

    public BattleResultInfo? Result => _controls.Result;

    public Statistics Statistics => _manager.Statistics;

    /// <summary>Battle seconds played.</summary>
    public float BattleTime => _manager.Time;

    /// <summary>The tower's share of its health left.</summary>
    public float TowerHealth => _manager.World.Pools.HealthComponents.Has(_manager.TowerEid) ? _manager.World.Pools.HealthComponents.Get(_manager.TowerEid).HealthCoeff : 0f;

    /// <summary>Times the runner's rule fired the tower skill.</summary>
    public int SkillUses { get; private set; }

    /// <summary>Plays until the result is handed over or <paramref name="maxBattleSeconds"/> pass; null when time ran out.</summary>
    public BattleResultInfo? Play(float maxBattleSeconds = 900)
    {
        long maxFrames = (long)(4 * maxBattleSeconds / FrameTime);
        for (long frame = 0; _controls.Result is null && _manager.Time < maxBattleSeconds && frame < maxFrames; frame++)
        {
            _host.Advance(FrameTime);
            _driver.Update(FrameTime * _host.TimeScale);
            Pick();
            CheckTowerSkill();
            _driver.LateUpdate();
        }

        return _controls.Result;
    }

    public void Dispose() => _manager.Dispose();

    /// <summary>The units on the field: side, form, place and health, for a battle that does not end.</summary>
    public string DescribeField()
    {
        BattleComponentsPools pools = _manager.World.Pools;
        var text = new System.Text.StringBuilder();
        foreach (int e in _manager.World.Filter<UnitComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity))
        {
            Vector2 p = pools.PositionComponents.Get(e).CenterPos;
            string side = pools.EnemyComponents.Has(e) ? "enemy" : "ally";
            string health = pools.HealthComponents.Has(e) ? pools.HealthComponents.Get(e).CurrentHealth.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) : "-";
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $" [{side} w{pools.UnitComponents.Get(e).PowerWeight:F0} dmg{pools.UnitComponents.Get(e).DamagePower:F0} at {p.X:F1},{p.Y:F1} hp {health}]");
        }

        return text.ToString();
    }

    // The choice panel's part: take the open choice, pause, and answer with one of the runner's candidates.
    private void Pick()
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
            IReadOnlyList<SelectCardDisplayData> candidates = AutoPlayRunner.PowerUpCandidates(cards, static c => c.IsHeroCard, static c => c.PowerUp);
            SelectCardDisplayData card = candidates[_picker.Next(candidates.Count)];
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

    // The runner's rule, on real time: every couple of seconds, fire when the tower is hurt and the field is crowded.
    private void CheckTowerSkill()
    {
        float now = _host.UnscaledTime;
        EcsPool<MeteoritRainSkillComponent> skills = _manager.World.Pools.MeteoritRainSkillComponents;
        int tower = _manager.TowerEid;
        if (now < _nextSkillCheck || _manager.State != EBattleState.Battle || !skills.Has(tower) || skills.Get(tower).Amount <= 0)
        {
            return;
        }

        bool used = false;
        if (AutoPlayRunner.EnemiesThreateningTower(_manager) is > AutoPlayRunner.TowerSkillEnemies)
        {
            _manager.World.Pools.ActivateSkillComponents.TryAdd(tower);
            SkillUses++;
            used = true;
        }

        _nextSkillCheck = now + (used ? AutoPlayRunner.TowerSkillPauseAfterUse : AutoPlayRunner.TowerSkillPause);
    }
}
