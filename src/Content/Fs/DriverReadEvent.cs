/*
 * Classifies single-item reads for FsLogger, which shows the value to its filter only.
 */
#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public enum DriverReadEvent
{
    Generic = 0,
    ReadHit = 1,
    NotFound = 2,
    Exception = 3,
}
