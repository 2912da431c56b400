using Tolvane.Host;
using Tolvane.Localization;

namespace Tolvane.Game.Flow;

/// <summary>The game's start-up pieces that run before the first scene: the tween capacity, the language and the
/// frame-rate tuner.</summary>
public static class LaunchLoaders
{
    public const int TweenCapacity = 1_024;
    public const int SequenceCapacity = 512;

    /// <summary>Adds the loaders to the host's start-up, before the first scene loads.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Boot.AddHook(HookStage.BeforeFirstScene, 0, () =>
        {
            host.Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
            host.Tweens.MakesSpares = true;
        });
        host.Boot.AddHook(HookStage.BeforeFirstScene, 0, static () => LocalizationRuntimeUtils.LocalizationInit(SystemLanguage.Unknown));
        host.Boot.AddHook(HookStage.BeforeFirstScene, 0, FrameRateTuner.Load);
    }
}
