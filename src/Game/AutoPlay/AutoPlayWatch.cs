using System.Globalization;
using System.Text;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens.EndOfBattle;

namespace Tolvane.Game.AutoPlay;

/// <summary>
/// Follows an auto-play run from outside the runner, frame by frame: prints one line per end-of-battle screen and says
/// when the process should quit, with <see cref="RunEndedExitCode"/> once the runner's scenario ended, or with
/// <see cref="BattlesMaxExitCode"/> once the allowed battles ended without it.
/// </summary>
/// <remarks>
/// After the last allowed battle the watch waits <see cref="EndGraceSeconds"/> of real time: the runner ends its
/// scenario within a few frames of the battle that ends the run, while after any other battle it rests a second first.
/// </remarks>
public sealed class AutoPlayWatch
{
    public const int RunEndedExitCode = 0;
    public const int BattlesMaxExitCode = 1;
    public const double EndGraceSeconds = 0.5;

    private readonly int _battlesMax;
    private readonly Action<string> _writeLine;
    private IPanelItem? _lastEnd;
    private bool _seenRunning;
    private double? _battlesMaxAt;
    private int _endScreens;

    /// <param name="battlesMax">The battles allowed, or 0 for no limit.</param>
    /// <param name="writeLine">Where the per-battle lines go.</param>
    public AutoPlayWatch(int battlesMax, Action<string> writeLine)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(battlesMax);
        ArgumentNullException.ThrowIfNull(writeLine);
        _battlesMax = battlesMax;
        _writeLine = writeLine;
    }

    /// <summary>One frame of the live runner, or null while there is none.</summary>
    /// <returns>The exit code once the process should quit; null while the run goes on.</returns>
    public int? Frame(AutoPlayRunner? runner, double realTime) =>
        runner is null ? null : Frame(runner.IsRunning, runner.BattlesPlayed, runner.FilteredTop, realTime);

    /// <summary>One frame from what the runner shows: whether its scenario runs, the battles it played and its topmost panel.</summary>
    /// <returns>The exit code once the process should quit; null while the run goes on.</returns>
    public int? Frame(bool isRunning, int battlesPlayed, IPanelItem? top, double realTime)
    {
        if (top is EndBattlePanel { Shown: { } shown } end && !ReferenceEquals(end, _lastEnd))
        {
            _lastEnd = end;
            IEnumerable<PriceEntry> wallet = shown.Context.Root?.Wallet.Items ?? [];
            _writeLine(Describe(++_endScreens, shown, end is VictoryPanel, wallet));
        }

        if (isRunning)
        {
            _seenRunning = true;
        }
        else if (_seenRunning)
        {
            return RunEndedExitCode;
        }

        if (_battlesMax > 0 && battlesPlayed >= _battlesMax)
        {
            _battlesMaxAt ??= realTime;
            if (realTime - _battlesMaxAt.Value >= EndGraceSeconds)
            {
                return BattlesMaxExitCode;
            }
        }

        return null;
    }

    /// <summary>
    /// "battle N: night won|lost, waves S/W, heroes H, wallet …": the night's name, the result, the waves survived of
    /// the night's, the heroes that fought and every currency held after the rewards, in currency order.
    /// </summary>
    public static string Describe(int battle, EndBattleShown shown, bool won, IEnumerable<PriceEntry> wallet)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ArgumentNullException.ThrowIfNull(wallet);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"battle {battle}: {shown.Night.Name} {(won ? "won" : "lost")}, waves {shown.Statistics.WavesSurvived}/{shown.Night.Waves?.Count ?? 0}, heroes {shown.Statistics.UnitsStatistics.Count}, wallet");
        bool any = false;
        foreach (PriceEntry entry in wallet.OrderBy(static e => e.Currency.Type).ThenBy(static e => e.Currency.ToString(), StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $" {entry.Currency} {entry.Amount}");
            any = true;
        }

        if (!any)
        {
            text.Append(" empty");
        }

        return text.ToString();
    }
}
