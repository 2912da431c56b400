namespace Tolvane.Localization;

/// <summary>Plural categories by rule number, and the rule number of each language code.</summary>
/// <remarks>The tables are built once on first use and are read-only afterwards, so any thread may read them.</remarks>
public static class LocalizePluralsHelper
{
    /// <summary>Plural categories; <see cref="Plural"/> takes every number that no other category takes.</summary>
    public enum EPluralType
    {
        Zero = 0,
        One = 1,
        Two = 2,
        Few = 3,
        Many = 4,
        Plural = 5,
    }

    /// <summary>Highest plural rule number.</summary>
    public const int MaxRule = 16;

    /// <summary>
    /// Per rule number, the categories whose forms a text supplies, in the order of the options of a plural section.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<EPluralType>> RulesPluralTypes = BuildRulesPluralTypes();

    /// <summary>English language name (regional variants as "Language/Region") to its code and plural rule.</summary>
    public static readonly IReadOnlyDictionary<string, LanguageCodeDef> LanguagesDef = BuildLanguagesDef();

    // Two-letter code to rule, first table entry wins; equivalent to walking LanguagesDef in order.
    private static readonly Dictionary<string, int> _ruleByCode = BuildRuleByCode();

    /// <summary>The plural rule of a language code: its first two letters, lower-cased; 0 for unknown codes.</summary>
    public static int GetPluralRule(string? langCode)
    {
        if (string.IsNullOrEmpty(langCode))
        {
            return 0;
        }

        string code = (langCode.Length > 2 ? langCode[..2] : langCode).ToLowerInvariant();
        int rule = _ruleByCode.GetValueOrDefault(code);
        return Math.Clamp(rule, 0, MaxRule);
    }

    /// <summary>The plural category of <paramref name="n"/> under <paramref name="rule"/>; unknown rules give <see cref="EPluralType.Plural"/>.</summary>
    public static EPluralType GetPluralType(int rule, int n)
    {
        // Remainders truncate, so they are negative for negative n, as the rules expect.
        int n10 = n % 10;
        int n100 = n % 100;
        switch (rule)
        {
            case 0:
                return EPluralType.Plural;
            case 1:
                return n == 1 ? EPluralType.One : EPluralType.Plural;
            case 2:
                return n <= 1 ? EPluralType.One : EPluralType.Plural;
            case 3:
                if (n is 1 or 11)
                {
                    return EPluralType.One;
                }

                if (n is 2 or 12)
                {
                    return EPluralType.Two;
                }

                return InRange(n, 3, 10) || InRange(n, 13, 19) ? EPluralType.Few : EPluralType.Plural;
            case 4:
                if (n == 0)
                {
                    return EPluralType.Few;
                }

                if (n == 1)
                {
                    return EPluralType.One;
                }

                return InRange(n100, 1, 19) ? EPluralType.Few : EPluralType.Plural;
            case 5:
                if (n == 0)
                {
                    return EPluralType.Zero;
                }

                if (n10 == 1)
                {
                    return n100 == 11 ? EPluralType.Plural : EPluralType.One;
                }

                if (n10 <= 0 || InRange(n100, 10, 19))
                {
                    return EPluralType.Plural;
                }

                return EPluralType.Few;
            case 6:
                if (n10 == 1 && n100 != 11)
                {
                    return EPluralType.One;
                }

                return InRange(n10, 2, 4) && !InRange(n100, 12, 14) ? EPluralType.Few : EPluralType.Plural;
            case 7:
                if (n == 1)
                {
                    return EPluralType.One;
                }

                return InRange(n, 2, 4) ? EPluralType.Few : EPluralType.Plural;
            case 8:
                if (n == 1)
                {
                    return EPluralType.One;
                }

                return InRange(n10, 2, 4) && !InRange(n100, 12, 14) ? EPluralType.Few : EPluralType.Plural;
            case 9:
                return n100 switch
                {
                    1 => EPluralType.One,
                    2 => EPluralType.Two,
                    3 or 4 => EPluralType.Few,
                    _ => EPluralType.Plural,
                };
            case 10:
                if (n == 1)
                {
                    return EPluralType.One;
                }

                if (n == 2)
                {
                    return EPluralType.Two;
                }

                if (InRange(n, 3, 6))
                {
                    return EPluralType.Few;
                }

                return InRange(n, 7, 10) ? EPluralType.Many : EPluralType.Plural;
            case 11:
                switch (n)
                {
                    case 0:
                        return EPluralType.Zero;
                    case 1:
                        return EPluralType.One;
                    case 2:
                        return EPluralType.Two;
                }

                if (InRange(n100, 3, 10))
                {
                    return EPluralType.Few;
                }

                return n100 >= 11 ? EPluralType.Many : EPluralType.Plural;
            case 12:
                if (n == 1)
                {
                    return EPluralType.One;
                }

                if (InRange(n100, 1, 10))
                {
                    return EPluralType.Few;
                }

                return InRange(n100, 11, 19) ? EPluralType.Many : EPluralType.Plural;
            case 13:
                return n10 == 1 && n != 11 ? EPluralType.One : EPluralType.Plural;
            case 14:
                return n10 switch
                {
                    1 => EPluralType.One,
                    2 => EPluralType.Two,
                    _ => EPluralType.Plural,
                };
            case 15:
                if (n10 == 1 && n100 is not (11 or 71 or 91))
                {
                    return EPluralType.One;
                }

                if (n10 == 2 && n100 is not (12 or 72 or 92))
                {
                    return EPluralType.Two;
                }

                if (n10 is 3 or 4 or 9 && n100 is not (13 or 14 or 19 or 73 or 74 or 79 or 93 or 94 or 99))
                {
                    return EPluralType.Few;
                }

                return n % 1000000 == 0 ? EPluralType.Many : EPluralType.Plural;
            case 16:
                return n switch
                {
                    0 => EPluralType.Zero,
                    1 => EPluralType.One,
                    2 => EPluralType.Two,
                    3 => EPluralType.Few,
                    6 => EPluralType.Many,
                    _ => EPluralType.Plural,
                };
            default:
                return EPluralType.Plural;
        }
    }

