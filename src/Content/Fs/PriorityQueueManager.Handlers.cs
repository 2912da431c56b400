#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public sealed partial class PriorityQueueManager
{
    /// <summary>An optional listener of one driver's queue events; called on whatever thread the read is on.</summary>
    public interface IHandler
    {
        /// <summary>The read entered the queue; <paramref name="size"/> is its expected size.</summary>
        public void OnReadQueue(string name, int priority, int requestId, int size);

        /// <summary>The read left the waiting state.</summary>
        public void OnReadDeque(string name, int priority, int requestId);

        /// <summary>The read is handed to the driver beneath.</summary>
        public void OnReadBegin(string name, int priority, int requestId);

        /// <summary>The read finished successfully.</summary>
        public void OnReadEnd(string name, int priority, int requestId);

        public void OnQueueLeaveWithError(string name, int priority, int requestId, Exception ex);

        /// <summary>The read left the queue, whatever the outcome.</summary>
        public void OnQueueLeave(string name, int priority, int requestId);
    }

    public interface IHandlerFactory
    {
        public IHandler ObtainHandler(PriorityQueueDriver driver);
    }
}
