/*
 * Refers to part of a byte array without copying it. The constructors store their arguments as
 * given, and the bounds are tested when AsSpan is called.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A window (array, offset, length) on a byte array.</summary>
public readonly struct SerializableByteSpan
{
    private readonly byte[]? _buffer;
    private readonly int _offset;
    private readonly int _size;

    public SerializableByteSpan(byte[]? buffer, int offset, int size)
    {
        _buffer = buffer;
        _offset = offset;
        _size = size;
    }

    public SerializableByteSpan(byte[] buffer)
        : this(buffer, 0, buffer?.Length ?? 0)
    {
    }

    public byte[]? Memory => _buffer;

    public int Offset => _offset;

    public int Length => _size;

    /// <summary>The window's bytes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The window lies outside the array.</exception>
    public ReadOnlySpan<byte> AsSpan()
    {
        int length = _buffer?.Length ?? 0;
        // The uint casts turn negatives into huge values, so one comparison covers both ends, and
        // subtracting avoids overflow in offset + size. For 10 bytes, offset 8 with size 3 throws
        // because 3 > 2. A null array counts as length 0 and passes only with offset 0 and size 0.
        if ((uint)_offset > (uint)length || (uint)_size > (uint)(length - _offset))
        {
            throw new ArgumentOutOfRangeException(nameof(Offset), $"Window outside the array (offset={_offset} size={_size} length={length})");
        }

        return _buffer is null ? [] : new ReadOnlySpan<byte>(_buffer, _offset, _size);
    }
}
