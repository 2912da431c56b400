using System.Security.Cryptography;
using Tolvane.Services.Authorization.Cloud;

namespace Tolvane.Services.Authorization.Local;

/// <summary>
/// The desktop's games platform: one local player whose server auth codes the local account service accepts. Tests
/// steer the answers of the silent and the manual sign-in and a failure of the code request, and read how often each
/// was asked. Without a network both sign-ins answer <see cref="SignInStatus.NetworkError"/>. Main thread only.
/// </summary>
public sealed class LocalPlayGamesPlatform : IPlayGamesPlatform
{
    private readonly LocalTokenIssuer _issuer;
    private readonly Func<bool> _isOnline;

    public LocalPlayGamesPlatform(LocalTokenIssuer issuer, string playerId, string? playerName = null, Func<bool>? isOnline = null)
    {
        ArgumentNullException.ThrowIfNull(issuer);
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        _issuer = issuer;
        PlayerId = playerId;
        PlayerName = playerName;
        _isOnline = isOnline ?? (static () => true);
    }

    /// <summary>The local player's id at the platform.</summary>
    public string PlayerId { get; set; }

    public string? PlayerName { get; set; }

    /// <summary>What the silent sign-in answers.</summary>
    public SignInStatus SilentStatus { get; set; } = SignInStatus.Success;

    /// <summary>What the manual sign-in answers (the player's choice).</summary>
    public SignInStatus ManualStatus { get; set; } = SignInStatus.Success;

    /// <summary>When set, the server auth code request fails with it.</summary>
    public Exception? ServerAccessError { get; set; }

    public bool DebugLogEnabled { get; set; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public int SilentCalls { get; private set; }

    public int ManualCalls { get; private set; }

    public int ServerAccessCalls { get; private set; }

    public void Activate() => IsActivated = true;

    public Task<SignInStatus> AuthenticateAsync()
    {
        SilentCalls++;
        return Task.FromResult(Answer(SilentStatus));
    }

    public Task<SignInStatus> ManuallyAuthenticateAsync()
    {
        ManualCalls++;
        return Task.FromResult(Answer(ManualStatus));
    }

    public Task<string> RequestServerSideAccessAsync(bool forceRefreshToken)
    {
        ServerAccessCalls++;
        if (ServerAccessError is { } error)
        {
            return Task.FromException<string>(error);
        }

        if (!IsAuthenticated)
        {
            return Task.FromException<string>(new InvalidOperationException("The player is not signed in to the games platform."));
        }

        string nonce = RandomNumberGenerator.GetHexString(16, lowercase: true);
        return Task.FromResult(_issuer.Issue(new LocalTokenClaims(LocalTokenClaims.ServerAuthCode, CloudProviders.PlayGames, PlayerId, PlayerName, nonce)));
    }

    /// <summary>Signs the local player out of the platform.</summary>
    public void SignOut() => IsAuthenticated = false;

    private SignInStatus Answer(SignInStatus status)
    {
        if (!_isOnline())
        {
            status = SignInStatus.NetworkError;
        }

        IsAuthenticated |= status == SignInStatus.Success;
        return status;
    }
}
