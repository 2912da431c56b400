/*
 * Signs a player in over ICloudAuth and keeps a list of the account's linked identities in step
 * with it. Authorize turns Auto and AutoForced into a concrete type, gets a credential from the
 * social library, then signs in with it or links it to the current account, and falls back to an
 * anonymous account when the player is unknown. The inner social steps throw; AuthorizeSocial
 * turns their exceptions into results, where null means success. StateChanged rebuilds the
 * identity list and calls the state handler, so IsAuthProviderLinked relies on the subscription
 * made in the constructor.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Core;
using Platform.Firebase;
using Platform.Localization.UI;
using Tolvane.Client.UI.Popups;
using Tolvane.Host;
using Tolvane.Localization;
using Tolvane.Services.Authorization.Cloud;
using Tolvane.Services.Authorization.Local;

namespace Tolvane.Services.Authorization;

/// <summary>
/// The sign-in over the cloud account service. A player nobody has signed in yet is signed in with the build's social
/// provider, or anonymously when that provider knows no such player; a social identity is linked to an account that is
/// already signed in, and when it belongs to another account the player is asked whether to switch. Every failure is
/// returned as an <see cref="AuthException"/> with a localized text (or, from an anonymous sign-in, the service's own
/// error when it is not a region block). Main thread only.
/// </summary>
/// <remarks>
/// <see cref="AuthType"/> is the social type of the last successful social authorization of this run; a cancelled
/// account switch keeps the account's own type. Nothing is retried here.
/// </remarks>
public sealed class FirebaseAuthorization : IAuthorization
{
    /// <summary>
    /// Key of the build parameter that AuthorizeCore reads to resolve Auto and AutoForced.
    /// </summary>
    public const string SocialAuthParameter = "socialAuth";

    public static readonly LKey SignInGooglePlayGamesFailedKey = "Failed to sign in to Google Play Games!";
    public static readonly LKey SignInWithGoogleFailedKey = "Failed to sign in to Google Account!";
    public static readonly LKey LoginOldAccountQuestionKey = "This login is already linked to another account. Do you want to login to this account?";
    public static readonly LKey LoginOldAccountKey = "Login old account";
    public static readonly LKey LoginAnonymouslyFailed = "Failed to sign in anonymously!";
    public static readonly LKey LoginWithCredentialsFailed = "Failed to sign in with credentials!";
    public static readonly LKey LoginUnavailableInRegion = "Sign in is unavailable in your region";

    private static readonly Log.RefModule _module = new("FirebaseAuthorization", "Assets/Platform/Authorization/FirebaseAuthorization");

    private readonly ICloudAuth _instance;
    /// <summary>
    /// Cached copy of the account's identities without the service's own entry. It is rebuilt on a
    /// state change and after a link, and emptied on sign-out; AuthProviders exposes this same
    /// list, so a caller holding it sees those changes.
    /// </summary>
    private readonly List<(string ProviderId, string UserId)> _authProviders = [];
    private readonly IPopup? _popup;
    private readonly IAuthorization.AuthStateHandler? _stateHandler;
    private readonly Action? _quitHandler;
    private readonly FirebaseAuthServices _services;
    /// <summary>
    /// Written only when AuthorizeSocialGuarded returns, so a failed attempt leaves the earlier
    /// value. It also survives a sign-out, which is why AuthType checks IsAuthorized first.
    /// </summary>
    private EAuthType _authType;
    private bool _disposed;

    public FirebaseAuthorization(FirebaseAuthServices services, IPopup? popup, IAuthorization.AuthStateHandler? stateHandler, Action? quitHandler)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        _instance = services.Auth;
        _popup = popup;
        _stateHandler = stateHandler;
        _quitHandler = quitHandler;
        // Subscribing calls AuthStateChanged at once, so the fields it uses must be set before
        // this line. The state handler can therefore run before the constructor has returned to
        // its caller.
        _instance.StateChanged += AuthStateChanged;
        // A failing Play Games set-up is only logged, so the object is still created and anonymous
        // or Google sign-in can go on.
        try
        {
            services.PlayGames.DebugLogEnabled = PheldricAuth.DebugAuth;
            services.PlayGames.Activate();
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Error, ex.ToString(), ex);
        }
    }

    /// <summary>What <see cref="Create"/> signs in over; the local stand-ins in the host's data folder unless replaced.</summary>
    public static Func<FirebaseAuthServices> Services { get; set; } = LocalServices;

    /// <summary>
    /// Null both when nobody is signed in and when the service fails to tell.
    /// </summary>
    public string? UserId => CurrentUserSafe()?.UserId;

    public EAuthType AuthType => IsAuthorized ? _authType : EAuthType.None;

    /// <summary>
    /// An account with an empty id counts as not signed in.
    /// </summary>
    public bool IsAuthorized => !string.IsNullOrEmpty(UserId);

    /// <summary>The linked social identities of the signed-in account (provider id, user id there).</summary>
    public IReadOnlyList<(string ProviderId, string UserId)> AuthProviders => _authProviders;

    /// <summary>Registers <see cref="Create"/> with the factory; run once when the application loads, before the first scene.</summary>
    public static void Register() => AuthorizationFactory.Register(EProvider.Firebase, Create);

    /// <summary>
    /// Services is invoked on each call, so a replacement has to be set before Create runs; objects
    /// made earlier keep the services they were given.
    /// </summary>
    public static IAuthorization Create(IPopup popup, IAuthorization.AuthStateHandler? stateHandler, Action? quitHandler) =>
        new FirebaseAuthorization(Services(), popup, stateHandler, quitHandler);

    /// <summary>The provider id of the account's first identity other than the service's own; "firebase" without one.</summary>
    public static string GetMainProvider(ICloudUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        // The order of ProviderData decides: entries "firebase", "google.com", "password" give
        // "google.com".
        foreach (CloudUserInfo info in user.ProviderData)
        {
            if (!IsOwnEntry(info.ProviderId))
            {
                return info.ProviderId;
            }
        }

        return CloudProviders.Firebase;
    }

    /// <summary>The service answered with a web page instead of a result: sign-in is blocked in the region.</summary>
    public static bool IsUnavailableException(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        // The block is recognised only by text in the exception's own message, compared with exact
        // case; inner exceptions are not searched.
        return ex.Message.Contains("DOCTYPE html", StringComparison.Ordinal) || ex.Message.Contains("Error 403 (Forbidden)", StringComparison.Ordinal);
    }

    /// <summary>
    /// The first matching arm wins: an AuthException keeps its own code, a CloudAuthException is
    /// judged by its code alone, and the message test for a region block is reached only by other
    /// exception types.
    /// </summary>
    public static EErrorCode GetAuthErrorCode(Exception ex) => ex switch
    {
        AuthException auth => auth.ErrorCode,
        CloudAuthException { ErrorCode: CloudAuthError.UserDisabled } => EErrorCode.UserDisabled,
        CloudAuthException { ErrorCode: CloudAuthError.UserNotFound } => EErrorCode.UserNotFound,
        CloudAuthException => EErrorCode.Failed,
        _ when IsUnavailableException(ex) => EErrorCode.UnavailableInRegion,
        _ => EErrorCode.Failed,
    };

    /// <summary>A region block as its <see cref="AuthException"/>; any other exception unchanged.</summary>
    public static Exception CheckException(Exception ex) =>
        IsUnavailableException(ex) ? new AuthException(LoginUnavailableInRegion.ToString(), EErrorCode.UnavailableInRegion) : ex;

    /// <summary>
    /// The build's social type: <paramref name="forced"/> unless it is <see cref="EAuthType.None"/>, else the build
    /// parameter's type; a missing or unknown parameter gives <see cref="EAuthType.GooglePlay"/>.
    /// </summary>
    public static EAuthType SocialAuthProviderDefault(EAuthType forced, string? parameter)
    {
        if (forced != EAuthType.None)
        {
            return forced;
        }

        // Invariant lower-casing makes the match independent of letter case and of the device's
        // culture, so "GMail" gives Google. A null parameter reaches the last arm.
        return parameter?.ToLowerInvariant() switch
        {
            "anonymous" or "none" or "guest" => EAuthType.Guest,
            "googleplay" => EAuthType.GooglePlay,
            "gamecenter" => EAuthType.GameCenter,
            "gmail" => EAuthType.Google,
            "yandex" => EAuthType.Yandex,
            "ok" or "odnoklassniki" => EAuthType.Odnoklassniki,
            "vk" or "vkontakte" => EAuthType.Vk,
            _ => EAuthType.GooglePlay,
        };
    }

    /// <summary>Whether a linked identity belongs to <paramref name="type"/>.</summary>
    public bool IsProviderMatched(EAuthType type, string providerId, string userId) => type switch
    {
        EAuthType.GooglePlay => providerId == CloudProviders.PlayGames,
        EAuthType.GameCenter => providerId == CloudProviders.GameCenter,
        EAuthType.Yandex => IsMailIdentity(providerId, userId, _services.YandexMailDomain),
        EAuthType.Odnoklassniki => IsMailIdentity(providerId, userId, _services.OdnoklassnikiMailDomain),
        EAuthType.Vk => IsMailIdentity(providerId, userId, _services.VkMailDomain),
        _ => false,
    };

    /// <summary>
    /// Searches the cached list, not the service, so the answer is as fresh as the last
    /// RefreshAuthProviders and is false after a sign-out has emptied the list. Types that
    /// IsProviderMatched has no arm for give false.
    /// </summary>
    public bool IsAuthProviderLinked(EAuthType type)
    {
        foreach ((string? providerId, string? userId) in _authProviders)
        {
            if (IsProviderMatched(type, providerId, userId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Null means success, which includes keeping an account that was already signed in; the caller
    /// has to inspect the result, since failures do not arrive as exceptions.
    /// </summary>
    public async Task<Exception?> Authorize(EAuthType type, int loginCounter)
    {
        try
        {
            // ConfigureAwait(true), here and in the steps below, resumes on the captured context,
            // which keeps the main-thread-only services on the main thread when the call starts
            // there.
            return await AuthorizeCore(type, loginCounter).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            // Failures are results, never thrown: this catches only what the steps themselves did not expect.
            Write(Log.ELogLevel.Error, ex.ToString(), ex);
            return ex;
        }
    }

    /// <summary>
    /// The two sign-outs are tried separately so that a failure of the Google library cannot leave
    /// the cloud account signed in. Failures are only logged, and the returned task is already
    /// complete.
    /// </summary>
    public Task Logout()
    {
        try
        {
            _services.GoogleSignIn.SignOut();
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Warning, ex.Message);
        }

        try
        {
            _instance.SignOut();
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Warning, ex.Message);
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Stops further state reports to the handler but leaves the account signed in; a second call
    /// does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _instance.StateChanged -= AuthStateChanged;
    }

    private async Task<Exception?> AuthorizeCore(EAuthType type, int loginCounter)
    {
        // Must be read before type is overwritten below, because the resolved type no longer tells
        // Auto from AutoForced.
        bool force = type == EAuthType.AutoForced;
        if (type is EAuthType.Auto or EAuthType.AutoForced)
        {
            // The build may resolve to Guest, for example with the parameter "none", so the Guest
            // check has to come after this step.
            type = SocialAuthProviderDefault(PheldricAuth.ForceAuthType, _services.BuildParameter(SocialAuthParameter));
        }

        if (type == EAuthType.Guest)
        {
            return await AuthorizeAnonymously().ConfigureAwait(true);
        }

        Exception? error = await AuthorizeSocial(type, force, loginCounter).ConfigureAwait(true);
        if (error is null || IsAuthorized)
        {
            // A social failure while an account is signed in is dropped: the player keeps that account.
            return null;
        }

        // Only UserNotFound leads on to an anonymous account. A declined Play Games sign-in does
        // so, while a disabled account or a region block is returned, so the player sees the cause
        // instead of silently getting a new account.
        if (error is AuthException auth && auth.ErrorCode != EErrorCode.UserNotFound)
        {
            return error;
        }

        Write(Log.ELogLevel.Message, "Fallback to anonymous");
        return await AuthorizeAnonymously().ConfigureAwait(true);
    }

    /// <summary>
    /// Turns the outcome of the guarded steps into a result and records the type on success. An
    /// AuthException passes unchanged because its text is already meant for the player.
    /// </summary>
    private async Task<Exception?> AuthorizeSocial(EAuthType type, bool force, int loginCounter)
    {
        try
        {
            _authType = await AuthorizeSocialGuarded(type, force, loginCounter).ConfigureAwait(true);
            return null;
        }
        catch (AuthException ex)
        {
            Write(Log.ELogLevel.Error, type + ": " + ex, ex);
            return ex;
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Error, type + ": " + ex, ex);
            // Gives the player a general text and keeps the service's error as the inner
            // exception. The code is carried over: a CloudAuthException with UserNotFound becomes
            // an AuthException with UserNotFound, which lets AuthorizeCore fall back to anonymous.
            return new AuthException(LoginWithCredentialsFailed.ToString(), ex, GetAuthErrorCode(ex));
        }
    }

    /// <summary>
    /// Returns the type to store in _authType and reports failure by throwing. An existing account
    /// is left alone unless force is set or its linked identity is due for a platform sign-in.
    /// </summary>
    private async Task<EAuthType> AuthorizeSocialGuarded(EAuthType type, bool force, int loginCounter)
    {
        bool linked = IsAuthProviderLinked(type);
        InternetReachability reachability = _services.Reachability();
        bool isAuthorized = IsAuthorized;
        Write(Log.ELogLevel.Message, string.Format(CultureInfo.InvariantCulture, "isAuthorized={0} authType={1}/{2} force={3} reachability={4} loginCounter={5}",
            isAuthorized, type, linked, force, reachability, loginCounter));
        if (isAuthorized && !force)
        {
            if (!linked)
            {
                // Without force, a signed-in account lacking this identity is neither linked nor
                // asked about; it is reported as Guest.
                return EAuthType.Guest;
            }

            // A linked account needs no new platform sign-in on later logins or offline. With
            // loginCounter 0 and a network, the code goes on to the platform; with loginCounter 1
            // it returns here.
            if (loginCounter >= 1 || reachability == InternetReachability.NotReachable)
            {
                return type;
            }
        }

        CloudCredential credential = await AuthorizeSocialInternal(type).ConfigureAwait(true);
        // Read again, as is IsAuthorized below, because the account may have changed while the
        // platform sign-in was awaited. If the account is signed in and already linked, the
        // credential is not used and the type is simply confirmed.
        linked = IsAuthProviderLinked(type);
        if (!IsAuthorized)
        {
            await SignInWithCredential(credential).ConfigureAwait(true);
        }
        else if (!linked && !await LinkSocialAccount(credential).ConfigureAwait(true))
        {
            // Reached when the identity belongs to another account and the switch was not chosen,
            // so the type must describe the account that stays.
            return KeptAuthType();
        }

        return type;
    }

    private Task<CloudCredential> AuthorizeSocialInternal(EAuthType type) => type switch
    {
        EAuthType.GooglePlay => LoginGooglePlay(),
        EAuthType.Google => LoginGoogleAccount(),
        _ => throw new NotImplementedException(type.ToString()),
    };

    /// <summary>
    /// Tries the silent sign-in first and asks the player only if the platform still has no user,
    /// then trades that sign-in for a server auth code.
    /// </summary>
    private async Task<CloudCredential> LoginGooglePlay()
    {
        IPlayGamesPlatform platform = _services.PlayGames;
        SignInStatus status = await platform.AuthenticateAsync().ConfigureAwait(true);
        if (status != SignInStatus.Success)
        {
            Write(Log.ELogLevel.Warning, "Auto signin failed (status=" + status + ")");
        }
        else
        {
            Write(Log.ELogLevel.Message, "Success (silent)");
        }

        // Tests the platform's state, not the returned status: a failed silent attempt does not
        // bother a player whom the platform already holds as signed in.
        if (!platform.IsAuthenticated)
        {
            status = await platform.ManuallyAuthenticateAsync().ConfigureAwait(true);
            if (status != SignInStatus.Success)
            {
                Write(Log.ELogLevel.Warning, "Manual signin failed (status=" + status + ")");
                // UserNotFound is chosen so that AuthorizeCore goes on with an anonymous account
                // when nobody is signed in.
                throw new AuthException(SignInGooglePlayGamesFailedKey.ToString(), EErrorCode.UserNotFound);
            }

            Write(Log.ELogLevel.Message, "Success (manual)");
        }

        try
        {
            string code = await platform.RequestServerSideAccessAsync(forceRefreshToken: false).ConfigureAwait(true);
            Write(Log.ELogLevel.Message, "Server auth code received");
            return CloudCredential.PlayGames(code);
        }
        catch (Exception ex)
        {
            // The code follows the cause, so a region block met here is reported as
            // UnavailableInRegion and does not lead to an anonymous account.
            throw new AuthException(SignInGooglePlayGamesFailedKey.ToString(), ex, GetAuthErrorCode(ex));
        }
    }

    private async Task<CloudCredential> LoginGoogleAccount()
    {
        IGoogleSignIn google = _services.GoogleSignIn;
        // Has to precede SignInAsync, which uses the configuration set here; the ID token
        // requested is what the credential is built from.
        google.Configure(new GoogleSignInConfiguration(_services.GoogleWebClientId, RequestIdToken: true, EnableDebugLogging: PheldricAuth.DebugAuth));
        GoogleSignInUser? user = await google.SignInAsync().ConfigureAwait(true);
        if (user is null || string.IsNullOrEmpty(user.UserId))
        {
            // Failed, unlike the UserNotFound of Play Games, makes AuthorizeCore return this error
            // instead of falling back to anonymous.
            throw new AuthException(SignInWithGoogleFailedKey.ToString(), EErrorCode.Failed);
        }

        var credential = CloudCredential.Google(user.IdToken ?? string.Empty, null);
        Write(Log.ELogLevel.Message, "Success");
        return credential;
    }

    private async Task SignInWithCredential(CloudCredential credential)
    {
        // Logs only the provider and whether a token is present; the token itself is secret and
        // must stay out of the log.
        Write(Log.ELogLevel.Message, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", credential.Provider, credential.IsValid));
        ICloudUser? user = await _instance.SignInWithCredentialAsync(credential).ConfigureAwait(true);
        // The service may complete without a user, which has to count as a failure or the caller
        // would record a social type for nobody.
        if (user is null)
        {
            Write(Log.ELogLevel.Message, "Failure (no user)");
            throw new AuthException(LoginWithCredentialsFailed.ToString(), EErrorCode.Failed);
        }

        Write(Log.ELogLevel.Message, "Success (userUid='" + user.UserId + "')");
    }

    /// <summary>Links the credential; false when it belongs to another account and the player kept this one.</summary>
    private async Task<bool> LinkSocialAccount(CloudCredential credential)
    {
        Write(Log.ELogLevel.Message, ".");
        // The caller has checked IsAuthorized, but the account is read anew and that read can give
        // null; the exception then ends in AuthorizeSocial as a Failed result.
        ICloudUser user = CurrentUserSafe() ?? throw new InvalidOperationException("Nobody is signed in to link to.");
        try
        {
            await user.LinkWithCredentialAsync(credential).ConfigureAwait(true);
            // Linking keeps the same account signed in, so the cached list is rebuilt here rather
            // than left to a StateChanged event.
            RefreshAuthProviders();
            return true;
        }
        catch (CloudAccountLinkException ex)
        {
            Write(Log.ELogLevel.Error, string.Format(CultureInfo.InvariantCulture, "FirebaseAccountLinkException={0} provider={1} userName={2}: {3}",
                (int)ex.ErrorCode, ex.UserInfo?.ProviderId ?? "null", ex.UserInfo?.UserName, ex), ex);
            // Only an identity owned by another account leads to this question; other link errors
            // pass up to AuthorizeSocial.
            uint pressed = await AskAccountSwitch().ConfigureAwait(true);
            if (pressed == 0)
            {
                // Choosing the old account does not sign in to it here. The current account is
                // signed out before the quit handler runs, so the handler already finds nobody
                // signed in.
                _instance.SignOut();
                try
                {
                    _quitHandler?.Invoke();
                }
                catch (Exception quitError)
                {
                    // The sign-out has already happened, so a failing handler is logged and does
                    // not turn the switch into a sign-in error.
                    Write(Log.ELogLevel.Error, "Quit handler: " + quitError, quitError);
                }

                return true;
            }

            Write(Log.ELogLevel.Message, "Account switch cancelled (kept=" + KeptAuthType() + ")");
            return false;
        }
    }

    /// <summary>
    /// Gives the id of the pressed button: 0 switches to the old account, and the caller treats any
    /// other id as keeping the present one.
    /// </summary>
    private Task<uint> AskAccountSwitch()
    {
        if (_popup is null)
        {
            Write(Log.ELogLevel.Warning, "No popup to ask for the account switch; the account is kept");
            // The same id as the Cancel button, so without a popup no account is left without the
            // player's consent.
            return Task.FromResult(1u);
        }

        // Continuations run asynchronously so that the sign-out and quit handler do not run inside
        // the popup's own callback. TrySetResult ignores a second answer instead of throwing.
        var answer = new TaskCompletionSource<uint>(TaskCreationOptions.RunContinuationsAsynchronously);
        _popup.ShowPopup(LoginOldAccountQuestionKey, id => answer.TrySetResult(id), EPopupIcon.Default,
            [new PopupButton(0, LoginOldAccountKey.ToString(), EPopupColor.Red), new PopupButton(1, GlobalKeys.Cancel.ToString(), EPopupColor.Green)],
            sendAnalytics: true);
        return answer.Task;
    }

    // The type of the account that stays signed in: this run's social type, else its first linked social type, else Guest.
    private EAuthType KeptAuthType()
    {
        if (_authType != EAuthType.None)
        {
            return _authType;
        }

        // The order of this list decides when several identities are linked: Play Games together
        // with Vk gives GooglePlay.
        foreach (EAuthType type in (ReadOnlySpan<EAuthType>)[EAuthType.GooglePlay, EAuthType.GameCenter, EAuthType.Yandex, EAuthType.Odnoklassniki, EAuthType.Vk])
        {
            if (IsAuthProviderLinked(type))
            {
                return type;
            }
        }

        return EAuthType.Guest;
    }

    private async Task<Exception?> AuthorizeAnonymously()
    {
        // An account already signed in, social or anonymous, satisfies a guest request, so no new
        // anonymous account takes its place.
        if (IsAuthorized)
        {
            return null;
        }

        try
        {
            ICloudUser? user = await _instance.SignInAnonymouslyAsync().ConfigureAwait(true);
            if (user is null)
            {
                return new AuthException(LoginAnonymouslyFailed.ToString(), EErrorCode.Failed);
            }

            Write(Log.ELogLevel.Message, "Success");
            return null;
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Error, ex.ToString(), ex);
            return CheckException(ex);
        }
    }

    /// <summary>
    /// Runs on each change and once during construction. Exceptions, those of the state handler
    /// included, are logged here and do not reach the service that raised the event.
    /// </summary>
    private void AuthStateChanged()
    {
        try
        {
            ICloudUser? user = CurrentUserSafe();
            if (user is not null)
            {
                Write(Log.ELogLevel.Message, string.Format(CultureInfo.InvariantCulture,
                    "User signed in successfully (userId='{0}' provider='{1}' anonymous={2} project='{3}')",
                    user.UserId, GetMainProvider(user), user.IsAnonymous, ProjectIdSafe()));
                // Comes before the state handler so that a handler asking for AuthProviders or
                // IsAuthProviderLinked gets the new account's identities.
                RefreshAuthProviders();
            }
            else
            {
                Write(Log.ELogLevel.Message, "User signed out");
                _authProviders.Clear();
            }

            _stateHandler?.Invoke(user is not null);
        }
        catch (Exception ex)
        {
            Write(Log.ELogLevel.Warning, ex.Message);
        }
    }

    /// <summary>
    /// Rebuilds the list from nothing, so removed identities disappear; when no user can be read,
    /// it stays empty.
    /// </summary>
    private void RefreshAuthProviders()
    {
        _authProviders.Clear();
        if (CurrentUserSafe() is { } user)
        {
            foreach (CloudUserInfo info in user.ProviderData)
            {
                if (!IsOwnEntry(info.ProviderId))
                {
                    _authProviders.Add((info.ProviderId, info.UserId));
                }
            }
        }

        Write(Log.ELogLevel.Message, "providers=[" + string.Join(", ", _authProviders.Select(static p => "'" + p.ProviderId + "/" + p.UserId + "'")) + "]");
    }

    private ICloudUser? CurrentUserSafe()
    {
        try
        {
            return _instance.CurrentUser;
        }
        catch (Exception)
        {
            // The service could not say: nobody counts as signed in.
            return null;
        }
    }

    /// <summary>
    /// Used for the log text only. Without the catch, a missing project id would abort
    /// AuthStateChanged before it refreshed the identities and called the handler.
    /// </summary>
    private string ProjectIdSafe()
    {
        try
        {
            return _instance.App.Options.ProjectId;
        }
        catch (Exception)
        {
            return "?";
        }
    }

    /// <summary>
    /// Ignores case, unlike the exact comparisons in IsProviderMatched.
    /// </summary>
    private static bool IsOwnEntry(string providerId) => string.Equals(providerId, CloudProviders.Firebase, StringComparison.OrdinalIgnoreCase);

    private static bool IsMailIdentity(string providerId, string userId, string domain) =>
        providerId == CloudProviders.Password && !string.IsNullOrEmpty(domain) && userId.EndsWith("@" + domain, StringComparison.OrdinalIgnoreCase);

    private static FirebaseAuthServices LocalServices()
    {
        // Read when Create asks for the services, not when the class loads, so a host must be
        // current by then. The network state is asked of this host at each use, not stored.
        GameHost host = GameHost.Current;
        var backend = new LocalAuthBackend(Path.Combine(host.Paths.PersistentDataPath, "accounts"), host.SystemInfo.DeviceUniqueIdentifier,
            () => host.Application.InternetReachability != InternetReachability.NotReachable, FirebaseWrapper.Instance?.App);
        return new FirebaseAuthServices(backend.Accounts, backend.PlayGames, backend.Google)
        {
            Reachability = () => host.Application.InternetReachability,
        };
    }

    /// <summary>
    /// The compiler fills member and line at the call site, so callers leave them out; passing them
    /// on from another helper would log the helper's position.
    /// </summary>
    private static void Write(Log.ELogLevel level, string text, Exception? exception = null, [CallerMemberName] string member = "", [CallerLineNumber] int line = 0) =>
        Log.Write(level, text, _module, member, line, exception);
}
