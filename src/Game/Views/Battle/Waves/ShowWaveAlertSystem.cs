/*
 * Turns wave starts and camera accents into what the player sees and feels in battle. Run passes
 * waves that have begun to the camera accents; those later raise events, and the handlers here
 * show a panel alert or spawn an effect, then pulse the battle's time scale. Init has to run
 * first, because it fetches the shared controller and subscribes, and Destroy takes the
 * subscriptions back and stops the pulse. The handlers share one tween field, so only one pulse is
 * kept at a time.
 */
using System.Numerics;
using Tolvane.Base;
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle.Waves;

/// <summary>
/// Hands each starting wave once to the camera accents and answers their signals: rampage and boss alerts on the
/// battle panel, ally death and evolution effects, and after each a slow-motion pulse of the battle's time scale on
/// unscaled time. A new signal during a pulse restarts it from the current factor.
/// </summary>
public sealed class ShowWaveAlertSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    /// <summary>Seconds an ally's death effect lives.</summary>
    public const float DeathEffectLifetime = 0.17f;

    /// <summary>Seconds an evolution effect lives.</summary>
    public const float EvolutionEffectLifetime = 1.7f;

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    /// <summary>
    /// This field and the next hold the same camera object seen through two interfaces. Either is
    /// null when the object lacks that interface, and its subscriptions are then skipped.
    /// </summary>
    private IBattleCameraEvents? _events;
    private ICameraAccents? _accents;
    private Tween? _anim;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        // A spawner is looked at only in passes where it also carries ForceUpdateComponent, so a
        // wave's change of stage is noticed when its spawner is flagged for an update.
        _mainFilter = _battleViewController.World.Filter<EnemySpawnComponent>().Inc<ForceUpdateComponent>().End(512);
        _events = _battleViewController.CameraAccents as IBattleCameraEvents;
        if (_events is not null)
        {
            _events.OnRampage += OnRampage;
            _events.OnBoss += OnBoss;
            _events.OnAllyDeath += OnAllyDeath;
        }

        _accents = _battleViewController.CameraAccents as ICameraAccents;
        if (_accents is not null)
        {
            _accents.OnAllyEvolution += OnAllyEvolution;
        }
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<EnemySpawnComponent> spawns = _battleViewController.World.Pools.EnemySpawnComponents;
        foreach (int eId in _mainFilter)
        {
            if (spawns.Get(eId).Waves is not { } waves)
            {
                continue;
            }

            foreach (EnemySpawnComponent.WaveParameters wave in waves)
            {
                // The stage is compared with "greater than", so a wave that moved on by more than
                // one stage between two updates is still caught.
                if (wave.CurrentStage > EnemySpawnComponent.EWaveStage.Waiting && !wave.IsAlertShown)
                {
                    // The flag is set even when there are no accents to tell, so a wave is spent
                    // on its first sighting.
                    wave.IsAlertShown = true;
                    _accents?.ProcessWave(wave);
                }
            }
        }
    }

    public void Destroy(EcsSystems systems)
    {
        // Setting the fields to null after unsubscribing makes a second Destroy skip these blocks,
        // and Run's null-conditional call then does nothing.
        if (_events is not null)
        {
            _events.OnRampage -= OnRampage;
            _events.OnBoss -= OnBoss;
            _events.OnAllyDeath -= OnAllyDeath;
            _events = null;
        }

        if (_accents is not null)
        {
            _accents.OnAllyEvolution -= OnAllyEvolution;
            _accents = null;
        }

        // The tween writes to the battle manager through its closures, so it must be stopped or it
        // would go on changing the time scale after this system is gone.
        _anim?.Kill();
        _anim = null;
    }

    private void OnRampage(Vector3 position, CameraImpulseSettings impulse)
    {
        ShowAlert(_battleViewController.ViewData.RampageAlert, BattleNotifications.RampageKey);
        PulseTimeScale(impulse);
    }

    private void OnBoss(Vector3 position, CameraImpulseSettings impulse)
    {
        ShowAlert(_battleViewController.ViewData.BossWaveAlert, BattleNotifications.BossIncomingKey);
        PulseTimeScale(impulse);
    }

    private void OnAllyDeath(Vector3 position, CameraImpulseSettings impulse)
    {
        IBattleViewController controller = _battleViewController;
        // A missing template or a failed instantiation costs only the effect; the time-scale pulse
        // below runs either way.
        if (controller.ViewData.DeathEffect is { } template && AttackViews.Instantiate(template, controller.BattleRoot) is { } effect)
        {
            effect.Transform.Position = position;
            effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
            effect.Die(DeathEffectLifetime);
        }

        PulseTimeScale(impulse);
    }

    private void OnAllyEvolution(Transform transform, Vector2 size, CameraImpulseSettings impulse, PowerUpData data)
    {
        IBattleViewController controller = _battleViewController;
        if (controller.ViewData.EvolutionEffect is { } template && AttackViews.Instantiate(template, transform) is { } effect)
        {
            // The effect is a child of the unit, so it moves with it; a size of 2 in Y puts it 2
            // local units above the unit's origin.
            effect.Transform.LocalPosition = new Vector3(0f, size.Y, 0f);
            // The evolution controller has its own Setup that also takes the power-up; any other
            // effect type gets the general one.
            if (effect is EvolutionEffectsViewController evolution)
            {
                evolution.Setup(controller.BattleRoot, AttackViews.Trauma(controller), data);
            }
            else
            {
                effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
            }

            effect.Die(EvolutionEffectLifetime);
        }

        PulseTimeScale(impulse);
    }

    private void ShowAlert(ObjectTemplate? template, Tolvane.Localization.LKey caption)
    {
        if (template is not null && _battleViewController.BattlePanel is { IsAlive: true } panel)
        {
            // The task is not awaited, so the caller starts its pulse while the alert is still on
            // screen.
            panel.ShowWaveAlert(template, caption).FireAndForget();
        }
    }

    private void PulseTimeScale(CameraImpulseSettings settings)
    {
        _anim?.Kill();
        IBattleManager manager = _battleViewController.BattleManager;
        TweenManager tweens = _battleViewController.BattleRoot.SceneObject.Host.Tweens;
        InOutTweenSettings anim = settings.TimeScaleAnim;
        float duration = settings.Duration;
        // The three parts are shares of the whole duration: with 2 seconds and shares of 0.25, 0.5
        // and 0.25, the factor eases in for 0.5 s, holds for 1 s and returns to 1 over 0.5 s.
        // Unscaled time keeps the slowdown from stretching its own tween.
        _anim = tweens.Sequence()
            .Append(tweens.To(() => manager.TimeScaleCoeff, v => manager.TimeScaleCoeff = v, settings.TimeScale, duration * anim.InDuration).SetEase(anim.InEase))
            .AppendInterval(duration * anim.HoldDuration)
            .Append(tweens.To(() => manager.TimeScaleCoeff, v => manager.TimeScaleCoeff = v, 1f, duration * anim.OutDuration).SetEase(anim.OutEase))
            .SetUpdate(unscaledTime: true);
    }
}
