/*
 * Labels what happens in a queue: background pause or resume, entry, exit, error.
 */
#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public enum QueueEvent
{
    BackgroundQueuePaused = 0,
    BackgroundQueueResumed = 1,
    Queued = 2,
    UnQueued = 3,
    Error = 4,
}
