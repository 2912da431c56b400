/*
 * Tests how static key fields get their names by reflection: GetLocalizationPrefix derives a
 * prefix from the type, and LocalizeStaticKeys appends the field name and, for collections, the
 * element's index or key. Names are written into static fields of the fixture types and outlive a
 * test, so each fixture is passed to LocalizeStaticKeys by one test only. Other tests cover the
 * collector callback, the text shown for a key missing from the locale and the choice of
 * assemblies to scan.
 */
using System.Reflection;
using Core;
using Tolvane.Localization.Tests.Fixtures.Localization;
using Tolvane.Localization.Tests.Support;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class StaticLocalizationTests : LocaleTestBase
{
    [Fact]
    public void LocalizeStaticKeys_FieldKinds_GetPrefixFieldAndIndexNames()
    {
        StaticLocalization.LocalizeStaticKeys(typeof(TimerTexts), null);

        Assert.Equal("Localization.TimerTexts.TimeM", TimerTexts.TimeM.Key);
        Assert.Equal("Localization.TimerTexts.TimeS", TimerTexts.TimeS.Key);
        // The name comes from the private field and not from the property that exposes it.
        Assert.Equal("Localization.TimerTexts._hidden", TimerTexts.Hidden.Key);
        Assert.Equal(["Localization.TimerTexts.Items.0", "Localization.TimerTexts.Items.1"], TimerTexts.Items.Select(k => k.Key));
        Assert.Equal("Localization.TimerTexts.Colors.Red", TimerTexts.Colors.GetKey(ETimerColor.Red).Key);
        Assert.Equal("Localization.TimerTexts.Colors.Green", TimerTexts.Colors.GetKey(ETimerColor.Green).Key);
        // Elements are named by their lookup value, so 7 is the level itself, while the array
        // above uses positions from 0.
        Assert.Equal("Localization.TimerTexts.Levels.7", TimerTexts.Levels.GetKey(7).Key);
        // A key that already has a name is left alone.
        Assert.Equal("Custom.Key", TimerTexts.Kept.Key);
    }

    /// <summary>
    /// A nested type includes its outer type's name. A custom prefix replaces the default one
    /// entirely, and an empty prefix adds no leading dot.
    /// </summary>
    [Theory]
    [InlineData(typeof(Outer.Inner), "Localization.Outer.Inner.")]
    [InlineData(typeof(PrefixedKeys), "UI.")]
    [InlineData(typeof(BareKeys), "")]
    [InlineData(typeof(TimerTexts), "Localization.TimerTexts.")]
    public void GetLocalizationPrefix_TypeShapes_GivePrefix(Type type, string expected)
        => Assert.Equal(expected, StaticLocalization.GetLocalizationPrefix(type));

    [Fact]
    public void LocalizeStaticKeys_AttributePrefixes_NameKeys()
    {
        StaticLocalization.LocalizeStaticKeys(typeof(PrefixedKeys), null);
        StaticLocalization.LocalizeStaticKeys(typeof(BareKeys), null);

        Assert.Equal("UI.Ok", PrefixedKeys.Ok.Key);
        Assert.Equal("Ok", BareKeys.Ok.Key);
    }

    [Fact]
    public void LocalizeStaticKeys_GenericTypeWithKeys_Throws()
    {
        // Even a closed generic type is refused. FullName spells out the type argument with its
        // assembly, so the expected message is built at run time.
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => StaticLocalization.LocalizeStaticKeys(typeof(GenericKeys<int>), null));

        Assert.Equal(
            "Type " + typeof(GenericKeys<int>).FullName + " contains Lkeys and is a generic type and cannot be localized",
            ex.Message);
    }

    [Fact]
    public void LocalizeStaticKeys_EmptyArrayField_SkipsRestOfType()
    {
        StaticLocalization.LocalizeStaticKeys(typeof(SkippedAfterNull), null);

        Assert.Equal("Localization.SkippedAfterNull.Before", SkippedAfterNull.Before.Key);
        // Naming stops part way through this type without throwing: Before already has its key,
        // while After still has null.
        Assert.Null(SkippedAfterNull.After.Key);
    }

    [Fact]
    public void LocalizeStaticKeys_CollectorChangingKey_LogsErrorPerKey()
    {
        var seen = new List<(string?, string, Type)>();

        StaticLocalization.LocalizeStaticKeys(typeof(CollectedKeys), (key, field, type) =>
        {
            seen.Add((key.Key, field.Name, type));
            // Returning true tells the caller that the collector changed the key, which is not
            // allowed for static keys. Only Second does so, hence the single error. The collector
            // runs after naming, so it already sees full key names.
            return field.Name == "Second";
        });

        Assert.Equal(
            [("Localization.CollectedKeys.First", "First", typeof(CollectedKeys)), ("Localization.CollectedKeys.Second", "Second", typeof(CollectedKeys))],
            seen);
        Log.Item error = Assert.Single(Logs.Errors);
        Assert.Equal("Коллектор ключей попытался изменить статический ключ!", error.Content);
    }

    [Fact]
    public void NamedStaticKey_MissingFromLocale_ShowsMarkedPlaceholder()
    {
        // The string converts to a key that has a placeholder but no name, and such a key shows
        // its text unmarked. Once it is named and the locale has no entry, the same placeholder
        // gets a leading "!".
        LKey key = "Ok";
        Assert.Equal("Ok", key.ToString());

        key.Key = "Localization.Somewhere.Ok";

        Assert.Equal("!Ok", key.ToString());
    }

    [Fact]
    public void GetPotentiallyLocalizedAssemblies_OwnFirstThenReferencingOnes()
    {
        IReadOnlyList<Assembly> assemblies = StaticLocalization.GetPotentiallyLocalizedAssemblies();

        Assert.Same(typeof(ILKey).Assembly, assemblies[0]);
        Assert.Contains(Assembly.GetExecutingAssembly(), assemblies);
        // An assembly that does not reference the localization assembly cannot hold keys and is
        // left out of the scan.
        Assert.DoesNotContain(typeof(Core.Log).Assembly, assemblies);
        Assert.Equal(assemblies.Count, assemblies.Distinct().Count());
    }
}
