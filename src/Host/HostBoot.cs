/*
 * Collects start-up actions until their stage begins, then runs them one by one, logging a failure
 * instead of stopping.
 */
namespace Tolvane.Host;

/// <summary>The ordered start-up hooks, run by <see cref="GameHost.Start"/>: by stage, then order, then the order added.</summary>
public sealed class HostBoot
{
    private readonly List<Hook> _hooks = [];
    /// <summary>
    /// Indexed by the stage's numeric value, so only 0 and 1 fit.
    /// </summary>
    private readonly bool[] _ran = new bool[2];

    public void AddHook(HookStage stage, int order, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!Enum.IsDefined(stage))
        {
            throw new ArgumentOutOfRangeException(nameof(stage), stage, "Unknown hook stage.");
        }

        if (_ran[(int)stage])
        {
            throw new InvalidOperationException($"The {stage} hooks have already run.");
        }

        // Hooks are never removed, so the count is a rising tie-breaker: orders 5, 0, 5 run
        // second, first, third.
        _hooks.Add(new Hook(stage, order, _hooks.Count, hook));
    }

    internal void Run(HookStage stage, HostConsole console)
    {
        // Set before the hooks run, so one adding to its own stage gets an exception instead of
        // being silently left out of the list below.
        _ran[(int)stage] = true;
        var due = _hooks.Where(h => h.Stage == stage).OrderBy(h => h.Order).ThenBy(h => h.Sequence).ToList();
        foreach (Hook hook in due)
        {
            try
            {
                hook.Action();
            }
            catch (Exception ex)
            {
                console.LogException(ex);
            }
        }
    }

    private readonly record struct Hook(HookStage Stage, int Order, int Sequence, Action Action);
}
