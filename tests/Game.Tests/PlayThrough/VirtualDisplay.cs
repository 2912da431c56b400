using System.Diagnostics;

namespace Tolvane.Game.Tests.PlayThrough;

/// <summary>
/// A display of the game's own: a new virtual screen at the default test size when Xvfb is there, so screenshots show
/// only the game; otherwise the display the tests run on.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    public static VirtualDisplay Start()
    {
        string current = Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";
        if (!OnPath("Xvfb"))
        {
            return new VirtualDisplay(current, null);
        }

        // Xvfb picks a free display number and writes it to the given descriptor (1: its output).
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            info.ArgumentList.Add(argument);
        }

        Process server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            return new VirtualDisplay(current, null);
        }

        return new VirtualDisplay(":" + number.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }

    /// <summary>Whether the tool <paramref name="tool"/> is found on the search path.</summary>
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool)));
}
