namespace Tolvane.Services.Authorization;

/// <summary>Sign-in settings for debugging; changed on the debug panel before sign-in runs. Main thread only.</summary>
public static class PheldricAuth
{
    /// <summary>The backend connector signs the player out right after creating the authorization.</summary>
    public static bool ClearAuth { get; set; }

    /// <summary>The title screen authorizes with <see cref="EAuthType.Auto"/>; when false it treats sign-in as failed.</summary>
    public static bool UseAutoAuth { get; set; } = true;

    /// <summary>When not <see cref="EAuthType.None"/>, replaces the build's default social provider.</summary>
    public static EAuthType ForceAuthType { get; set; } = EAuthType.None;

    /// <summary>The provider the backend connector asks the factory for.</summary>
    public static EProvider AuthProvider { get; set; } = EProvider.Firebase;

    /// <summary>Turns on the debug logging of the social sign-in libraries.</summary>
    public static bool DebugAuth { get; set; } = true;
}
