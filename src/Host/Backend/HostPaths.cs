namespace Tolvane.Host.Backend;

/// <summary>Absolute folder paths the host hands to the game.</summary>
/// <param name="PersistentDataPath">User data (preferences, saves); never empty.</param>
/// <param name="TemporaryCachePath">Disposable cache.</param>
/// <param name="DataPath">The application's own folder.</param>
/// <param name="StreamingAssetsPath">The built-in content folder beside the executable.</param>
/// <param name="ConsoleLogPath">File the console log is written to, or null for none.</param>
public sealed record HostPaths(
    string PersistentDataPath,
    string TemporaryCachePath,
    string DataPath,
    string StreamingAssetsPath,
    string? ConsoleLogPath)
{
    /// <summary>
    /// The desktop layout: user data under the OS application-data folder in <paramref name="productName"/>, the cache
    /// under the temp folder, and the content folder "content" beside the executable.
    /// </summary>
    public static HostPaths ForDesktop(string productName, string? consoleLogFileName = "Player.log")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData))
        {
            appData = Path.Combine(AppContext.BaseDirectory, "userdata");
        }

        string persistent = Path.Combine(appData, productName);
        string cache = Path.Combine(Path.GetTempPath(), productName);
        string dataPath = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        string streaming = Path.Combine(dataPath, "content");
        string? log = consoleLogFileName is null ? null : Path.Combine(persistent, consoleLogFileName);
        return new HostPaths(persistent, cache, dataPath, streaming, log);
    }
}
