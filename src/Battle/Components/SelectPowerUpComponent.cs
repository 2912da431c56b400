using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;

namespace Tolvane.Battle.Components;

/// <summary>An open selection of cards, on the entity of <see cref="PowerUpsComponent"/>.</summary>
public struct SelectPowerUpComponent
{
    /// <summary>Power-up cards, in draw order.</summary>
    public List<PowerUpData>? Proposed;

    /// <summary>Every power-up that was available when the selection was drawn.</summary>
    public List<PowerUpData>? Available;

    /// <summary>Hero cards, in draw order.</summary>
    public List<HeroCardData>? ProposedHeroSpawns;

    /// <summary>The first power-up of every slot hero that has one (hero icons are drawn from it).</summary>
    public List<PowerUpData>? HeroIconsPool;

    /// <summary>The cards in display order.</summary>
    public List<SelectCardDisplayData>? Selection;

    /// <summary>Hero cards in <see cref="Selection"/>.</summary>
    public int HeroesCount;
}
