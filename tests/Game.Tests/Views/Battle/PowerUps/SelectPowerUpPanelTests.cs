/*
 * Drives the level-up choice panel in a host fixture and checks rerolls, card picks, icon strips
 * and the bubbles that number a series. Open builds a selection from the loaded power-ups, creates
 * the panel on the fixture's stack and hands it callbacks that write into _selected, _rerolls and
 * _closes, which the tests then read to see what the panel reported. Tests that tap call WaitReady
 * first, since the buttons have to become interactable. The title source is static, so Dispose
 * clears it for whatever test runs next.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Data;
using Tolvane.Localization;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.PowerUps;

/// <summary>The level-up panel on its own, with the shipped power-ups and plain view data.</summary>
public sealed class SelectPowerUpPanelTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private readonly List<PowerUpData> _powerUps;
    private readonly List<SelectCardDisplayData> _selected = [];
    private int _rerolls;
    private int _closes;

    public SelectPowerUpPanelTests()
    {
        _f.Host.Assets.Register(PowerUpTemplates.SelectPowerUpPanelKey, PowerUpTemplates.SelectPowerUpPanel);
        // Power-ups without an asset are left out. The order of this list matters: Open takes
        // cards from its front, so card 1 is _powerUps[1].
        _powerUps = [.. MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot()).OfType<PowerUpData>().Where(p => p.Asset is not null)];
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name };
    }

    public void Dispose()
    {
        ViewDataExtensions.PowerUpSource = null;
        _f.Dispose();
    }

    /// <summary>
    /// Two cards stay asleep even with 5 rerolls, and three cards stay asleep with 0. Zero and -1
    /// differ: 0 still shows its amount, "(0)", while -1 shows the lock and hides the amount,
    /// though its text is set to "(-1)" all the same.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true, false)]
    [InlineData(2, 5, false, false)]
    [InlineData(3, 0, false, false)]
    [InlineData(3, -1, false, true)]
    public void Reroll_WakesOnlyWhenEveryCardIsReady_WithMoreThanTwoCardsAndRerollsLeft(int cards, int rerolls, bool wakes, bool locked)
    {
        SelectPowerUpPanel panel = Open(cards, rerolls);

        Assert.False(panel.RerollBtn!.Interactable);
        Assert.Equal(locked, panel.RerollLock!.ActiveSelf);
        Assert.Equal(!locked, panel.RerollAmount!.SceneObject.ActiveSelf);
        Assert.Equal("(" + rerolls + ")", panel.RerollAmount.Text);
        WaitReady(panel);

        Assert.Equal(wakes, panel.RerollBtn.Interactable);
    }

    [Fact]
    public void Reroll_PlaysItsAnimation_ThenAsksForANewChoice_AndCloses()
    {
        SelectPowerUpPanel panel = Open(3, 2);
        WaitReady(panel);

        panel.RerollBtn!.OnClick.Invoke();
        Assert.False(panel.RerollBtn.Interactable);
        // The click only starts the animation; the callback has to come from a later frame, so
        // nothing may be counted yet.
        Assert.Equal(0, _rerolls);
        _f.Host.RunUntil(() => _rerolls > 0, 120);

        Assert.Equal((1, 1), (_rerolls, _closes));
        Assert.Empty(_selected);
    }

    [Fact]
    public void ATap_SelectsThatCard_AndASecondTapDuringItsAnimationDoesNothing()
    {
        SelectPowerUpPanel panel = Open(3, 1);
        WaitReady(panel);

        panel.PowerUpDecorators[1].Button!.OnClick.Invoke();
        // Both routes to a second pick are tried while card 1 animates: another card's button and
        // a direct call to OnSelectCard. Neither may add to _selected.
        panel.PowerUpDecorators[2].Button!.OnClick.Invoke();
        panel.OnSelectCard(0);
        Assert.All(panel.PowerUpDecorators, c => Assert.False(c.IsInteractable));
        Assert.False(panel.RerollBtn!.Interactable);
        _f.Host.RunUntil(() => _closes > 0, 120);

        SelectCardDisplayData chosen = Assert.Single(_selected);
        Assert.Same(_powerUps[1], chosen.PowerUp);
        Assert.Equal(1, chosen.SourceListIndex);
    }

    [Fact]
    public void Cards_SpinStripsThreeItemsLongerPerCard_AndAPoolOfOneGivesTheSingleIcon()
    {
        SelectPowerUpPanel panel = Open(3, 1);
        // Each strip is three items longer than the one before it, so card i has RollItemsCount +
        // 3 * i variants.
        Assert.Equal([panel.RollItemsCount, panel.RollItemsCount + 3, panel.RollItemsCount + 6], panel.PowerUpDecorators.Select(c => c.VisibleVariantCount));
        Assert.All(panel.PowerUpDecorators, c => Assert.Equal(c.VisibleVariantCount * (PowerUpTemplates.IconSize + PowerUpTemplates.IconSpacing), c.StripHeight, 3));

        // With one available power-up there is nothing to roll through, so the strip has one
        // variant and no height to travel.
        SelectPowerUpPanel single = Open(1, 1, pool: 1);
        PowerUpDecorator card = Assert.Single(single.PowerUpDecorators);
        Assert.Equal(1, card.VisibleVariantCount);
        Assert.Equal(0f, card.StripHeight);
    }

    [Fact]
    public void ASeries_ShowsItsBubbles_PastCurrentAndFuture()
    {
        // Position 2 of 3 is counted from one, so index 0 is past, index 1 is current and reads
        // "2", and index 2 is future. A series of one makes no bubbles.
        SelectPowerUpPanel panel = Open(3, 1, current: 2, total: 3);

        Assert.Equal(3, panel.Counters.Count);
        Assert.True(panel.Counters[0].PastState!.ActiveSelf);
        Assert.True(panel.Counters[1].CurrentState!.ActiveSelf);
        Assert.True(panel.Counters[2].FutureState!.ActiveSelf);
        Assert.Equal("2", panel.Counters[1].CounterCurrentTxt!.Text);
        Assert.Empty(Open(3, 1, current: 1, total: 1).Counters);
    }

    /// <summary>
    /// The cards come from the first power-ups of the list, while pool limits what is available for
    /// the strips; leaving it null offers the whole list. Each call creates another panel but
    /// reports to the same fields.
    /// </summary>
    private SelectPowerUpPanel Open(int cards, int rerolls, int current = 1, int total = 1, int? pool = null)
    {
        var proposed = _powerUps.Take(cards).ToList();
        var selection = new SelectPowerUpComponent
        {
            Proposed = proposed,
            Available = [.. _powerUps.Take(pool ?? _powerUps.Count)],
            Selection = [.. proposed.Select(SelectCardDisplayData.FromPowerUp)],
        };
        Task<SelectPowerUpPanel?> task = _f.Stack.CreateAndSetupPanel<SelectPowerUpPanel>(PowerUpTemplates.SelectPowerUpPanelKey, 1, 100,
            p => p.Setup(selection, selection.Selection!, _selected.Add, () => _rerolls++, () => _closes++, GameStartDb.Instance, new BattleViewData(), current, total, rerolls));
        return _f.Host.RunUntilResult(task) ?? throw new InvalidOperationException("no panel");
    }

    private void WaitReady(SelectPowerUpPanel panel)
    {
        _f.Host.RunUntil(() => panel.PowerUpDecorators.All(c => c.IsInteractable), 300);
        // One more frame after the cards are ready, before the caller reads the reroll button,
        // whose state depends on them.
        _f.Host.RunFrame();
    }
}
