using Platform.Utils.Build;
using Tolvane.Host;
using Tolvane.Services.Authorization.Cloud;

namespace Tolvane.Services.Authorization;

/// <summary>The services and settings the cloud account sign-in runs over.</summary>
public sealed record FirebaseAuthServices(ICloudAuth Auth, IPlayGamesPlatform PlayGames, IGoogleSignIn GoogleSignIn)
{
    /// <summary>The device's network state; the running host's by default.</summary>
    public Func<InternetReachability> Reachability { get; init; } = HostReachability;

    /// <summary>Reads a build parameter (null when missing); the build parameters by default.</summary>
    public Func<string, string?> BuildParameter { get; init; } = ReadBuildParameter;

    /// <summary>The game's OAuth web client id given to the Google sign-in.</summary>
    public string GoogleWebClientId { get; init; } = string.Empty;

    public string YandexMailDomain { get; init; } = "yandex.ru";

    public string OdnoklassnikiMailDomain { get; init; } = "ok.ru";

    public string VkMailDomain { get; init; } = "vk.com";

    private static InternetReachability HostReachability() =>
        GameHost.HasCurrent ? GameHost.Current.Application.InternetReachability : InternetReachability.NotReachable;

    private static string? ReadBuildParameter(string key)
    {
        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(key, out string? value) ? value : null;
        }
        catch (InvalidOperationException)
        {
            // No build parameters at all: every parameter is missing.
            return null;
        }
    }
}
