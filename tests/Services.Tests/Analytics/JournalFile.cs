using System.Text.Json;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Services.Tests.Analytics;

/// <summary>An analytics journal in a fresh temporary folder, read back line by line.</summary>
internal sealed class JournalFile : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-analytics-" + Guid.NewGuid().ToString("N"));

    public JournalFile()
    {
        Directory.CreateDirectory(_folder);
        Journal = AnalyticsJournal.InFolder(_folder);
    }

    public AnalyticsJournal Journal { get; }

    /// <summary>Every line as (service, call, args).</summary>
    public IReadOnlyList<(string Service, string Call, JsonElement Args)> Lines
    {
        get
        {
            if (!File.Exists(Journal.FilePath))
            {
                return [];
            }

            return [.. File.ReadAllLines(Journal.FilePath).Select(line =>
            {
                JsonElement root = JsonDocument.Parse(line).RootElement;
                return (root.GetProperty("service").GetString()!, root.GetProperty("call").GetString()!, root.GetProperty("args").Clone());
            })];
        }
    }

    /// <summary>The lines of one service, as "call args-json".</summary>
    public IReadOnlyList<string> Of(string service)
        => [.. Lines.Where(l => l.Service == service).Select(l => l.Args.ValueKind == JsonValueKind.Null ? l.Call : l.Call + " " + l.Args.GetRawText())];

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temp directory is harmless.
        }
    }
}
