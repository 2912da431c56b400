using Tolvane.Host.Rendering;

namespace Tolvane.Host.UI;

/// <summary>Draws a texture (or white without one) tinted by <see cref="Graphic.Color"/>; the alpha is the fade level.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Region of the texture shown, as fractions with the origin bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void OnDraw(UiDrawContext context)
    {
        Color color = context.Fade(Color * Tint);
        if (color.A <= 0f)
        {
            return;
        }

        Rect bounds = context.ScreenRect(RectTransform);
        float rotation = UiDrawContext.RotationOf(RectTransform);
        if (Texture is not { } texture)
        {
            context.DrawList.FillRect(bounds, color, rotation);
            return;
        }

        Rect uv = UvRect;
        var source = new Rect(uv.X * texture.Width, (1f - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        context.DrawList.Texture(texture, source, bounds, color, rotation);
    }
}
