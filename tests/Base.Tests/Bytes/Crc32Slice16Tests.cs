/*
 * Checks the CRC-32 code in Crc32Slice16 against published check values and against ReferenceCrc,
 * a plain bit-by-bit version that handles one byte at a time. Sample supplies repeatable
 * pseudo-random input. The tests cover the one-shot Compute overloads, the raw CalculateHash step,
 * the table cache and the HashAlgorithm form, which must all agree on the same checksum.
 */
using System.Text;
using Tolvane.Base.Bytes;
using Tolvane.Base.Hashing;

namespace Tolvane.Base.Tests.Bytes;

public sealed class Crc32Slice16Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Compute_KnownTexts_GiveStandardCheckValues(string text, uint expected)
    {
        Assert.Equal(expected, Crc32Slice16.Compute(Encoding.ASCII.GetBytes(text)));
    }

    /// <summary>
    /// The lengths sit on and around multiples of 16, so both whole 16-byte blocks and leftover
    /// bytes are exercised: 33 is two blocks and one byte.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(31)]
    [InlineData(33)]
    [InlineData(1000)]
    public void Compute_AnyLength_EqualsByteAtATimeCrc(int length)
    {
        byte[] data = Sample(length, seed: length);

        Assert.Equal(ReferenceCrc(data, 0xEDB88320u, 0xFFFFFFFFu), Crc32Slice16.Compute(data));
        Assert.Equal(ReferenceCrc(data, 0xEDB88320u, 0xFFFFFFFFu), Crc32Slice16.Compute(data.AsSpan()));
    }

    [Fact]
    public void Compute_SeedForms_UseSeedAsRawRegister()
    {
        byte[] data = Sample(40, seed: 1);

        // The seed is the starting register as it stands, with no inversion on the way in; the
        // default is therefore 0xFFFFFFFF and not 0.
        Assert.Equal(Crc32Slice16.Compute(data), Crc32Slice16.Compute(0xFFFFFFFFu, data));
        Assert.Equal(ReferenceCrc(data, 0xEDB88320u, 0x12345678u), Crc32Slice16.Compute(0x12345678u, data));
        Assert.NotEqual(Crc32Slice16.Compute(data), Crc32Slice16.Compute(0u, data));
    }

    [Fact]
    public void Compute_Ranged_SizeIsEndIndex()
    {
        byte[] data = Sample(40, seed: 2);

        // The last argument is an exclusive end index, not a length: 4 and 10 cover the six bytes
        // 4 to 9.
        Assert.Equal(Crc32Slice16.Compute(data[4..10]), Crc32Slice16.Compute(data, 4, 10));
        Assert.Equal(Crc32Slice16.Compute(data[3..37]), Crc32Slice16.Compute(0xEDB88320u, 0xFFFFFFFFu, data, 3, 37));
    }

    [Fact]
    public void Compute_OtherPolynomial_IsStableAndNotCached()
    {
        const uint castagnoli = 0x82F63B78u;
        byte[] data = Encoding.ASCII.GetBytes("123456789");

        uint first = Crc32Slice16.Compute(castagnoli, 0xFFFFFFFFu, data);
        uint second = Crc32Slice16.Compute(castagnoli, 0xFFFFFFFFu, data);

        Assert.Equal(0xE3069283u, first);
        Assert.Equal(first, second);
        // Only the table for 0xEDB88320 is shared between calls here; the other polynomial gets a
        // new array each time. The check after these confirms that using another polynomial leaves
        // the default result unchanged.
        Assert.NotSame(Crc32Slice16.InitializeTable(castagnoli), Crc32Slice16.InitializeTable(castagnoli));
        Assert.Same(Crc32Slice16.InitializeTable(0xEDB88320u), Crc32Slice16.InitializeTable(0xEDB88320u));
        Assert.Equal(0xCBF43926u, Crc32Slice16.Compute(data));
    }

    [Fact]
    public void CalculateHash_ReturnsRawRegisterAndChains()
    {
        byte[] data = Sample(50, seed: 3);
        uint[] table = Crc32Slice16.InitializeTable(0xEDB88320u);

        // CalculateHash neither seeds nor inverts, so its result can be fed back in as the next
        // register. The final complement is left to the caller, once, after the last piece.
        uint register = Crc32Slice16.CalculateHash(table, 0xFFFFFFFFu, data, 0, 20);
        register = Crc32Slice16.CalculateHash(table, register, data, 20, 50);

        Assert.Equal(Crc32Slice16.Compute(data), ~register);
    }

    [Fact]
    public void HashAlgorithm_GivesChecksumMostSignificantByteFirst()
    {
        using var crc = new Crc32Slice16();

        byte[] hash = crc.ComputeHash(Encoding.ASCII.GetBytes("123456789"));

        // The checksum 0xCBF43926 comes out as CB F4 39 26, the reverse of a little-endian dump of
        // the same number.
        Assert.Equal(new byte[] { 0xCB, 0xF4, 0x39, 0x26 }, hash);
    }

    [Theory]
    [InlineData(0xEDB88320u, 0xFFFFFFFFu)]
    [InlineData(0xEDB88320u, 0x12345678u)]
    [InlineData(0x82F63B78u, 0xFFFFFFFFu)]
    public void HashAlgorithm_FedInPiecesAndReused_MatchesOneShot(uint polynomial, uint seed)
    {
        byte[] data = Sample(300, seed: 9);
        byte[] expected = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(expected, ReferenceCrc(data, polynomial, seed));
        using var crc = new Crc32Slice16(polynomial, seed);

        // The second round uses the same object without an explicit reset, so it matches only if
        // the register has gone back to the seed after the final block.
        for (int round = 0; round < 2; round++)
        {
            // The pieces of 7, 200 and 93 bytes add up to 300, and none is a multiple of 16, so
            // the state must carry across uneven cuts.
            crc.TransformBlock(data, 0, 7, null, 0);
            crc.TransformBlock(data, 7, 200, null, 0);
            crc.TransformFinalBlock(data, 207, 93);

            Assert.Equal(expected, crc.Hash);
        }
    }

    private static byte[] Sample(int length, int seed)
    {
        byte[] data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>
    /// Reflected CRC: each byte enters at the low end, and each of its eight steps shifts right,
    /// folding in the polynomial when the bit shifted out was 1. The register is inverted at the
    /// end, as Compute does.
    /// </summary>
    private static uint ReferenceCrc(byte[] data, uint polynomial, uint seed)
    {
        uint c = seed;
        foreach (byte b in data)
        {
            c ^= b;
            for (int i = 0; i < 8; i++)
            {
                c = (c & 1) != 0 ? (c >> 1) ^ polynomial : c >> 1;
            }
        }

        return ~c;
    }
}
