/*
 * Draws the state of a night's waves on a slider, with marks and a text count. Setup scales the
 * slider to one unit per wave and places a mark for each danger or boss wave. UpdateState then
 * recomputes everything from the spawn component on each call, so no progress is carried between
 * calls except the marks still waiting for completion. It animates the slider to the new target
 * and returns the share of waves done spawning; if no night was set yet, it runs Setup itself.
 */
using System.Globalization;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>The night's progress: a bar filled half a step per wave event, marks at danger and boss waves, and a "done/all" count.</summary>
public sealed class WavesProgressBar : Component
{
    /// <summary>
    /// Filled by Setup; UpdateState takes a mark out once its wave is complete, so the complete
    /// animation is triggered once per mark.
    /// </summary>
    private readonly Dictionary<int, WavesProgressBarIcon> _iconByWaveIndex = [];
    private NightData? _nightData;
    private Tween? _progressTween;

    public Slider? ProgressBar { get; set; }

    public RectTransform? FillArea { get; set; }

    public ObjectTemplate? DangerWavePrefab { get; set; }

    public ObjectTemplate? BossWavePrefab { get; set; }

    public TextLabel? WavesCount { get; set; }

    /// <summary>Marks of waves not yet complete, by wave index.</summary>
    public IReadOnlyDictionary<int, WavesProgressBarIcon> IconByWaveIndex => _iconByWaveIndex;

    /// <summary>The value the bar moves to.</summary>
    public float Target { get; private set; }

    public void Setup(NightData nightData)
    {
        ArgumentNullException.ThrowIfNull(nightData);
        _nightData = nightData;
        List<NightData.BattleWave?>? waves = nightData.Waves;
        int count = waves?.Count ?? 0;
        if (ProgressBar is not null)
        {
            ProgressBar.MaxValue = count;
            ProgressBar.Value = 0f;
        }

        foreach (WavesProgressBarIcon icon in _iconByWaveIndex.Values)
        {
            SceneObject.Destroy(icon.SceneObject);
        }

        _iconByWaveIndex.Clear();
        if (FillArea is null || count == 0)
        {
            return;
        }

        float width = FillArea.Rect.Width;
        for (int i = 0; i < count; i++)
        {
            // A null wave, another wave type or an unset prefab gives no template, and that wave
            // goes unmarked.
            ObjectTemplate? template = waves![i]?.Type switch
            {
                NightData.EWaveType.Danger => DangerWavePrefab,
                NightData.EWaveType.Boss => BossWavePrefab,
                _ => null,
            };
            if (template is null)
            {
                continue;
            }

            WavesProgressBarIcon? icon = template.Instantiate(FillArea.Transform).GetComponent<WavesProgressBarIcon>();
            if (icon is null)
            {
                continue;
            }

            RectTransform rect = icon.RectTransform;
            // A mark sits where its wave begins: with a width of 400 and 4 waves, index 2 lands at
            // 400 / 4 * 2 = 200. The template's own height is kept.
            rect.AnchoredPosition = new System.Numerics.Vector2(width / count * i, rect.AnchoredPosition.Y);
            _iconByWaveIndex[i] = icon;
        }
    }

    /// <summary>Moves the bar to the spawn state and returns the share of the night's waves that finished spawning.</summary>
    public float UpdateState(EnemySpawnComponent spawn)
    {
        // Applies only while no night is set; a later night needs an explicit Setup call.
        if (_nightData is null && spawn.Data is not null)
        {
            Setup(spawn.Data);
        }

        List<EnemySpawnComponent.WaveParameters>? waves = spawn.Waves;
        int count = waves?.Count ?? 0;
        // Each begun wave adds 0.5 once its unit count has changed and 0.5 for not being the
        // first; the last adds 0.5 more on completion. With 3 waves all complete and their units
        // gone, that is 0.5 + 1 + 1.5 = 3, the slider's maximum.
        float target = 0f;
        int started = 0;
        int completed = 0;
        for (int i = 0; i < count; i++)
        {
            EnemySpawnComponent.WaveParameters wave = waves![i];
            if (wave.CurrentStage is EnemySpawnComponent.EWaveStage.Waiting or EnemySpawnComponent.EWaveStage.Prepare)
            {
                continue;
            }

            // Relies on the declared order of EWaveStage: a wave counts from FinishSpawn onwards,
            // not from its first spawn. This count feeds the return value, while the label uses
            // the completed one.
            if (wave.CurrentStage >= EnemySpawnComponent.EWaveStage.FinishSpawn)
            {
                started++;
            }

            if (wave.CurrentStage == EnemySpawnComponent.EWaveStage.Complete)
            {
                completed++;
                if (i == count - 1)
                {
                    target += 0.5f;
                }
            }

            if (wave.UnitsLeft != wave.UnitsTotal)
            {
                target += 0.5f;
            }

            if (i > 0)
            {
                target += 0.5f;
            }

            if (_iconByWaveIndex.TryGetValue(i, out WavesProgressBarIcon? icon))
            {
                if (wave.CurrentStage == EnemySpawnComponent.EWaveStage.Active)
                {
                    PlayIfActive(icon.AnimationReached);
                }
                else if (wave.CurrentStage == EnemySpawnComponent.EWaveStage.Complete)
                {
                    PlayIfActive(icon.AnimationComplete);
                    _iconByWaveIndex.Remove(i);
                }
            }
        }

        Target = target;
        if (ProgressBar is { } bar)
        {
            // The previous tween is stopped first, so that two never drive the slider towards
            // different targets.
            _progressTween?.Kill();
            _progressTween = Host.Tweens.To(() => bar.Value, v => bar.Value = v, target, 0.5f).SetEase(Ease.Linear).SetLink(SceneObject);
        }

        if (WavesCount is not null)
        {
            WavesCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completed, count);
        }

        // The cast keeps the fraction: 1 of 4 gives 0.25, where integer division would give 0. No
        // waves gives 0.
        return count == 0 ? 0f : (float)started / count;
    }

    private static void PlayIfActive(Ui.SimpleAnimationController? animation)
    {
        if (animation is not null && animation.SceneObject.ActiveInHierarchy)
        {
            animation.Play();
        }
    }
}
