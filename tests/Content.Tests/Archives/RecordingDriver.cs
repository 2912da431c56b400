/*
 * IDriver wrapper placed between a driver under test and its host, to show which reads get through
 * and with what options.
 */
using System.Collections.Concurrent;

namespace Core.Fs.Tests;

/// <summary>Passes everything to its host and records each read's name and options.</summary>
public sealed class RecordingDriver(IDriver host) : IDriver
{
    private readonly ConcurrentQueue<(string Name, ReadOptions Options)> _reads = new();

    public IReadOnlyList<(string Name, ReadOptions Options)> Reads => [.. _reads];

    public int ReadsOf(string name) => _reads.Count(r => r.Name == name);

    public Task<IReadOnlySet<string>> GetNames(CancellationToken token) => host.GetNames(token);

    public Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        // Recorded before forwarding, so reads that fail in the host count too.
        _reads.Enqueue((name, options));
        return host.Read(name, options, token);
    }

    /// <summary>
    /// Disposing the wrapper also disposes the host.
    /// </summary>
    public void Dispose() => host.Dispose();
}
