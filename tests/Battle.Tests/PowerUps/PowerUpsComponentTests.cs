/*
 * Exercises the arithmetic of PowerUpsComponent (level cap, experience bank, drop rounding, free
 * level-ups) and the drop spreading of WaveExpDropState. The cases set fields directly and call
 * the methods with no battle or world behind them. State builds up inside one instance, so within
 * a test the order of the calls is part of what is checked.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class PowerUpsComponentTests
{
    /// <summary>
    /// A cap of zero or below means there is no cap, so level 100 is still not the maximum. With a
    /// cap of 5, level 4 is below it, while 5 and 6 both count as maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(-1, 100, false)]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, true)]
    public void IsMaxLevel_OnlyWithACap(int maxLevel, int currentLevel, bool expected) =>
        Assert.Equal(expected, new PowerUpsComponent { MaxLevel = maxLevel, CurrentLevel = currentLevel }.IsMaxLevel);

    [Fact]
    public void ChangeExperience_NeverGoesBelowZero_AndAnEmptyBankClearsTheBurst()
    {
        // 0.4 - 1 would be -0.6; the bank stops at 0, and reaching 0 also drops the burst flag.
        var powerUps = new PowerUpsComponent { CurrentFreeExperience = 0.4f, IsBursted = true };
        powerUps.ChangeExperience(-1);
        Assert.Equal(0, powerUps.CurrentFreeExperience);
        Assert.False(powerUps.IsBursted);

        powerUps.IsBursted = true;
        powerUps.ChangeExperience(2.5f);
        Assert.Equal(2.5f, powerUps.CurrentFreeExperience);
        Assert.True(powerUps.IsBursted);
    }

    [Fact]
    public void AddExperienceFromDrop_RoundsTheBankFromTheLastExpectedDropOn()
    {
        // Nine drops leave the bank unrounded at 2.9997. The tenth is the last expected one, so
        // 2.9999 becomes 3, and rounding goes on afterwards: 3.4 falls back to 3.
        var powerUps = new PowerUpsComponent { TotalDropsExpected = 10 };
        for (int i = 0; i < 9; i++)
        {
            powerUps.AddExperienceFromDrop(0.3333f);
        }

        Assert.Equal(9 * 0.3333f, powerUps.CurrentFreeExperience, 4);
        powerUps.AddExperienceFromDrop(0.0002f);
        Assert.Equal(10, powerUps.DropsGiven);
        Assert.Equal(3, powerUps.CurrentFreeExperience);

        powerUps.AddExperienceFromDrop(0.4f);
        Assert.Equal(3, powerUps.CurrentFreeExperience);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void AddExperienceFromDrop_RoundsHalvesToEven(float bank, float expected)
    {
        // A drop of zero still counts as the one expected drop, so it triggers rounding of the
        // preset bank.
        var powerUps = new PowerUpsComponent { TotalDropsExpected = 1, CurrentFreeExperience = bank };
        powerUps.AddExperienceFromDrop(0);
        Assert.Equal(expected, powerUps.CurrentFreeExperience);
    }

    [Fact]
    public void AddExperienceFromDrop_WithoutAnExpectedCount_NeverRounds_AndANegativeDropEmptiesTheBank()
    {
        var powerUps = new PowerUpsComponent { IsBursted = true };
        powerUps.AddExperienceFromDrop(2.9999f);
        Assert.Equal(2.9999f, powerUps.CurrentFreeExperience);

        // The negative drop empties the bank and clears the burst, yet it still raises DropsGiven
        // to 2.
        powerUps.AddExperienceFromDrop(-5);
        Assert.Equal(0, powerUps.CurrentFreeExperience);
        Assert.False(powerUps.IsBursted);
        Assert.Equal(2, powerUps.DropsGiven);
    }

    [Fact]
    public void CanShowExperience_CountsHeroesLevelsAndExtraPowerUpsAgainstTheFreeLevelUps()
    {
        Assert.False(new PowerUpsComponent().CanShowExperience);

        // Level 1 alone does not reach the 2 free upgrades; one spawned hero, or one extra
        // power-up in its place, makes up the difference.
        var powerUps = new PowerUpsComponent { SpawnedHeroes = [], InitialUpgradesAmount = 2, CurrentLevel = 1 };
        Assert.False(powerUps.CanShowExperience);
        powerUps.SpawnedHeroes.Add(new EntityForm());
        Assert.True(powerUps.CanShowExperience);
        powerUps.SpawnedHeroes.Clear();
        powerUps.AddedExtraPowerUps = 1;
        Assert.True(powerUps.CanShowExperience);
    }

    [Fact]
    public void ShouldDropAndAdvance_SpreadsThePlannedDropsEvenlyOverTheDeaths()
    {
        var state = new WaveExpDropState { DropCount = 3, TotalNormalCount = 10 };
        // The filter ignores the number and relies on the call's side effect, one call per death.
        // The planned share n × 3 / 10 passes a whole number at deaths 4 (1.2), 7 (2.1) and 10
        // (3.0).
        int[] dropping = [.. Enumerable.Range(1, 10).Where(_ => state.ShouldDropAndAdvance())];
        Assert.Equal([4, 7, 10], dropping);
    }

    /// <summary>
    /// The ratio keeps running past the planned deaths, so an eleventh death at 10 out of 10 still
    /// drops. Zero planned drops or zero normal enemies gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 11, 11)]
    [InlineData(0, 10, 10, 0)]
    [InlineData(5, 0, 3, 0)]
    public void ShouldDropAndAdvance_CountsDropsOverDeaths(int drops, int normals, int deaths, int expected)
    {
        var state = new WaveExpDropState { DropCount = drops, TotalNormalCount = normals };
        Assert.Equal(expected, Enumerable.Range(0, deaths).Count(_ => state.ShouldDropAndAdvance()));
    }
}