    /// <summary>Position of <paramref name="type"/> in the option order of <paramref name="rule"/>, or 0 when the rule lists no such form.</summary>
    public static int GetPluralTypeIndex(int rule, EPluralType type)
    {
        if ((uint)rule >= (uint)RulesPluralTypes.Count)
        {
            return 0;
        }

        IReadOnlyList<EPluralType> types = RulesPluralTypes[rule];
        for (int i = 0; i < types.Count; i++)
        {
            if (types[i] == type)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>True when <paramref name="min"/> ≤ <paramref name="amount"/> ≤ <paramref name="max"/>.</summary>
    public static bool InRange(int amount, int min, int max) => min <= amount && amount <= max;

    private static EPluralType[][] BuildRulesPluralTypes()
    {
        const EPluralType zero = EPluralType.Zero;
        const EPluralType one = EPluralType.One;
        const EPluralType two = EPluralType.Two;
        const EPluralType few = EPluralType.Few;
        const EPluralType many = EPluralType.Many;
        const EPluralType plural = EPluralType.Plural;
        return
        [
            [plural],
            [one, plural],
            [one, plural],
            [one, two, few, plural],
            [one, few, plural],
            [zero, one, few, plural],
            [one, few, plural],
            [one, few, plural],
            [one, few, plural],
            [one, two, few, plural],
            [one, two, few, many, plural],
            [zero, one, two, few, many, plural],
            [one, few, many, plural],
            [one, plural],
            // Lists Few although the rule never produces it; the option order still counts it.
            [one, two, few, plural],
            [one, two, few, many, plural],
            [zero, one, two, few, many, plural],
        ];
    }

    private static Dictionary<string, LanguageCodeDef> BuildLanguagesDef()
    {
        var map = new Dictionary<string, LanguageCodeDef>(LanguageTable.Rows.Length, StringComparer.Ordinal);
        foreach ((string? name, LanguageCodeDef def) in LanguageTable.Rows)
        {
            map.Add(name, def);
        }

        return map;
    }

    private static Dictionary<string, int> BuildRuleByCode()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string _, LanguageCodeDef def) in LanguageTable.Rows)
        {
            map.TryAdd(def.Code, def.PluralRule);
        }

        return map;
    }
}
