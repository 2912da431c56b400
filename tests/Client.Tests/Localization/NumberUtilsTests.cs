/*
 * Compares the ways of formatting a number in the current locale: the text object of
 * PrepareNumber, the string of PrepareNumberText and the characters TryFormatNumber writes into a
 * caller's span. PrepareNumberText is the reference for TryFormatNumber, so the two are checked by
 * agreement over many numbers and locales. Each test runs in its own started host and picks a
 * locale through LocaleState or through Use, which also reads shipped locale files from the
 * content folder.
 */
using System.Text.Json;
using Platform.Localization;
using Tolvane.Client.Localization;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.Localization;

public sealed class NumberUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public NumberUtilsTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The scaled value is cut, not rounded: 4,500,000 gives 4 Mio. Units start above four digits,
    /// so 9,999 is still written in full while 12,345 becomes 12k.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-5L, "-5")]
    [InlineData(9_999L, "9999")]
    [InlineData(12_345L, "12k")]
    [InlineData(4_500_000L, "4 Mio")]
    [InlineData(7_000_000_000L, "7B")]
    [InlineData(3_000_000_000_000L, "3T")]
    public void PrepareNumberText_IsTheTextOfPrepareNumber_InTheLanguageShown(long number, string expected)
    {
        LocaleState.Use("de-DE", ("UI.Number.Value", "[value]"), ("UI.Number.K", "[value]k"), ("UI.Number.M", "[value] Mio"), ("UI.Number.B", "[value]B"), ("UI.Number.T", "[value]T"));

        Assert.Equal(expected, NumberUtils.PrepareNumber(number).ToString());
        Assert.Equal(expected, NumberUtils.PrepareNumberText(number));
        // A repeated call must give equal text, whether or not the first one left something
        // cached.
        Assert.Equal(NumberUtils.PrepareNumberText(number), NumberUtils.PrepareNumberText(number));
    }

    /// <summary>
    /// Takes values on both sides of the unit limits, such as 9,999 and 10,000, and the ends of the
    /// range. long.MinValue has no positive counterpart in a long, so code that simply negates it
    /// would overflow. 9,223,372,036,854,775 is long.MaxValue divided by 1000.
    /// </summary>
    private static readonly long[] _numbers =
    [
        long.MinValue, -1_000_000_000_000L, -12_345L, -1L, 0L, 7L, 9_999L, 10_000L, 12_345L, 999_999L, 1_000_000L,
        4_500_000L, 999_999_999L, 1_000_000_000L, 7_000_000_000L, 999_999_999_999L, 1_000_000_000_000L,
        3_000_000_000_000L, 9_223_372_036_854_775L, long.MaxValue,
    ];

    // The game's locales, the key mode and texts that have the digits other than once or in markup.
    public static TheoryData<string> Locales => ["English", "Russian", "keys", "twice", "none", "markup"];

    [Theory]
    [MemberData(nameof(Locales))]
    public void TryFormatNumber_WritesTheTextOfPrepareNumberText(string locale)
    {
        Use(locale);
        Span<char> destination = stackalloc char[64];
        foreach (long number in _numbers)
        {
            Assert.True(NumberUtils.TryFormatNumber(number, destination, out int written), $"{number}");
            // The buffer is reused for all numbers, so characters past the written count may be
            // left from an earlier one and are cut off.
            Assert.Equal(NumberUtils.PrepareNumberText(number), destination[..written].ToString());
        }
    }

    /// <summary>
    /// Tries the exact limit: one character too few must fail with a count of 0, and the exact
    /// length must succeed. English 12,345 gives "12K", so 2 characters fail and 3 are enough.
    /// </summary>
    [Theory]
    [InlineData("English", 12_345L)]
    [InlineData("Russian", 12_345L)]
    [InlineData("English", long.MinValue)]
    [InlineData("keys", 5L)]
    public void TryFormatNumber_IntoTooFewChars_IsFalse_AndWritesNothingItCounts(string locale, long number)
    {
        Use(locale);
        int length = NumberUtils.PrepareNumberText(number).Length;
        Span<char> destination = stackalloc char[64];

        Assert.False(NumberUtils.TryFormatNumber(number, destination[..(length - 1)], out int written));
        Assert.Equal(0, written);
        Assert.True(NumberUtils.TryFormatNumber(number, destination[..length], out written));
        Assert.Equal(length, written);
    }

    [Fact]
    public void TryFormatNumber_FollowsTheLocaleShown_ItsReloads_AndTheKeyMode()
    {
        Span<char> destination = stackalloc char[64];
        string Format(long number, Span<char> into) =>
            NumberUtils.TryFormatNumber(number, into, out int written) ? into[..written].ToString() : "(does not fit)";

        Use("English");
        Assert.Equal("12K", Format(12_345L, destination));
        Use("Russian");
        Assert.Equal("12 тыс.", Format(12_345L, destination));
        // Key mode shows the key's name instead of its text; the second toggle must bring the
        // Russian text back, not a leftover of the key name.
        LocaleLanguage.ToggleKeyMode();
        Assert.Equal("UI.Number.K", Format(12_345L, destination));
        LocaleLanguage.ToggleKeyMode();
        Assert.Equal("12 тыс.", Format(12_345L, destination));

        // Another locale and back.
        LocaleLanguage russian = LocaleLanguage.Current!;
        // Has the culture of the shipped Russian locale but another template, so text cached by
        // culture name rather than by locale would still show the old unit.
        LocaleState.Use("ru-RU", ("UI.Number.K", "[value] K"));
        Assert.Equal("12 K", Format(12_345L, destination));
        LocaleLanguage.SetLocale(russian, true);
        Assert.Equal("12 тыс.", Format(12_345L, destination));
    }

    private static void Use(string locale)
    {
        switch (locale)
        {
            case "keys":
                // Key mode is switched on over a loaded locale, so the English templates are there
                // but key names are shown.
                Use("English");
                LocaleLanguage.ToggleKeyMode();
                break;
            case "twice":
                // This case and the next two have no B or T text, so numbers from a billion up
                // also compare what both methods do for a missing key.
                LocaleState.Use("en-US", ("UI.Number.Value", "[value]/[value]"), ("UI.Number.K", "[value]K[value]"), ("UI.Number.M", "[value]M"));
                break;
            case "none":
                // None of these texts holds [value]: one is a fixed word, one names another
                // placeholder and one starts with a private-use character.
                LocaleState.Use("en-US", ("UI.Number.Value", "many"), ("UI.Number.K", "[amount]K"), ("UI.Number.M", "\uE000M"));
                break;
            case "markup":
                // Puts selection marks around the placeholder, or options inside it, so the text
                // cannot be made by merely replacing "[value]" with digits.
                LocaleState.Use("en-US", ("UI.Number.Value", "*[value]*"), ("UI.Number.K", "[value|one|other]K"), ("UI.Number.M", "~[value]~M"));
                break;
            default:
                LocaleState.Use(locale == "Russian" ? "ru-RU" : "en-US", ShippedNumberTexts(locale));
                break;
        }
    }

    // The number keys' texts of a locale the game ships.
    private static (string Key, string Text)[] ShippedNumberTexts(string name)
    {
        string path = Path.Combine(ContentFolder(), "Locales", name + ".locale");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        (string Key, string Text)[] texts = document.RootElement.GetProperty("locale").EnumerateArray()
            .Select(item => (Key: item.GetProperty("key").GetString()!, Text: item.GetProperty("value").GetString()!))
            .Where(item => item.Key.StartsWith("UI.Number.", StringComparison.Ordinal))
            .ToArray();
        // The keys are Value, K, M, B and T. If a shipped file lost one, the tests would quietly
        // compare fallback texts instead.
        Assert.Equal(5, texts.Length);
        return texts;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root, so it works at any build
    /// output depth. A content folder without Locales inside is passed over.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Locales")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/Locales was not found above " + AppContext.BaseDirectory);
    }
}
