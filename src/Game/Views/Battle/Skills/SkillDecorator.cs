using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>A hero's skill button: the hero and skill icons, the cooldown ring and the duration fill (both 0..1).</summary>
public sealed class SkillDecorator : Component
{
    public Image? HeroIcon { get; set; }

    public Image? SkillIcon { get; set; }

    /// <summary>Shown as the hero's initial when there is no portrait.</summary>
    public TextLabel? HeroInitial { get; set; }

    public Image? CooldownFill { get; set; }

    public Image? DurationFill { get; set; }

    public float CooldownValue => CooldownFill?.FillAmount ?? 0f;

    public float DurationValue => DurationFill?.FillAmount ?? 0f;

    /// <summary>Shows the icons; a missing one keeps the drawn face, and <paramref name="heroName"/> gives the face its initial.</summary>
    public void Setup(Sprite? heroIcon, Sprite? skillIcon, string? heroName = null)
    {
        if (HeroIcon is not null && heroIcon is not null)
        {
            HeroIcon.Sprite = heroIcon;
            HeroIcon.Color = Color.White;
        }

        if (SkillIcon is not null && skillIcon is not null)
        {
            SkillIcon.Sprite = skillIcon;
            SkillIcon.Color = Color.White;
        }

        if (HeroInitial is not null)
        {
            char initial = heroName?.FirstOrDefault(char.IsLetter) ?? default;
            HeroInitial.Text = heroIcon is null && initial != default ? char.ToUpperInvariant(initial).ToString() : string.Empty;
        }

        UpdateValue(0f, 0f);
    }

    public void UpdateValue(float cooldown, float duration)
    {
        if (CooldownFill is not null)
        {
            CooldownFill.FillAmount = Math.Clamp(cooldown, 0f, 1f);
        }

        if (DurationFill is not null)
        {
            DurationFill.FillAmount = Math.Clamp(duration, 0f, 1f);
        }
    }
}
