using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Core;
using Platform.Firebase;
using Tolvane.Base.Containers;
using Tolvane.Base.Storage;
using Tolvane.Services.Authorization.Cloud;

namespace Tolvane.Services.Authorization.Local;

/// <summary>
/// The desktop's account service: accounts and the signed-in one are kept in <see cref="FileName"/> in its folder, so
/// the account stays signed in across runs. It accepts only credentials whose tokens its own issuer signed. Tests
/// steer it: no network, sign-in blocked in the region, a failure for the next call, no user in a result, a failing
/// current-user read; <see cref="Calls"/> records what was asked. Main thread only.
/// </summary>
public sealed class LocalAccountService : ICloudAuth
{
    public const string FileName = "accounts.json";

    /// <summary>The page a region-blocked service answers with instead of a result.</summary>
    public const string RegionBlockedPage = "<!DOCTYPE html><html lang=en><title>Error 403 (Forbidden)!!1</title><p><b>403.</b> That's an error.</p></html>";

    private const string UidChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private static readonly Log.RefModule _module = new("LocalAccountService", "Assets/Platform/Authorization/LocalAccountService");
    private static readonly JsonSerializerOptions _json = new() { WriteIndented = true };

    private readonly string _path;
    private readonly LocalTokenIssuer _issuer;
    private readonly Func<bool> _isOnline;
    private readonly List<string> _calls = [];
    private Store _store;
    private Action? _stateChanged;

    public LocalAccountService(string folder, LocalTokenIssuer issuer, Func<bool>? isOnline = null, ICloudApp? app = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(issuer);
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _issuer = issuer;
        _isOnline = isOnline ?? (static () => true);
        App = app ?? new LocalCloudSdk().GetDefaultApp();
        _store = Load(_path);
    }

    public event Action StateChanged
    {
        add
        {
            _stateChanged += value;
            value?.Invoke();
        }

        remove => _stateChanged -= value;
    }

    public ICloudApp App { get; }

    /// <summary>Every call the service answered or refused, in order: "anonymous", "credential:provider", "link:provider", "signout".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Every call fails as a region-blocked service does: with a web page instead of a result.</summary>
    public bool RegionBlocked { get; set; }

    /// <summary>The next sign-in or link fails with this error (once).</summary>
    public Exception? NextFailure { get; set; }

    /// <summary>Sign-ins end without a user in their result.</summary>
    public bool ReturnsNoUser { get; set; }

    /// <summary>Reading the current user fails with this error.</summary>
    public Exception? CurrentUserError { get; set; }

    public ICloudUser? CurrentUser
    {
        get
        {
            if (CurrentUserError is { } error)
            {
                throw error;
            }

            return _store.Current is { } uid && Find(uid) is not null ? new User(this, uid) : null;
        }
    }

    /// <summary>Adds an account with <paramref name="identities"/> linked (as another device would have made it); its id.</summary>
    public string AddAccount(params CloudUserInfo[] identities)
    {
        var account = new Account { Uid = NewUid(), Anonymous = identities.Length == 0 };
        foreach (CloudUserInfo identity in identities)
        {
            account.Providers.Add(new Identity { ProviderId = identity.ProviderId, Uid = identity.UserId });
        }

        _store.Accounts.Add(account);
        Save();
        return account.Uid;
    }

    /// <summary>Disables an account: signing in to it fails.</summary>
    public void Disable(string uid)
    {
        if (Find(uid) is { } account)
        {
            account.Disabled = true;
            Save();
        }
    }

    /// <summary>The id of the account that holds the identity, or null.</summary>
    public string? OwnerOf(string providerId, string providerUid) => FindOwner(providerId, providerUid)?.Uid;

    public Task<ICloudUser?> SignInAnonymouslyAsync()
    {
        try
        {
            Refusal("anonymous");
            if (ReturnsNoUser)
            {
                return Task.FromResult<ICloudUser?>(null);
            }

            var account = new Account { Uid = NewUid(), Anonymous = true };
            _store.Accounts.Add(account);
            return Task.FromResult<ICloudUser?>(SignInTo(account));
        }
        catch (Exception ex)
        {
            return Task.FromException<ICloudUser?>(ex);
        }
    }

