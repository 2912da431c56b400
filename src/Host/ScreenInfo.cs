using Tolvane.Host.Backend;

namespace Tolvane.Host;

/// <summary>Screen facts of the current frame, as the backend reported them at its start.</summary>
public sealed class ScreenInfo
{
    private readonly HostConsole _console;
    private ScreenFacts _facts;

    internal ScreenInfo(ScreenFacts facts, HostConsole console)
    {
        _facts = facts;
        _console = console;
    }

    /// <summary>Raised on the main thread when the size, orientation or safe area changed since the last frame.</summary>
    public event Action? Changed;

    public int Width => _facts.Width;
    public int Height => _facts.Height;
    public float Dpi => _facts.Dpi;
    public ScreenOrientation Orientation => _facts.Orientation;

    public Resolution CurrentResolution =>
        new(_facts.Width, _facts.Height, new RefreshRate(_facts.RefreshRateNumerator, _facts.RefreshRateDenominator));

    /// <summary>Area free of notches and bars, pixels, origin bottom-left.</summary>
    public Rect SafeArea => _facts.SafeArea;

    public ScreenFacts Facts => _facts;

    internal void Update(ScreenFacts facts)
    {
        bool changed = facts.Width != _facts.Width || facts.Height != _facts.Height || facts.Orientation != _facts.Orientation
            || facts.SafeArea != _facts.SafeArea;
        _facts = facts;
        if (changed && Changed is { } handler)
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                _console.LogException(ex);
            }
        }
    }
}
