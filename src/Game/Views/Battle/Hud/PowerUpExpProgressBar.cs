using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Client.Localization;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>
/// The experience bar: the banked share of the next level, the level, a glow while a whole level is banked and
/// "MAX LVL" at the cap. A move to above three quarters jumps; lower ones tween on unscaled time.
/// </summary>
public sealed class PowerUpExpProgressBar : Component
{
    public static readonly LKey<int> LevelKey = "Lv. [0]";
    public static readonly LKey MaxLevelKey = BattleNotifications.Key("MAX LVL");

    private Tween? _progressTween;
    private Color _defaultLevelColor = Color.White;
    private bool _isFullBarOn;

    public Slider? ProgressBar { get; set; }

    public LText? Level { get; set; }

    /// <summary>The full-bar glow; shown and looped while a whole level is banked.</summary>
    public SceneObject? SkeletonFullBar { get; set; }

    public Color MaxLevelColor { get; set; } = new(1f, 0.937f, 0.588f, 1f);

    /// <summary>Whether the full-bar glow is on.</summary>
    public bool IsFullBarOn => _isFullBarOn;

    /// <summary>The running fill tween, for tests.</summary>
    internal Tween? ProgressTween => _progressTween is { IsActive: true } tween ? tween : null;

    public void Setup()
    {
        if (ProgressBar is not null)
        {
            ProgressBar.MinValue = 0f;
            ProgressBar.MaxValue = 1f;
            ProgressBar.Value = 0f;
        }

        if (Level is not null)
        {
            _defaultLevelColor = Level.Color;
        }

        SetFullBar(false, force: true);
    }

    public void UpdateState(PowerUpsComponent powerUps)
    {
        _progressTween?.Kill();
        _progressTween = null;
        if (!powerUps.CanShowExperience)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (powerUps.IsMaxLevel)
        {
            if (ProgressBar is not null)
            {
                ProgressBar.Value = 1f;
            }

            SetFullBar(true);
            if (Level is not null)
            {
                Level.Value = MaxLevelKey;
                Level.Color = MaxLevelColor;
            }

            return;
        }

        float target = MathF.Min(powerUps.CurrentFreeExperience, 1f);
        if (ProgressBar is { } bar && MathF.Abs(target - bar.Value) > 0.01f)
        {
            if (target > 0.75f)
            {
                bar.Value = target;
            }
            else
            {
                _progressTween = Host.Tweens.To(() => bar.Value, v => bar.Value = v, target, 0.2f).SetUpdate(true).SetLink(SceneObject);
            }
        }

        SetFullBar(powerUps.CurrentFreeExperience >= 1f);
        if (Level is not null)
        {
            Level.Color = _defaultLevelColor;
            Level.Value = LevelKey[powerUps.CurrentLevel - powerUps.InitialUpgradesAmount + 1];
        }
    }

    /// <summary>
    /// The point of the battle world (through the main camera) under the middle of the fill's right edge, where flying
    /// experience lands; under the bar itself without a fill.
    /// </summary>
    public Vector3 GetFillPosition()
    {
        RectTransform? fill = ProgressBar?.FillRect;
        if (fill is null)
        {
            return UiPoints.ToWorld(Host, Transform.Position);
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        fill.GetWorldCorners(corners);
        return UiPoints.ToWorld(Host, (corners[2] + corners[3]) * 0.5f);
    }

    private void SetFullBar(bool on, bool force = false)
    {
        if (!force && on == _isFullBarOn)
        {
            return;
        }

        _isFullBarOn = on;
        SkeletonFullBar?.SetActive(on);
    }
}
