using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>A card background pattern shown for one rarity.</summary>
public sealed record BackgroundPatternEntry(int Rarity, SceneObject Pattern);
