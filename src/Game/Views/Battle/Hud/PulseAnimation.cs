using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>Pulses a graphic's alpha on unscaled time while the object is active (the full experience bar's glow).</summary>
public sealed class PulseAnimation : Component
{
    public Graphic? Target { get; set; }

    /// <summary>Pulses per second.</summary>
    public float Frequency { get; set; } = 1.5f;

    protected override void Update()
    {
        base.Update();
        if (Target is null)
        {
            return;
        }

        float phase = (float)(Host.Time.UnscaledTime * Frequency * 2.0 * Math.PI);
        Target.Color = Target.Color.WithAlpha(0.55f + (0.45f * MathF.Sin(phase)));
    }
}
