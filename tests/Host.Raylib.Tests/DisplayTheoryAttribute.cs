using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>A table of cases that opens a window: skipped, with the reason, when no display can be opened.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> _problem = new(() => DisplayProbe.TryOpen(out string problem) ? null : problem);

    public DisplayTheoryAttribute()
    {
        if (_problem.Value is { } problem)
        {
            Skip = "No display: " + problem;
        }
    }
}
