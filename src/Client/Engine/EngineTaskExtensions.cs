using System.Collections;

namespace Tolvane.Client.Engine;

public static class EngineTaskExtensions
{
    /// <summary>
    /// A routine that waits frame by frame until <paramref name="task"/> completes, then ends; a faulted task raises its
    /// exception (the aggregate of its failures) at that step, a cancelled one ends the routine normally.
    /// </summary>
    public static IEnumerator AsEngineRoutine(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new TaskRoutine(task);
    }

    private sealed class TaskRoutine(Task task) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            if (!task.IsCompleted)
            {
                return true;
            }

            if (task.IsFaulted)
            {
                throw task.Exception!;
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException("A task routine cannot be reset.");
    }
}
