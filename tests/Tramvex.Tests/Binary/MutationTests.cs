/*
 * Feeds damaged or random bytes to the binary reader and fails on exceptions outside a short
 * accepted set. One test corrupts two real encodings of AllKinds with Mutate, reads every result
 * into a fresh object and tallies true, false and accepted failures. The other sends raw random
 * bytes to six read entry points in turn. IsDefinedFailure decides for both which exceptions are
 * accepted. Fixed seeds repeat the same sequence of edits, and the seed and case number appear in
 * failure messages.
 */
using Platform.Logic;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

/// <summary>Corrupted real encodings: every read ends in true, false or one of the failures the form defines.</summary>
public class MutationTests
{
    private const int Seed = 20261230;
    private const int Cases = 6000;

    // Failures the binary form defines for corrupt input: a date-time outside the calendar, an element code without
    // a form, an array of a by-reference kind without a reading, and a dictionary key given twice.
    private static readonly Type[] _defined = [typeof(ArgumentOutOfRangeException), typeof(NotSupportedException), typeof(NotImplementedException)];

    [Fact]
    public void Deserialize_MutatedEncodings_NeverCrash()
    {
        var fx = new BinaryFixture();
        FieldsInfo info = fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        var sources = new List<byte[]>();
        Serializer w = fx.Writer();
        // Sample also fills the fixture's object and resource tables, so readers made from the
        // same fx can look up the references in these bytes.
        info.Serialize(RoundTripTests.Sample(fx), w);
        // Slicing an array copies it, so resetting and reusing the writer leaves this source
        // intact.
        sources.Add(w.Data[..w.Length]);
        w.Reset();
        info.Serialize(new AllKinds(), w);
        sources.Add(w.Data[..w.Length]);

        var random = new Random(Seed);
        int[] outcomes = new int[3];
        for (int n = 0; n < Cases; n++)
        {
            byte[] bytes = Mutate(sources[n % sources.Count], random);
            var target = new AllKinds();
            try
            {
                // Even cases start from the full sample, odd ones from the empty object; every
                // seventh case passes true as the last argument.
                outcomes[info.Deserialize(target, fx.Reader(bytes), n % 7 == 0) ? 0 : 1]++;
            }
            catch (Exception ex) when (IsDefinedFailure(ex))
            {
                outcomes[2]++;
            }
            catch (Exception ex)
            {
                Assert.Fail($"seed={Seed} case={n}: {ex}");
            }
        }

        // With 6000 cases, more than 1500 must return false; a reader that accepted or threw on
        // nearly everything would not pass.
        Assert.True(outcomes[1] > Cases / 4, $"seed={Seed}: most corrupted inputs should fail (ok={outcomes[0]} false={outcomes[1]} raised={outcomes[2]})");
    }

    [Fact]
    public void Reads_RandomBytes_NeverCrash()
    {
        var fx = new BinaryFixture();
        var random = new Random(Seed + 1);
        for (int n = 0; n < Cases; n++)
        {
            byte[] bytes = new byte[random.Next(0, 64)];
            random.NextBytes(bytes);
            Deserializer r = fx.Reader(bytes);
            try
            {
                switch (n % 6)
                {
                    case 0:
                        fx.Types.Deserialize(r);
                        break;
                    case 1:
                        System.Collections.IList? list = null;
                        r.ReadList(ref list, typeof(List<Price>), true);
                        break;
                    case 2:
                        System.Collections.IDictionary? d = null;
                        // This branch sees n = 2, 8, 14 and so on, so n % 4 alternates between 2
                        // and 0 and both flag values get used.
                        r.ReadDictionary(ref d, n % 4 == 0);
                        break;
                    case 3:
                        object? value = null;
                        r.ReadSerializable(ref value, typeof(object), true);
                        break;
                    case 4:
                        Array? a = null;
                        r.ReadArray(ref a, false);
                        break;
                    default:
                        object? set = null;
                        r.ReadHashSet(ref set, true);
                        break;
                }
            }
            catch (Exception ex) when (IsDefinedFailure(ex))
            {
            }
            catch (Exception ex)
            {
                Assert.Fail($"seed={Seed + 1} case={n}: {ex}");
            }
        }
    }

    /// <summary>
    /// Types are matched exactly, so a derived ArgumentNullException is not accepted, and a plain
    /// ArgumentException passes only when its message mentions the same key.
    /// </summary>
    private static bool IsDefinedFailure(Exception ex)
        => Array.IndexOf(_defined, ex.GetType()) >= 0
            || (ex.GetType() == typeof(ArgumentException) && ex.Message.Contains("same key", StringComparison.Ordinal));

    private static byte[] Mutate(byte[] source, Random random)
    {
        List<byte> bytes = source.ToList();
        int edits = random.Next(1, 4);
        // A cut at index 0 empties the list; the count check then stops the loop, because the next
        // edit would index into nothing.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
            }
        }

        return [.. bytes];
    }
}
