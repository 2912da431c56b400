using System.Runtime.CompilerServices;
using Core;

namespace Tolvane.Base.Tasks;

/// <summary>Operations on tasks that are not awaited.</summary>
public static class TaskExtensions
{
    /// <summary>
    /// Lets <paramref name="task"/> run without awaiting it. A later cancellation is logged at
    /// <see cref="Log.ELogLevel.Warning"/>, a failure at <see cref="Log.ELogLevel.Error"/>, both under the caller's
    /// source position; nothing is passed on and the task's failure counts as observed.
    /// </summary>
    /// <remarks>The observer resumes on the context current at the call.</remarks>
    public static void FireAndForget(
        this Task task,
        [CallerFilePath] string path = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCanceled || (task.IsCompleted && !task.IsFaulted))
        {
            return;
        }

        _ = ObserveAsync(task, path, member, line);
    }

    /// <summary>Continues <paramref name="task"/> on the current synchronization context (the caller's thread when it has one).</summary>
    public static Task CurrentContinueWith(this Task task, Action<Task> continuationAction)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuationAction);
        TaskScheduler scheduler = SynchronizationContext.Current is null
            ? TaskScheduler.Current
            : TaskScheduler.FromCurrentSynchronizationContext();
        return task.ContinueWith(continuationAction, CancellationToken.None, TaskContinuationOptions.None, scheduler);
    }

    private static async Task ObserveAsync(Task task, string path, string member, int line)
    {
        try
        {
            await task;
        }
        catch (TaskCanceledException e)
        {
            Log.Write(Log.ELogLevel.Warning, e.ToString(), new Log.RefModule(path), member, line, e);
        }
        catch (Exception e)
        {
            Log.Write(Log.ELogLevel.Error, e.ToString(), new Log.RefModule(path), member, line, e);
        }
    }
}
