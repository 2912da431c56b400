using Tolvane.Host.Backend;

namespace Tolvane.Host.Raylib;

/// <summary>Settings of the desktop backend that the host's options do not carry.</summary>
public sealed record RaylibBackendOptions
{
    /// <summary>Client size to open with; null for portrait 9:16 at about 85% of the screen's height.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Neither vsync nor a frame limit (frame-time measurements).</summary>
    public bool IsUncapped { get; init; }

    /// <summary>Open no sound device (tests); the game runs silent without the missing-device warning.</summary>
    public bool IsSilent { get; init; }

    /// <summary>The faces text is drawn with; null to look for them on the machine.</summary>
    public FontFiles? Fonts { get; init; }

    /// <summary>The folders for saves, caches and content; null for the desktop layout under the user's data folder.</summary>
    public HostPaths? Paths { get; init; }

    /// <summary>Folder of the shipped locale files whose characters every font atlas holds; null for none.</summary>
    public string? LocaleFolder { get; init; }
}
