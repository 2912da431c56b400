/*
 * Checks the heroes panel: which cards it shows and how, what a click opens, how newly won heroes
 * are unlocked, and how it reacts to the wallet. Tests first bring the slots, nights or gold into
 * the wanted state through the fixture's root, then open the panel, because it builds its cards
 * from that state. Time is advanced by hand, which lets the unlock animation be looked at halfway
 * through. The neighbour search used for stepping between heroes is checked here on the cards
 * themselves.
 */
using Tolvane.Battle.Currency;
using Tolvane.Game.Screens.Units;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Tests.Screens.Units;

public sealed class UnitsPanelTests : IDisposable
{
    private readonly UnitsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Cards_SlotHeroesAboveTheOthers_WithLevelsArrowsAndTheLockedHerosNight()
    {
        UnitsPanel panel = _fixture.OpenUnits();

        // The third slot has no hero and so no entry, rather than an entry without a card.
        Assert.Equal([0, 1], panel.DeployedUnitsDecorators.Keys);
        UnitDecorator archer = panel.DeployedUnitsDecorators[0];
        Assert.Same(_fixture.Heroes.Archer, archer.UnitMetaData);
        Assert.Same(panel.DeployedContainer, archer.Transform.Parent);
        Assert.Equal("Lv.1", archer.LevelTxt!.Text);
        Assert.True(archer.CanBeUpgraded);
        // These are the heroes without a slot in the order of the static data, so locked and
        // placeholder heroes are listed too.
        Assert.Equal(["hero.mage", "hero.rogue", "hero.fake"], panel.UndeployedUnitsDecorators.Select(c => c.UnitMetaData!.Name));
        Assert.All(panel.UndeployedUnitsDecorators, c => Assert.Same(panel.UndeployedContainer, c.Transform.Parent));

        UnitDecorator mage = panel.UndeployedUnitsDecorators[0];
        Assert.False(mage.LockRoot!.ActiveSelf);
        Assert.False(mage.CanBeUpgraded);
        // A hero outside the slots still shows a level, though it cannot be upgraded.
        Assert.Equal("Lv.1", mage.LevelTxt!.Text);
        Assert.Equal(1f, mage.PortraitCanvasGroup!.Alpha);

        UnitDecorator rogue = panel.UndeployedUnitsDecorators[1];
        Assert.True(rogue.LockRoot!.ActiveSelf);
        Assert.True(rogue.NightRoot!.ActiveSelf);
        Assert.False(rogue.LevelTxt!.SceneObject.ActiveSelf);
        // The Rogue is the reward of the entry at index 2 in the nights, and the text counts from
        // one, so it reads 3.
        Assert.Equal("Night <color=#FFD300>3</color>", rogue.NightTxt!.Text);
        Assert.Equal(UnitDecorator.LockedPortraitAlpha, rogue.PortraitCanvasGroup!.Alpha);
        Assert.NotNull(rogue.PortraitImg!.Sprite);
    }

    [Fact]
    public void LockedHeroNoNightHandsOut_ShowsItsViewsStandInNight()
    {
        // With no nights left nothing hands out the Rogue, and the number has to come from its
        // view. This must happen before the panel is opened.
        _fixture.Root.Data!.Nights = [];
        _fixture.Heroes.Views[_fixture.Heroes.Rogue].DummyNight = 6;

        UnitsPanel panel = _fixture.OpenUnits();

        // The view's number counts from zero like the index of a night, so 6 is shown as 7.
        Assert.Equal("Night <color=#FFD300>7</color>", panel.UndeployedUnitsDecorators[1].NightTxt!.Text);
    }

    [Theory]
    [InlineData("hero.archer", true)]
    [InlineData("hero.mage", true)]
    [InlineData("hero.rogue", false)]
    [InlineData("hero.fake", false)]
    public void Click_OpensTheHeroInfo_OnlyForUnlockedRealHeroes(string hero, bool opens)
    {
        UnitsPanel panel = _fixture.OpenUnits();
        // The two groups are searched together, so each case can name a hero without saying where
        // its card lies.
        UnitDecorator card = panel.DeployedUnitsDecorators.Values.Concat(panel.UndeployedUnitsDecorators).Single(c => c.UnitMetaData!.Name == hero);

        card.OnPointerClick(new PointerEventData(0));
        _fixture.Main.RunSeconds(0.3);

        UnitInfoPanel? info = _fixture.Main.Context.Stack.GetPanel<UnitInfoPanel>();
        Assert.Equal(opens, info is not null);
        if (opens)
        {
            Assert.Same(card, info!.UnitDecorator);
        }
    }

