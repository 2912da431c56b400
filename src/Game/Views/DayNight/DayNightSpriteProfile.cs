/*
 * Evaluates a gradient at the given day progress and writes the result to the renderer found by
 * GetComponent, on enable or at the first progress call; without a renderer a call does nothing.
 */
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.DayNight;

/// <summary>Colours a sprite from a gradient over the day; a fully transparent colour switches the renderer off.</summary>
public sealed class DayNightSpriteProfile : Component, IDayNightProfile
{
    private SpriteRenderer? _spriteRenderer;

    public Gradient Color { get; set; } = new();

    public void SetProgress(float progress)
    {
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null)
        {
            return;
        }

        Color color = Color.Evaluate(progress);
        // An epsilon rather than zero also hides colours that interpolation leaves almost
        // transparent.
        if (color.A < 1e-6f)
        {
            _spriteRenderer.Enabled = false;
            return;
        }

        if (!_spriteRenderer.Enabled)
        {
            _spriteRenderer.Enabled = true;
        }

        _spriteRenderer.Color = color;
    }

    protected override void OnEnable() => _spriteRenderer ??= GetComponent<SpriteRenderer>();
}
