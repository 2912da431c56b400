/*
 * Times three ways to get a Russian text: a plain key, a key with an int slot, and a key whose
 * plural markup asks a context for its number. Setup builds a three-entry locale in memory and
 * installs it through static members, so it must run before any of the lookups and the locale is
 * shared by the whole process.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Platform.Localization;
using Tolvane.Formulas;
using Tolvane.Localization;

namespace Tolvane.Bench.Localization;

/// <summary>Rendering localized texts: raw lookup, a cached template with a countable slot, and plural markup.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private readonly LKey _plain = new("Ok", null);
    private readonly LKey<int> _coins = new("[value]") { Key = "Coins.Got" };
    private readonly LKey _days = new("Days.Left", null);
    private readonly CountContext _context = new();

    [GlobalSetup]
    public void Setup()
    {
        var russian = new RussianLocale(
            "Russian",
            "ru",
            "ru-RU",
            [
                new("Ok", "Хорошо"),
                new("Coins.Got", "Получено *[value]* [value|монета|монеты|монет]"),
                new("Days.Left", "Осталось: <plural_type=\"n\">[день|дня|дней]</plural_type>."),
            ]);
        LocalizationRuntimeUtils.ResourceLoader = new SingleLoader(russian);
        LocaleLanguage.SetLocale(russian, true);
    }

    [Benchmark(Baseline = true)]
    public string RawLookup() => _plain.ToString();

    /// <summary>
    /// 22 ends in 2 and isn't 12, so Russian grammar calls for the second of the three forms,
    /// монеты.
    /// </summary>
    [Benchmark]
    public string CountableTemplate() => _coins[22].ToString(TextSelectionStyle.Bold);

    [Benchmark]
    public string PluralMarkup() => _days.GetLocalizedString(_context);

    private sealed class CountContext : IContext
    {
        public override bool GetVariable(string name, out object? value)
        {
            // An out parameter has to be assigned on each path, so 22 is set for any name; the
            // return value tells the caller that only n exists.
            value = 22;
            return name == "n";
        }

        public override FunctionRoutine? GetFunction(string name) => null;
    }

    private sealed class SingleLoader(LocaleLanguage locale) : ILocaleResourceLoader
    {
        public bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? result)
        {
            // Only this exact path yields the locale; any other gives null and false, in line with
            // the NotNullWhen promise.
            result = path == "Locales/Russian" ? locale : null;
            return result is not null;
        }
    }
}
