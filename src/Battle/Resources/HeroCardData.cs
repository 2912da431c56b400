namespace Tolvane.Battle.Resources;

/// <summary>One hero card of one selection: a hero of the player's slots that the card would put on the field.</summary>
public sealed class HeroCardData
{
    public EntityForm? HeroForm;

    /// <summary>The hero slot the hero comes from.</summary>
    public int SlotId;

    /// <summary>The hero's first power-up; the card is shown with it.</summary>
    public PowerUpData? FirstPowerUp;

    /// <summary>Position of the card in the displayed row.</summary>
    public int ProposedIndex;
}
