using System.Text;

namespace Core.Fs.Tests;

/// <summary>A layer that lists fixed names and delivers "label:name" for each, or fails as scripted.</summary>
public sealed class ScriptedDriver : IDriver
{
    private readonly HashSet<string> _names;
    private int _readCalls;
    private int _listCalls;

    public ScriptedDriver(string label, params string[] names)
    {
        Label = label;
        _names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    public string Label { get; }

    /// <summary>Replaces the listing; may throw at once or return a task that fails later.</summary>
    public Func<CancellationToken, Task<IReadOnlySet<string>>>? Listing { get; set; }

    /// <summary>When set, every read fails with the error it makes.</summary>
    public Func<Exception>? ReadFailure { get; set; }

    public int ReadCalls => Volatile.Read(ref _readCalls);

    public int ListCalls => Volatile.Read(ref _listCalls);

    public bool IsDisposed { get; private set; }

    public static byte[] ContentOf(string label, string name) => Encoding.UTF8.GetBytes(label + ":" + name);

    public Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        Interlocked.Increment(ref _listCalls);
        return Listing is { } listing ? listing(token) : Task.FromResult<IReadOnlySet<string>>(_names);
    }

    public async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        Interlocked.Increment(ref _readCalls);
        await Task.Yield();
        token.ThrowIfCancellationRequested();
        if (ReadFailure is { } failure)
        {
            throw failure();
        }

        if (!_names.Contains(name))
        {
            throw new FileNotFoundException(Label + ": no " + name, name);
        }

        return new ReadResult(ContentOf(Label, name), null);
    }

    public void Dispose() => IsDisposed = true;

    public override string ToString() => "Scripted(" + Label + ")";
}
