/*
 * Checks that the shipped view records can be shown: their texts are in the English and Russian
 * locales, their icons and effects can be made, and their keys do not clash. The constructor
 * enters a fresh scope store and hands ViewDataExtensions the content and the icon lookup; Dispose
 * clears the sources and the locale again. Tests that read texts call UseLocale first, and
 * AssertTranslated judges the result. The asset test works through a host instead, registering
 * records and icons before it loads them.
 */
using Platform.Localization;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Data;
using Tolvane.Game.Views.Effects;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Views.Data;

/// <summary>The shipped view records as the game reads them: texts through the shipped locales, icons drawn from code.</summary>
public sealed class ViewContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case; being static, the set is
    /// shared by them, so tests must read it and never change it.
    /// </summary>
    private static readonly Tolvane.Battle.StaticData.ContentSet _content = ShippedContent.Set;

    public ViewContentTests()
    {
        // No host here: a store of its own keeps this test's locale and sources apart from other tests'.
        ScopeStore.Enter(new ScopeStore());
        // Comes after the store is entered, so that the sources belong to this test's store.
        ViewDataExtensions.UseContent(_content, ViewIcons.Get);
    }

    public void Dispose()
    {
        // Clears what the constructor and UseLocale put in place, so that a later reader finds
        // neither sources nor a locale of this test.
        ViewDataExtensions.PowerUpSource = null;
        ViewDataExtensions.RecordSource = null;
        ViewDataExtensions.IconSource = null;
        LocaleLanguage.SetLocale(null, true);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void EveryPowerUpCard_ReadsItsTitleDescriptionAndIcon(string language)
    {
        // The locale has to be set before a text is read, since the localized name and description
        // are looked up in the current one.
        UseLocale(language);
        var powerUps = _content.OfType<PowerUpData>().ToList();
        // Without this an empty content set would skip the loop and pass.
        Assert.NotEmpty(powerUps);
        foreach (PowerUpData? powerUp in powerUps)
        {
            PowerUpViewData? view = powerUp.GetViewData();
            Assert.True(view is not null, powerUp.Name + " has no view record");
            AssertTranslated(language, view.Title, view.NameLocalized);
            AssertTranslated(language, view.Description, LocalizationHelpers.GetDescription(view, powerUp));
            Assert.True(view.IconSprite is not null, powerUp.Name + " has no icon '" + view.Icon + "'");
            // The name can be reached from the power-up or from its view record; both ways must
            // give the same text.
            Assert.Equal(LocalizationHelpers.GetItemName(powerUp), view.NameLocalized);
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void EveryUnitNameAndSkill_ReadsItsTextsAndIcon(string language)
    {
        UseLocale(language);
        // Counts the skills that were really checked, as units without a skill list add none and
        // could leave the inner loop idle.
        int skills = 0;
        foreach (UnitViewData unit in _content.OfType<UnitViewData>())
        {
            AssertTranslated(language, unit.Title, ViewDataExtensions.ToLKey(unit.Title).ToString());
            foreach (SkillInfo? skill in unit.Skills ?? [])
            {
                skills++;
                Assert.NotNull(skill);
                // Goes through the skill's type instead of using skill.Name as the key, so the
                // lookup by type is tested along with the text.
                AssertTranslated(language, skill.Name, ViewDataExtensions.ToLKey(unit.GetSkillNameLKey(skill.Type)).ToString());
                AssertTranslated(language, skill.Description, ViewDataExtensions.ToLKey(unit.GetSkillDescriptionLKey(skill.Type)).ToString());
                Assert.True(skill.IconSprite is not null, unit.Name + " has no icon '" + skill.Icon + "'");
            }
        }

        Assert.True(skills >= 7, "the heroes list too few skills");
    }

    [Fact]
    public void DebuffRayAndConeRecords_NameEffectsThatExist_AndNoRecordTakesAnEffectsOrIconsKey()
    {
        // Each debuff gives two keys, its prefab and its remove effect; null keys are not filtered
        // out and have to pass the template check like the others.
        var effects = _content.OfType<DebuffViewData>().SelectMany(d => new[] { d.Prefab, d.RemoveEffect })
            .Concat(_content.OfType<RayWeaponViewData>().Select(r => r.RayPrefab))
            .Concat(_content.OfType<ConeWeaponViewData>().Select(c => c.ConePrefab))
            .ToList();
        // Checked apart from the joined list, which debuffs alone could fill while rays or cones
        // were missing.
        Assert.NotEmpty(_content.OfType<RayWeaponViewData>());
        Assert.NotEmpty(_content.OfType<ConeWeaponViewData>());
        Assert.All(effects, key => Assert.True(EffectTemplates.Get(key) is not null, "no effect template '" + key + "'"));
        // A unit colour may be left out; one that is given has to start with '#'.
        Assert.All(_content.OfType<DebuffViewData>(), d => Assert.True(d.UnitColor is null || d.UnitColor.StartsWith('#'), d.Name));

        // Debuffs the battle applies find their record.
        Assert.All(_content.OfType<IceNetProjectileFormComponent>(), net =>
            Assert.True(ViewDataExtensions.FindRecord<DebuffViewData>(net.DebuffAsset) is not null, "no debuff record '" + net.DebuffAsset?.RuntimeKey + "'"));

        // Records, effects and icons share the asset catalogue: one key each.
        var records = _content.All.Where(ViewDataExtensions.IsViewRecord).Select(r => r.Name!).ToList();
        // A name used twice makes the distinct count smaller than the full one.
        Assert.Equal(records.Count, records.Distinct().Count());
        // The ray, cone and targeting ray keys are appended by name, so a clash with them is found
        // whether or not Keys lists them.
        Assert.Empty(records.Intersect(EffectTemplates.Keys.Append(EffectTemplates.RayKey).Append(EffectTemplates.ConeKey).Append(EffectTemplates.TargetingRayKey)));
        Assert.Empty(records.Intersect(ViewIcons.Keys));
    }

    [Fact]
    public void Icons_AreDistinctTiles_OpaqueInside_ClearInTheCorners()
    {
        // Holds the pixels as Base64 text because strings compare by content, while two byte
        // arrays with equal content would count as different.
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        foreach (string key in ViewIcons.Keys)
        {
            Sprite sprite = ViewIcons.Get(key)!;
            // A second request must give the same sprite object, not a new drawing of it.
            Assert.Same(sprite, ViewIcons.Get(key));
            Texture texture = sprite.Texture;
            Assert.Equal((ViewIcons.Size, ViewIcons.Size), (texture.Width, texture.Height));
            Assert.Equal(0f, texture.GetPixel(0, 0).A);
            Assert.Equal(0f, texture.GetPixel(ViewIcons.Size - 1, ViewIcons.Size - 1).A);
            // Half way across and 12 pixels in from the edge lies within the tile, clear of its
            // see-through corners.
            Assert.Equal(1f, texture.GetPixel(ViewIcons.Size / 2, 12).A, 2);

            // The glyph: a fair share of light pixels on the coloured tile.
            int light = 0;
            for (int y = 0; y < ViewIcons.Size; y++)
            {
                for (int x = 0; x < ViewIcons.Size; x++)
                {
                    Color c = texture.GetPixel(x, y);
                    // The sum runs from 0 to 3, so 2.7 means an average above 0.9: white (3.0)
                    // counts, while a tint such as 1, 0.8, 0.8 (2.6) does not.
                    light += c.R + c.G + c.B > 2.7f ? 1 : 0;
                }
            }

            // Too few light pixels mean the glyph is missing or too thin, too many mean that the
            // tile itself came out light.
            Assert.InRange(light, 600, 8000);
            Assert.True(pictures.Add(Convert.ToBase64String(texture.Pixels)), key + " looks like another icon");
        }

        Assert.Null(ViewIcons.Get("powerup-icon-unknown"));
    }

    [Fact]
    public void RecordsLoadAsTheirOwnClass_AndIconsAsSprites()
    {
        using var f = new GameHostFixture();
        BattleViewAssets.Register(f.Host.Assets, _content);
        ViewIcons.Register(f.Host.Assets);

        // The host is run until the load's task has its result; blocking on the task would leave
        // nobody to run the host.
        PowerUpViewData view = f.Host.RunUntilResult(f.Host.Assets.LoadAssetAsync<PowerUpViewData>("powerup-archer-keen-eye").Task);
        object asObject = f.Host.RunUntilResult(f.Host.Assets.LoadAssetAsync<object>("powerup-archer-keen-eye").Task);
        Sprite icon = f.Host.RunUntilResult(f.Host.Assets.LoadAssetAsync<Sprite>(view!.Icon!).Task);

        // Asking for the record as a plain object must find the same instance as asking for its
        // own class.
        Assert.Same(view, asObject);
        Assert.Same(ViewIcons.Get(view.Icon), icon);
    }

    [Fact]
    public void ARecordText_MissingFromTheLocale_IsMarked()
    {
        UseLocale("English");

        // The English text itself serves as the key: a known key gives its text, an unknown one
        // comes back with "!" in front, and null gives an empty string.
        Assert.Equal("Keen Eye", ViewDataExtensions.ToLKey("Keen Eye").ToString());
        Assert.Equal("!Not a shipped text", ViewDataExtensions.ToLKey("Not a shipped text").ToString());
        Assert.Equal(string.Empty, ViewDataExtensions.ToLKey(null).ToString());
    }

    private static void UseLocale(string language)
    {
        // A locale that fails to load stops the test here, so that later checks do not blame
        // single texts for it.
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/" + language, out LocaleLanguage? locale));
        LocaleLanguage.SetLocale(locale, true);
    }

    // Found in the locale (a missing key shows "!"), and in Russian not left in English.
    private static void AssertTranslated(string language, string? key, string? text)
    {
        Assert.False(string.IsNullOrWhiteSpace(key), "a record has no text key");
        // Has to come before StartsWith, which would throw on a null text.
        Assert.False(string.IsNullOrWhiteSpace(text), "'" + key + "' has no text");
        Assert.False(text.StartsWith('!'), "'" + key + "' is not in the " + language + " locale");
        Assert.DoesNotContain(LocalizationHelpers.NotLoaded, text, StringComparison.Ordinal);
        if (language == "Russian")
        {
            // Not asked of English, where key and text may be equal, as with "Keen Eye".
            Assert.NotEqual(key, text);
        }
    }
}