    [Fact]
    public void ReadyHeroWithASlot_StartsBelow_UnlocksThroughTheMeta_ThenMovesIntoTheDeployedRow()
    {
        // Preparing the Rogue gives it the free slot 2 while it is still locked, which is why its
        // card is listed as deployed below.
        Assert.True(_fixture.Slots.PrepareUnitToUnlock(_fixture.Heroes.Rogue));
        Assert.Same(_fixture.Heroes.Rogue, _fixture.Slots.UnitBySlot[2]);

        // The opening is started without waiting for its result, so that the panel can be caught
        // while it is not yet ready and the unlock is still playing.
        Task<UnitsPanel?> opening = _fixture.Main.Context.CreateUnitsPanel(_fixture.Main.Stage.Environment);
        _fixture.Main.RunSeconds(0.1);
        UnitsPanel panel = _fixture.Main.Context.Stack.GetPanel<UnitsPanel>() ?? throw new InvalidOperationException("no heroes panel");
        Assert.False(panel.IsReady);
        UnitDecorator rogue = panel.DeployedUnitsDecorators[2];
        Assert.Same(panel.UndeployedContainer, rogue.Transform.Parent);
        Assert.False(rogue.CanBeUpgraded);
        // The click comes during the unlock and must not open the info panel; the same click at
        // the end does.
        rogue.OnPointerClick(new PointerEventData(0));
        _fixture.Main.RunSeconds(0.2);
        Assert.Null(_fixture.Main.Context.Stack.GetPanel<UnitInfoPanel>());
        Assert.Contains("Unlock hero.rogue", _fixture.Client.Calls);

        // The unlock (2.22 s), then the lift (0.9 s) and the landing (0.5 s).
        _fixture.Main.RunSeconds(2.5);
        Assert.Same(panel.UndeployedContainer, rogue.Transform.Parent);
        // Brings the total to about 4.3 seconds, past the 3.62 that the three stages take
        // together.
        _fixture.Main.RunSeconds(1.5);

        Assert.Same(panel.DeployedContainer, rogue.Transform.Parent);
        // The cards of slots 0 and 1 come before it, so the new card stands third in the row.
        Assert.Equal(2, rogue.Transform.GetSiblingIndex());
        Assert.True(_fixture.Slots.IsUnitUnlocked(_fixture.Heroes.Rogue));
        Assert.False(rogue.LockRoot!.ActiveSelf);
        Assert.False(rogue.NightRoot!.ActiveSelf);
        Assert.Equal("Lv.1", rogue.LevelTxt!.Text);
        Assert.Equal(1f, rogue.PortraitCanvasGroup!.Alpha);
        Assert.True(rogue.CanBeUpgraded);
        Assert.True(opening.IsCompletedSuccessfully);
        Assert.True(panel.IsReady);

        rogue.OnPointerClick(new PointerEventData(0));
        _fixture.Main.RunSeconds(0.3);
        Assert.Same(rogue, _fixture.Main.Context.Stack.GetPanel<UnitInfoPanel>()?.UnitDecorator);
    }

    [Fact]
    public void ReadyHeroWithoutASlot_UnlocksInPlace_AndThenOpensItsInfo()
    {
        // The Mage fills the last free slot, so the Rogue prepared next gets none and has to
        // unlock where it is.
        Assert.True(_fixture.Root.ReplaceUnitInSlot(2, _fixture.Heroes.Mage));
        Assert.True(_fixture.Slots.PrepareUnitToUnlock(_fixture.Heroes.Rogue));
        UnitsPanel panel = _fixture.OpenUnits();
        UnitDecorator rogue = panel.UndeployedUnitsDecorators.Single(c => c.UnitMetaData == _fixture.Heroes.Rogue);

        // Longer than the 2.22 seconds of the unlock; with no slot to go to, no lift or landing
        // follows.
        _fixture.Main.RunSeconds(2.5);

        Assert.Same(panel.UndeployedContainer, rogue.Transform.Parent);
        Assert.False(rogue.LockRoot!.ActiveSelf);
        rogue.OnPointerClick(new PointerEventData(0));
        _fixture.Main.RunSeconds(0.3);
        Assert.Same(rogue, _fixture.Main.Context.Stack.GetPanel<UnitInfoPanel>()?.UnitDecorator);
    }

    [Fact]
    public void WalletChange_RechecksEveryDeployedArrow()
    {
        // Leaves 50 gold, too little for the price of 100 that both slots have at level 1.
        _fixture.Root.Wallet.Spend(ECurrency.Soft, 200, false, "test");
        _fixture.Main.PushChanges();
        UnitsPanel panel = _fixture.OpenUnits();
        Assert.All(panel.DeployedUnitsDecorators.Values, c => Assert.False(c.CanBeUpgraded));

        // 50 and 100 make 150, enough for either slot on its own, and each card is judged by
        // itself.
        _fixture.Root.Wallet.Add(ECurrency.Soft, 100, "test");
        _fixture.Main.PushChanges();
        _fixture.Main.Host.RunFrame();

        Assert.All(panel.DeployedUnitsDecorators.Values, c => Assert.True(c.CanBeUpgraded));
    }

    [Fact]
    public void NextAndPrevious_WrapWithinTheDeployedRow_AndAmongUnlockedOthers()
    {
        UnitsPanel panel = _fixture.OpenUnits();
        UnitDecorator archer = panel.DeployedUnitsDecorators[0];
        UnitDecorator knight = panel.DeployedUnitsDecorators[1];
        UnitDecorator mage = panel.UndeployedUnitsDecorators[0];

        Assert.Same(knight, panel.GetNextUnitDecorator(archer, true));
        Assert.Same(archer, panel.GetNextUnitDecorator(knight, true));
        // Going back from the first card wraps to the last one in the row, which with two cards is
        // also the next.
        Assert.Same(knight, panel.GetNextUnitDecorator(archer, false));
        // The locked Rogue and the placeholder are skipped, so the Mage is its own neighbour both
        // ways.
        Assert.Same(mage, panel.GetNextUnitDecorator(mage, true));
        Assert.Same(mage, panel.GetNextUnitDecorator(mage, false));
    }
}
