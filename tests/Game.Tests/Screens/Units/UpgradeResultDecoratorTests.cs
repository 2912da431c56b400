/*
 * Takes an upgrade result card on a headless host from setup, through its number countdown, to its
 * destruction. Stage lengths come from the card's own timing properties, so the test follows when
 * those change.
 */
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;

namespace Tolvane.Game.Tests.Screens.Units;

public sealed class UpgradeResultDecoratorTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Gain_CountsDownToNothing_HiddenAtZeroUnlessShown_ThenTheCardGoes(bool isShowZero, float alphaAtZero)
    {
        using var host = new GameHostFixture();
        UpgradeResultDecorator card = UnitsScreenTemplates.UpgradeResult.Instantiate().GetComponent<UpgradeResultDecorator>()!;
        card.IsShowZero = isShowZero;
        int destroyed = 0;

        card.Setup(1100, 100, () => destroyed++);
        Assert.Equal("1100", card.PowerAfterUpgradePrepared!.Text);
        Assert.Equal("+100", card.PowerDiffTxt!.Text);

        // The extra 0.05 seconds carries the run past the countdown's end, while the destroy
        // callback must still not have run.
        Run(host, card.DelayBeforeNumbersAnimation + card.NumbersAnimationDuration + 0.05);
        Assert.Equal("+0", card.PowerDiffTxt.Text);
        Assert.Equal(alphaAtZero, card.PowerDiffCanvasGroup!.Alpha);
        Assert.Equal(0, destroyed);

        Run(host, card.HoldSeconds + 1);
        Assert.False(card.IsAlive);
        Assert.Equal(1, destroyed);
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second, so 0.51 seconds gives 30.6 and runs 31 frames.
    /// </summary>
    private static void Run(GameHostFixture host, double seconds) => host.Host.RunFrames((int)Math.Ceiling(seconds * 60.0));
}
