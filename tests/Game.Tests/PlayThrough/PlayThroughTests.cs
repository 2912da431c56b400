using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Tolvane.Host.Raylib.Tests;
using Xunit.Abstractions;

namespace Tolvane.Game.Tests.PlayThrough;

/// <summary>
/// The game's executable played by the auto-play runner from launch on a fresh data folder, then started again on
/// the same folder to play on through night 3. Fails on an error or exception in the log, on ten seconds without a
/// completed frame, when the second run does not continue from the progress the first one saved, and when it does not
/// win night 3 within its time. Frame times are written to the test output;
/// screenshots of the moments reached are kept beside the test assembly in "frames".
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed partial class PlayThroughTests(ITestOutputHelper output)
{
    private const string TutorialNight = "night.tutorial";
    private const string SecondRunNight = "night.3";
    private static readonly TimeSpan _hangAfter = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan _firstRunLongest = TimeSpan.FromSeconds(160);
    private static readonly TimeSpan _secondRunLongest = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan _stopTimeout = TimeSpan.FromSeconds(20);

    [DisplayFact]
    public void Game_PlaysFromLaunch_ContinuesAfterARestart_AndWinsNightThree()
    {
        string app = FindApp();
        string data = Path.Combine(Path.GetTempPath(), "tolvane-playthrough-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var display = VirtualDisplay.Start();
        var shots = new Screenshots(display.Name, output);
        try
        {
            // The first run: launch, title, the game scene, the tutorial battle, then campaign nights; it is stopped
            // during the battle after the first campaign night it wins.
            IReadOnlyList<string> first = Play(app, data, display.Name, shots, isFirst: true);
            var before = Progress.Of(first);
            output.WriteLine("progress before the restart: " + before);
            Assert.True(before.TutorialWon, "The tutorial battle was not won: " + before);
            Assert.True(before.CampaignWins > 0, "No campaign night was won: " + before);

            IReadOnlyList<string> second = Play(app, data, display.Name, shots, isFirst: false);
            var after = Progress.Of(second);
            output.WriteLine("progress after the restart: " + after);

            // Every run starts from what the last one saved: a won tutorial is not played again, and a night under
            // way when the game quit is the night the next run plays.
            Assert.NotNull(before.LastNight);
            Assert.NotNull(after.TutorialFlags);
            if (before.TutorialWon)
            {
                Assert.Contains("FirstBattle", after.TutorialFlags, StringComparison.Ordinal);
                Assert.NotEqual(TutorialNight, after.FirstNight);
            }
            else
            {
                Assert.Equal(TutorialNight, after.FirstNight ?? TutorialNight);
            }

            if (before.LastNight != TutorialNight && after.FirstNight is not null)
            {
                Assert.True(before.LastWon ? before.LastNight != after.FirstNight : before.LastNight == after.FirstNight,
                    "before: " + before + ", after: " + after);
            }

            // The second run plays on until night 3 is won, with a line for every battle it ended.
            Assert.True(after.Won.Contains(SecondRunNight), "Night 3 was not won: " + after);
            Assert.Equal(after.Battles, second.Count(l => l.StartsWith("battle ", StringComparison.Ordinal)));
        }
        finally
        {
            TryDelete(data);
        }
    }

    // Runs the game until its run is over, checking the log and the frames all along.
    private IReadOnlyList<string> Play(string app, string data, string display, Screenshots shots, bool isFirst)
    {
        using var game = GameProcess.Start(app, data, display);
        var started = Stopwatch.StartNew();
        int seen = 0;
        var state = new RunState();
        while (!game.HasExited)
        {
            Thread.Sleep(100);
            IReadOnlyList<string> lines = game.Lines;
            for (; seen < lines.Count; seen++)
            {
                string line = lines[seen];
                Assert.False(IsError(line), "The log has an error: " + line + Environment.NewLine + Tail(lines, seen));
                state.Read(line, started.Elapsed, isFirst, shots);
            }

            shots.TakeDue(started.Elapsed);
            Assert.True(game.SinceLastFrame < _hangAfter, $"No frame completed for {_hangAfter.TotalSeconds} s" + Environment.NewLine + Tail(lines, lines.Count));
            if (isFirst ? (state.CampaignWon && state.InBattle && shots.NoneDue) || started.Elapsed > _firstRunLongest
                        : (state.Won.Contains(SecondRunNight) && state.InBattle && shots.NoneDue) || started.Elapsed > _secondRunLongest)
            {
                break;
            }
        }

        Assert.False(game.HasExited, "The game ended by itself: exit code " + (game.HasExited ? game.ExitCode : 0) + Environment.NewLine + Tail(game.Lines, game.Lines.Count));
        Assert.True(game.Stop(_stopTimeout), "The game did not quit when asked to");

        IReadOnlyList<string> all = game.Lines;
        foreach (string line in all.Skip(seen))
        {
            Assert.False(IsError(line), "The log has an error: " + line);
        }

        string? times = all.LastOrDefault(l => l.StartsWith("frame times: ", StringComparison.Ordinal));
        output.WriteLine((isFirst ? "first run " : "second run ") + (times ?? "frame times: none printed"));
        return all;
    }

    // Errors and exceptions are the lines that carry a stack; plain messages and warnings never do.
    private static bool IsError(string line) =>
        line.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal);

    private static string Tail(IReadOnlyList<string> lines, int upTo) =>
        string.Join(Environment.NewLine, lines.Take(Math.Min(upTo + 1, lines.Count)).TakeLast(20));

    internal static string FindApp()
    {
        string configuration = typeof(PlayThroughTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")))
            {
                string app = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "Tolvane.dll");
                Assert.True(File.Exists(app), "The game is not built: " + app);
                return app;
            }
        }

        throw new InvalidOperationException("Tolvane.slnx not found above " + AppContext.BaseDirectory);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [GeneratedRegex(@"CheckTutorial\(\d+\): mode=\w+ value=(.*)$")]
    private static partial Regex TutorialCheck();

    [GeneratedRegex(@"StartBattleInternal\(\d+\): night='([^']*)'")]
    private static partial Regex BattleStart();

    /// <summary>
    /// What a run's log shows of the progress: the tutorial flags it loaded, its first and last battles, whether it won
    /// the last one and the tutorial, how many campaign nights it won and how many battles it finished.
    /// </summary>
    private sealed record Progress(
        string? TutorialFlags, string? FirstNight, string? LastNight, bool LastWon, bool TutorialWon, int CampaignWins, int Battles, IReadOnlySet<string> Won)
    {
        public static Progress Of(IReadOnlyList<string> lines)
        {
            string? flags = null;
            string? first = null;
            string? last = null;
            bool won = false;
            bool tutorialWon = false;
            int campaignWins = 0;
            int battles = 0;
            var wonNights = new HashSet<string>(StringComparer.Ordinal);
            foreach (string line in lines)
            {
                if (BattleStart().Match(line) is { Success: true } match)
                {
                    first ??= match.Groups[1].Value;
                    last = match.Groups[1].Value;
                    won = false;
                }
                else if (line.Contains("Battle finished (won=", StringComparison.Ordinal))
                {
                    battles++;
                    if (!line.Contains("Battle finished (won=True)", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    won = true;
                    if (last is not null)
                    {
                        wonNights.Add(last);
                    }

                    tutorialWon |= last == TutorialNight;
                    campaignWins += last is not null and not TutorialNight ? 1 : 0;
                }
                else if (flags is null && TutorialCheck().Match(line) is { Success: true } check)
                {
                    flags = check.Groups[1].Value;
                }
            }

            return new Progress(flags, first, last, won, tutorialWon, campaignWins, battles, wonNights);
        }
    }

    // Follows a run's log: the night under way, whether a battle is, and when to picture the moments worth keeping.
    private sealed class RunState
    {
        private string? _night;

        public bool InBattle { get; private set; }

        public string? FirstNight { get; private set; }

        /// <summary>A campaign night's victory screen was shown.</summary>
        public bool CampaignWon { get; private set; }

        /// <summary>The nights whose victory screen was shown.</summary>
        public HashSet<string> Won { get; } = new(StringComparer.Ordinal);

        private bool InCampaign => _night is not null and not TutorialNight;

        public void Read(string line, TimeSpan at, bool isFirst, Screenshots shots)
        {
            if (BattleStart().Match(line) is { Success: true } match)
            {
                _night = match.Groups[1].Value;
                FirstNight ??= _night;
            }
            else if (line.Contains("Prepare -> Battle", StringComparison.Ordinal))
            {
                InBattle = true;
                shots.Ask("battle", at + TimeSpan.FromSeconds(0.3));
            }
            else if (line.Contains("Battle -> Paused", StringComparison.Ordinal) && InCampaign)
            {
                shots.Ask("level-up-choice", at + TimeSpan.FromSeconds(0.5));
            }
            else if (line.Contains("End screen shown (panel=VictoryPanel)", StringComparison.Ordinal) && InCampaign)
            {
                // The runner waits a second on the end screen before it continues.
                CampaignWon = true;
                Won.Add(_night!);
                InBattle = false;
                shots.Ask("victory", at + TimeSpan.FromSeconds(0.3));
            }
            else if (line.Contains("Battle finished", StringComparison.Ordinal))
            {
                InBattle = false;
            }
            else if (!isFirst && line.Contains("Main screen shown", StringComparison.Ordinal))
            {
                shots.Ask("main-screen", at + TimeSpan.FromSeconds(0.3));
            }
        }
    }
}
