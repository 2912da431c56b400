/*
 * Checks the formation panel, where clicking one hero card and then another swaps their places.
 * Each test opens the panel on its own UnitsFixture, finds cards by hero name and clicks them
 * directly, then compares three things: the calls the client recorded, the heroes held by the
 * slots and the state of the cards. A swap changes the slots at once but animates the cards for a
 * while, so tests that look at the end state run the clock past the animation.
 */
using System.Numerics;
using Tolvane.Game.Screens.Units;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Tests.Screens.Units;

public sealed class UnitsFormationPanelTests : IDisposable
{
    private readonly UnitsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void SwapWithAnOutsideHero_PutsItInTheSlotThroughTheMeta_AndTheSlotHeroLeavesWithoutACall()
    {
        UnitsFormationPanel panel = _fixture.OpenFormation();
        UnitDecorator archer = Card(panel, "hero.archer");
        UnitDecorator mage = Card(panel, "hero.mage");
        // Both places are noted before the first click, since the cards change parents and move
        // during the swap.
        Vector3 archerPlace = archer.Transform.Position;
        Vector3 magePlace = mage.Transform.Position;

        Click(archer);
        Assert.True(archer.IsSelected);
        Assert.False(archer.IsShaking);
        // With a slot hero picked, the other slot card shakes, while the picked card and the Mage
        // outside stay still.
        Assert.True(Card(panel, "hero.knight").IsShaking);
        Assert.False(mage.IsShaking);

        Click(mage);
        _fixture.Main.Host.RunFrame();

        // One call is enough: putting the Mage into slot 0 pushes the Archer out, and its card
        // falls back to slot -1.
        Assert.Equal(["Replace 0 hero.mage"], _fixture.Client.Calls);
        Assert.Same(_fixture.Heroes.Mage, _fixture.Slots.UnitBySlot[0]);
        Assert.Equal(0, mage.SlotId);
        Assert.Equal(-1, archer.SlotId);
        Assert.False(archer.IsSelected);
        Assert.False(mage.IsSelected);
        Assert.Null(panel.SelectedUnitDecorator);
        Assert.All(panel.AllUnitsDecorators, c => Assert.False(c.IsShaking));
        Assert.Same(panel.Slots, mage.Transform.Parent);
        Assert.Same(panel.UndeployedUnits, archer.Transform.Parent);

        // The two cards glide into each other's place.
        Assert.True(panel.IsReplacing);
        // The extra tenth of a second carries the clock past the end of the glide, so the cards
        // are at rest when measured.
        _fixture.Main.RunSeconds(panel.AnimationReplacingDuration + 0.1);
        Assert.False(panel.IsReplacing);
        Assert.Equal(archerPlace.X, mage.Transform.Position.X, 2);
        Assert.Equal(archerPlace.Y, mage.Transform.Position.Y, 2);
        Assert.Equal(magePlace.X, archer.Transform.Position.X, 2);
        Assert.Equal(magePlace.Y, archer.Transform.Position.Y, 2);
    }

    [Fact]
    public void SwapOfTwoSlotHeroes_GivesEachItsNewSlotThroughTheMeta()
    {
        UnitsFormationPanel panel = _fixture.OpenFormation();

        Click(Card(panel, "hero.archer"));
        Click(Card(panel, "hero.knight"));
        _fixture.Main.Host.RunFrame();

        // Both heroes keep a slot, so there is one call for each. The order counts as well: the
        // hero clicked first is placed first.
        Assert.Equal(["Replace 1 hero.archer", "Replace 0 hero.knight"], _fixture.Client.Calls);
        Assert.Same(_fixture.Heroes.Knight, _fixture.Slots.UnitBySlot[0]);
        Assert.Same(_fixture.Heroes.Archer, _fixture.Slots.UnitBySlot[1]);
    }

    [Fact]
    public void ClicksDuringTheSwap_AreIgnored()
    {
        UnitsFormationPanel panel = _fixture.OpenFormation();
        UnitDecorator knight = Card(panel, "hero.knight");
        Click(Card(panel, "hero.archer"));
        Click(Card(panel, "hero.mage"));
        // One frame starts the swap but is far from finishing it, which leaves the panel in the
        // state this test needs.
        _fixture.Main.Host.RunFrame();
        Assert.True(panel.IsReplacing);

        Click(knight);
        Click(Card(panel, "hero.archer"));

        Assert.False(knight.IsSelected);
        Assert.Null(panel.SelectedUnitDecorator);
        // The single entry is the swap itself; the two later clicks added nothing.
        Assert.Single(_fixture.Client.Calls);

        // Once the animation is over the same click works again, so the block is only temporary.
        _fixture.Main.RunSeconds(panel.AnimationReplacingDuration + 0.1);
        Click(knight);
        Assert.Same(knight, panel.SelectedUnitDecorator);
    }

