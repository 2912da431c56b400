/*
 * Checks the shipped view content against the battle content: each unit and tower asset key needs
 * a view record of the same name, unit looks must differ, and body colours must suit the side. It
 * also pins down which colour texts ParseColor reads, since the colour checks depend on it.
 */
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Host;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class DefaultViewContentTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which just read it.
    /// </summary>
    private static readonly Tolvane.Battle.StaticData.ContentSet _content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());

    [Fact]
    public void EveryUnitAndTheTower_HaveTheirViewRecord_AndEveryHeroAndEnemyItsOwnLook()
    {
        var views = _content.OfType<UnitViewData>().ToDictionary(v => v.Name!);
        // Unit forms can share an asset, so keys are made distinct first; otherwise a shared look
        // would count as a duplicate below.
        var unitAssets = _content.OfType<UnitFormComponent>().Select(u => u.Asset?.RuntimeKey).Distinct().ToList();

        Assert.All(unitAssets, key => Assert.True(key is not null && views.ContainsKey(key), "no unit view for " + key));
        Assert.All(_content.OfType<TowerFormComponent>(), t => Assert.Contains(_content.OfType<TowerViewData>(), v => v.Name == t.Asset?.RuntimeKey));
        // Compares the first skin's five values as a tuple, so two units may share a rig or a
        // colour as long as one value differs.
        var looks = unitAssets.Select(key => views[key!].Skins![0]!).Select(s => (s.Rig, s.Weapon, s.BodyColor, s.TrimColor, s.Scale)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void AlliesReadWarm_EnemiesCold_AndTheBossIsLargerWithACrown()
    {
        var views = _content.OfType<UnitViewData>().ToDictionary(v => v.Name!);
        foreach ((string? key, UnitViewData? view) in views)
        {
            // Clear is the fallback, so the next line catches a missing or malformed colour.
            Color body = UnitViewTemplates.ParseColor(view.Skins![0]!.BodyColor, Color.Clear);
            Assert.NotEqual(Color.Clear, body);
            if (key.StartsWith("enemy-", StringComparison.Ordinal))
            {
                // Cold or muddy: never the bright warm trims of the heroes.
                Assert.True(body.R + body.G + body.B < 1.6f, key);
            }
            else if (key.StartsWith("hero-", StringComparison.Ordinal))
            {
                // The sum runs from 0 to 3. The bounds overlap: 1.4 would pass for a hero and for
                // an enemy.
                Assert.True(body.R + body.G + body.B >= 1.2f, key);
            }
        }

        UnitSkinData boss = views["enemy-boss"].Skins![0]!;
        Assert.True(boss.HasCrown);
        Assert.Equal(1.6f, boss.Scale);
    }

    /// <summary>
    /// Six digits give full alpha, and the hash and surrounding spaces are optional.
    /// </summary>
    [Theory]
    [InlineData("#2CA59E", 0x2C, 0xA5, 0x9E, 0xFF)]
    [InlineData("8C2F3980", 0x8C, 0x2F, 0x39, 0x80)]
    [InlineData(" #ffffff ", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void ParseColor_ReadsSixOrEightHexDigits(string text, byte r, byte g, byte b, byte a) =>
        Assert.Equal(Color.FromBytes(r, g, b, a), UnitViewTemplates.ParseColor(text, Color.Clear));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void ParseColor_GivesTheFallbackForNoneOrAMalformedText(string? text) =>
        Assert.Equal(Color.Red, UnitViewTemplates.ParseColor(text, Color.Red));
}
