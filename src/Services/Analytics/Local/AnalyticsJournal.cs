using System.Text.Json;
using Core;

namespace Tolvane.Services.Analytics.Local;

/// <summary>
/// The desktop's record of what the analytics services would have been sent: one compact JSON object per line,
/// <c>{"service":…,"call":…,"args":…}</c>, appended to <see cref="FileName"/> in the user data folder.
/// Thread-safe. Service keys are never written, only whether one was given.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    [ThreadStatic]
    private static bool _reporting;

    private readonly Lock _lock = new();
    private bool _failureReported;

    public AnalyticsJournal(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    /// <summary>A journal in <paramref name="folder"/>.</summary>
    public static AnalyticsJournal InFolder(string folder) => new(Path.Combine(folder, FileName));

    /// <summary>Appends one line; a file that cannot be written is reported once, as a warning.</summary>
    public void Write(string service, string call, object? args = null)
    {
        string line = JsonSerializer.Serialize(new Line(service, call, args)) + "\n";
        lock (_lock)
        {
            try
            {
                File.AppendAllText(FilePath, line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ReportOnce(ex);
            }
        }
    }

    private void ReportOnce(Exception ex)
    {
        // The crash log forwards every log line here, so a report must not come back into the journal.
        if (_failureReported || _reporting)
        {
            return;
        }

        _failureReported = true;
        _reporting = true;
        try
        {
            Log.Warning("analytics journal not writable (file='" + FileName + "'): " + ex.Message);
        }
        finally
        {
            _reporting = false;
        }
    }

    private sealed record Line(
        [property: System.Text.Json.Serialization.JsonPropertyName("service")] string Service,
        [property: System.Text.Json.Serialization.JsonPropertyName("call")] string Call,
        [property: System.Text.Json.Serialization.JsonPropertyName("args")] object? Args);
}
