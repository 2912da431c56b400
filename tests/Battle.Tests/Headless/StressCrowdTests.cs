/*
 * Runs a battle crowd for 600 frames in three setups and leaves the verdict to the crowd's own
 * Check.
 */
using Tolvane.Battle.Headless;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.Headless;

public class StressCrowdTests
{
    [Theory]
    [InlineData(true, StressLayout.Pairs)]
    [InlineData(false, StressLayout.Pairs)]
    [InlineData(true, StressLayout.Lanes)]
    public void TheCrowdStaysWholeOverManyFrames(bool fighting, StressLayout layout)
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
        using var crowd = new StressCrowd(content, fighting, layout: layout);
        for (int i = 0; i < 600; i++)
        {
            // As the benchmarks do between iterations.
            if (i % 200 == 0)
            {
                // Happens on frames 0, 200 and 400, ahead of that pass's Keep and frame.
                crowd.ParkProjectiles();
            }

            crowd.Keep();
            crowd.Runner.Frame();
        }

        crowd.Check("after 600 frames");
    }
}
