using System.Security.Cryptography;
using Tolvane.Services.Authorization.Cloud;

namespace Tolvane.Services.Authorization.Local;

/// <summary>
/// The desktop's Google sign-in: one local user whose ID tokens the local account service accepts. Tests steer a
/// refusal (no user), a user without id, and failures of sign-in and sign-out. Without a network the sign-in fails.
/// Main thread only.
/// </summary>
public sealed class LocalGoogleSignIn : IGoogleSignIn
{
    private readonly LocalTokenIssuer _issuer;
    private readonly Func<bool> _isOnline;

    public LocalGoogleSignIn(LocalTokenIssuer issuer, string userId, string? displayName = null, Func<bool>? isOnline = null)
    {
        ArgumentNullException.ThrowIfNull(issuer);
        ArgumentException.ThrowIfNullOrEmpty(userId);
        _issuer = issuer;
        UserId = userId;
        DisplayName = displayName;
        _isOnline = isOnline ?? (static () => true);
    }

    public string UserId { get; set; }

    public string? DisplayName { get; set; }

    /// <summary>The player closes the sign-in: it gives no user.</summary>
    public bool RefusesSignIn { get; set; }

    /// <summary>The sign-in gives a user without id.</summary>
    public bool ReturnsEmptyUserId { get; set; }

    /// <summary>When set, the sign-in fails with it.</summary>
    public Exception? SignInError { get; set; }

    /// <summary>When set, signing out fails with it.</summary>
    public Exception? SignOutError { get; set; }

    /// <summary>The configuration applied last.</summary>
    public GoogleSignInConfiguration? Configuration { get; private set; }

    public int SignInCalls { get; private set; }

    public int SignOutCalls { get; private set; }

    public void Configure(GoogleSignInConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
    }

    public Task<GoogleSignInUser?> SignInAsync()
    {
        SignInCalls++;
        if (SignInError is { } error)
        {
            return Task.FromException<GoogleSignInUser?>(error);
        }

        if (!_isOnline())
        {
            return Task.FromException<GoogleSignInUser?>(new HttpRequestException("Google sign-in needs a network."));
        }

        if (RefusesSignIn)
        {
            return Task.FromResult<GoogleSignInUser?>(null);
        }

        string? idToken = Configuration?.RequestIdToken == true
            ? _issuer.Issue(new LocalTokenClaims(LocalTokenClaims.IdToken, CloudProviders.Google, UserId, DisplayName, RandomNumberGenerator.GetHexString(16, lowercase: true)))
            : null;
        return Task.FromResult<GoogleSignInUser?>(new GoogleSignInUser(ReturnsEmptyUserId ? string.Empty : UserId, idToken, DisplayName));
    }

    public void SignOut()
    {
        SignOutCalls++;
        if (SignOutError is { } error)
        {
            throw error;
        }
    }
}
