/*
 * Pins the edge cases of the EClass mask checks.
 */
using Platform.Logic;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests.World;

public sealed class EnumExtensionTests
{
    /// <summary>
    /// None counts as all set but never as any set. AllyTower and AllyRoad overlap only partly,
    /// which gives any but not all.
    /// </summary>
    [Theory]
    [InlineData(EClass.AllyTower, EClass.None, true, false)]
    [InlineData(EClass.AllyTower, EClass.Ally, true, true)]
    [InlineData(EClass.AllyTower, EClass.AllyRoad, false, true)]
    [InlineData(EClass.EnemyFlying, EClass.AllyRoad, false, false)]
    [InlineData(EClass.EnemyRoad, EClass.EnemyRoad, true, true)]
    public void ClassMasks(EClass mask, EClass flags, bool allSet, bool anySet)
    {
        Assert.Equal(allSet, mask.IsAllSet(flags));
        Assert.Equal(anySet, mask.IsAnySet(flags));
    }
}