    public Task<ICloudUser?> SignInWithCredentialAsync(CloudCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        try
        {
            Refusal("credential:" + credential.Provider);
            LocalTokenClaims claims = Verify(credential);
            Account? account = FindOwner(claims.Provider, claims.Subject);
            if (account is null)
            {
                account = new Account { Uid = NewUid() };
                account.Providers.Add(new Identity { ProviderId = claims.Provider, Uid = claims.Subject, Name = claims.Name });
                _store.Accounts.Add(account);
            }
            else if (account.Disabled)
            {
                throw new CloudAuthException(CloudAuthError.UserDisabled, "The user account has been disabled by an administrator.");
            }

            return ReturnsNoUser ? Task.FromResult<ICloudUser?>(null) : Task.FromResult<ICloudUser?>(SignInTo(account));
        }
        catch (Exception ex)
        {
            return Task.FromException<ICloudUser?>(ex);
        }
    }

    public void SignOut()
    {
        _calls.Add("signout");
        if (_store.Current is null)
        {
            return;
        }

        _store.Current = null;
        Save();
        _stateChanged?.Invoke();
    }

    private Task Link(string uid, CloudCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        try
        {
            Refusal("link:" + credential.Provider);
            LocalTokenClaims claims = Verify(credential);
            Account account = Find(uid) ?? throw new CloudAuthException(CloudAuthError.UserNotFound, "There is no user record corresponding to this identifier.");
            Account? owner = FindOwner(claims.Provider, claims.Subject);
            if (owner is not null && !ReferenceEquals(owner, account))
            {
                throw new CloudAccountLinkException(
                    "This credential is already associated with a different user account.", new CloudLinkUserInfo(claims.Provider, claims.Name));
            }

            if (owner is not null || account.Providers.Exists(p => p.ProviderId == claims.Provider))
            {
                throw new CloudAuthException(CloudAuthError.ProviderAlreadyLinked, "User has already been linked to the given provider.");
            }

            account.Providers.Add(new Identity { ProviderId = claims.Provider, Uid = claims.Subject, Name = claims.Name });
            account.Anonymous = false;
            Save();
            return Task.CompletedTask;
        }
        catch (Exception ex)
        {
            return Task.FromException(ex);
        }
    }

    private void Refusal(string call)
    {
        _calls.Add(call);
        if (NextFailure is { } failure)
        {
            NextFailure = null;
            throw failure;
        }

        if (RegionBlocked)
        {
            throw new CloudAuthException(CloudAuthError.WebInternalError, RegionBlockedPage);
        }

        if (!_isOnline())
        {
            throw new CloudAuthException(CloudAuthError.NetworkRequestFailed,
                "A network error (such as timeout, interrupted connection or unreachable host) has occurred.");
        }
    }

    private LocalTokenClaims Verify(CloudCredential credential)
    {
        string? kind = credential.Provider switch
        {
            CloudProviders.PlayGames => LocalTokenClaims.ServerAuthCode,
            CloudProviders.Google => LocalTokenClaims.IdToken,
            _ => null,
        };
        if (kind is null || !_issuer.TryRead(credential.Token, out LocalTokenClaims? claims) || claims.Kind != kind || claims.Provider != credential.Provider)
        {
            throw new CloudAuthException(CloudAuthError.InvalidCredential, "The supplied auth credential is malformed or has expired.");
        }

        return claims;
    }

    private User SignInTo(Account account)
    {
        _store.Current = account.Uid;
        Save();
        _stateChanged?.Invoke();
        return new User(this, account.Uid);
    }

    private Account? Find(string uid) => _store.Accounts.Find(a => a.Uid == uid);

    private Account? FindOwner(string providerId, string providerUid) =>
        _store.Accounts.Find(a => a.Providers.Exists(p => p.ProviderId == providerId && p.Uid == providerUid));

    private static string NewUid() => RandomNumberGenerator.GetString(UidChars, 28);

