using System.Security.Cryptography;
using System.Text;
using Platform.Firebase;

namespace Tolvane.Services.Authorization.Local;

/// <summary>
/// The local stand-ins of the sign-in services over one folder: the token issuer with its per-install key, the
/// account service and the two social providers, whose local player is derived from the device id. While
/// <see cref="IsOnline"/> is false every stand-in behaves as without a network.
/// </summary>
public sealed class LocalAuthBackend
{
    /// <param name="folder">Where the key and the accounts are kept.</param>
    /// <param name="deviceId">Names the local player of the social providers.</param>
    /// <param name="isOnline">The device's network, when the stand-ins should follow it as well as <see cref="IsOnline"/>.</param>
    /// <param name="app">The cloud app the accounts belong to; the local SDK's default app without one.</param>
    public LocalAuthBackend(string folder, string deviceId, Func<bool>? isOnline = null, ICloudApp? app = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(deviceId);
        Issuer = LocalTokenIssuer.LoadOrCreate(folder);
        string seed = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));
        bool Online() => IsOnline && (isOnline?.Invoke() ?? true);
        Accounts = new LocalAccountService(folder, Issuer, Online, app);
        PlayGames = new LocalPlayGamesPlatform(Issuer, "g" + seed[..20], "Player", Online);
        Google = new LocalGoogleSignIn(Issuer, "1" + seed[20..40], "Player", Online);
    }

    public bool IsOnline { get; set; } = true;

    public LocalTokenIssuer Issuer { get; }

    public LocalAccountService Accounts { get; }

    public LocalPlayGamesPlatform PlayGames { get; }

    public LocalGoogleSignIn Google { get; }
}
