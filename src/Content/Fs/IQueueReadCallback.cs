#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The read that the request queue runs once a request is admitted.</summary>
public interface IQueueReadCallback
{
    public Task<ReadResult> OnQueueRead(string name, ReadOptions options, CancellationToken token);
}
