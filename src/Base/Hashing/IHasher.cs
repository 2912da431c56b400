namespace Tolvane.Base.Hashing;

/// <summary>An incremental hash; belongs to one operation at a time.</summary>
public interface IHasher : IDisposable
{
    public void AppendData(ReadOnlySpan<byte> data);

    /// <summary>The hash of everything appended since the last reset, as a new array; starts over.</summary>
    public byte[] GetHashAndReset();

    /// <summary>Discards anything appended, hashes exactly <paramref name="data"/> and starts over.</summary>
    public byte[] ComputeHashAndReset(ReadOnlySpan<byte> data);

    /// <summary>Discards anything appended so far.</summary>
    public void Reset();
}
