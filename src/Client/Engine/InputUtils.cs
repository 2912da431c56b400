using Tolvane.Host;

namespace Tolvane.Client.Engine;

/// <summary>Input questions the screens ask each frame.</summary>
public static class InputUtils
{
    /// <summary>
    /// True in the frame the cancel action (the device's back key, Escape on the desktop) was pressed; false when no
    /// host runs on this thread.
    /// </summary>
    public static bool WasEscape => GameHost.HasCurrent && GameHost.Current.Input.WasBackPressed;
}
