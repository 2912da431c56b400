using Tolvane.Base.Scoping;

#pragma warning disable IDE0130 // fixed public name of the client layer
namespace Platform.Client;

/// <summary>The switch for haptic feedback, one per host.</summary>
public static class Vibration
{
    private static readonly ScopeLocal<bool> _enabled = new(static () => true);

    /// <summary>True at start; set from the options when they are applied.</summary>
    public static bool Enabled
    {
        get => _enabled.Value;
        set => _enabled.Value = value;
    }
}
