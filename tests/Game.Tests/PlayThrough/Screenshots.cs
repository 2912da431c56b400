using System.Diagnostics;
using Tolvane.Host.Raylib.Tests;
using Xunit.Abstractions;

namespace Tolvane.Game.Tests.PlayThrough;

/// <summary>Pictures of the whole display at asked moments, once per name, saved as "playthrough-NAME.png" in the frames folder.</summary>
internal sealed class Screenshots(string display, ITestOutputHelper output)
{
    private readonly Dictionary<string, TimeSpan> _due = [];
    private readonly HashSet<string> _asked = [];
    private readonly bool _canTake = VirtualDisplay.OnPath("import");

    /// <summary>Whether every asked picture was taken.</summary>
    public bool NoneDue => _due.Count == 0;

    /// <summary>Asks for picture <paramref name="name"/> at <paramref name="at"/>; a name already asked for is ignored.</summary>
    public void Ask(string name, TimeSpan at)
    {
        if (_asked.Add(name))
        {
            _due[name] = at;
        }
    }

    /// <summary>Takes the pictures whose moment has come by <paramref name="now"/>.</summary>
    public void TakeDue(TimeSpan now)
    {
        foreach ((string? name, TimeSpan at) in _due.ToArray())
        {
            if (at > now)
            {
                continue;
            }

            _due.Remove(name);
            Take(name);
        }
    }

    private void Take(string name)
    {
        if (!_canTake)
        {
            output.WriteLine("screenshot " + name + " skipped: no 'import' tool");
            return;
        }

        Directory.CreateDirectory(FrameAssert.ArtefactFolder);
        string path = Path.Combine(FrameAssert.ArtefactFolder, "playthrough-" + name + ".png");
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string argument in (string[])["-display", display, "-window", "root", path])
        {
            info.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(info)!;
        process.WaitForExit();
        output.WriteLine(process.ExitCode == 0 ? "screenshot " + path : "screenshot " + name + " failed: " + process.StandardError.ReadToEnd());
    }
}
