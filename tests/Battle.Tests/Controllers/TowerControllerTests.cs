/*
 * Checks that Setup enables as many tower colliders as there are floors and disables the rest, and
 * that CalculateCombinedSize returns the size of the box around them.
 */
using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Controllers;

public sealed class TowerControllerTests
{
    private static FakeBoxCollider Box(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1));

    /// <summary>
    /// In the third case two floors leave boxes spanning x from -1 to 2 and y from 0 to 3, so 3 by
    /// 3. With 0 floors collider 0 is disabled yet still counts, giving 2 by 1.
    /// </summary>
    public static TheoryData<IBoxCollider?[]?, int, Vector2> Cases => new()
    {
        { null, 3, Vector2.Zero },
        { [], 3, Vector2.Zero },
        { [Box(0, 0, 2, 1), Box(-1, 1, 1, 3), Box(0, 3, 6, 4)], 2, new Vector2(3, 3) },
        { [Box(0, 0, 2, 1), null, Box(0, 3, 6, 4)], 3, new Vector2(6, 4) },
        { [Box(0, 0, 2, 1), Box(0, 1, 9, 2)], 0, new Vector2(2, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Setup_KeepsFirstFloorsEnabled_CombinedSizeEnclosesCollider0AndEnabledOthers(
        IBoxCollider?[]? colliders, int floors, Vector2 expected)
    {
        var tower = new TowerController(new FakeTransform(), colliders);

        tower.Setup(5, floors);

        Assert.Equal(expected, tower.CalculateCombinedSize());
        for (int i = 0; i < (colliders?.Length ?? 0); i++)
        {
            if (colliders![i] is { } c)
            {
                Assert.Equal(i < floors, c.Enabled);
            }
        }
    }
}
