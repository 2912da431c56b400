/*
 * Wraps one incremental SHA-256 computation and counts the bytes appended since it last started
 * over. That count lets a reset of an unused hasher return at once. Finalizing clears both the
 * digest state and the count, so one instance can serve many hashes in turn.
 */
using System.Security.Cryptography;

namespace Tolvane.Base.Hashing;

/// <summary>SHA-256 over the platform's incremental hash.</summary>
public sealed class ManagedSha256Hasher : IHasher
{
    private const int HashSize = 32;

    private readonly IncrementalHash _incrementalHash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long _appendedBytes;
    private byte[]? _temp;

    public void AppendData(ReadOnlySpan<byte> data)
    {
        _appendedBytes += data.Length;
        _incrementalHash.AppendData(data);
    }

    public byte[] GetHashAndReset()
    {
        _appendedBytes = 0;
        return _incrementalHash.GetHashAndReset();
    }

    public byte[] ComputeHashAndReset(ReadOnlySpan<byte> data)
    {
        Reset();
        _incrementalHash.AppendData(data);
        return _incrementalHash.GetHashAndReset();
    }

    public void Reset()
    {
        if (_appendedBytes == 0)
        {
            return;
        }

        // The pending input is discarded by finalizing the hash into a scratch array, made on the
        // first such reset and reused afterwards.
        _temp ??= new byte[HashSize];
        _incrementalHash.GetHashAndReset(_temp);
        _appendedBytes = 0;
    }

    public void Dispose()
    {
        _temp = null;
        _incrementalHash.Dispose();
    }
}
