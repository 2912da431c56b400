using Core;
using Orlicant.Runtime;
using Tolvane.Battle.Resources;
using Tolvane.Game.Cheats;
using Tolvane.Host;

namespace Tolvane.Game.Flow;

/// <summary>The game's debug settings: one page of the debug configuration panel, read by the game flow and the views.</summary>
/// <remarks>
/// <see cref="ClearMeta"/>, <see cref="DisableUserIdCheck"/> and <see cref="AutoPlay"/> act only in development builds
/// (a debug build, or a host started as a development build); elsewhere the readers use <see cref="UseClearMeta"/>,
/// <see cref="UseDisableUserIdCheck"/> and <see cref="UseAutoPlay"/>, which refuse them with a warning. Main thread only.
/// </remarks>
[ConfigClass]
#pragma warning disable CA2211 // the debug panel edits plain static fields
public static class PheldricMeta
{
    public static bool EnablePerfMonitor;

    /// <summary>The first login clears the saved meta.</summary>
    public static bool ClearMeta;

    public static ETutorialMode TutorialMode = ETutorialMode.Enabled;

    /// <summary>The title screen offers Reset on meta load and upgrade errors.</summary>
    public static bool EnableResetOnError;

    /// <summary>The snapshot history logs its statements.</summary>
    public static bool EnablePersistenceLog;

    /// <summary>A saved meta of another user is kept instead of cleared.</summary>
    public static bool DisableUserIdCheck;

    public static EPersistMode PersistMode = EPersistMode.Override;

    /// <summary>The heroes the debug panel offers.</summary>
    public static readonly ItemsList AllHeroes = new();

    public static bool DisableCameraShakes;

    public static bool AutoBattle;

    public static ETargetingMode Targeting = ETargetingMode.OnlyMarks;

    public static EUpgradesShowMode UpgradesShowMode = EUpgradesShowMode.Smart;

    public static EPowerUpGeneratorMode PowerUpGeneratorMode = EPowerUpGeneratorMode.Random;

    public static bool EnableTonemapping;

    public static bool DisableDaySunAnimation;

    public static bool DisableDummySounds = true;

    public static EAutoPlayMode AutoPlay = EAutoPlayMode.Disabled;

    public static bool DisableRateUs;

    public static bool AfDebug;

    public static bool Roi360Sandbox;
#pragma warning restore CA2211

    /// <summary>Whether the debug-only settings may act: a debug build, or a host started as a development build.</summary>
    public static bool DebugFeaturesAllowed
    {
        get
        {
#if DEBUG
            return true;
#else
            return GameHost.HasCurrent && GameHost.Current.Application.IsDevelopmentBuild;
#endif
        }
    }

    public static bool IsMarkedTargeting => Targeting is ETargetingMode.RayTower or ETargetingMode.OnlyMarks;

    /// <summary><see cref="ClearMeta"/> where debug features are allowed; refused with a warning elsewhere.</summary>
    public static bool UseClearMeta => Allowed(ClearMeta, nameof(ClearMeta));

    /// <summary><see cref="DisableUserIdCheck"/> where debug features are allowed; refused with a warning elsewhere.</summary>
    public static bool UseDisableUserIdCheck => Allowed(DisableUserIdCheck, nameof(DisableUserIdCheck));

    /// <summary><see cref="AutoPlay"/> where debug features are allowed; <see cref="EAutoPlayMode.Disabled"/> (with a warning) elsewhere.</summary>
    public static EAutoPlayMode UseAutoPlay
        => Allowed(AutoPlay != EAutoPlayMode.Disabled, nameof(AutoPlay)) ? AutoPlay : EAutoPlayMode.Disabled;

    /// <summary>2, 4, 6 and 8 for the modes x2 to x8; 1 for every other mode.</summary>
    public static float GetAutoPlayTimeScale(EAutoPlayMode mode) => mode switch
    {
        EAutoPlayMode.X2 => 2f,
        EAutoPlayMode.X4 => 4f,
        EAutoPlayMode.X6 => 6f,
        EAutoPlayMode.X8 => 8f,
        _ => 1f,
    };

    private static bool Allowed(bool value, string name)
    {
        if (!value || DebugFeaturesAllowed)
        {
            return value;
        }

        Log.Warning("debug setting refused in a release build (name='" + name + "')");
        return false;
    }
}
