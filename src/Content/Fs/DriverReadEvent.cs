namespace Core.Fs;

public enum DriverReadEvent
{
    Generic = 0,
    ReadHit = 1,
    NotFound = 2,
    Exception = 3,
}
