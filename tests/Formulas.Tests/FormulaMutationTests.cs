/*
 * Throws randomly damaged formulas at the evaluator and checks that each one either succeeds or
 * fails with an accepted exception type, within a limit on allocated memory. The formulas call
 * into Stats through a ReflectionContext, so faults raised by the called methods are covered as
 * well. The random source has a fixed seed, and a failure message gives the index and the input.
 */
using System.Text;
using Tolvane.Tests;

namespace Tolvane.Formulas.Tests;

/// <summary>Damaged game formulas evaluated against a reflection context: only the language's documented failures.</summary>
public class FormulaMutationTests
{
    private const int Seed = 58;
    private const int Mutations = 3000;

    // A damaged formula may allocate for its tokens and one failure; far more means the evaluator ran away.
    private const long AllocationBound = 256 * 1024;

    private static readonly string[] _formulas =
    [
        "Damage * (1 + Level / 10)",
        "Ratio(Damage, Level - 3) + Pick(Level)",
        "Max(Damage, Level * 2) >= 10 && Level < 5",
        "Scale(Damage, 0.5) - Level % 3",
        "'2024-01-31' < Now || !(Level == 4)",
    ];

    private static readonly string[] _inserts = ["(", ")", ",", "0", "-", "/", "%", "'", "Ratio(", "Pick(", "9999999999", "1.5", " ", "Missing", "AND"];

    [Fact]
    public void MutatedFormulas_SucceedOrFailWithTheDocumentedErrors_WithinAnAllocationBound()
    {
        var random = new Random(Seed);
        var context = new ReflectionContext(new Stats());
        // The undamaged formulas must work first; otherwise the loop could pass by accepting
        // failures that have nothing to do with the damage.
        foreach (string formula in _formulas)
        {
            Assert.NotNull(ParseHost.Eval(formula, context));
        }

        for (int i = 0; i < Mutations; i++)
        {
            string text = Mutate(_formulas[random.Next(_formulas.Length)], random);
            // The counter covers this thread only, and the difference includes the cost of a
            // thrown exception.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                ParseHost.Eval(text, context);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or InvalidCastException
                or FormatException or OverflowException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"Undocumented failure (seed={Seed} index={i} input=\"{text}\"): {e}");
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < AllocationBound, $"Allocated {allocated} bytes (index={i} input=\"{text}\")");
        }
    }

    private static string Mutate(string formula, Random random)
    {
        var text = new StringBuilder(formula);
        // Makes one to three edits, since the upper bound of Next is exclusive.
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            // The position may be the very end of the text. Removing or replacing needs a
            // character there, so the guards send those two cases on to the default arm.
            int at = random.Next(text.Length + 1);
            switch (random.Next(4))
            {
                case 0 when at < text.Length:
                    text.Remove(at, 1);
                    break;
                case 1 when at < text.Length:
                    // Stays within printable ASCII, 0x20 to 0x7E.
                    text[at] = (char)random.Next(0x20, 0x7F);
                    break;
                case 2:
                    text.Insert(at, _inserts[random.Next(_inserts.Length)]);
                    break;
                default:
                    // Copies up to 8 characters, or fewer near the end: with 10 characters and
                    // position 7, the length is 0 to 3. At the very end it is 0, and the insertion
                    // changes nothing.
                    int length = random.Next(Math.Min(8, text.Length - Math.Min(at, text.Length)) + 1);
                    text.Insert(at, text.ToString(Math.Min(at, text.Length), length));
                    break;
            }
        }

        return text.ToString();
    }

    // Functions with the faults game code has: a division, an index, a conversion of its own.
    private sealed class Stats
    {
        public int Damage => 12;

        public int Level => 4;

        public DateTime Now => new(2025, 6, 1);

        public int Ratio(int a, int b) => a / b;

        /// <summary>
        /// Level is 4, the last valid index, so a slightly larger argument throws.
        /// ArgumentOutOfRangeException is not among the accepted types, so it may not leave Eval
        /// unchanged.
        /// </summary>
        public int Pick(int index) => new List<int> { 1, 2, 3, 4, 5 }[index];

        public int Max(int a, int b) => Math.Max(a, b);

        /// <summary>
        /// Damage 12 with factor 0.5 gives 600000000, which fits; a factor of 2 gives 2400000000
        /// and the checked cast throws OverflowException.
        /// </summary>
        public int Scale(int value, float factor) => checked((int)(value * factor * 1e8f));
    }
}
