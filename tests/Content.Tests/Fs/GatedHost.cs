using System.Collections.Concurrent;

namespace Core.Fs.Tests;

/// <summary>A host whose reads start, are recorded, and then wait until the test releases them by name.</summary>
public sealed class GatedHost : IDriver
{
    private readonly ConcurrentQueue<string> _started = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new(StringComparer.Ordinal);

    /// <summary>When it returns an error for a name, that read fails with it at once.</summary>
    public Func<string, Exception?>? Fail { get; set; }

    public string[] Started => [.. _started];

    public bool IsDisposed { get; private set; }

    public void Release(string name) => Gate(name).TrySetResult();

    public Task<IReadOnlySet<string>> GetNames(CancellationToken token) => throw new NotSupportedException();

    public async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        _started.Enqueue(name);
        if (Fail?.Invoke(name) is { } error)
        {
            throw error;
        }

        await Gate(name).Task.WaitAsync(token);
        return new ReadResult([1], name);
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>Waits, at most a minute, until <paramref name="condition"/> holds.</summary>
    public static async Task Until(Func<bool> condition)
    {
        DateTime deadline = DateTime.UtcNow.AddMinutes(1);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not reached");
            await Task.Delay(2);
        }
    }

    private TaskCompletionSource Gate(string name) => _gates.GetOrAdd(name, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
}
