using System.Globalization;
using Core;
using Tolvane.Client.UI.Transitions;

namespace Tolvane.Game.Flow;

/// <summary>Lowers the frame rate to the lowest one the display offers while the loading indicator shows, and restores
/// the player's frame rate when it hides.</summary>
/// <remarks>Per process; main thread only.</remarks>
public static class FrameRateTuner
{
    private static bool _isActive;
    private static int _frameRate = -1;
    private static ScreenFader? _fader;

    /// <summary>The frame rate used while loading; -1 (the platform default) when the display offers none.</summary>
    public static int LoadingFrameRate => _frameRate;

    /// <summary>Applies the stored frame rate, picks the loading frame rate and follows the loading indicator.</summary>
    public static void Load()
    {
        GlobalOptions? options = GlobalOptions.Instance;
        int[]? rates = options?.CheckFrameRate();
        _frameRate = -1;
        foreach (int rate in rates ?? [])
        {
            if (rate > 0)
            {
                _frameRate = rate;
                break;
            }
        }

        Log.Message(string.Format(CultureInfo.InvariantCulture, "frameRateDefault={0}", _frameRate));
        if (_fader is not null)
        {
            _fader.OnToggleLoading -= OnToggleLoading;
        }

        _isActive = false;
        _fader = ScreenFader.Instance;
        if (_fader is not null)
        {
            _fader.OnToggleLoading += OnToggleLoading;
        }
    }

    private static void OnToggleLoading(bool active)
    {
        if (active == _isActive || GlobalOptions.Instance is not { } options)
        {
            return;
        }

        _isActive = active;
        // A negative or unset stored rate is the platform default.
        options.ApplyFrameRate(active ? _frameRate : options.FrameRate, false);
    }
}
