namespace Core.Fs;

public enum QueueEvent
{
    BackgroundQueuePaused = 0,
    BackgroundQueueResumed = 1,
    Queued = 2,
    UnQueued = 3,
    Error = 4,
}
