#pragma warning disable IDE0130 // fixed public name of the client layer
namespace Platform.Client;

/// <summary>The process-wide switch for haptic feedback.</summary>
public static class Vibration
{
    /// <summary>True at start; set from the options when they are applied.</summary>
    public static bool Enabled { get; set; } = true;
}
