using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Core;
using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Transitions;

/// <summary>
/// The application-wide full-screen fade: one black image over everything whose alpha fades to black ("OUT") or to
/// clear ("IN"), the out → callback → in sequence of screen changes, the start-up splash and the counted loading
/// indicator. One persistent instance per host (the built-in "ScreenFader" template when registered, else built in
/// code); everything goes through the static operations. Main thread only.
/// </summary>
/// <remarks>
/// A new fade first completes the running one (its alpha jumps to its target and its callback runs). Callbacks are
/// guarded: an exception is logged and the sequence goes on. Once the application quits no fader is made; fade
/// requests then only run their callbacks, so sequences still end, and loading requests are ignored.
/// </remarks>
public sealed class ScreenFader : EngineSingleton<ScreenFader>
{
    /// <summary>Draw order of the fader's canvas: over every screen canvas.</summary>
    public const int CanvasSortingOrder = 30000;

    internal const string ModulePath = "Assets/Platform/UI/Transitions/ScreenFader";
    private static readonly Log.RefModule _module = new("ScreenFader", ModulePath);

    private (string LogName, float TargetAlpha, float Duration, bool TimeScaleIndependent) _args;
    private Tween? _anim;
    private int _loadingCounter;

    /// <summary>Raised on every loading toggle with the resulting shown state.</summary>
    public event Action<bool>? OnToggleLoading;

    /// <summary>The full-screen image; the alpha of its colour is the fade level (0 clear, 1 black).</summary>
    public RawImage? BlackImage { get; set; }

    public Image? SplashScreen { get; set; }

    public LoadingIndicator? Loading { get; set; }

    public bool IsFading => _anim is { IsActive: true };

    public float Alpha => BlackImage?.Color.A ?? 0f;

    public bool IsFadedOut => !IsFading && Alpha >= 1f;

    public Image? Splash => SplashScreen;

    /// <summary>Open loading requests.</summary>
    public int LoadingCounter => _loadingCounter;

    /// <summary>Splash scale: 0 while no fader exists or the splash is hidden; a value above 0 shows it at that scale.</summary>
    public static float SplashScreenScale
    {
        get => Existing is { SplashScreen: { } splash } && splash.SceneObject.ActiveSelf ? splash.Transform.LocalScale.X : 0f;
        set
        {
            if (Existing is not { SplashScreen: { } splash })
            {
                return;
            }

            if (value > 0f)
            {
                splash.SceneObject.SetActive(true);
                splash.Transform.LocalScale = new Vector3(value);
            }
            else
            {
                splash.SceneObject.SetActive(false);
            }
        }
    }

    public static bool SplashScreenActive
    {
        get => SplashScreenScale > 0f;
        set => SplashScreenScale = value ? 1f : 0f;
    }

    /// <summary>Brings the fader up before the first scene: clear at once, loading indicator forced off.</summary>
    public static void Register()
    {
        FadeIn(0f);
        ToggleLoading(false, true);
    }

    /// <summary>Fades to black over <paramref name="duration"/> seconds (0 or less: at once, with <paramref name="completed"/> run inside the call).</summary>
    public static void FadeOut(float duration = 0f, Action? completed = null, bool timeScaleIndependent = false) =>
        Run("OUT", 1f, duration, timeScaleIndependent, completed);

    /// <summary>Fades to clear; as <see cref="FadeOut"/>.</summary>
    public static void FadeIn(float duration = 0f, Action? completed = null, bool timeScaleIndependent = false) =>
        Run("IN", 0f, duration, timeScaleIndependent, completed);

    /// <summary>
    /// Fades out, then runs <paramref name="completed"/> and waits for it. True once it finished; false when it threw
    /// (logged).
    /// </summary>
    public static Task<bool> FadeOutAsync(float duration, Func<Task>? completed = null, bool timeScaleIndependent = false)
    {
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        FadeOut(duration, () => RunAfterFadeOut(completed, source).FireAndForget(), timeScaleIndependent);
        return source.Task;
    }

    /// <summary>
    /// The screen-change sequence: fade out over <paramref name="fadeOutTime"/>, run <paramref name="callback"/> on the
    /// black screen and wait for it, then fade in over <paramref name="fadeInTime"/>. A negative time skips its half.
    /// </summary>
    public static void Fade(float fadeOutTime, float fadeInTime, Func<Task>? callback = null)
    {
        if (fadeOutTime >= 0f)
        {
            FadeOut(fadeOutTime, () => OnFade(fadeInTime, callback).FireAndForget(ModulePath, nameof(Fade)), false);
        }
        else
        {
            OnFade(fadeInTime, callback).FireAndForget(ModulePath, nameof(Fade));
        }
    }

    /// <summary>The sequence of <see cref="Fade(float, float, Func{Task})"/> with a plain callback.</summary>
    public static void Fade(float fadeOutTime, float fadeInTime, Action? callback) =>
        Fade(fadeOutTime, fadeInTime, callback is null ? null : () => InvokeAsync(callback));

