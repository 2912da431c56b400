using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>A test that opens a window: skipped, with the reason, when no display can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Asked once per test run: every window test's discovery reads it.
    private static readonly Lazy<string?> _problem = new(() => DisplayProbe.TryOpen(out string problem) ? null : problem);

    public DisplayFactAttribute()
    {
        if (_problem.Value is { } problem)
        {
            Skip = "No display: " + problem;
        }
    }
}
