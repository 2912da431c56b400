using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>Process-wide hooks that log unhandled exceptions and unobserved task failures.</summary>
public static class AppUtils
{
    private const string HookPath = "Shared/Base/Runtime/AppUtils";
    private const string HookMember = "InitDefaultUnhandledExceptionHandler";

    private static readonly List<ExceptionFilter> _exceptionsFilters = [];
    private static int _initialized;

    /// <summary>Offered an unobserved task failure; returns true when it takes care of it (nothing is logged then).</summary>
    /// <remarks>Runs on the thread that raises the event, usually a background thread.</remarks>
    public delegate bool ExceptionFilter(object? sender, UnobservedTaskExceptionEventArgs args);

    public static void AddExceptionFilter(ExceptionFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        lock (_exceptionsFilters)
        {
            _exceptionsFilters.Add(filter);
        }
    }

    /// <summary>Subscribes the logging handlers to the unhandled-exception and unobserved-task events; later calls do nothing.</summary>
    public static void InitDefaultUnhandledExceptionHandler()
    {
        if (Interlocked.Exchange(ref _initialized, 1) != 0)
        {
            return;
        }

        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    internal static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        string content = string.Format(
            CultureInfo.InvariantCulture,
            "AppUtils: UnhandledException{0}{1}: {2}",
            args.IsTerminating ? " (TERMINATING)" : string.Empty,
            SenderText(sender),
            args.ExceptionObject);
        Log.Write(Log.ELogLevel.Fatal, content, new Log.RefModule(HookPath), HookMember, 47, args.ExceptionObject as Exception);
    }

    internal static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        lock (_exceptionsFilters)
        {
            foreach (ExceptionFilter filter in _exceptionsFilters)
            {
                try
                {
                    if (filter(sender, args))
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    // A failing filter must not take the event thread down or hide the original failure.
                    Log.Error(e, "AppUtils: exception filter failed");
                }
            }
        }

        string content = string.Format(
            CultureInfo.InvariantCulture,
            "AppUtils: UnobservedTaskException{0}{1}: {2}",
            args.Observed ? " (OBSERVED)" : string.Empty,
            SenderText(sender),
            args.Exception);
        Log.Write(Log.ELogLevel.Fatal, content, new Log.RefModule(HookPath), HookMember, 77, args.Exception);
    }

    private static string SenderText(object? sender)
        => sender is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, "({0})", sender);
}
