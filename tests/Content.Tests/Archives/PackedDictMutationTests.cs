/*
 * Fuzzes the ".fsgz" reader with repeatable random damage. Each round mutates a valid dictionary,
 * either in its unpacked layout or in the packed bytes, then loads it and reads every key. Loading
 * may succeed, since some damage is harmless, or fail with one of three accepted exception types,
 * and memory use is bounded either way.
 */
using Core.Fs.Utils;

namespace Core.Fs.Tests;

/// <summary>Damaged ".fsgz" dictionaries: the reader succeeds or fails with its documented errors, within a memory bound.</summary>
public sealed class PackedDictMutationTests
{
    /// <summary>
    /// A fixed seed makes a failure repeatable, but index i depends on the random draws of all
    /// rounds before it.
    /// </summary>
    private const int Seed = 58;
    private const int Mutations = 1500;

    /// <summary>
    /// Covers raw, compressed and empty content, and a key whose UTF-8 form is longer than its
    /// character count.
    /// </summary>
    private static readonly Packs.Block[] _blocks =
    [
        new("levels/night1.json", Bytes.Of(700, seed: 5)),
        new("ui/atlas", Bytes.Of(3000, seed: 6), Compressed: true),
        new("é/ключ", Bytes.Of(40, seed: 7)),
        new("empty", []),
    ];

    [Fact]
    public void MutatedDictionaries_LoadOrFailWithTheReadersErrors_WithinAnAllocationBound()
    {
        var random = new Random(Seed);
        byte[] content = Inflater.Inflate(Packs.Fsgz(_blocks));
        // Proves that the undamaged dictionary loads; otherwise the accepted failures below could
        // hide a broken setup.
        Assert.Equal(4, Load(Packs.Deflate(content)).Count);
        for (int i = 0; i < Mutations; i++)
        {
            // Mostly damage inside the packed content (the fields), sometimes the DEFLATE bytes themselves.
            byte[] file = random.Next(4) == 0 ? Mutate(Packs.Deflate(content), random) : Packs.Deflate(Mutate(content, random));
            // Taken after the file is built, so only loading and reading count. The counter is per
            // thread, which fits because both run synchronously here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                CompressibleMemoryDataDict dict = Load(file);
                foreach (string key in dict.Keys)
                {
                    dict.TryGetData(key, false, out _);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or EndOfStreamException or InvalidDataException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"Undocumented failure (seed={Seed} index={i}): {e}");
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The bound is 64 times the unpacked length plus 1 MiB, so a damaged size field near
            // int.MaxValue must not lead to an allocation of that size.
            Assert.True(allocated < (64 * content.Length) + (1 << 20), $"Allocated {allocated} bytes (index={i})");
        }
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        // Works on a copy, because the caller reuses its content array in later rounds.
        List<byte> bytes = source.ToList();
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            // Headers sit near the start: aim half of the edits there.
            int at = random.Next(2) == 0 ? random.Next(Math.Min(bytes.Count, 80) + 1) : random.Next(bytes.Count + 1);
            // The position may equal the length. The guarded cases then do not match and the
            // default appends a byte, which also keeps an emptied list valid.
            switch (random.Next(4))
            {
                // Removing a byte shifts all later fields, unlike the two in-place edits below.
                case 0 when at < bytes.Count:
                    bytes.RemoveAt(at);
                    break;
                case 1 when at < bytes.Count:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2 when at < bytes.Count:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                default:
                    // Half of the inserted bytes are 0xFF, which readily yields oversized or
                    // negative lengths.
                    bytes.Insert(at, (byte)(random.Next(2) == 0 ? 0xFF : random.Next(256)));
                    break;
            }
        }

        return [.. bytes];
    }

    private static CompressibleMemoryDataDict Load(byte[] file) => CompressibleMemoryDataDict.Deserialize(new MemoryStream(file));
}