    [Fact]
    public void TwoOutsideHeroes_DoNotSwap_TheSecondClickOnlyMovesThePick()
    {
        // The Rogue starts locked and could not be picked; unlocking it gives a second hero
        // outside the slots next to the Mage.
        _fixture.Slots.UnlockUnit(_fixture.Heroes.Rogue);
        UnitsFormationPanel panel = _fixture.OpenFormation();
        UnitDecorator mage = Card(panel, "hero.mage");
        UnitDecorator rogue = Card(panel, "hero.rogue");

        Click(mage);
        Click(rogue);

        Assert.Empty(_fixture.Client.Calls);
        Assert.False(panel.IsReplacing);
        Assert.False(mage.IsSelected);
        Assert.True(rogue.IsSelected);
        Assert.Same(rogue, panel.SelectedUnitDecorator);
        // With an outside hero picked, the slot cards are the possible partners and shake.
        Assert.True(Card(panel, "hero.archer").IsShaking);

        // A click on the card already picked drops the pick and stops the shaking.
        Click(rogue);
        Assert.Null(panel.SelectedUnitDecorator);
        Assert.All(panel.AllUnitsDecorators, c => Assert.False(c.IsShaking));
    }

    [Theory]
    [InlineData("hero.fake")]
    [InlineData("hero.rogue")]
    public void PlaceholderAndLockedHeroes_AreShown_ButCannotBePicked(string hero)
    {
        UnitsFormationPanel panel = _fixture.OpenFormation();
        UnitDecorator card = Card(panel, hero);

        Click(card);
        // If the first click had picked the card, this one would swap it with the Archer and
        // record a call, so the empty list shows that the pick was refused.
        Click(Card(panel, "hero.archer"));

        Assert.False(card.IsSelected);
        Assert.Same(_fixture.Heroes.Archer, _fixture.Slots.UnitBySlot[0]);
        Assert.Empty(_fixture.Client.Calls);
    }

    [Fact]
    public void OpenedWithAHero_PicksItsCard_AndShakesTheSlotCards()
    {
        UnitsFormationPanel panel = _fixture.OpenFormation(_fixture.Heroes.Mage);

        Assert.Same(Card(panel, "hero.mage"), panel.SelectedUnitDecorator);
        Assert.True(panel.SelectedUnitDecorator!.IsSelected);
        Assert.All(panel.DeployedUnitsDecorators, c => Assert.True(c.IsShaking));
    }

    [Fact]
    public void Save_RebuildsTheHeroesTabFromTheNewSlots_AndCloses()
    {
        // The heroes panel is opened first and stays underneath, so its old cards can be seen
        // replaced after saving.
        UnitsPanel units = _fixture.OpenUnits();
        UnitsFormationPanel panel = _fixture.OpenFormation();
        Click(Card(panel, "hero.archer"));
        Click(Card(panel, "hero.mage"));
        _fixture.Main.RunSeconds(0.5);

        panel.SaveButton!.OnClick.Invoke();
        _fixture.Main.RunSeconds(0.5);

        Assert.False(panel.IsAlive);
        Assert.Same(_fixture.Heroes.Mage, units.DeployedUnitsDecorators[0].UnitMetaData);
        Assert.Contains(units.UndeployedUnitsDecorators, c => c.UnitMetaData == _fixture.Heroes.Archer);
    }

    /// <summary>
    /// Single throws when no card or more than one has the name, so a wrong name fails here and not
    /// in a later check.
    /// </summary>
    private static UnitDecorator Card(UnitsFormationPanel panel, string hero) => panel.AllUnitsDecorators.Single(c => c.UnitMetaData!.Name == hero);

    /// <summary>
    /// Calls the card's handler directly, so what lies over the card on screen plays no part.
    /// </summary>
    private static void Click(UnitDecorator card) => card.OnPointerClick(new PointerEventData(0));
}
