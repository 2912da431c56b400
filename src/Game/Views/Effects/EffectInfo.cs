using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Effects;

/// <summary>One part of an effect: a particle effect, a line, a sprite or a skeletal animation, with its flags.</summary>
public readonly record struct EffectInfo(Component Effect, EEffectFlag Flags = EEffectFlag.None);
