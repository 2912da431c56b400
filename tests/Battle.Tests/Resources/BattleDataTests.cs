/*
 * Pins the default tuning values of battle and night data and the behaviour of the small helpers
 * around them: layer masks, world width and damage factors. The tests build the resource objects
 * directly, with no content loaded, so the expected numbers are the ones the classes set
 * themselves.
 */
using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Resources;

public sealed class BattleDataTests
{
    [Fact]
    public void NewBattleData_HasTheTuningDefaults()
    {
        var data = new BattleData();

        Assert.Equal(3, data.AmountSelectPowerUps);
        Assert.Equal(2, data.PreparePowerUps);
        Assert.Equal(
            [(PowerUpData.EType.Simple, 50), (PowerUpData.EType.Linking, 50)],
            data.PowerUpTypesDropWeights!.Select(w => (w!.Type, w.Weight)));
        // The two lists are matched by position, so a new default has to be added at the same
        // place in both.
        Assert.Equal(
            [0.1f, 1f, 1f, 2f, 0.25f, 25f, 1f, 0.5f, 1f, 1f, 0.8f, 5f, 5f],
            [
                data.EnemySpeedOffset, data.EnemyLayerSpawnOffset, data.SelectPriorityTargetRadius, data.StuckLaneSwitchCooldown,
                data.StuckSpeedThreshold, data.HealDropAmount, data.HealDropControllerRadius, data.PowerUpChestCurrencyCompensationPercent,
                data.ChestDropControllerRadius, data.ExpApplyDelay, data.NormalExpDropChance, data.EliteExpMultiplier, data.BossExpMultiplier,
            ]);
        Assert.Empty(data.HeroCardSpawnRules!);
        Assert.Empty(data.PowerUpChestWeights!);
        Assert.Empty(data.PowerUpChestCurrenciesCompensation!);
    }

    [Fact]
    public void MainLayers_AreTheMaskBitsAscending_CachedUntilEnabledAgain()
    {
        // The higher bit is written first to show that the result is sorted by layer and does not
        // depend on how the mask was put together.
        var data = new BattleData { MainLayersMask = (1 << 9) | (1 << 8) };

        Assert.Equal([8, 9], data.MainLayers);

        data.MainLayersMask = 1 << 3;
        // The list was computed on first access, so the new mask has no effect until OnEnable
        // drops the cached one. Code that changes the mask at run time has to call it.
        Assert.Equal([8, 9], data.MainLayers);
        data.OnEnable();
        Assert.Equal([3], data.MainLayers);
    }

    [Fact]
    public void WorldSizeX_IsTheWidthOfTheBounds()
    {
        Assert.Equal(28, new BattleData { WorldBoundsX = new Vector2(-14, 14) }.WorldSizeX);
    }

    /// <summary>
    /// int.MinValue has just bit 31 set and -1 has all 32, so the sign bit must be treated as an
    /// ordinary layer.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(0b1011, new[] { 0, 1, 3 })]
    [InlineData(int.MinValue, new[] { 31 })]
    [InlineData(-1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31 })]
    public void GetLayers_ListsTheSetBitsAscending(int mask, int[] expected)
    {
        Assert.Equal(expected, LayerMaskExtensions.GetLayers(mask));
    }

    /// <summary>
    /// The layer number wraps modulo 32, as a C# int shift does: 34 tests bit 2, 33 tests bit 1 and
    /// -1 tests bit 31. That is why mask 1 with layer -1 is false.
    /// </summary>
    [Theory]
    [InlineData(0b100, 2, true)]
    [InlineData(0b100, 1, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(0b100, 34, true)]
    [InlineData(0b100, 33, false)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(1, -1, false)]
    public void HasLayer_TestsOneBit(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, LayerMaskExtensions.HasLayer(mask, layer));
    }

    /// <summary>
    /// Null, empty and non-matching lists all give 1, so damage stays unchanged. Null entries are
    /// skipped, the first of two Fire entries wins (3, not 4), and a stored 0 is returned as 0
    /// rather than replaced by the default.
    /// </summary>
    public static TheoryData<DamageKindFactor?[]?, EDamageKind, float> Factors => new()
    {
        { null, EDamageKind.Fire, 1f },
        { [], EDamageKind.Fire, 1f },
        { [new DamageKindFactor { Kind = EDamageKind.Ice, Factor = 2 }], EDamageKind.Fire, 1f },
        { [null, new DamageKindFactor { Kind = EDamageKind.Fire, Factor = 0.5f }], EDamageKind.Fire, 0.5f },
        { [new DamageKindFactor { Kind = EDamageKind.Fire, Factor = 3 }, new DamageKindFactor { Kind = EDamageKind.Fire, Factor = 4 }], EDamageKind.Fire, 3f },
        { [new DamageKindFactor { Kind = EDamageKind.None, Factor = 0 }], EDamageKind.None, 0f },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void GetDamageFactor_FirstEntryOfTheKind_Else1(DamageKindFactor?[]? factors, EDamageKind kind, float expected)
    {
        Assert.Equal(expected, new DamageInfo(factors).GetDamageFactor(kind));
    }

    [Fact]
    public void NewNightData_HasItsDefaults()
    {
        var night = new NightData();

        Assert.Equal((0.5f, -1, 1, true, -1), (night.LastWaveRewardsPercent, night.InitialHeroesToSpawn, night.MaxSpawnableHeroes, night.UseFixedRandomSeed, night.FixedRandomSeed));
    }
}
