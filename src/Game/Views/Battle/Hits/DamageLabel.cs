using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// A floating number in the world: bold text centred on its transform, <see cref="Height"/> world units tall times
/// the transform's scale, with a dark outline.
/// </summary>
public sealed class DamageLabel : Renderer
{
    public static readonly Color OutlineColor = Color.FromBytes(0x14, 0x18, 0x21);

    public string Text { get; set; } = "";

    /// <summary>The digits' state of this label, kept over its lives in the pool.</summary>
    internal DamageDigitsController.AnimationState? DigitsState { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Text height in world units at scale 1.</summary>
    public float Height { get; set; } = 0.45f;

    /// <summary>Outline thickness in pixels.</summary>
    public float Outline { get; set; } = 2f;

    public override Bounds Bounds
    {
        get
        {
            float h = Height * MathF.Abs(Transform.LossyScale.Y);
            return new Bounds(Transform.Position, new Vector3(h * 0.3f * Math.Max(1, Text.Length), h * 0.5f, 0f));
        }
    }

    protected override void Render(WorldDrawContext context)
    {
        if (Text.Length == 0 || Color.A <= 0f)
        {
            return;
        }

        float fontSize = Height * MathF.Abs(Transform.LossyScale.Y) * context.PixelsPerUnit;
        if (fontSize < 1f)
        {
            return;
        }

        Vector2 size = Host.Backend.Renderer.TextMetrics.Measure(Text, fontSize, true);
        Vector2 center = context.ToScreen(Transform.Position);
        var topLeft = new Vector2(center.X - (size.X / 2f), center.Y - (size.Y / 2f));
        Color outline = OutlineColor.WithAlpha(Color.A);
        if (Outline > 0f)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        context.Text(Text, topLeft + (new Vector2(dx, dy) * Outline), size, fontSize, outline, bold: true);
                    }
                }
            }
        }

        context.Text(Text, topLeft, size, fontSize, Color, bold: true);
    }
}
