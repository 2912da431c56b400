/*
 * Checks the reading of ".fsgz" dictionaries at two levels: CompressibleMemoryDataDict parsing a
 * stream, and CompressedMemoryDictDriver serving the same data by name over a MemoryHost.
 * Packs.Fsgz builds the input and packs the whole layout as bare DEFLATE, so a test that patches
 * single bytes must inflate the file, edit it and deflate it again. The damaged files in Broken go
 * through both levels and must fail with the same exception type. The tests share static contents
 * and blocks, which have to stay unmodified.
 */
using Core.Fs.Utils;
using Tolvane.Base.Hashing;

namespace Core.Fs.Tests;

public sealed class CompressedMemoryDictTests
{
    private static readonly byte[] _raw = Bytes.Of(300, seed: 21);
    private static readonly byte[] _packed = Bytes.Of(90_000, seed: 22);

    /// <summary>
    /// One raw and one compressed block cover both storage forms. The order matters: the per-block
    /// callbacks in Broken see "a/b" as index 0 and "big" as index 1.
    /// </summary>
    private static readonly Packs.Block[] _blocks =
    [
        new("a/b", _raw),
        new("big", _packed, Compressed: true),
    ];

    [Fact]
    public void Deserialize_ReadsRawAndCompressedBlocks_AndTheLastDuplicateWins()
    {
        // Three blocks are recorded under two keys. "a/b" comes first with 300 bytes and last with
        // 90,000, so the content read back shows which block won.
        CompressibleMemoryDataDict dict = Load(Packs.Fsgz([.. _blocks, new Packs.Block("a/b", _packed)]));

        Assert.Equal(["a/b", "big"], dict.Keys.Order(StringComparer.Ordinal));
        Assert.True(dict.TryGetData("a/b", false, out byte[]? ab));
        Assert.Equal(_packed, ab);
        Assert.True(dict.TryGetData("big", false, out byte[]? big));
        Assert.Equal(_packed, big);
        Assert.False(dict.TryGetData("none", false, out byte[]? none));
        Assert.Null(none);
    }

    [Fact]
    public void Empty_LoadsAsAnEmptyDictionary()
    {
        // With no blocks the layout is just magic, a count of 0 and the head guard, 12 bytes
        // before packing.
        Assert.Equal(0, Load(Packs.Fsgz([])).Count);
    }

    [Fact]
    public void Memoizing_KeepsTheInflatedArray()
    {
        CompressibleMemoryDataDict dict = Load(Packs.Fsgz(_blocks));

        // Passing true keeps the inflated array. The next call passes false and must still get
        // that same instance, not a second inflation.
        dict.TryGetData("big", true, out byte[]? first);
        dict.TryGetData("big", false, out byte[]? second);
        // A raw block needs no inflating, so both calls return one array although neither asks to
        // keep it.
        dict.TryGetData("a/b", false, out byte[]? raw1);
        dict.TryGetData("a/b", false, out byte[]? raw2);

        Assert.Same(first, second);
        Assert.Same(raw1, raw2);
    }

