using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>One displayed card: a power-up or a hero; the pick is reported back by <see cref="SourceListIndex"/>.</summary>
public sealed class SelectCardDisplayData
{
    public PowerUpData? PowerUp;

    public HeroCardData? HeroData;

    /// <summary>Index in <c>Proposed</c> for a power-up card, in <c>ProposedHeroSpawns</c> for a hero card.</summary>
    public int SourceListIndex;

    public bool IsHeroCard => HeroData is not null;

    public static SelectCardDisplayData FromPowerUp(PowerUpData powerUp, int sourceListIndex) =>
        new() { PowerUp = powerUp, SourceListIndex = sourceListIndex };

    public static SelectCardDisplayData FromHeroVariant(HeroCardData heroData, int sourceListIndex) =>
        new() { HeroData = heroData, SourceListIndex = sourceListIndex };
}
