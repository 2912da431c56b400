/*
 * Checks keys that take parameters, from parsing a template to the finished text. Indexing a key
 * with values gives a string object, and its ToString fetches the template for the current
 * language, then fills slots, plural forms and bold marks. The parsed template is kept on the key,
 * so several tests render once to fill that cache before they change the locale, the key or the
 * key mode. Faulty templates and too deep nesting are expected in Logs rather than as exceptions
 * from ToString.
 */
using System.Globalization;
using Core;
using Platform.Localization;
using Tolvane.Localization.Tests.Support;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LKeyWithParametersTests : LocaleTestBase
{
    /// <summary>
    /// English uses the singular for 1 alone, so 0 and -1 take the plural. Russian picks among
    /// three forms: 1 and 21 take the first, 2, 4 and 22 the second, and 0, 5, 11 to 14, 25 and 111
    /// the third, as does -1. With bold on, the starred part is wrapped in b tags.
    /// </summary>
    public static TheoryData<string, int, bool, string> CoinRenderings => new()
    {
        { "en", 1, false, "You got 1 coin" },
        { "en", 0, false, "You got 0 coins" },
        { "en", 3, false, "You got 3 coins" },
        { "en", 3, true, "You got <b>3</b> coins" },
        { "en", -1, false, "You got -1 coins" },
        { "ru", 1, false, "Получено 1 монета" },
        { "ru", 21, false, "Получено 21 монета" },
        { "ru", 2, false, "Получено 2 монеты" },
        { "ru", 4, true, "Получено <b>4</b> монеты" },
        { "ru", 22, false, "Получено 22 монеты" },
        { "ru", 0, false, "Получено 0 монет" },
        { "ru", 5, false, "Получено 5 монет" },
        { "ru", 11, false, "Получено 11 монет" },
        { "ru", 12, false, "Получено 12 монет" },
        { "ru", 14, false, "Получено 14 монет" },
        { "ru", 25, false, "Получено 25 монет" },
        { "ru", 111, false, "Получено 111 монет" },
        { "ru", -1, false, "Получено -1 монет" },
    };

    [Theory]
    [MemberData(nameof(CoinRenderings))]
    public void Indexer_CountableTemplate_RendersPerLanguage(string language, int count, bool bold, string expected)
    {
        if (language == "ru")
        {
            UseRussian();
        }

        var key = new LKey<int>("[value]") { Key = "Coins.Got" };
        LParamString<int> text = key[count];

        Assert.Equal(expected, bold ? text.ToString(TextSelectionStyle.Bold) : text.ToString());
    }

    /// <summary>
    /// Stars alternate between opening and closing bold, so a third one leaves it open. Forms are
    /// split by bars and may be empty: 2 picks the empty second form of "[n|a||b]". With fewer
    /// forms than needed the last is used, as in "[n|only]". A slot ends at the first closing
    /// bracket, so "|many]" comes out as plain text. A one-parameter key accepts any of these slot
    /// names, even an empty one.
    /// </summary>
    [Theory]
    [InlineData("a*b*c*d", 0, "a<b>b</b>c<b>d")]
    [InlineData("[n|a||b]", 1, "a")]
    [InlineData("[n|a||b]", 2, "")]
    [InlineData("[n|one *[n]*|many]", 1, "one <b><b>|many]")]
    [InlineData("[n|only]", 7, "only")]
    [InlineData("", 1, "")]
    [InlineData("plain text", 1, "plain text")]
    [InlineData("[value] ] stray", 5, "5 ] stray")]
    [InlineData("[]", 5, "5")]
    public void Indexer_TemplateShapes_FollowParsingRules(string template, int value, string expected)
    {
        var key = new LKey<int>(template);

        Assert.Equal(expected, key[value].ToString(TextSelectionStyle.Bold));
    }

    [Fact]
    public void ParseTemplate_FormsAndSelections_GiveExpectedPieces()
    {
        var builder = new LParamStringBuilder();

        builder.ParseTemplate("x*y*[n|a||b]");

        Piece[] pieces = builder.Pieces!;
        // Each star ends a piece and is stored as that piece's tag, so "x*" and "y*" become two
        // pieces and the slot a third. The empty middle form is kept with zero items, which keeps
        // the later form at its index.
        Assert.Equal(3, pieces.Length);
        Assert.Equal(new Piece("x", MarkupTag.SelectionStart, null, null), pieces[0]);
        Assert.Equal(new Piece("y", MarkupTag.SelectionEnd, null, null), pieces[1]);
        Assert.Equal("n", pieces[2].Arg);
        Assert.Equal([1, 0, 1], pieces[2].Subpieces!.Select(f => f.Items.Length));
        // A builder that never parsed a template builds empty text.
        Assert.Empty(new LParamStringBuilder().Build(null, TextSelectionStyle.Bold));
    }

    [Fact]
    public void Indexer_NonIntegerCount_UsesFirstForm()
    {
        var key = new LKey<float>("[v|one|many]");

        // An integer 5 would pick "many" in English; a float is not counted, so the first form is
        // used.
        Assert.Equal("one", key[5f].ToString());
    }

    [Fact]
    public void Indexer_FloatAndNegativeValues_WrittenCultureInvariant()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // Russian formatting would write a decimal comma, so the expected "1.5" shows that the
        // current culture is ignored. The finally block restores it for whatever runs next on this
        // thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        try
        {
            Assert.Equal("1.5 / -1234567", new LKey<float, int>("[0] / [1]")[1.5f, -1234567].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("en", "3 of 5", "1h2m3s")]
    [InlineData("ru", "3 из 5", "1ч2м3с")]
    public void Indexer_TwoAndThreeParameters_RenderPerLanguage(string language, string pair, string clock)
    {
        if (language == "ru")
        {
            UseRussian();
        }

        Assert.Equal(pair, new LKey<int, int> { Key = "Pair" }[3, 5].ToString());
        Assert.Equal(clock, new LKey<int, int, int> { Key = "Clock" }[1, 2, 3].ToString());
    }

    [Fact]
    public void Indexer_LocalizedStringArguments_RenderInCurrentLanguage()
    {
        UseRussian();
        var key = new LKey<LString, LString> { Key = "Pair" };

        Assert.Equal("Хорошо из Отмена", key[new LKey("Ok", null), new LKey("Cancel", null)].ToString());
        // A null argument writes nothing and the text around its slot stays.
        Assert.Equal("Хорошо из ", key[new LKey("Ok", null), null!].ToString());
    }

    [Fact]
    public void Build_TwoParameterTemplateNamingUnknownParameter_LogsAndWritesSlotEmpty()
    {
        var key = new LKey<int, int> { Key = "Broken.Arg" };

        // The template names slot 2, but two parameters have only the names 0 and 1. Rendering
        // logs this and leaves the slot empty, while asking GetValue for the name directly throws.
        Assert.Equal("1 and ", key[1, 2].ToString());

        Log.Item error = Assert.Single(Logs.Errors);
        Assert.Contains("arg='2'", error.Content, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => key[1, 2].GetValue("2"));
    }

    [Theory]
    [InlineData("en", "Lost ")]
    [InlineData("ru", "Потеряно ")]
    public void Build_SlotWithoutClosingBracket_LogsOnceAndWritesRestEmpty(string language, string expected)
    {
        if (language == "ru")
        {
            UseRussian();
        }

        var key = new LKey<int> { Key = "Broken.Open" };

        Assert.Equal(expected, key[1].ToString());
        // The second string comes from the same key and reuses its parsed template, so the parsing
        // error is not logged again.
        Assert.Equal(expected, key[2].ToString());

        Log.Item error = Assert.Single(Logs.Errors);
        Assert.Contains("key='Broken.Open'", error.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_NestedStringsBeyondBound_LogsAndWritesInnermostEmpty()
    {
        var key = new LKey<LString>("<[0]>");
        LString text = new Lprimitive("x");
        // Wraps the text two levels beyond the bound. The outer MaxNestingDepth levels still write
        // their brackets, and what lies deeper, including the x, comes out empty with a single
        // error.
        for (int i = 0; i < LParamStringBuilder.MaxNestingDepth + 2; i++)
        {
            text = key[text];
        }

        int depth = LParamStringBuilder.MaxNestingDepth;
        Assert.Equal(new string('<', depth) + new string('>', depth), text.ToString());
        Assert.Single(Logs.Errors);

        Logs.Clear();
        // Rendering a shallow string afterwards shows that the overflow left no nesting count
        // behind.
        LString shallow = key[key[new Lprimitive("x")]];
        Assert.Equal("<<x>>", shallow.ToString());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Build_SelfReferencingString_StopsAtBound()
    {
        var loop = new LoopString();

        // Each level writes one ">" after its nested text, so the number of them equals the levels
        // entered before the bound ended the recursion.
        Assert.Equal(new string('>', LParamStringBuilder.MaxNestingDepth), loop.ToString());
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void CachedTemplate_KeptUntilLocaleChanges()
    {
        var key = new LKey<int> { Key = "Coins.Got" };
        Assert.Equal("You got 2 coins", key[2].ToString());
        // Replacing the array does not announce a locale change, so the key goes on using the
        // template it cached in the render above. Switching to Russian is what discards it.
        EnglishLocale.Locale = [new("Coins.Got", "changed [value]")];

        Assert.Equal("You got 2 coins", key[2].ToString());

        UseRussian();
        Assert.Equal("Получено 2 монеты", key[2].ToString());
    }

    [Fact]
    public void SetKey_SameLocale_DropsCachedTemplate()
    {
        var key = new LKey<int, int> { Key = "Pair" };
        Assert.Equal("1 of 2", key[1, 2].ToString());

        // The locale stays the same here, so the setter itself has to drop the template cached for
        // "Pair".
        key.Key = "Ratio";

        Assert.Equal("1/2", key[1, 2].ToString());
    }

    [Fact]
    public void KeyMode_Toggled_ParameterKeysShowTheirKey()
    {
        var key = new LKey<int> { Key = "Coins.Got" };
        Assert.Equal("You got 1 coin", key[1].ToString());

        // The key already holds a cached template, so the toggle must invalidate it as a locale
        // change does.
        LocaleLanguage.ToggleKeyMode();

        Assert.Equal("Coins.Got", key[1].ToString());
    }

    [Fact]
    public void MissingKey_TemplateIsMarkedPlaceholder()
    {
        var key = new LKey<int>("[value] left") { Key = "Nowhere" };

        // The mark is put before the placeholder and the result is still parsed as a template, so
        // the slot is filled. Without a key nothing counts as missing and no mark appears.
        Assert.Equal("!3 left", key[3].ToString());
        Assert.Equal("3 left", new LKey<int>("[value] left")[3].ToString());
    }

    [Fact]
    public void GetLocalizedStringWithContext_GivesRawTemplateUnevaluated()
    {
        var key = new LKey<int> { Key = "Days.Left" };

        // The context supplies n = 2, yet the plural tag and both forms are returned as they
        // stand.
        Assert.Equal(
            "Left: <plural_type=\"n\">[day|days]</plural_type>.",
            key.GetLocalizedString(new DictionaryContext(("n", 2))));
    }

    [Fact]
    public void ImplicitFromString_SetsPlaceholderAndGenerate()
    {
        LKey<int> key = "[value]%";

        Assert.True(key.Generate);
        Assert.Equal("[value]%", key.DebugValue);
        Assert.Equal("7%", key[7].ToString());
    }

    /// <summary>A string whose text is built from a key that takes the string itself.</summary>
    private sealed class LoopString : LString
    {
        private static readonly LKey<LString> _key = new("[0]>");

        /// <summary>
        /// Asking for the text renders a key whose argument is this same object, which calls this
        /// method again; only the builder's nesting bound ends it.
        /// </summary>
        public override string ToString() => _key[this].ToString();
    }
}
