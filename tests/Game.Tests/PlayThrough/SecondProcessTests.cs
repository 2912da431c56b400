/*
 * Starts the built game twice against one temporary data folder and reads what the two processes
 * print and log. The first must be inside its game scene before the second starts, so that it is
 * plain which of them holds the folder. WaitFor polls a process's printed lines, and both log
 * files are read only after both games have been stopped. The folder is deleted at the end,
 * whether or not the checks passed.
 */
using System.Diagnostics;
using Tolvane.Host.Raylib.Tests;
using Xunit.Abstractions;

namespace Tolvane.Game.Tests.PlayThrough;

/// <summary>
/// The game's executable started twice on one data folder: the second is refused in words on its title screen and
/// writes its own log file, while the first plays on with its log whole.
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class SecondProcessTests(ITestOutputHelper output)
{
    private static readonly TimeSpan _longest = TimeSpan.FromSeconds(90);

    [DisplayFact]
    public void SecondProcessOnOneDataFolder_IsToldTheGameIsRunning_AndWritesItsOwnLog()
    {
        string app = PlayThroughTests.FindApp();
        string data = Path.Combine(Path.GetTempPath(), "tolvane-second-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Declared outside the try, so the display is disposed after the finally block, while both
        // games, declared inside, are disposed before the folder is deleted.
        using var display = VirtualDisplay.Start();
        try
        {
            using var first = GameProcess.Start(app, data, display.Name);
            WaitFor(first, "name='GameScene' valid=True");

            using var second = GameProcess.Start(app, data, display.Name);
            string popup = WaitFor(second, "popup code=");

            Assert.Contains("popup code='AlreadyRunning' title='Game already running'", popup, StringComparison.Ordinal);
            Assert.Contains(second.Lines, l => l.StartsWith("log: ", StringComparison.Ordinal) && l.EndsWith("Player-2.log", StringComparison.Ordinal));
            Assert.False(first.HasExited, "The first game ended when the second started");
            Assert.True(second.Stop(TimeSpan.FromSeconds(20)), "The second game did not quit when asked to");
            Assert.False(first.HasExited, "The first game ended when the second quit");
            Assert.True(first.Stop(TimeSpan.FromSeconds(20)), "The first game did not quit when asked to");

            // Single throws unless there is exactly one folder under .config, which also shows
            // that both processes chose the same one.
            string folder = Directory.GetDirectories(Path.Combine(data, ".config")).Single();
            string own = File.ReadAllText(Path.Combine(folder, "Player.log"));
            string others = File.ReadAllText(Path.Combine(folder, "Player-2.log"));
            Assert.Contains("name='GameScene' valid=True", own, StringComparison.Ordinal);
            Assert.DoesNotContain("AlreadyRunning", own, StringComparison.Ordinal);
            Assert.Contains("popup code='AlreadyRunning'", others, StringComparison.Ordinal);
            Assert.DoesNotContain("name='GameScene' valid=True", others, StringComparison.Ordinal);
        }
        finally
        {
            // An IOException here is swallowed, so a folder that cannot be removed does not fail
            // the test or hide an earlier failure.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the first printed line holding the text, looking every 100 ms for up to 90 seconds.
    /// The lines are searched before the exit check, so a line already printed still counts if the
    /// game has since ended.
    /// </summary>
    private string WaitFor(GameProcess game, string text)
    {
        var started = Stopwatch.StartNew();
        while (started.Elapsed < _longest)
        {
            if (game.Lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line)
            {
                return line;
            }

            Assert.False(game.HasExited, "The game ended by itself:" + Environment.NewLine + string.Join(Environment.NewLine, game.Lines.TakeLast(20)));
            Thread.Sleep(100);
        }

        output.WriteLine(string.Join(Environment.NewLine, game.Lines.TakeLast(40)));
        Assert.Fail("'" + text + "' never came within " + _longest.TotalSeconds + " s");
        return string.Empty;
    }
}
