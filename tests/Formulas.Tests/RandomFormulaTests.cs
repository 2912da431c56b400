/*
 * Builds texts from two random sources, formula fragments and raw characters, and passes each to
 * Check. Check tokenizes the text and, if that works, evaluates it against a FuzzContext. A
 * refused parse ends that text quietly, evaluation may fail in a few listed ways, and any other
 * exception fails the test with the data needed to find the text again. Computed values are not
 * compared.
 */
using System.Text;

namespace Tolvane.Formulas.Tests;

/// <summary>Random texts must only ever fail with the language's own failures: no crash, no hang.</summary>
public class RandomFormulaTests
{
    /// <summary>
    /// A constant seed repeats the same texts on each run, so a reported index leads back to its
    /// input. The character test adds 1 to draw from a different sequence.
    /// </summary>
    private const int Seed = 20261230;

    /// <summary>
    /// Openers such as "max(" and lone quotes come without their closing part, so many texts are
    /// unbalanced. Names match those FuzzContext knows. Adding or reordering entries changes which
    /// text belongs to an index.
    /// </summary>
    private static readonly string[] _fragments =
    [
        "+", "-", "*", "/", "=", "%", "^", ",", "<", ">", "&", "|", "!", "(", ")", "{", "}", "[", "]", "\"", "'", "~",
        " ", "  ", "\\", "\t", "0", "1", "7", "2147483647", "3000000000", "1.5", ".", "1e3", "-0", "TRUE", "false",
        "x", "y", "s", "d", "none", "a b", "AND", "OR", "and", "++", "--", "&&", "||", "==", "!=", "<=", ">=", "+=",
        "max(", "abs(", "count(", "self(", "nothing(", "'2024-01-31'", "10:30", "'abc'", "{a b}", "¤", "NaN",
    ];

    [Fact]
    public void Parser_SurvivesRandomFragmentTexts()
    {
        var random = new Random(Seed);
        var context = new FuzzContext();
        for (int i = 0; i < 20000; i++)
        {
            var text = new StringBuilder();
            // The upper bound is exclusive: 0 to 15 fragments, so empty texts are covered too.
            int count = random.Next(0, 16);
            for (int j = 0; j < count; j++)
            {
                text.Append(_fragments[random.Next(_fragments.Length)]);
            }

            Check(text.ToString(), context, i);
        }
    }

    [Fact]
    public void Parser_SurvivesRandomCharacters()
    {
        var random = new Random(Seed + 1);
        var context = new FuzzContext();
        for (int i = 0; i < 5000; i++)
        {
            char[] chars = new char[random.Next(0, 24)];
            for (int j = 0; j < chars.Length; j++)
            {
                // Mostly ASCII, sometimes any UTF-16 code unit, lone surrogates and controls included.
                chars[j] = random.Next(4) == 0 ? (char)random.Next(0, 0x10000) : (char)random.Next(0, 0x80);
            }

            Check(new string(chars), context, i);
        }
    }

    private static void Check(string text, IContext context, int index)
    {
        InputTokens tokens;
        try
        {
            // Uses InputTokens and Evaluator directly instead of ParseHost, which keeps thousands
            // of random texts out of its shared tokens.
            tokens = new InputTokens(text);
        }
        catch (NotSupportedException)
        {
            return;
        }
        catch (Exception e)
        {
            Assert.Fail(Describe("parse", text, index, e));
            // The compiler does not see Assert.Fail as leaving the method, so without this return
            // tokens would count as unassigned below.
            return;
        }

        try
        {
            new Evaluator().Eval(context, tokens);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or InvalidCastException
            or FormatException or OverflowException)
        {
        }
        catch (Exception e)
        {
            Assert.Fail(Describe("evaluation", text, index, e));
        }
    }

    private static string Describe(string stage, string text, int index, Exception e)
    {
        string escaped = string.Concat(text.Select(c => c is >= ' ' and < '\u007f' ? c.ToString() : $"\\u{(int)c:x4}"));
        return $"{stage} crashed (seed={Seed} index={index} input=\"{escaped}\"): {e}";
    }

    private sealed class FuzzContext : IContext
    {
        /// <summary>
        /// One value for each kind an operator may meet: integer, negative float, text, date, null
        /// and an unsigned number above the Int32 range.
        /// </summary>
        private readonly Dictionary<string, object?> _variables = new()
        {
            ["x"] = 3,
            ["y"] = -2.5f,
            ["s"] = "text",
            ["d"] = new DateTime(2024, 1, 31),
            ["none"] = null,
            ["a b"] = 3000000000u,
        };

        public override bool GetVariable(string name, out object? value) => _variables.TryGetValue(name, out value);

        public override FunctionRoutine? GetFunction(string name) => name switch
        {
            "max" => ReflectionContext.CreateRoutine(typeof(Math), nameof(Math.Max)),
            "abs" => ReflectionContext.CreateRoutine(typeof(Math), nameof(Math.Abs)),
            "count" => static args => args.Length,
            "self" => ReflectionContext.CreateRoutine(this, nameof(Describe)),
            "nothing" => static _ => null,
            _ => null,
        };

        /// <summary>
        /// Called through reflection by the routine for "self", so it has no direct caller.
        /// </summary>
        private string Describe(params object[] values) => string.Join(",", values);
    }
}
