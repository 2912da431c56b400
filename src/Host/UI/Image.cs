/*
 * Adds at most one quad to the draw list per draw: the whole sprite or flat colour, a cropped part
 * of it, or a mask texture holding only the swept pixels. OnDraw picks the path from Type,
 * FillAmount and FillMethod; simple and linear fills end in Emit, while radial ones go through
 * RadialTexture, which reruns FillRadial only when its cached mask no longer fits. The image owns
 * that mask and releases it in OnDestroy.
 */
using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.UI;

/// <summary>
/// Draws a sprite tinted by <see cref="Graphic.Color"/>, or a flat colour without a sprite. Filled images show a
/// part: linear fills crop the quad, radial fills draw through a mask texture rebuilt when the fill changes.
/// </summary>
public sealed class Image : Graphic
{
    private const int PlainMaskSize = 64;
    private float _fillAmount = 1f;
    private Texture? _radial;
    /// <summary>
    /// What the mask in _radial was last filled for, meaningful only while _radial is not null. A
    /// new input to FillRadial has to join this key, or a stale mask would be drawn.
    /// </summary>
    private (Sprite? Sprite, int Steps, int Origin, bool Clockwise) _radialKey;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (the button's sprite swap).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Read per method: linear fills test only for 1 (right or top) and treat other values as left
    /// or bottom, while radial fills keep the lowest two bits, so 5 acts as 1.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _radial?.Release();
        _radial = null;
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        Color color = context.Fade(Color * Tint);
        if (color.A <= 0f)
        {
            return;
        }

        Rect bounds = context.ScreenRect(RectTransform);
        float rotation = UiDrawContext.RotationOf(RectTransform);
        Sprite? sprite = ActiveSprite;
        if (Type == ImageType.Filled && _fillAmount < 1f)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            if (FillMethod == FillMethod.Radial360)
            {
                Texture mask = RadialTexture(sprite);
                // The mask already holds the pixels of the sprite's source region, so it is drawn
                // whole. Colour is applied here and not baked in, so a tint or fade change needs
                // no rebuild.
                context.DrawList.Texture(mask, new Rect(0, 0, mask.Width, mask.Height), bounds, color, rotation);
                return;
            }

            (bounds, Rect source) = CropLinear(bounds, sprite?.Source ?? default);
            Emit(context.DrawList, sprite, bounds, source, color, rotation);
            return;
        }

        Emit(context.DrawList, sprite, bounds, sprite?.Source ?? default, color, rotation);
    }

    private static void Emit(DrawList list, Sprite? sprite, Rect bounds, Rect source, Color color, float rotation)
    {
        if (sprite is null)
        {
            list.FillRect(bounds, color, rotation);
        }
        else
        {
            list.Texture(sprite.Texture, source, bounds, color, rotation);
        }
    }

    // Draw space has y down: a bottom-origin vertical fill keeps the lower part of the quad and of the source.
    private (Rect Bounds, Rect Source) CropLinear(Rect b, Rect s)
    {
        // Bounds and source shrink by the same fraction, so the sprite is cut off and not
        // squeezed. From the right at 0.25, bounds with X 100 and width 200 become X 250 and width
        // 50.
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == 1;
            var bounds = new Rect(fromRight ? b.XMax - (b.Width * f) : b.X, b.Y, b.Width * f, b.Height);
            var source = new Rect(fromRight ? s.XMax - (s.Width * f) : s.X, s.Y, s.Width * f, s.Height);
            return (bounds, source);
        }

        bool fromTop = FillOrigin == 1;
        var vb = new Rect(b.X, fromTop ? b.Y : b.YMax - (b.Height * f), b.Width, b.Height * f);
        var vs = new Rect(s.X, fromTop ? s.Y : s.YMax - (s.Height * f), s.Width, s.Height * f);
        return (vb, vs);
    }

    private Texture RadialTexture(Sprite? sprite)
    {
        // Rounding to 1024 steps lets tiny changes reuse the mask: 0.5 and 0.5002 both give 512. A
        // fill below about 0.0005 rounds to 0 and gives a clear mask.
        int steps = (int)MathF.Round(_fillAmount * 1024f);
        (Sprite? sprite, int steps, int, bool FillClockwise) key = (sprite, steps, FillOrigin & 3, FillClockwise);
        int width = sprite is null ? PlainMaskSize : Math.Max(1, (int)sprite.Source.Width);
        int height = sprite is null ? PlainMaskSize : Math.Max(1, (int)sprite.Source.Height);
        if (_radial is not null && _radialKey == key && _radial.Width == width && _radial.Height == height)
        {
            return _radial;
        }

        // At an unchanged size the pixels are overwritten in place; otherwise the old texture is
        // released before the field is reassigned.
        if (_radial is null || _radial.Width != width || _radial.Height != height)
        {
            _radial?.Release();
            _radial = new Texture(width, height) { Name = "radial-fill" };
        }

        _radialKey = key;
        FillRadial(_radial, sprite, steps / 1024f, FillOrigin & 3, FillClockwise);
        _radial.MarkChanged();
        return _radial;
    }

    /// <summary>Writes the sprite's pixels (white without one) where the sweep covers them, transparent elsewhere.</summary>
    internal static void FillRadial(Texture target, Sprite? sprite, float amount, int origin, bool clockwise)
    {
        // Start direction, y up: bottom, right, top, left.
        float startAngle = origin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        float cx = target.Width / 2f;
        float cy = target.Height / 2f;
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++)
            {
                float dx = x + 0.5f - cx;
                // Rows run downward while the angles have y up, hence the flip; the half pixel
                // measures from the pixel's centre.
                float dy = cy - (y + 0.5f);
                float angle = MathF.Atan2(dy, dx) - startAngle;
                if (clockwise)
                {
                    angle = -angle;
                }

                // The share of a full sweep needed to reach this pixel, wrapped to start at 0.
                // Clockwise from the bottom, a pixel straight left has angle pi; less the start of
                // -pi/2 and negated, that is -0.75 turns, which wraps to 0.25, so it shows once
                // the fill passes a quarter.
                float turn = angle / (2f * MathF.PI);
                turn -= MathF.Floor(turn);
                bool inside = turn < amount;
                Color color = Color.Clear;
                if (inside)
                {
                    color = sprite is null
                        ? Color.White
                        : sprite.Texture.GetPixel(
                            Math.Clamp((int)sprite.Source.X + x, 0, sprite.Texture.Width - 1),
                            Math.Clamp((int)sprite.Source.Y + y, 0, sprite.Texture.Height - 1));
                }

                target.SetPixel(x, y, color);
            }
        }
    }
}
