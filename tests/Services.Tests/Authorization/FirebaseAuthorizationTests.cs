/*
 * Drives FirebaseAuthorization through whole sign-ins against the local account, Play Games and
 * Google services of an AuthFixture. A test scripts those services or the popup, calls Authorize,
 * then checks the returned exception, the current account, the reported type, the calls recorded
 * by the account service, the state changes and the log. Settings must be in place before the
 * Authorize call they are meant to affect. Three outcomes are told apart throughout: a failure
 * handed back to the caller, a failure logged and replaced by an anonymous account, and a failure
 * dropped because an account is already signed in.
 */
using Core;
using Tolvane.Client.UI.Popups;
using Tolvane.Host;
using Tolvane.Services.Authorization;
using Tolvane.Services.Authorization.Cloud;
using Tolvane.Services.Authorization.Local;

namespace Tolvane.Services.Tests.Authorization;

public sealed class FirebaseAuthorizationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so accounts, call lists, popup answers and state
    /// changes start fresh each time.
    /// </summary>
    private readonly AuthFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs the host until the sign-in task completes and gives back its result. Failures arrive as
    /// a returned exception rather than a thrown one, so null means that the caller sees success.
    /// </summary>
    private Exception? Authorize(FirebaseAuthorization auth, EAuthType type, int loginCounter = 0) =>
        _f.Host.RunUntilResult(auth.Authorize(type, loginCounter));

    /// <summary>
    /// The rows show the order of precedence: a forced type beats the parameter, as Google does
    /// over "guest", and a missing or unrecognised parameter such as "facebook" gives Play Games.
    /// Letter case is ignored, so "GMAIL" gives Google.
    /// </summary>
    [Theory]
    [InlineData(EAuthType.None, null, EAuthType.GooglePlay)]
    [InlineData(EAuthType.None, "Guest", EAuthType.Guest)]
    [InlineData(EAuthType.None, "anonymous", EAuthType.Guest)]
    [InlineData(EAuthType.None, "none", EAuthType.Guest)]
    [InlineData(EAuthType.None, "GMAIL", EAuthType.Google)]
    [InlineData(EAuthType.None, "gamecenter", EAuthType.GameCenter)]
    [InlineData(EAuthType.None, "ok", EAuthType.Odnoklassniki)]
    [InlineData(EAuthType.None, "vkontakte", EAuthType.Vk)]
    [InlineData(EAuthType.None, "yandex", EAuthType.Yandex)]
    [InlineData(EAuthType.None, "facebook", EAuthType.GooglePlay)]
    [InlineData(EAuthType.Google, "guest", EAuthType.Google)]
    public void SocialAuthProviderDefault_ForcedTypeWins_ThenTheParameter_ElsePlayGames(EAuthType forced, string? parameter, EAuthType expected) =>
        Assert.Equal(expected, FirebaseAuthorization.SocialAuthProviderDefault(forced, parameter));

    [Fact]
    public void Guest_WithAnAccountSignedIn_SucceedsWithoutAServiceCallAndKeepsTheType()
    {
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        string? user = auth.UserId;
        // Counted after the first sign-in, so that an extra service call made by the second one
        // would show as a difference.
        int calls = _f.Accounts.Calls.Count;

        Assert.Null(Authorize(auth, EAuthType.Guest, 3));

        Assert.Equal(calls, _f.Accounts.Calls.Count);
        Assert.Equal(user, auth.UserId);
        // A guest sign-in leaves the type at None; Guest is reported only once an Auto or
        // AutoForced call has looked at the anonymous account, as later tests show.
        Assert.Equal(EAuthType.None, auth.AuthType);
        // The false comes from creation and the true from the first sign-in. The second Authorize
        // adds nothing, as the account did not change.
        Assert.Equal([false, true], _f.States);
    }

    [Fact]
    public void Auto_NobodySignedInAndNoParameter_SignsInWithPlayGames()
    {
        FirebaseAuthorization auth = _f.Make();

        Assert.Null(Authorize(auth, EAuthType.Auto));

        Assert.Equal(EAuthType.GooglePlay, auth.AuthType);
        // One entry in the list means that the Play Games credential was used directly, with no
        // anonymous account made first.
        Assert.Equal(["credential:" + CloudProviders.PlayGames], _f.Accounts.Calls);
        Assert.Equal(auth.UserId, _f.Accounts.OwnerOf(CloudProviders.PlayGames, _f.PlayGames.PlayerId));
        Assert.Equal([(CloudProviders.PlayGames, _f.PlayGames.PlayerId)], auth.AuthProviders);
        Assert.True(_f.PlayGames.IsActivated);
        // Tokens are signed JSON in Base64url, so every one starts with "eyJ"; none reaches the log.
        Assert.DoesNotContain(_f.Log.Records, r => r.Content.Contains("eyJ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnonymousAccount_AutoAsksNoProviderAndReportsGuest_AutoForcedFetchesAndLinks()
    {
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        string? anonymous = auth.UserId;

        Assert.Null(Authorize(auth, EAuthType.Auto, 2));

        Assert.Equal(EAuthType.Guest, auth.AuthType);
        // The sum is zero only if none of the three kinds of Play Games request was made, so plain
        // Auto settles for the anonymous account.
        Assert.Equal(0, _f.PlayGames.SilentCalls + _f.PlayGames.ManualCalls + _f.PlayGames.ServerAccessCalls);

        Assert.Null(Authorize(auth, EAuthType.AutoForced, 2));

        Assert.Equal(EAuthType.GooglePlay, auth.AuthType);
        // Linking adds the Play Games identity to the existing account, so the user id, and with
        // it whatever is stored under that id, stays the same.
        Assert.Equal(anonymous, auth.UserId);
        Assert.True(auth.IsAuthProviderLinked(EAuthType.GooglePlay));
        Assert.Equal(anonymous, _f.Accounts.OwnerOf(CloudProviders.PlayGames, _f.PlayGames.PlayerId));
    }

    /// <summary>
    /// A silent platform sign-in is expected only for login counter 0 with a network. Counter 1, or
    /// counter 0 while offline, expects none, yet the player stays signed in to the linked account
    /// in all three rows.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]
    public void LinkedAccountInTheNextRun_RenewsThePlatformSignInOnlyOnTheFirstLoginWithANetwork(int loginCounter, bool online, int silentCalls)
    {
        Assert.Null(Authorize(_f.Make(), EAuthType.Auto));
        string user = _f.Accounts.CurrentUser!.UserId;
        // The new run replaces the Play Games object too, so its SilentCalls starts at zero and
        // the sign-in made above is not counted. The user id has to be read before this.
        _f.NewRun();
        _f.IsOnline = online;

        FirebaseAuthorization auth = _f.Make();
        int calls = _f.Accounts.Calls.Count;
        Assert.Equal(user, auth.UserId);
        Assert.True(auth.IsAuthProviderLinked(EAuthType.GooglePlay));

        Assert.Null(Authorize(auth, EAuthType.Auto, loginCounter));

        Assert.Equal(silentCalls, _f.PlayGames.SilentCalls);
        // Renewing the platform sign-in does not touch the account service: the linked account was
        // already restored from the folder.
        Assert.Equal(calls, _f.Accounts.Calls.Count);
        Assert.Equal(EAuthType.GooglePlay, auth.AuthType);
        Assert.Equal(user, auth.UserId);
    }

    [Fact]
    public void NobodySignedIn_ManualSignInRefused_FailsWithUserNotFoundAndFallsBackToAnonymous()
    {
        // Both attempts must be refused to reach the failure, because the manual sign-in is what
        // follows a cancelled silent one.
        _f.PlayGames.SilentStatus = SignInStatus.Canceled;
        _f.PlayGames.ManualStatus = SignInStatus.Canceled;
        FirebaseAuthorization auth = _f.Make();

        // The caller gets null although Play Games failed: the UserNotFound error goes to the log
        // only, and the anonymous account takes its place.
        Assert.Null(Authorize(auth, EAuthType.Auto));

        Assert.True(auth.IsAuthorized);
        Assert.True(_f.Accounts.CurrentUser!.IsAnonymous);
        Assert.Equal(EAuthType.None, auth.AuthType);
        // No credential entry appears, because the Play Games refusal came before there was any
        // code to hand to the account service.
        Assert.Equal(["anonymous"], _f.Accounts.Calls);
        AuthException failure = Assert.IsType<AuthException>(Assert.Single(_f.Log.Records, r => r.Level == Log.ELogLevel.Error).Exception);
        Assert.Equal(EErrorCode.UserNotFound, failure.ErrorCode);
        Assert.Equal("Failed to sign in to Google Play Games!", failure.Message);
        Assert.Contains("Manual signin failed (status=Canceled)", _f.Log.Texts(Log.ELogLevel.Warning));
        Assert.Contains("Fallback to anonymous", _f.Log.Texts(Log.ELogLevel.Message));
    }

    /// <summary>
    /// Unlike a refused Play Games sign-in, a provider with no credential step does not end in an
    /// anonymous account. The error is returned and the account service is never called.
    /// </summary>
    [Theory]
    [InlineData(EAuthType.Facebook)]
    [InlineData(EAuthType.GameCenter)]
    public void NobodySignedIn_ProviderWithoutACredentialStep_IsAFailureWithoutFallback(EAuthType type)
    {
        FirebaseAuthorization auth = _f.Make();

        AuthException error = Assert.IsType<AuthException>(Authorize(auth, type));

        Assert.Equal(EErrorCode.Failed, error.ErrorCode);
        Assert.Equal("Failed to sign in with credentials!", error.Message);
        Assert.Equal(type.ToString(), Assert.IsType<NotImplementedException>(error.InnerException).Message);
        Assert.False(auth.IsAuthorized);
        Assert.Empty(_f.Accounts.Calls);
    }

    [Fact]
    public void LinkConflict_Cancel_KeepsTheAccountAndReportsTheTypeItKept()
    {
        // The player's identity must belong to another account before the link is tried, otherwise
        // AutoForced would simply link it and show no popup.
        string other = _f.AccountOwningThePlayer();
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        string? anonymous = auth.UserId;
        // The answer is the id of a button, not its position in a list: 1 is Cancel and 0 is the
        // old account, as the buttons checked below show.
        _f.Popup.Answer = 1;

        Assert.Null(Authorize(auth, EAuthType.AutoForced));

        (string? message, EPopupIcon icon, IReadOnlyList<PopupButton>? buttons, bool analytics) = Assert.Single(_f.Popup.Shown);
        Assert.Equal("This login is already linked to another account. Do you want to login to this account?", message);
        Assert.Equal(EPopupIcon.Default, icon);
        Assert.Equal([new PopupButton(0, "Login old account", EPopupColor.Red), new PopupButton(1, "Cancel", EPopupColor.Green)], buttons);
        Assert.True(analytics);
        Assert.Equal(anonymous, auth.UserId);
        Assert.Equal(EAuthType.Guest, auth.AuthType);
        Assert.False(auth.IsAuthProviderLinked(EAuthType.GooglePlay));
        // Cancelling moves nothing: the identity stays with the other account and the anonymous
        // one stays signed in.
        Assert.Equal(other, _f.Accounts.OwnerOf(CloudProviders.PlayGames, _f.PlayGames.PlayerId));
        Assert.Equal(0, _f.Quits);
        Assert.Contains(_f.Log.Texts(Log.ELogLevel.Error), t => t.StartsWith("FirebaseAccountLinkException=5 provider=playgames.google.com", StringComparison.Ordinal));
    }

    [Fact]
    public void LinkConflict_LoginOldAccount_SignsOutAndQuits_TheNextAuthorizeOpensTheOldAccount()
    {
        string other = _f.AccountOwningThePlayer();
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        _f.Popup.Answer = 0;

        Assert.Null(Authorize(auth, EAuthType.AutoForced));

        Assert.False(auth.IsAuthorized);
        Assert.Equal(1, _f.Quits);
        // The last false is the sign-out that goes with the quit. In the fixture quitting only
        // adds to a counter, so the same object can be used again below.
        Assert.Equal([false, true, false], _f.States);

        // With nobody signed in, Auto goes to Play Games, and the account service opens the
        // account that owns that identity. This stands in for the login after the game restarts.
        Assert.Null(Authorize(auth, EAuthType.Auto));

        Assert.Equal(other, auth.UserId);
        Assert.Equal(EAuthType.GooglePlay, auth.AuthType);
    }

    [Fact]
    public void ACodeFromAnotherInstall_IsRefusedAsAFailureWithoutFallback()
    {
        // This platform names the same player but signs its codes with a different key from the
        // account service's issuer, so only the signature can cause the refusal.
        var foreign = new LocalPlayGamesPlatform(new LocalTokenIssuer(new byte[32]), _f.PlayGames.PlayerId);
        FirebaseAuthorization auth = _f.Make(playGames: foreign);

        AuthException error = Assert.IsType<AuthException>(Authorize(auth, EAuthType.GooglePlay));

        Assert.Equal(EErrorCode.Failed, error.ErrorCode);
        Assert.Equal(CloudAuthError.InvalidCredential, Assert.IsType<CloudAuthException>(error.InnerException).ErrorCode);
        Assert.False(auth.IsAuthorized);
        Assert.Null(_f.Accounts.OwnerOf(CloudProviders.PlayGames, _f.PlayGames.PlayerId));
    }

    /// <summary>
    /// The same block surfaces in two ways: the anonymous path turns it into its own error code,
    /// while the social path wraps the service error as a general failure. Neither leaves an
    /// account signed in.
    /// </summary>
    [Theory]
    [InlineData(EAuthType.Guest, EErrorCode.UnavailableInRegion, "Sign in is unavailable in your region")]
    [InlineData(EAuthType.GooglePlay, EErrorCode.Failed, "Failed to sign in with credentials!")]
    public void RegionBlockedService_AnonymousIsUnavailableInRegion_SocialIsTheWrappedServiceError(EAuthType type, EErrorCode code, string text)
    {
        _f.Accounts.RegionBlocked = true;
        FirebaseAuthorization auth = _f.Make();

        AuthException error = Assert.IsType<AuthException>(Authorize(auth, type));

        Assert.Equal(code, error.ErrorCode);
        Assert.Equal(text, error.Message);
        Assert.False(auth.IsAuthorized);
    }

    [Fact]
    public void DisabledAccount_IsReturnedWithoutFallback()
    {
        _f.Accounts.Disable(_f.AccountOwningThePlayer());
        FirebaseAuthorization auth = _f.Make();

        AuthException error = Assert.IsType<AuthException>(Authorize(auth, EAuthType.GooglePlay));

        Assert.Equal(EErrorCode.UserDisabled, error.ErrorCode);
        // A disabled account must not be swapped quietly for a new anonymous one, so the call list
        // may not contain an anonymous attempt.
        Assert.DoesNotContain("anonymous", _f.Accounts.Calls);
    }

    [Fact]
    public void AnonymousSignInWithoutAUser_IsAFailure_AndAPlainServiceErrorPassesUnchanged()
    {
        FirebaseAuthorization auth = _f.Make();
        _f.Accounts.ReturnsNoUser = true;

        AuthException noUser = Assert.IsType<AuthException>(Authorize(auth, EAuthType.Guest));
        // Switched off before the next attempt, so that the second result comes from the
        // IOException and not from the missing user.
        _f.Accounts.ReturnsNoUser = false;
        var plain = new IOException("disk full");
        _f.Accounts.NextFailure = plain;

        Assert.Equal("Failed to sign in anonymously!", noUser.Message);
        // Same compares references: the service's own exception object comes back, not a wrapper
        // or a copy.
        Assert.Same(plain, Authorize(auth, EAuthType.Guest));
    }

    /// <summary>
    /// A refused sign-in and an answer with an empty user id are treated alike: both give the same
    /// message, code Failed and no account.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "Failed to sign in to Google Account!")]
    [InlineData(false, true, "Failed to sign in to Google Account!")]
    public void GoogleAccount_SignsInWithTheIdToken_ANoUserAnswerIsAFailureWithoutFallback(bool refuses, bool emptyId, string? failure)
    {
        _f.Google.RefusesSignIn = refuses;
        _f.Google.ReturnsEmptyUserId = emptyId;
        FirebaseAuthorization auth = _f.Make();

        Exception? error = Authorize(auth, EAuthType.Google);

        // The configuration is expected in the failing rows too, so it is set before Google is
        // asked to sign in.
        Assert.Equal(new GoogleSignInConfiguration("web-client", true, PheldricAuth.DebugAuth), _f.Google.Configuration);
        Assert.Equal(failure, error?.Message);
        Assert.Equal(failure is null, auth.IsAuthorized);
        if (failure is null)
        {
            Assert.Equal(EAuthType.Google, auth.AuthType);
            Assert.Equal(auth.UserId, _f.Accounts.OwnerOf(CloudProviders.Google, _f.Google.UserId));
        }
        else
        {
            Assert.Equal(EErrorCode.Failed, ((AuthException)error!).ErrorCode);
        }
    }

    [Fact]
    public void SocialFailureWhileSignedIn_IsDropped()
    {
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        // The error strikes while the server code is fetched for linking. As the anonymous account
        // is already signed in, Authorize still returns null and the type stays None.
        _f.PlayGames.ServerAccessError = new InvalidOperationException("no code today");

        Assert.Null(Authorize(auth, EAuthType.AutoForced));

        Assert.True(auth.IsAuthorized);
        Assert.Equal(EAuthType.None, auth.AuthType);
    }

    [Fact]
    public void Logout_AGoogleSignOutFailureIsAWarning_TheAccountIsStillSignedOut_DisposeStopsTheStates()
    {
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));
        _f.Google.SignOutError = new InvalidOperationException("library asleep");

        // Logout finishes before it returns, and the Google error is caught on the way, so it
        // cannot keep the account signed in.
        Assert.True(auth.Logout().IsCompletedSuccessfully);

        Assert.False(auth.IsAuthorized);
        Assert.Empty(auth.AuthProviders);
        Assert.Contains("library asleep", _f.Log.Texts(Log.ELogLevel.Warning));
        Assert.Equal([false, true, false], _f.States);

        auth.Dispose();
        Assert.Null(Authorize(_f.Make(), EAuthType.Guest));
        // The new sign-in adds one false on creation and one true on signing in. Were the disposed
        // one still listening to the shared account service, a second true would follow.
        Assert.Equal([false, true, false, false, true], _f.States);
    }

    [Fact]
    public void CurrentUserUnreadable_CountsAsNobodySignedIn()
    {
        FirebaseAuthorization auth = _f.Make();
        Assert.Null(Authorize(auth, EAuthType.Guest));

        _f.Accounts.CurrentUserError = new InvalidOperationException("store locked");

        // An exception while reading the current user is turned into null here, so callers of
        // UserId need no handling of their own.
        Assert.Null(auth.UserId);
        Assert.Equal(EAuthType.None, auth.AuthType);
    }

    [Fact]
    public void Create_OverTheDefaultServices_KeepsItsAccountsInTheHostsDataFolder()
    {
        using IAuthorization auth = FirebaseAuthorization.Create(_f.Popup, null, null);

        Assert.Null(_f.Host.RunUntilResult(auth.Authorize(EAuthType.Guest, 0)));

        // No folder is passed in, so the path checks the default: an "accounts" folder under the
        // data path of the host entered by the fixture.
        Assert.True(File.Exists(Path.Combine(_f.Host.Paths.PersistentDataPath, "accounts", LocalAccountService.FileName)));
        Assert.Equal(InternetReachability.ReachableViaLocalAreaNetwork, _f.Host.Application.InternetReachability);
    }
}
