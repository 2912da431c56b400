using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tolvane.Game.Tests.PlayThrough;

/// <summary>
/// One run of the game's executable with auto-play on a given data folder and display, its output read line by
/// line. Every line is kept; the moment of the last "frame N" line shows whether frames still complete.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();
    private long _lastFrameTimestamp = Stopwatch.GetTimestamp();

    private GameProcess(Process process) => _process = process;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return [.. _lines];
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>How long ago the last frame line came (or the start, before the first).</summary>
    public TimeSpan SinceLastFrame => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastFrameTimestamp));

    /// <summary>Starts the executable <paramref name="app"/> with "--autoplay", its home and settings in <paramref name="dataFolder"/>.</summary>
    public static GameProcess Start(string app, string dataFolder, string display)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        info.ArgumentList.Add(app);
        info.ArgumentList.Add("--autoplay");
        info.Environment["HOME"] = dataFolder;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataFolder, ".config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(dataFolder, ".local", "share");
        info.Environment["DISPLAY"] = display;
        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Asks the game to quit (a termination signal) and waits for it; kills it when it does not end in time.</summary>
    /// <returns>Whether it ended by itself.</returns>
    public bool Stop(TimeSpan timeout)
    {
        if (_process.HasExited)
        {
            return true;
        }

        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit();
            return true;
        }

        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (FrameLine().IsMatch(line))
        {
            Interlocked.Exchange(ref _lastFrameTimestamp, Stopwatch.GetTimestamp());
        }

        lock (_lock)
        {
            _lines.Add(line);
        }
    }

    [GeneratedRegex(@"^frame \d+$")]
    private static partial Regex FrameLine();
}
