#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>Severity of a record; a lower number is more severe.</summary>
    public enum ELogLevel
    {
        Off = 0,
        Fatal = 1,
        Error = 2,
        Warning = 3,
        Message = 4,
        Debug = 5,
        Verbose = 6,
        Detail = 7,
        None = 8,
    }
}
