/*
 * Forwards to Log.Write in its argument order. The compiler fills in member and line at the call
 * site, so a helper wrapped around these methods would log its own name and line instead.
 */
using System.Runtime.CompilerServices;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Writes to the log under a fixed module, with the caller's member and line.</summary>
internal static class ModuleLog
{
    public static void Write(
        Log.ELogLevel level,
        in Log.RefModule module,
        string content,
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Log.Write(level, content, module, member, line);

    /// <summary>
    /// Logs the exception's full text as content and also passes the exception object.
    /// </summary>
    public static void Error(
        in Log.RefModule module,
        Exception exception,
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => Log.Write(Log.ELogLevel.Error, exception.ToString(), module, member, line, exception);
}