    /// <summary>Runs <paramref name="callback"/> when set and returns a completed task.</summary>
    public static Task InvokeAsync(Action? callback)
    {
        callback?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>Opens (true) or closes (false) one loading request; <paramref name="force"/> sets the count to 1 or 0.</summary>
    public static void ToggleLoading(bool active, bool force = false) => Instance?.ToggleLoadingInternal(active, force);

    /// <summary>True: black at once; false: clear at once.</summary>
    public static void Toggle(bool active)
    {
        if (active)
        {
            FadeOut(0f);
        }
        else
        {
            FadeIn(0f);
        }
    }

    internal static string FormatMessage(string logName, Delegate? callback, float alpha, float duration, bool independent) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: callback={1} alpha={2} duration={3}s ind={4}",
            logName, CallbackId(callback), alpha, duration, independent);

    protected override void Awake()
    {
        if (BlackImage is null)
        {
            ScreenFaderTemplate.BuildVisuals(this);
        }
    }

    /// <summary>Stops the running fade without completing it and drops the loading subscribers.</summary>
    protected override void HandleDestroyed()
    {
        _anim?.Kill();
        _anim = null;
        OnToggleLoading = null;
        base.HandleDestroyed();
    }

    // The live fader of this host, never made for the asking.
    private static ScreenFader? Existing => WeakInstance is { IsAlive: true } fader ? fader : null;

    private static void Run(string logName, float targetAlpha, float duration, bool timeScaleIndependent, Action? completed)
    {
        if (Instance is { } fader)
        {
            fader.FadeInternal(logName, targetAlpha, duration, timeScaleIndependent, completed);
        }
        else if (completed is not null)
        {
            RunCallback(completed);
        }
    }

    private static async Task OnFade(float fadeInTime, Func<Task>? callback)
    {
        if (callback is not null)
        {
            try
            {
                await callback().ConfigureAwait(true);
            }
            catch (Exception ex)
            {
                Log.Error(ex, "OnFade", ModulePath, nameof(OnFade));
            }
        }

        if (fadeInTime >= 0f)
        {
            FadeIn(fadeInTime);
        }
    }

    private static async Task RunAfterFadeOut(Func<Task>? completed, TaskCompletionSource<bool> source)
    {
        try
        {
            if (completed is not null)
            {
                await completed().ConfigureAwait(true);
            }

            source.TrySetResult(true);
        }
        catch (Exception ex)
        {
            Log.Error(ex, "FadeOutAsync", ModulePath, nameof(FadeOutAsync));
            source.TrySetResult(false);
        }
    }

    private static void RunCallback(Action completed)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            completed();
        }
        catch (Exception ex)
        {
            Log.Error(ex, "Fade", ModulePath, nameof(OnComplete));
            return;
        }

        Log.Write(Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "callback={0} time={1}ms", CallbackId(completed), watch.ElapsedMilliseconds),
            _module, nameof(OnComplete), 0);
    }

    private static string CallbackId(Delegate? callback) =>
        callback is null ? "0" : callback.GetHashCode().ToString(CultureInfo.InvariantCulture);

    private void FadeInternal(string logName, float targetAlpha, float duration, bool timeScaleIndependent, Action? completed)
    {
        // Completing a fade runs its callback, which may start another one; the newest request wins, so every
        // earlier fade ends first.
        while (_anim is { IsActive: true } running)
        {
            running.Complete();
            if (ReferenceEquals(_anim, running))
            {
                _anim = null;
            }
        }

        _args = (logName, targetAlpha, duration, timeScaleIndependent);
        OnStart(completed);
        if (BlackImage is not { } image)
        {
            OnComplete(completed);
            return;
        }

        if (duration > 0f)
        {
            _anim = Host.Tweens.Fade(() => image.Color, c => image.Color = c, targetAlpha, duration)
                .SetEase(Ease.Linear)
                .SetUpdate(timeScaleIndependent)
                .SetLink(SceneObject)
                .OnComplete(() => OnComplete(completed));
        }
        else
        {
            image.Color = image.Color with { A = targetAlpha };
            OnComplete(completed);
        }
    }

    private void OnStart(Action? completed) =>
        Log.Write(Log.ELogLevel.Message, FormatMessage(_args.LogName, completed, _args.TargetAlpha, _args.Duration, _args.TimeScaleIndependent),
            _module, nameof(OnStart), 0);

    private void OnComplete(Action? completed)
    {
        _anim = null;
        if (completed is not null)
        {
            RunCallback(completed);
        }
    }

    private void ToggleLoadingInternal(bool active, bool force)
    {
        if (Loading is not { } loading)
        {
            return;
        }

        bool shown;
        if (force)
        {
            _loadingCounter = active ? 1 : 0;
            shown = active;
        }
        else
        {
            _loadingCounter += active ? 1 : -1;
            if (_loadingCounter <= 0)
            {
                _loadingCounter = 0;
                shown = false;
            }
            else
            {
                shown = true;
            }
        }

        loading.Toggle(shown);
        OnToggleLoading?.Invoke(shown);
    }
}
