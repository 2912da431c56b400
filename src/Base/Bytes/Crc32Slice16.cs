using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tolvane.Base.Bytes;

/// <summary>CRC-32 (reflected, table-driven, 16 bytes per step).</summary>
/// <remarks>
/// With the defaults (polynomial 0xEDB88320, seed 0xFFFFFFFF, result complemented) this is the standard CRC-32 of
/// ISO-HDLC, zlib and PNG, computed by <see cref="System.IO.Hashing.Crc32"/> (vectorized); other polynomials and
/// seeds use the tables. A table is 16 rows of 256 entries stored row after row in one array (row k at k × 256).
/// The ranged forms take an end index, not a count: <c>Compute(buffer, 4, 10)</c> hashes indices 4 to 9.
/// The instance form is a <see cref="HashAlgorithm"/> whose hash is the checksum as 4 bytes, most significant first.
/// </remarks>
public sealed class Crc32Slice16 : HashAlgorithm
{
    public const uint DefaultPolynomial = 0xEDB88320u;
    public const uint DefaultSeed = 0xFFFFFFFFu;

    private const int Rows = 16;
    private const int Columns = 256;

    // Written once without a lock: racing threads build identical tables.
    private static uint[]? _defaultTable;

    private readonly uint _seed;
    private readonly uint[] _table;

    // The standard CRC of the default polynomial and seed; null for any other.
    private readonly System.IO.Hashing.Crc32? _standard;
    private uint _hash;

    public Crc32Slice16()
        : this(DefaultPolynomial, DefaultSeed)
    {
    }

    public Crc32Slice16(uint polynomial, uint seed)
    {
        _table = InitializeTable(polynomial);
        _seed = seed;
        _hash = seed;
        HashSizeValue = 32;
        if (polynomial == DefaultPolynomial && seed == DefaultSeed)
        {
            _standard = new System.IO.Hashing.Crc32();
        }
    }

    /// <summary>CRC-32 of the whole buffer.</summary>
    public static uint Compute(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return System.IO.Hashing.Crc32.HashToUInt32(buffer);
    }

    /// <summary>CRC-32 of a span (same result as the array forms).</summary>
    public static uint Compute(ReadOnlySpan<byte> buffer) => System.IO.Hashing.Crc32.HashToUInt32(buffer);

    /// <summary>CRC-32 of the whole buffer with <paramref name="seed"/> as the initial register (not complemented).</summary>
    public static uint Compute(uint seed, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return seed == DefaultSeed ? System.IO.Hashing.Crc32.HashToUInt32(buffer) : ~CalculateHash(DefaultTable, seed, buffer);
    }

    public static uint Compute(uint polynomial, uint seed, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return Compute(polynomial, seed, buffer, 0, buffer.Length);
    }

    /// <summary>CRC-32 of the bytes at indices <paramref name="start"/> up to, not including, <paramref name="size"/>.</summary>
    public static uint Compute(byte[] buffer, int start, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return System.IO.Hashing.Crc32.HashToUInt32(buffer.AsSpan(start, size - start));
    }

    /// <inheritdoc cref="Compute(byte[], int, int)"/>
    public static uint Compute(uint polynomial, uint seed, byte[] buffer, int start, int size)
    {
        if (polynomial == DefaultPolynomial && seed == DefaultSeed)
        {
            return Compute(buffer, start, size);
        }

        return ~CalculateHash(InitializeTable(polynomial), seed, buffer, start, size);
    }

    /// <summary>The 16 × 256 table of <paramref name="polynomial"/>; the default one is built once and shared.</summary>
    public static uint[] InitializeTable(uint polynomial)
    {
        if (polynomial == DefaultPolynomial && _defaultTable is { } cached)
        {
            return cached;
        }

        uint[] table = new uint[Rows * Columns];
        for (uint i = 0; i < Columns; i++)
        {
            uint r = i;
            for (int bit = 0; bit < 8; bit++)
            {
                r = (r & 1) != 0 ? (r >> 1) ^ polynomial : r >> 1;
            }

            table[i] = r;
        }

        for (int k = 1; k < Rows; k++)
        {
            for (int i = 0; i < Columns; i++)
            {
                uint previous = table[((k - 1) * Columns) + i];
                table[(k * Columns) + i] = (previous >> 8) ^ table[previous & 0xFF];
            }
        }

        if (polynomial == DefaultPolynomial)
        {
            _defaultTable = table;
        }

        return table;
    }

