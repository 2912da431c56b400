using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Host;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// A floating number in the world: bold text centred on its transform, <see cref="Height"/> world units tall times
/// the transform's scale, with a dark outline.
/// </summary>
/// <remarks>The text is kept in chars of the label's own, reused from one text to the next.</remarks>
public sealed class DamageLabel : Renderer
{
    public static readonly Color OutlineColor = Color.FromBytes(0x14, 0x18, 0x21);

    private const int MinCapacity = 16;

    private char[] _chars = new char[MinCapacity];
    private int _length;
    private string? _text = "";

    /// <summary>The text as a string, made when read after <see cref="SetNumber"/>.</summary>
    public string Text
    {
        get => _text ??= new string(TextSpan);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Reserve(value.Length);
            value.CopyTo(_chars);
            _length = value.Length;
            _text = value;
        }
    }

    /// <summary>The text's chars, valid until it is next set.</summary>
    public ReadOnlySpan<char> TextSpan => _chars.AsSpan(0, _length);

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
            return new Bounds(Transform.Position, new Vector3(h * 0.3f * Math.Max(1, _length), h * 0.5f, 0f));
        }
    }

    protected override void Render(WorldDrawContext context)
    {
        if (_length == 0 || Color.A <= 0f)
        {
            return;
        }

        float fontSize = Height * MathF.Abs(Transform.LossyScale.Y) * context.PixelsPerUnit;
        if (fontSize < 1f)
        {
            return;
        }

        ReadOnlySpan<char> text = TextSpan;
        Vector2 size = Host.Backend.Renderer.TextMetrics.Measure(text, fontSize, true);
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
                        context.Text(text, topLeft + (new Vector2(dx, dy) * Outline), size, fontSize, outline, bold: true);
                    }
                }
            }
        }

        context.Text(text, topLeft, size, fontSize, Color, bold: true);
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> and the short form of <paramref name="value"/>, as
    /// <see cref="NumberUtils.PrepareNumberText"/> writes it, without making a string.
    /// </summary>
    public void SetNumber(string prefix, long value)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        Reserve(MinCapacity);
        int written = 0;
        while (_chars.Length < prefix.Length || !NumberUtils.TryFormatNumber(value, _chars.AsSpan(prefix.Length), out written))
        {
            Reserve(_chars.Length * 2);
        }

        prefix.CopyTo(_chars);
        _length = prefix.Length + written;
        _text = null;
    }

    // Room for at least this many chars; the text so far is not kept.
    private void Reserve(int length)
    {
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(MinCapacity, Math.Max(length, _chars.Length * 2))];
        }
    }
}
