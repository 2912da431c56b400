using System.Drawing;
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>
/// The meteor rain of the tower's skill: when a rain starts, its meteors are spread over the skill's range (5 %
/// margins) and over its time; each falls straight from the top of the world to its bottom in the flight time and
/// flashes where it lands. Meteors keep falling after the skill ends.
/// </summary>
public sealed class MeteoritRainViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private readonly List<ProjectileInfo> _projectiles = [];
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _finishedFilter = null!;
    private RectangleF _bounds;

    /// <summary>Meteors laid out and not landed yet, in layout order.</summary>
    public IReadOnlyList<ProjectileInfo> Projectiles => _projectiles;

    /// <summary>Seconds the impact effect lives after it is made.</summary>
    public const float ImpactDieDelay = 0.1f;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _bounds = _battleViewController.BattleManager.WorldRect;
        _mainFilter = world.Filter<MeteoritRainSkillStateComponent>().Exc<MeteoritRainViewComponent>().End(512);
        _finishedFilter = world.Filter<MeteoritRainSkillComponent>().Inc<MeteoritRainViewComponent>().Exc<MeteoritRainSkillStateComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            ShowHit(eId);
        }

        EcsPool<MeteoritRainViewComponent> marks = _battleViewController.Pools.MeteoritRainViewComponents;
        foreach (int eId in _finishedFilter)
        {
            marks.Del(eId);
        }

        if (_projectiles.Count > 0)
        {
            Fall(AttackViews.Now(_battleViewController));
        }
    }

    /// <summary>
    /// The meteors of a rain of <paramref name="amount"/> over [<paramref name="left"/>, <paramref name="right"/>]
    /// starting at <paramref name="now"/>: (x, start, end) of each.
    /// </summary>
    public static IEnumerable<(float X, float TimeStart, float TimeEnd)> Layout(int amount, float left, float right, float timeFlight, float timeTotal, float now)
    {
        if (amount <= 0)
        {
            yield break;
        }

        float spacing = amount >= 2 ? (timeTotal - timeFlight) / (amount - 1) : 0f;
        float margin = 0.05f * (right - left);
        float start = left + margin;
        float step = (right - margin - start) / (amount + 1);
        for (int i = 0; i < amount; i++)
        {
            float timeStart = now + (spacing * i);
            yield return (start + (step * (i + 1)), timeStart, timeStart + timeFlight);
        }
    }

    private void ShowHit(int eId)
    {
        IBattleViewController controller = _battleViewController;
        controller.Pools.MeteoritRainViewComponents.Add(eId);
        BattleComponentsPools pools = controller.World.Pools;
        if (!pools.MeteoritRainSkillComponents.Has(eId))
        {
            return;
        }

        ref MeteoritRainSkillComponent skill = ref pools.MeteoritRainSkillComponents.Get(eId);
        MeteoritRainSkillFormComponent form = skill.Data ?? throw new InvalidOperationException($"Meteor rain {eId} has no form.");
        ProjectileViewData data = AttackViews.TryGetData<ProjectileViewData>(form.Asset) ?? throw new InvalidOperationException($"Meteor rain {eId} has no view data.");
        foreach ((float x, float timeStart, float timeEnd) in Layout(data.Amount, form.Range.X, form.Range.Y, skill.TimeFlight, skill.TimeTotal, AttackViews.Now(controller)))
        {
            _projectiles.Add(new ProjectileInfo { X = x, TimeStart = timeStart, TimeEnd = timeEnd, Data = data });
        }
    }

    private void Fall(float now)
    {
        IBattleViewController controller = _battleViewController;
        float top = _bounds.Y + _bounds.Height;
        float bottom = _bounds.Y;
        for (int i = _projectiles.Count - 1; i >= 0; i--)
        {
            ProjectileInfo meteor = _projectiles[i];
            if (now < meteor.TimeStart)
            {
                continue;
            }

            if (meteor.Controller is null && AttackViews.Template(meteor.Data.Prefab) is { } template)
            {
                meteor.Controller = AttackViews.Instantiate(template, controller.BattleRoot);
                if (meteor.Controller is ProjectileViewController flying)
                {
                    // Placed by this system every frame: no glide towards the parent, no turning.
                    flying.Setup(controller.BattleRoot, AttackViews.Trauma(controller), 1f, Vector3.Zero, false, Vector2.Zero);
                }
                else
                {
                    meteor.Controller?.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
                }
            }

            float t = Math.Clamp((now - meteor.TimeStart) / (meteor.TimeEnd - meteor.TimeStart), 0f, 1f);
            var local = new Vector3(meteor.X, top + (t * (bottom - top)), 0f);
            if (meteor.Controller is { IsAlive: true } view)
            {
                view.Transform.LocalPosition = local;
            }

            if (now < meteor.TimeEnd)
            {
                continue;
            }

            if (meteor.Controller is { IsAlive: true } landed)
            {
                landed.Die(0f);
            }

            if (AttackViews.Template(meteor.Data.HitPrefab) is { } hitTemplate && AttackViews.Instantiate(hitTemplate, controller.BattleRoot) is { } impact)
            {
                impact.Transform.LocalPosition = local;
                impact.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
                if (impact is EffectsViewController effect)
                {
                    effect.Play(float.MinValue);
                }

                impact.Die(ImpactDieDelay);
            }

            _projectiles.RemoveAt(i);
        }
    }

    /// <summary>One falling meteor.</summary>
    public sealed class ProjectileInfo
    {
        /// <summary>Its view; none until it is shown.</summary>
        public EffectsViewControllerBase? Controller { get; set; }

        /// <summary>Engine game time, seconds.</summary>
        public float TimeStart { get; init; }

        public float TimeEnd { get; init; }

        /// <summary>Horizontal position in the battle root.</summary>
        public float X { get; init; }

        public required ProjectileViewData Data { get; init; }
    }
}
