using System.Collections.Concurrent;
using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public partial class CacheDriver
{
    /// <summary>The registry of cache writes in progress, by item name.</summary>
    /// <remarks>
    /// A read waits for the writer registered when it asks, if that writer's priority value is not greater than its
    /// own; a more urgent read never waits. It waits at most once.
    /// </remarks>
    public sealed class ScopedPriorityDeduplicator
    {
        private readonly ConcurrentDictionary<string, (int Priority, TaskCompletionSource<bool> Tcs)> _deduplicateRequest =
            new(StringComparer.Ordinal);

        /// <summary>True when no write is registered.</summary>
        internal bool IsEmpty => _deduplicateRequest.IsEmpty;

        /// <summary>Waits for a registered, less or equally urgent write of <paramref name="name"/>, then yields a new locker.</summary>
        /// <remarks><paramref name="driver"/> is only the subject of the log lines.</remarks>
        public async Task<ScopedLocker> GetLocker(IDriver driver, string name, int priority, int optionsRequestId)
        {
            if (_deduplicateRequest.TryGetValue(name, out (int Priority, TaskCompletionSource<bool> Tcs) entry) && entry.Priority <= priority)
            {
                FsLogger.Message(
                    driver,
                    DriverEvent.Generic,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Waiting for read: name={0} id={1} priority={2}, existingPriority={3}",
                        name,
                        optionsRequestId,
                        priority,
                        entry.Priority));
                await entry.Tcs.Task.ConfigureAwait(false);
                FsLogger.Message(
                    driver,
                    DriverEvent.Generic,
                    "Wait over for: name=" + name + " id=" + optionsRequestId.ToString(CultureInfo.InvariantCulture));
            }

            return new ScopedLocker(this, name, priority);
        }

        /// <summary>Registers a writer; an existing entry is replaced only by a more urgent (lower) priority.</summary>
        public void AddWriteLocker(string name, int priority, TaskCompletionSource<bool> tcs)
            => _deduplicateRequest.AddOrUpdate(
                name,
                static (_, arg) => arg,
                static (_, existing, arg) => arg.Priority < existing.Priority ? arg : existing,
                (Priority: priority, Tcs: tcs));

        /// <summary>Removes the entry of <paramref name="name"/>, whichever writer made it.</summary>
        public void RemoveRequest(string name) => _deduplicateRequest.TryRemove(name, out _);

        /// <summary>One read's claim on a name. A mutable value: keep it in one local and dispose that local.</summary>
        public struct ScopedLocker : IDisposable
        {
            private readonly string _name;
            private readonly int _priority;
            private readonly ScopedPriorityDeduplicator _deduplicator;
            private TaskCompletionSource<bool>? _tcs;
            private bool _wasFinalized;
            private bool _hasWriteLocker;

            public ScopedLocker(ScopedPriorityDeduplicator deduplicator, string name, int priority)
            {
                _deduplicator = deduplicator;
                _name = name;
                _priority = priority;
                _tcs = null;
                _wasFinalized = false;
                _hasWriteLocker = false;
            }

            /// <summary>Makes the read the writer of its name; a second call does nothing.</summary>
            /// <exception cref="InvalidOperationException">The locker was already disposed.</exception>
            public void SetWriteLock()
            {
                if (_wasFinalized)
                {
                    throw new InvalidOperationException("Locker was already finalized");
                }

                if (!_hasWriteLocker)
                {
                    // Waiters resume on the thread pool, not inside this read's disposal.
                    _tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                    _deduplicator.AddWriteLocker(_name, _priority, _tcs);
                    _hasWriteLocker = true;
                }
            }

            /// <summary>Ends the claim: a writer's entry is removed first, then its waiters are woken.</summary>
            public void Dispose()
            {
                if (_wasFinalized)
                {
                    return;
                }

                _wasFinalized = true;
                if (_hasWriteLocker)
                {
                    _hasWriteLocker = false;
                    _deduplicator.RemoveRequest(_name);
                    _tcs!.TrySetResult(true);
                }
            }
        }
    }
}
