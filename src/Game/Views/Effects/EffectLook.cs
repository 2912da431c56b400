using Tolvane.Host;

namespace Tolvane.Game.Views.Effects;

/// <summary>The shape family of a generated effect.</summary>
public enum EEffectShape
{
    /// <summary>A slim bright dart with a short spark trail (arrows, shards, streaks).</summary>
    Bolt = 0,

    /// <summary>A glowing ball with a smoky or fiery trail (bombs, meteors, spit).</summary>
    Orb = 1,

    /// <summary>A slow swirling puff (clouds, patches).</summary>
    Cloud = 2,

    /// <summary>Jagged lines between glowing nodes (chains).</summary>
    Chain = 3,

    /// <summary>A short flash with a burst of sparks.</summary>
    Hit = 4,

    /// <summary>An expanding ring with sparks (area damage).</summary>
    Area = 5,

    /// <summary>Sound only: never instantiated.</summary>
    Melee = 6,
}

/// <summary>How one effect of the content looks: its family, colours and size in world units.</summary>
public sealed record EffectLook(EEffectShape Shape, Color Core, Color Glow, float Size, float TraumaAmount = 0f);
