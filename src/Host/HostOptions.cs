namespace Tolvane.Host;

/// <summary>Settings a <see cref="GameHost"/> is created with.</summary>
public sealed record HostOptions
{
    public string ProductName { get; init; } = "Tolvane";
    public string Identifier { get; init; } = "com.tolvane.game";
    public string Version { get; init; } = "0.1.0";
    public string BuildId { get; init; } = "0";
    public string InstallMode { get; init; } = "Developer";

    /// <summary>Development build: enables debug-only features (deep links, cheats).</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Initial window size in pixels, for backends that open a window.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Step of the fixed (physics) loop in seconds.</summary>
    public double FixedDeltaTime { get; init; } = 0.02;

    /// <summary>Longest frame delta counted, in seconds; longer gaps (breakpoints, hitches) are clamped.</summary>
    public double MaximumDeltaTime { get; init; } = 1.0 / 3.0;

    /// <summary>Name of the scene loaded after the boot hooks, or null to load none.</summary>
    public string? FirstScene { get; init; }

    /// <summary>File name of the preferences in the persistent data folder, or null to keep them in memory only.</summary>
    public string? PreferencesFileName { get; init; } = "prefs.json";

    /// <summary>Write console messages to standard output as well.</summary>
    public bool EchoConsoleToStandardOutput { get; init; } = true;

    /// <summary>Running without graphics (headless, servers, tests).</summary>
    public bool IsBatchMode { get; init; }

    /// <summary>Command-line arguments; "--link &lt;url&gt;" is read as the start deep link.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];
}
