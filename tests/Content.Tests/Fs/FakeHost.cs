using System.Collections.Concurrent;

namespace Core.Fs.Tests;

/// <summary>
/// A host that behaves like the remote driver: it writes an item's bytes into the options' remote-only stream (in two
/// halves, with an optional pause between them) and delivers them.
/// </summary>
public sealed class FakeHost : IDriver
{
    private readonly ConcurrentDictionary<string, byte[]> _items = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Name, ReadOptions Options)> _reads = new();
    private int _calls;

    public FakeHost(params (string Name, byte[] Content)[] items)
    {
        foreach ((string? name, byte[]? content) in items)
        {
            _items[name] = content;
        }
    }

    /// <summary>Awaited between the two halves; gets the 0-based call number.</summary>
    public Func<int, CancellationToken, Task>? BetweenHalves { get; set; }

    /// <summary>When set, the read fails with this error after writing the first half.</summary>
    public Func<int, Exception?>? FailAfterFirstHalf { get; set; }

    /// <summary>When false, the host delivers bytes without writing them into the stream.</summary>
    public bool WritesToStream { get; set; } = true;

    public bool IsDisposed { get; private set; }

    public int ReadCount => Volatile.Read(ref _calls);

    public IReadOnlyList<(string Name, ReadOptions Options)> Reads => [.. _reads];

    public void Set(string name, byte[] content) => _items[name] = content;

    public Task<IReadOnlySet<string>> GetNames(CancellationToken token)
        => Task.FromResult<IReadOnlySet<string>>(new HashSet<string>(_items.Keys, StringComparer.Ordinal));

    public async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        int call = Interlocked.Increment(ref _calls) - 1;
        _reads.Enqueue((name, options));
        await Task.Yield();
        if (!_items.TryGetValue(name, out byte[]? content))
        {
            throw new FileNotFoundException("FakeHost: no item " + name, name);
        }

        Stream? stream = WritesToStream ? options.__RemoteDriverOnlyWriteStream : null;
        int half = content.Length / 2;
        if (stream is not null)
        {
            await stream.WriteAsync(content.AsMemory(0, half), token);
        }

        if (FailAfterFirstHalf?.Invoke(call) is { } error)
        {
            throw error;
        }

        if (BetweenHalves is { } pause)
        {
            await pause(call, token);
        }

        token.ThrowIfCancellationRequested();
        if (stream is not null)
        {
            await stream.WriteAsync(content.AsMemory(half), token);
        }

        return new ReadResult(content, null);
    }

    public void Dispose() => IsDisposed = true;
}
