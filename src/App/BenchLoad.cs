/*
 * Puts the same drawing load on each frame: the texture and label strings are made once, with the
 * component, and Draw only reads them. Update advances one clock by unscaled time, and Draw works
 * out each sprite's place, tint and angle from that clock and the sprite's index, so no state is
 * kept per sprite.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.App;

/// <summary>Draws moving sprites from a code-made texture and text labels every frame.</summary>
internal sealed class BenchLoad : Component, IDrawable
{
    public const int SpriteCount = 2000;
    public const int LabelCount = 500;
    private const int SpriteTextureSize = 32;
    private const float SpriteSize = 24f;
    private const float LabelSize = 18f;

    private readonly Texture _sprite = CreateSprite();
    private readonly string[] _labels = CreateLabels();
    private float _time;

    protected override void Update() => _time += (float)Host.Time.UnscaledDeltaTime;

    public void Draw(DrawList drawList)
    {
        float width = Host.Screen.Width;
        float height = Host.Screen.Height;
        drawList.ClearColor = Color.FromBytes(0x1B, 0x24, 0x40);
        var source = new Rect(0, 0, SpriteTextureSize, SpriteTextureSize);
        for (int i = 0; i < SpriteCount; i++)
        {
            // The index spreads the sprites over different phases. Sine and cosine move the factor
            // only between 0.05 and 0.95, so sprites stay inside the window: at width 1080, x runs
            // from 52.8 to 1003.2.
            float phase = (i * 0.618034f) + _time;
            float x = (0.5f + (0.45f * MathF.Sin(phase * 1.3f + i))) * (width - SpriteSize);
            float y = (0.5f + (0.45f * MathF.Cos(phase * 0.7f + (i * 0.37f)))) * (height - SpriteSize);
            var tint = Color.Lerp(Color.FromBytes(0x4C, 0xAF, 0x50), Color.FromBytes(0xF2, 0xC2, 0x30), (i % 17) / 16f);
            drawList.Texture(_sprite, source, new Rect(x, y, SpriteSize, SpriteSize), tint, rotationDegrees: (phase * 40f) % 360f);
        }

        int columns = 10;
        float cellWidth = width / columns;
        // The division is between integers, 500 / 10 = 50 rows, so LabelCount should stay a
        // multiple of columns or the last row falls below the window. Label 123 lands in column 3,
        // row 12.
        float cellHeight = height / (LabelCount / columns);
        for (int i = 0; i < LabelCount; i++)
        {
            var at = new Vector2((i % columns) * cellWidth, (i / columns) * cellHeight);
            drawList.Text(_labels[i], at, LabelSize, Color.White, bold: (i & 1) == 0);
        }
    }

    private static Texture CreateSprite()
    {
        var texture = new Texture(SpriteTextureSize, SpriteTextureSize) { Name = "bench-sprite" };
        float radius = SpriteTextureSize / 2f;
        for (int y = 0; y < SpriteTextureSize; y++)
        {
            for (int x = 0; x < SpriteTextureSize; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius, radius));
                // Measured from the pixel's centre, alpha falls from 1 to 0 over the disc's last
                // pixel, which softens the edge: a distance of 15.75 gives 0.25.
                float alpha = Math.Clamp(radius - distance, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static string[] CreateLabels()
    {
        string[] labels = new string[LabelCount];
        for (int i = 0; i < LabelCount; i++)
        {
            labels[i] = "Wave " + i.ToString(CultureInfo.InvariantCulture);
        }

        return labels;
    }
}
