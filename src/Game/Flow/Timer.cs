using System.Globalization;
using Core;
using ITimer = Tolvane.Meta.Logic.ITimer;

namespace Tolvane.Game.Flow;

/// <summary>The meta world's clock: wall-clock UTC milliseconds, running at <see cref="TimeScale"/> from its creation.</summary>
/// <remarks>Independent of the engine's clock and its time scale. Main thread only.</remarks>
public sealed class Timer : ITimer
{
    private readonly Func<long> _realClock;
    private long _timeRealStart;
    private long _timeLogicStart;
    private float _timeScale = 1f;

    public Timer()
        : this(static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
    {
    }

    /// <param name="realClock">The real time in Unix milliseconds.</param>
    public Timer(Func<long> realClock)
    {
        ArgumentNullException.ThrowIfNull(realClock);
        _realClock = realClock;
        _timeRealStart = _timeLogicStart = TimeReal;
    }

    /// <summary>The real time in Unix milliseconds (UTC).</summary>
    public long TimeReal => _realClock();

    /// <summary>Meta time in milliseconds: the real time elapsed since the last scale change, scaled, after the meta
    /// time reached then; truncated to whole milliseconds.</summary>
    public long TimeMs => _timeLogicStart + (long)((TimeReal - _timeRealStart) * (double)_timeScale);

    /// <summary>How fast meta time runs against real time; changing it keeps the meta time reached so far.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            long now = TimeReal;
            _timeLogicStart += (long)((now - _timeRealStart) * (double)_timeScale);
            _timeRealStart = now;
            _timeScale = value;
            Log.Message(string.Format(CultureInfo.InvariantCulture, "timeScale={0}", value));
        }
    }
}
