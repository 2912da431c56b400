#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>A content driver: lists the names it knows and reads one item.</summary>
/// <remarks>
/// Drivers stack: a wrapping driver forwards to the driver beneath it and adds one concern. A read that cannot deliver
/// fails with an error; a cancelled read ends with <see cref="OperationCanceledException"/>, which every layer passes on.
/// Reads may overlap and resume on any thread.
/// </remarks>
public interface IDriver : IDisposable
{
    /// <summary>The names (compared exactly) that this driver can read; fails when the driver cannot enumerate.</summary>
    public Task<IReadOnlySet<string>> GetNames(CancellationToken token);

    /// <summary>Reads the item <paramref name="name"/> as <paramref name="options"/> asks.</summary>
    public Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token);
}
