/*
 * Names three stack trace settings; an unset field reads as None.
 */
namespace Tolvane.Host;

public enum StackTraceLogType
{
    None = 0,
    ScriptOnly = 1,
    Full = 2,
}
