/*
 * Lays out the whole picture again on each Draw from the current window size, so a resize needs no
 * handling of its own. It paints back to front: sky bands, ground, road, then the text. The
 * horizon, road and title position are shares of the window, while text sizes, outline and the gap
 * under the title follow the canvas scale.
 */
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.App;

/// <summary>
/// Draws the boot screen for whatever shape the window has: the day sky, the ground and road, and the title, all sized
/// from the 1080-wide reference canvas.
/// </summary>
internal sealed class BootScreen : Component, IDrawable
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    private const float TitleSize = 96f;
    private const float BodySize = 40f;
    private const int SkyBands = 48;
    private const string Title = "Tolvane";
    private const string Subtitle = "Loading…";

    private static readonly Color _skyTop = Color.FromBytes(0x9F, 0xD3, 0xF2);
    private static readonly Color _horizon = Color.FromBytes(0xF6, 0xE7, 0xC8);
    private static readonly Color _ground = Color.FromBytes(0x6E, 0x8B, 0x3D);
    private static readonly Color _road = Color.FromBytes(0x8A, 0x6A, 0x45);
    private static readonly Color _ink = Color.FromBytes(0x1F, 0x26, 0x33);
    private static readonly Color _outline = Color.FromBytes(0x14, 0x18, 0x21);

    public void Draw(DrawList drawList)
    {
        float width = Host.Screen.Width;
        float height = Host.Screen.Height;
        // Without this check a window with no area would give a zero or negative scale, and so
        // unusable text sizes.
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        // The canvas rule: the reference fits inside the window whatever its shape.
        float scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        float horizon = MathF.Round(height * 2f / 3f);
        drawList.ClearColor = _skyTop;
        // Rounding up makes the bands reach at least the horizon: at 1280 a band is 27 high and 48
        // of them end at 1296. The ground must be drawn afterwards to cover the excess.
        float band = MathF.Ceiling(horizon / SkyBands);
        for (int i = 0; i < SkyBands; i++)
        {
            // The extra pixel of height overlaps the next band, so no gap shows between them.
            // Dividing by 47 gives the last band exactly the horizon colour.
            drawList.FillRect(new Rect(0f, i * band, width, band + 1f), Color.Lerp(_skyTop, _horizon, i / (SkyBands - 1f)));
        }

        drawList.FillRect(new Rect(0f, horizon, width, height - horizon), _ground);
        // At height 1920 the ground is 640 high, so the road runs from 1504 to 1696.
        float roadTop = horizon + MathF.Round((height - horizon) * 0.35f);
        drawList.FillRect(new Rect(0f, roadTop, width, MathF.Round((height - horizon) * 0.3f)), _road);

        ITextMetrics metrics = Host.Backend.Renderer.TextMetrics;
        float titleSize = MathF.Round(TitleSize * scale);
        Vector2 titleBox = metrics.Measure(Title, titleSize, bold: true);
        var titleAt = new Vector2(MathF.Round((width - titleBox.X) / 2f), MathF.Round(height * 0.28f));
        // At least one pixel, since a small scale such as 0.2 would round to 0 and hide the dark
        // copy behind the white title.
        float outline = MathF.Max(1f, MathF.Round(2f * scale));
        drawList.Text(Title, titleAt + new Vector2(outline, outline), titleSize, _outline, bold: true);
        drawList.Text(Title, titleAt, titleSize, Color.White, bold: true);

        float bodySize = MathF.Round(BodySize * scale);
        Vector2 subtitleBox = metrics.Measure(Subtitle, bodySize, bold: false);
        var subtitleAt = new Vector2(MathF.Round((width - subtitleBox.X) / 2f), titleAt.Y + titleBox.Y + MathF.Round(24f * scale));
        drawList.Text(Subtitle, subtitleAt, bodySize, _ink);
    }
}
