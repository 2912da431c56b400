/*
 * In-memory IDriver that stands at the bottom of a driver stack in tests. The constructor fills a
 * fixed item table; GetNames and Read answer from it and record the calls, which the counting
 * members expose for assertions.
 */
using System.Collections.Concurrent;

namespace Core.Fs.Tests;

/// <summary>A host of named byte items that counts its reads by name and can fail its listing.</summary>
public sealed class MemoryHost : IDriver
{
    private readonly Dictionary<string, byte[]> _items = new(StringComparer.Ordinal);
    /// <summary>
    /// Concurrent, because reads may overlap and each one enqueues.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, ReadOptions Options)> _reads = new();

    public MemoryHost(params (string Name, byte[] Content)[] items)
    {
        foreach ((string? name, byte[]? content) in items)
        {
            // Add throws ArgumentException on a duplicate name.
            _items.Add(name, content);
        }
    }

    /// <summary>When set, the next listings fail with this error until it is cleared.</summary>
    public Exception? NamesError { get; set; }

    public int NamesCalls { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Each access copies the queue, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<(string Name, ReadOptions Options)> Reads => [.. _reads];

    public int ReadsOf(string name) => _reads.Count(r => r.Name == name);

    public async Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        await Task.Yield();
        // Counted before the error check, so failed listings count too.
        NamesCalls++;
        if (NamesError is { } error)
        {
            throw error;
        }

        return new HashSet<string>(_items.Keys, StringComparer.Ordinal);
    }

    public async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        // Recorded before the cancellation check and the lookup, so cancelled and missing reads
        // are counted as well.
        _reads.Enqueue((name, options));
        await Task.Yield();
        token.ThrowIfCancellationRequested();
        return _items.TryGetValue(name, out byte[]? content)
            ? new ReadResult(content, "mem:" + name)
            : throw new FileNotFoundException("MemoryHost: no item " + name, name);
    }

    public void Dispose() => IsDisposed = true;
}