    /// <summary>Folds the bytes at indices <paramref name="start"/> up to <paramref name="size"/> into <paramref name="seed"/>; returns the raw register.</summary>
    public static uint CalculateHash(uint[] table, uint seed, byte[] buffer, int start, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return CalculateHash(table, seed, buffer.AsSpan(start, size - start));
    }

    /// <summary>Folds <paramref name="buffer"/> into <paramref name="seed"/>; returns the raw register.</summary>
    public static uint CalculateHash(uint[] table, uint seed, ReadOnlySpan<byte> buffer)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Length != Rows * Columns)
        {
            throw new ArgumentException("A CRC table has 16 rows of 256 entries.", nameof(table));
        }

        if (seed == DefaultSeed && ReferenceEquals(table, _defaultTable))
        {
            return ~System.IO.Hashing.Crc32.HashToUInt32(buffer);
        }

        uint c = seed;
        Span<uint> t = table.AsSpan();
        while (buffer.Length >= 16)
        {
            uint x = c ^ BinaryPrimitives.ReadUInt32LittleEndian(buffer);
            uint w1 = BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..]);
            uint w2 = BinaryPrimitives.ReadUInt32LittleEndian(buffer[8..]);
            uint w3 = BinaryPrimitives.ReadUInt32LittleEndian(buffer[12..]);
            c = t[(15 * Columns) + (int)(x & 0xFF)]
                ^ t[(14 * Columns) + (int)((x >> 8) & 0xFF)]
                ^ t[(13 * Columns) + (int)((x >> 16) & 0xFF)]
                ^ t[(12 * Columns) + (int)(x >> 24)]
                ^ t[(11 * Columns) + (int)(w1 & 0xFF)]
                ^ t[(10 * Columns) + (int)((w1 >> 8) & 0xFF)]
                ^ t[(9 * Columns) + (int)((w1 >> 16) & 0xFF)]
                ^ t[(8 * Columns) + (int)(w1 >> 24)]
                ^ t[(7 * Columns) + (int)(w2 & 0xFF)]
                ^ t[(6 * Columns) + (int)((w2 >> 8) & 0xFF)]
                ^ t[(5 * Columns) + (int)((w2 >> 16) & 0xFF)]
                ^ t[(4 * Columns) + (int)(w2 >> 24)]
                ^ t[(3 * Columns) + (int)(w3 & 0xFF)]
                ^ t[(2 * Columns) + (int)((w3 >> 8) & 0xFF)]
                ^ t[Columns + (int)((w3 >> 16) & 0xFF)]
                ^ t[(int)(w3 >> 24)];
            buffer = buffer[16..];
        }

        foreach (byte b in buffer)
        {
            c = t[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        }

        return c;
    }

    public override void Initialize()
    {
        _hash = _seed;
        _standard?.Reset();
    }

    protected override void HashCore(byte[] array, int ibStart, int cbSize) => HashCore(array.AsSpan(ibStart, cbSize));

    protected override void HashCore(ReadOnlySpan<byte> source)
    {
        if (_standard is not null)
        {
            _standard.Append(source);
        }
        else
        {
            _hash = CalculateHash(_table, _hash, source);
        }
    }

    protected override byte[] HashFinal()
    {
        byte[] result = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(result, _standard?.GetCurrentHashAsUInt32() ?? ~_hash);
        return result;
    }

    private static uint[] DefaultTable => _defaultTable ?? InitializeTable(DefaultPolynomial);
}
