/*
 * Classifies driver-level events for FsLogger, which shows them to its filter only.
 */
#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public enum DriverEvent
{
    Ctor = 0,
    Generic = 1,
    Validate = 2,
    GetNamesFailed = 3,
}
