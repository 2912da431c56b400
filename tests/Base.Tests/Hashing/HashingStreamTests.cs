/*
 * Exercises Hash.HashingStream, a write-only stream that feeds what is written into a supplied
 * IHasher and counts it in Length. The usual path is to construct it over a hasher, write, then
 * call FinalizeStreamAndCalcHash once, which returns the digest and closes the stream to further
 * writes. Reading, seeking and resizing must be refused with messages that name the class.
 */
using System.Security.Cryptography;
using Tolvane.Base.Hashing;

namespace Tolvane.Base.Tests.Hashing;

public sealed class HashingStreamTests
{
    [Fact]
    public async Task Writes_AllForms_HashInOrderAndCount()
    {
        using IHasher hasher = Hash.GetHasher();
        // Bytes appended before the stream exists must not reach its digest, so this would spoil
        // the hash if they were kept.
        hasher.AppendData("stale"u8);
        byte[] data = new byte[15];
        new Random(1).NextBytes(data);
        // HashedBytes is static and other streams may add to it while this test runs, hence a
        // difference checked with >= and not an exact value.
        long before = Hash.HashingStream.HashedBytes;

        using var stream = new Hash.HashingStream(hasher);
        // The five writes cover 10 + 2 + 1 + 1 + 1 = 15 bytes without gap or overlap, so the
        // digest matches only if order is kept.
        stream.Write(data, 0, 10);
        stream.Write(data.AsSpan(10, 2));
        await stream.WriteAsync(data, 12, 1);
        await stream.WriteAsync(data.AsMemory(13, 1));
        stream.WriteByte(data[14]);

        Assert.Equal(15, stream.Length);
        Assert.True(Hash.HashingStream.HashedBytes - before >= 15);
        Assert.Equal(SHA256.HashData(data), stream.FinalizeStreamAndCalcHash());
        Assert.Throws<ObjectDisposedException>(() => stream.Write(data, 0, 1));
    }

    [Fact]
    public void AdvanceBytesWritten_CountsWithoutHashing()
    {
        using IHasher hasher = Hash.GetHasher();
        using var stream = new Hash.HashingStream(hasher);

        stream.Write([1, 2], 0, 2);
        // Length becomes 2 + 5 = 7, while the digest still covers just the two written bytes.
        stream.AdvanceBytesWritten(5);

        Assert.Equal(7, stream.Length);
        Assert.Equal(SHA256.HashData([1, 2]), stream.FinalizeStreamAndCalcHash());
    }

    [Fact]
    public void Write_RangeOutsideArray_IsOutOfRange()
    {
        using IHasher hasher = Hash.GetHasher();
        using var stream = new Hash.HashingStream(hasher);

        // Offset 2 plus count 3 ends at 5, past the 4-byte array; the failed write must leave
        // Length at 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.Write(new byte[4], 2, 3));
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// The ReadAsync tasks are discarded, so the refusal must be thrown by the call itself; an
    /// exception stored in the task would go unseen.
    /// </summary>
    public static TheoryData<string, Action<Stream>> Refused => new()
    {
        { ": $Seek get is not supported", s => s.Seek(0, SeekOrigin.Begin) },
        { ": $Read get is not supported", s => _ = s.Read(new byte[1], 0, 1) },
        { ": $Read get is not supported", s => _ = s.Read(new byte[1].AsSpan()) },
        { ": $Read get is not supported", s => _ = s.ReadAsync(new byte[1], 0, 1) },
        { ": $Read get is not supported", s => _ = s.ReadAsync(new byte[1].AsMemory()) },
        { ": $Position get is not supported", s => _ = s.Position },
        { ": $Position set is not supported", s => s.Position = 0 },
        { ": $SetLength get is not supported", s => s.SetLength(0) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ReadingAndPositioning_AreRefusedWithClassName(string suffix, Action<Stream> operation)
    {
        using IHasher hasher = Hash.GetHasher();
        using var stream = new Hash.HashingStream(hasher);

        NotSupportedException error = Assert.Throws<NotSupportedException>(() => operation(stream));

        Assert.Equal("HashingStream" + suffix, error.Message);
        Assert.False(stream.CanRead);
        Assert.False(stream.CanSeek);
        Assert.True(stream.CanWrite);
    }
}