    private void Save()
    {
        string temp = _path + ".tmp";
        File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(_store, _json));
        File.Move(temp, _path, overwrite: true);
    }

    private static Store Load(string path)
    {
        if (!File.Exists(path))
        {
            return new Store();
        }

        try
        {
            using JsonDocument document = HandEditedJson.Parse(File.ReadAllBytes(path), out string? encoding);
            if (encoding is not null)
            {
                Log.Write(Log.ELogLevel.Warning, "Account file read as " + encoding, _module, nameof(Load), 0);
            }

            Store store = ReadStore(document.RootElement);
            store.Accounts.RemoveAll(static a => string.IsNullOrEmpty(a.Uid));
            return store;
        }
        catch (JsonException ex)
        {
            // Kept aside, never deleted: the accounts in it may still be wanted.
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            Log.Write(Log.ELogLevel.Warning, "Account file unreadable, moved aside (file='" + Path.GetFileName(aside) + "' error='" + ex.Message + "')",
                _module, nameof(Load), 0);
            return new Store();
        }
    }

    // Read entry by entry: a value of the wrong kind gives that entry's default alone, and entries this version does
    // not know are kept for the next save.
    private static Store ReadStore(JsonElement root)
    {
        var store = new Store();
        foreach (JsonProperty p in Entries(root, "file"))
        {
            switch (p.Name)
            {
                case nameof(Store.Current):
                    store.Current = Text(p, store.Current);
                    break;
                case nameof(Store.Accounts):
                    store.Accounts = [.. Items(p).Select(ReadAccount)];
                    break;
                default:
                    (store.Extra ??= [])[p.Name] = p.Value.Clone();
                    break;
            }
        }

        return store;
    }

    private static Account ReadAccount(JsonElement element)
    {
        var account = new Account();
        foreach (JsonProperty p in Entries(element, "account"))
        {
            switch (p.Name)
            {
                case nameof(Account.Uid):
                    account.Uid = Text(p, account.Uid) ?? string.Empty;
                    break;
                case nameof(Account.Anonymous):
                    account.Anonymous = Flag(p, account.Anonymous);
                    break;
                case nameof(Account.Disabled):
                    account.Disabled = Flag(p, account.Disabled);
                    break;
                case nameof(Account.Providers):
                    account.Providers = [.. Items(p).Select(ReadIdentity)];
                    break;
                default:
                    (account.Extra ??= [])[p.Name] = p.Value.Clone();
                    break;
            }
        }

        return account;
    }

    private static Identity ReadIdentity(JsonElement element)
    {
        var identity = new Identity();
        foreach (JsonProperty p in Entries(element, "provider"))
        {
            switch (p.Name)
            {
                case nameof(Identity.ProviderId):
                    identity.ProviderId = Text(p, identity.ProviderId) ?? string.Empty;
                    break;
                case nameof(Identity.Uid):
                    identity.Uid = Text(p, identity.Uid) ?? string.Empty;
                    break;
                case nameof(Identity.Name):
                    identity.Name = Text(p, identity.Name);
                    break;
                default:
                    (identity.Extra ??= [])[p.Name] = p.Value.Clone();
                    break;
            }
        }

        return identity;
    }

    private static IEnumerable<JsonProperty> Entries(JsonElement element, string what)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            return element.EnumerateObject();
        }

        if (what == "file")
        {
            throw new JsonException("The account file is not a JSON object.");
        }

        WrongKind(what, element);
        return [];
    }

    private static IEnumerable<JsonElement> Items(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Array)
        {
            return p.Value.EnumerateArray().Where(static e => e.ValueKind != JsonValueKind.Null);
        }

        WrongKind(p.Name, p.Value);
        return [];
    }

    private static string? Text(JsonProperty p, string? fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
        {
            return p.Value.GetString() ?? fallback;
        }

        WrongKind(p.Name, p.Value);
        return fallback;
    }

    private static bool Flag(JsonProperty p, bool fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return p.Value.GetBoolean();
        }

        WrongKind(p.Name, p.Value);
        return fallback;
    }

    private static void WrongKind(string key, JsonElement value)
        => Log.Write(Log.ELogLevel.Warning, "Account file entry of another kind, read as its default (key='" + key + "' kind=" + value.ValueKind + ")",
            _module, nameof(Load), 0);

    private sealed class User(LocalAccountService service, string uid) : ICloudUser
    {
        public string UserId => uid;

        public bool IsAnonymous => service.Find(uid)?.Anonymous ?? true;

        public IReadOnlyList<CloudUserInfo> ProviderData
        {
            get
            {
                var result = new List<CloudUserInfo> { new(CloudProviders.Firebase, uid) };
                if (service.Find(uid) is { } account)
                {
                    result.AddRange(account.Providers.Select(static p => new CloudUserInfo(p.ProviderId, p.Uid)));
                }

                return result;
            }
        }

        public Task LinkWithCredentialAsync(CloudCredential credential) => service.Link(uid, credential);
    }

    private sealed class Store
    {
        public string? Current { get; set; }

        public List<Account> Accounts { get; set; } = [];

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Extra { get; set; }
    }

    private sealed class Account
    {
        public string Uid { get; set; } = "";

        public bool Anonymous { get; set; }

        public bool Disabled { get; set; }

        public List<Identity> Providers { get; set; } = [];

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Extra { get; set; }
    }

    private sealed class Identity
    {
        public string ProviderId { get; set; } = "";

        public string Uid { get; set; } = "";

        public string? Name { get; set; }

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Extra { get; set; }
    }
}
