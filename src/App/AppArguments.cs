using System.Globalization;

namespace Tolvane.App;

/// <summary>The executable's own command-line options; everything else goes to the host untouched.</summary>
/// <param name="BenchFrames">Frames to measure with "--bench-frames N", or 0 to play.</param>
/// <param name="HostArguments">The arguments handed to the host (e.g. "--link URL").</param>
/// <param name="Sandbox">The development scene to open with "--sandbox battle|physics", or null to play.</param>
/// <param name="BenchScene">What "--bench-scene" measures: <see cref="SpritesBench"/> (the default) or <see cref="BattleBench"/>.</param>
/// <param name="AutoPlay">Whether "--autoplay" asks the auto-play runner to play the game, with frame times printed.</param>
/// <param name="BattlesMax">With "--battles-max K", the battles the auto-play may end before the process gives up; 0 for no limit.</param>
internal sealed record AppArguments(
    int BenchFrames, IReadOnlyList<string> HostArguments, string? Sandbox = null, string BenchScene = AppArguments.SpritesBench, bool AutoPlay = false,
    int BattlesMax = 0)
{
    public const string AutoPlayOption = "--autoplay";
    public const string BattlesMaxOption = "--battles-max";
    public const string BenchFramesOption = "--bench-frames";
    public const string BenchSceneOption = "--bench-scene";
    public const string SpritesBench = "sprites";
    public const string BattleBench = "battle";
    public const string SandboxOption = "--sandbox";
    public const string BattleSandbox = "battle";
    public const string PhysicsSandbox = "physics";

    /// <summary>Parses <paramref name="args"/>; <paramref name="error"/> explains a bad option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppArguments parsed, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        int benchFrames = 0;
        string? sandbox = null;
        string benchScene = SpritesBench;
        bool autoPlay = false;
        int battlesMax = 0;
        var rest = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == AutoPlayOption)
            {
                autoPlay = true;
                continue;
            }

            if (args[i] == BattlesMaxOption)
            {
                if (i + 1 >= args.Count
                    || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out battlesMax)
                    || battlesMax < 1)
                {
                    parsed = new AppArguments(0, args);
                    error = BattlesMaxOption + " needs a whole number of battles of at least 1, e.g. " + AutoPlayOption + " " + BattlesMaxOption + " 20";
                    return false;
                }

                i++;
                continue;
            }

            if (args[i] == SandboxOption)
            {
                if (i + 1 >= args.Count || args[i + 1] is not (BattleSandbox or PhysicsSandbox))
                {
                    parsed = new AppArguments(0, args);
                    error = SandboxOption + " needs '" + BattleSandbox + "' or '" + PhysicsSandbox + "', e.g. " + SandboxOption + " " + BattleSandbox;
                    return false;
                }

                sandbox = args[++i];
                continue;
            }

            if (args[i] == BenchSceneOption)
            {
                if (i + 1 >= args.Count || args[i + 1] is not (SpritesBench or BattleBench))
                {
                    parsed = new AppArguments(0, args);
                    error = BenchSceneOption + " needs " + SpritesBench + " or " + BattleBench + ", e.g. " + BenchSceneOption + " " + BattleBench;
                    return false;
                }

                benchScene = args[++i];
                continue;
            }

            if (args[i] != BenchFramesOption)
            {
                rest.Add(args[i]);
                continue;
            }

            if (i + 1 >= args.Count
                || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out benchFrames)
                || benchFrames < 1)
            {
                parsed = new AppArguments(0, args);
                error = BenchFramesOption + " needs a whole number of frames of at least 1, e.g. " + BenchFramesOption + " 600";
                return false;
            }

            i++;
        }

        if (battlesMax > 0 && !autoPlay)
        {
            parsed = new AppArguments(0, args);
            error = BattlesMaxOption + " counts the battles of the auto-play: use it with " + AutoPlayOption;
            return false;
        }

        parsed = new AppArguments(benchFrames, rest, sandbox, benchScene, autoPlay, battlesMax);
        error = string.Empty;
        return true;
    }
}