    /// <summary>
    /// A null message means that only the exception type is checked. Each bent field contradicts
    /// data that is otherwise intact: "cut" drops the last 5 stored bytes of "big" while its
    /// recorded size stays. The key length rows use the 7-bit encoding of BinaryWriter strings: FF
    /// FF FF FF 0F decodes to -1, and FF FF FF 07 to 16,777,215, far past the end of the content.
    /// </summary>
    public static TheoryData<string, byte[], Type, string?> Broken => new()
    {
        { "magic", Packs.Fsgz(_blocks, magic: 0x12345678), typeof(InvalidOperationException), "Invalid header exception" },
        { "head guard", Packs.Fsgz(_blocks, headGuard: 0), typeof(InvalidOperationException), "Invalid guard bytes" },
        { "second guard", Packs.Fsgz(_blocks, blockGuard: i => i == 1 ? 0x00C0FFEF : 0x00C0FFEE), typeof(InvalidOperationException), "Invalid guard bytes" },
        { "cut", Packs.Fsgz(_blocks, cut: 5), typeof(EndOfStreamException), null },
        { "huge size", Packs.Fsgz(_blocks, recordedSize: (i, n) => i == 0 ? int.MaxValue : n), typeof(EndOfStreamException), null },
        { "huge count", Packs.Fsgz(_blocks, count: int.MaxValue), typeof(EndOfStreamException), null },
        { "negative size", Packs.Fsgz(_blocks, recordedSize: (i, n) => i == 0 ? -1 : n), typeof(InvalidDataException), null },
        { "negative count", Packs.Fsgz(_blocks, count: -1), typeof(InvalidDataException), null },
        { "not deflate", Bytes.Of(64, seed: 3), typeof(InvalidDataException), null },
        { "key length too long", KeyLength(0xFF, 0xFF, 0xFF, 0xFF, 0xFF), typeof(InvalidDataException), null },
        { "negative key length", KeyLength(0xFF, 0xFF, 0xFF, 0xFF, 0x0F), typeof(InvalidDataException), null },
        { "key past the end", KeyLength(0xFF, 0xFF, 0xFF, 0x07), typeof(EndOfStreamException), null },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task BrokenFiles_FailTheLoad_AndTheDriversValidation(string label, byte[] file, Type error, string? message)
    {
        // This overload accepts the exact type only, so a derived exception fails the test.
        Exception thrown = Assert.Throws(error, () => Load(file));
        if (message is not null)
        {
            Assert.Equal(message, thrown.Message);
        }

        using var driver = new CompressedMemoryDictDriver(new MemoryHost(("data.fsgz", file)), "data.fsgz");
        // ThrowsAnyAsync takes whatever is thrown and IsType then demands the exact type, so the
        // driver has to pass the reader's error on unwrapped.
        Assert.IsType(error, await Assert.ThrowsAnyAsync<Exception>(() => driver.GetNames(CancellationToken.None)));
        Assert.NotNull(label);
    }

    [Fact]
    public async Task DriverReads_ServeCopies_CheckHashAndSize_AndPassOtherNamesToTheHost()
    {
        var host = new MemoryHost(("data.fsgz", Packs.Fsgz(_blocks)), ("plain", _raw));
        using var driver = new CompressedMemoryDictDriver(host, "data.fsgz");

        Assert.Equal(["data.fsgz"], await driver.GetHandledHostNames(CancellationToken.None));
        Assert.Equal(["a/b", "big"], (await driver.GetNames(CancellationToken.None)).Order(StringComparer.Ordinal));
        ReadResult raw = await driver.Read("a/b", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // Spoils the returned array. The next read must still match the hash and bytes of _raw,
        // which holds only if the caller got a copy.
        raw.Bytes![0] ^= 0xFF;
        ReadResult again = await driver.Read("a/b", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(_raw), expectedSize: _raw.Length), CancellationToken.None);
        ReadResult big = await driver.Read("big", new ReadOptions(ReadMode.Default, expectedHashBytes: Bytes.Sha(_packed)), CancellationToken.None);
        ReadResult noBytes = await driver.Read("big", new ReadOptions(ReadMode.NoBytes, expectedSize: _packed.Length), CancellationToken.None);
        ReadResult plain = await driver.Read("plain", new ReadOptions(ReadMode.Default), CancellationToken.None);

        Assert.Equal(_raw, again.Bytes);
        Assert.Equal(_packed, big.Bytes);
        Assert.Null(noBytes.Bytes);
        Assert.Equal(_raw, plain.Bytes);
        // Expects 1 byte where the block has 300. The size is checked even in NoBytes mode, where
        // no content is returned.
        InvalidContentSizeException size = await Assert.ThrowsAsync<InvalidContentSizeException>(
            () => driver.Read("a/b", new ReadOptions(ReadMode.NoBytes, expectedSize: 1), CancellationToken.None));
        Assert.Contains("MemoryDictDriver(data.fsgz): a/b", size.Message, StringComparison.Ordinal);
        // The hash belongs to the other block's content, so this read must fail on the hash, again
        // without bytes being asked for.
        await Assert.ThrowsAsync<HashException>(
            () => driver.Read("big", new ReadOptions(ReadMode.NoBytes, expectedHashBytes: Bytes.Sha(_raw)), CancellationToken.None));
    }

    [Fact]
    public async Task ABlockFlaggedCompressedThatIsNotDeflate_FailsItsRead()
    {
        byte[] file = Packs.Fsgz([new Packs.Block("ok", _raw)]);
        byte[] dictText = Inflater.Inflate(file);
        // Sets the block's compressed flag from 0 to 1. Counted from the end come 300 content
        // bytes, 4 guard bytes, 4 size bytes and then the flag, hence 300 + 9. This works only
        // because "ok" is the last and only block.
        dictText[^(_raw.Length + 9)] = 1;
        using var driver = new CompressedMemoryDictDriver(new MemoryHost(("d.fsgz", Packs.Deflate(dictText))), "d.fsgz");

        await Assert.ThrowsAsync<InvalidDataException>(() => driver.Read("ok", new ReadOptions(ReadMode.Default), CancellationToken.None));
    }

    // The dictionary with the first key's length prefix overwritten (it starts after magic, count and guard).
    private static byte[] KeyLength(params byte[] prefix)
    {
        byte[] content = Inflater.Inflate(Packs.Fsgz(_blocks));
        // Offset 12 follows three 4-byte fields. A prefix longer than the one-byte original also
        // overwrites the key text, and five bytes reach the flag after "a/b", but the total length
        // stays the same.
        prefix.CopyTo(content, 12);
        return Packs.Deflate(content);
    }

    private static CompressibleMemoryDataDict Load(byte[] file) => CompressibleMemoryDataDict.Deserialize(new MemoryStream(file));
}
