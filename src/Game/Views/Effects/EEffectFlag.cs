namespace Tolvane.Game.Views.Effects;

/// <summary>How a part of an effect ends and scales.</summary>
[Flags]
public enum EEffectFlag
{
    None = 0,

    /// <summary>A particle head: its material fades out at the end.</summary>
    Head = 1,

    /// <summary>A particle trail: the effect waits for its live particles.</summary>
    Trail = 2,

    /// <summary>Follows <see cref="EffectsViewController.SetScale(System.Numerics.Vector3)"/>.</summary>
    Scaled = 4,
}
