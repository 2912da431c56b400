/*
 * Checks how item names and descriptions are built from localized text: tokens in braces are
 * replaced by expressions, field values, plurals or styled words, and blanks and line breaks at
 * the end are cut. Some tests go through the whole text path, while others call the replacement
 * loop, the field search or the tag converter alone. The locale and the power-up source are static
 * state that tests set and Dispose clears, and captured log texts show whether an error was
 * reported.
 */
using Platform.Localization;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Contexts;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Formulas;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Data;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Ui;

public sealed class LocalizationHelpersTests : IDisposable
{
    private readonly Client.Tests.Support.ThreadLogCapture _log = new();

    public LocalizationHelpersTests()
    {
        // No host here: a store of its own keeps this test's locale and sources apart from other tests'.
        ScopeStore.Enter(new ScopeStore());
    }

    public void Dispose()
    {
        // Clears what a test may have set, so its view data and locale don't leak into the next
        // one.
        ViewDataExtensions.PowerUpSource = null;
        LocaleLanguage.SetLocale(null, true);
        _log.Dispose();
    }

    [Fact]
    public void PowerUpDescription_FillsExpressionsFieldsAndPlurals_Styled()
    {
        Assert.True(new Tolvane.Game.Flow.LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        const string description = "Hits {Value/2*5} times, {Value/Amount} uses, {2[enemy|enemies]}  \r\n";
        // The description serves as both key and text, so looking it up yields the template
        // itself, next to the entries of the English file.
        LocaleLanguage.SetLocale(new LocaleLanguage("Test", "en", "en-US", [.. english!.Locale, new(description, description)]), true);
        var data = new PowerUpData { Amount = 3 };
        var view = new PowerUpViewData { Description = description };

        string? text = LocalizationHelpers.GetDescription(view, data);

        // 2*5 is evaluated to 10, Amount is read from the data as 3, and the count 2 picks the
        // second plural form. The blanks and line break at the end are gone.
        Assert.Equal("Hits <style=\"value\">10</style> times, <style=\"value\">3</style> uses, enemies", text);
    }

    [Fact]
    public void MissingViewData_ShowsTheNotLoadedMarker()
    {
        Assert.Equal(LocalizationHelpers.NotLoaded, LocalizationHelpers.GetDescription(null, new PowerUpData()));
        Assert.Equal(LocalizationHelpers.NotLoaded, LocalizationHelpers.GetItemName(new PowerUpData()));
        // A type without view data support gets the Unknown marker, which is different from view
        // data that is merely absent.
        Assert.Equal(LocalizationHelpers.Unknown, LocalizationHelpers.GetItemName(new EntityForm()));
    }

    [Theory]
    [InlineData("Volley \r\n", "Volley")]
    [InlineData(" Twin\nShot\n\n", " Twin\nShot")]
    [InlineData(null, "")]
    public void ItemName_IsTheViewDataNameWithoutTrailingBlanksAndLineBreaks(string? title, string expected)
    {
        // The title is the key of the text; the text keeps its blanks and breaks until the name is made.
        LocaleLanguage.SetLocale(new LocaleLanguage("Test", "en", "en-US", title is null ? [] : [new("volley", title)]), true);
        var data = new PowerUpData();
        var view = new PowerUpViewData { Title = title is null ? null : "volley" };
        // Matches by reference, so only this instance has view data; the fresh PowerUpData below
        // gets the not-loaded marker. A view without a title gives an empty name instead.
        ViewDataExtensions.PowerUpSource = p => ReferenceEquals(p, data) ? view : null;

        Assert.Equal(expected, LocalizationHelpers.GetItemName(data));
        Assert.Equal(LocalizationHelpers.NotLoaded, LocalizationHelpers.GetItemName(new PowerUpData()));
    }

    [Fact]
    public void SelfReferringText_StopsAfterThePassLimit_WithAnError()
    {
        int calls = 0;
        // Each pass turns {loop} into x{loop}, so the text never runs out of tokens and only the
        // pass limit ends it: eight passes leave eight x's and the token.
        string? text = LocalizationHelpers.ReplaceVars("{loop}", name =>
        {
            calls++;
            return "x{" + name + "}";
        }, _ => null);

        Assert.Equal(LocalizationHelpers.MaxPasses, calls);
        Assert.Equal(new string('x', LocalizationHelpers.MaxPasses) + "{loop}", text);
        // The 8 is written out here while the other asserts use MaxPasses, so changing the limit
        // means changing this text too.
        Assert.Contains(_log.Texts(Core.Log.ELogLevel.Error), t => t.Contains("after 8 passes", StringComparison.Ordinal));
    }

    [Fact]
    public void UnresolvedTokenAndUnknownTag_StayInTheText_WithoutError()
    {
        // A tag the converter doesn't know gives null and the token keeps its braces, whereas a
        // token without a slash is replaced by its bare name.
        string? text = LocalizationHelpers.GetText(new LKey(null, "a {Odd/x} b {plain}"), new BaseItemContext(null), null, null);

        Assert.Equal("a {Odd/x} b plain", text);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void FieldSearch_ReadsPublicFieldsOnly_AndSurvivesCycles()
    {
        var node = new Node { Power = 7 };
        // The node points to itself, and its leaf points back to it. Searching for a name that
        // doesn't exist has to visit everything, so it ends only if objects already seen are
        // skipped.
        node.Next = node;
        node.Children = [new Leaf { Range = 4, Back = node }];

        Assert.Equal("7", LocalizationHelpers.FindStringValue("Power", node));
        // Range exists only on the leaf, so finding it proves that the search enters array
        // elements.
        Assert.Equal("4", LocalizationHelpers.FindStringValue("Range", node));
        Assert.Equal(string.Empty, LocalizationHelpers.FindStringValue("Secret", node));
        Assert.Equal(string.Empty, LocalizationHelpers.FindStringValue("Missing", node));
    }

    [Fact]
    public void Exception_IsLoggedAndShownEscaped()
    {
        string? text = LocalizationHelpers.GetText(new ThrowingKey("<b>bad</b>"), new BaseItemContext(null), null, null);

        // The message is wrapped in noparse so that its own tags appear as plain characters and
        // can't style the text.
        Assert.Equal("<color=red>Exception\n<noparse><b>bad</b></noparse></color>", text);
        Assert.Single(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Theory]
    [InlineData("Value/v", "<style=\"value\">5</style>")]
    [InlineData("NValue/n", "<style=\"value\">5</style>")]
    [InlineData("NValue/e", "<style=\"value\"></style>")]
    [InlineData("Value/unset", "<style=\"value\">unset</style>")]
    [InlineData("Mark/Fire", "<style=\"blue\">Fire</style>")]
    [InlineData("ValueHint/12%", "<style=\"value\">12%</style>")]
    [InlineData("Stat/ Health ", "<style=\"blue\">Health</style>")]
    [InlineData("Stat/Speed", "<style=\"blue\">UNK</style>")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("plain", "plain")]
    [InlineData("Other/x", null)]
    public void Converter_StylesEachTag(string token, string? expected)
    {
        // NValue drops the minus, turning -5 into 5. A name missing from this table, such as
        // unset, is shown as it stands, while an empty value stays empty inside its style.
        var vars = new Dictionary<string, string> { ["v"] = "5", ["n"] = "-5", ["e"] = "" };
        var converter = new VariableConverter(_ => null, n => vars.GetValueOrDefault(n), (_, _) => null, (_, _) => null);

        Assert.Equal(expected, converter.EvalVariable(token));
    }

    private sealed class Node
    {
        public int Power;
        public Node? Next;
        public Leaf[] Children = [];
#pragma warning disable CS0414, IDE0052 // read only by the search, which must not see it
        private readonly int _secret = 9;
#pragma warning restore CS0414, IDE0052
    }

    private sealed class Leaf
    {
        public int Range;
        public Node? Back;
    }

    /// <summary>
    /// Both overloads throw, so the failure occurs whichever one the text path calls.
    /// </summary>
    private sealed class ThrowingKey(string message) : ILKey
    {
        public string? Key { get; set; }

        public string? DebugValue { get; set; }

        public bool Generate => false;

        public string GetLocalizedString(ILocaleParamProvider? data, TextSelectionStyle selectionStyle) => throw new InvalidOperationException(message);

        public string GetLocalizedString(IContext? evalContext) => throw new InvalidOperationException(message);
    }
}
