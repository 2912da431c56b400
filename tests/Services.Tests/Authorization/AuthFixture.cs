using Tolvane.Client.UI.Popups;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Localization;
using Tolvane.Services.Authorization;
using Tolvane.Services.Authorization.Cloud;
using Tolvane.Services.Authorization.Local;

namespace Tolvane.Services.Tests.Authorization;

/// <summary>
/// A headless host whose data folder holds the local sign-in services, a popup that answers as scripted, and the
/// state changes and quits the sign-in reported. <see cref="NewRun"/> starts the services again over the same folder,
/// as the next start of the game does.
/// </summary>
internal sealed class AuthFixture : IDisposable
{
    private readonly HostScope _scope;
    private readonly List<FirebaseAuthorization> _made = [];

    public AuthFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
        _scope = Host.Enter();
        Folder = Path.Combine(Host.Paths.PersistentDataPath, "accounts");
        Log = new LogCapture();
        NewRun();
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public LogCapture Log { get; }

    public LocalAuthBackend Backend { get; private set; } = null!;

    public LocalAccountService Accounts => Backend.Accounts;

    public LocalPlayGamesPlatform PlayGames => Backend.PlayGames;

    public LocalGoogleSignIn Google => Backend.Google;

    public ScriptedPopup Popup { get; } = new();

    public List<bool> States { get; } = [];

    public int Quits { get; private set; }

    public Dictionary<string, string> BuildParams { get; } = [];

    public bool IsOnline
    {
        set => Host.Application.InternetReachability = value ? InternetReachability.ReachableViaLocalAreaNetwork : InternetReachability.NotReachable;
    }

    /// <summary>Fresh services over the kept folder; the sign-ins made so far stay as they are.</summary>
    public void NewRun() =>
        Backend = new LocalAuthBackend(Folder, "device-1", () => Host.Application.InternetReachability != InternetReachability.NotReachable);

    public FirebaseAuthorization Make(IGoogleSignIn? google = null, IPlayGamesPlatform? playGames = null)
    {
        var services = new FirebaseAuthServices(Accounts, playGames ?? PlayGames, google ?? Google)
        {
            Reachability = () => Host.Application.InternetReachability,
            BuildParameter = key => BuildParams.GetValueOrDefault(key),
            GoogleWebClientId = "web-client",
        };
        var auth = new FirebaseAuthorization(services, Popup, States.Add, () => Quits++);
        _made.Add(auth);
        return auth;
    }

    /// <summary>An account that another device made with the local player's Play Games identity.</summary>
    public string AccountOwningThePlayer() => Accounts.AddAccount(new CloudUserInfo(CloudProviders.PlayGames, PlayGames.PlayerId));

    public void Dispose()
    {
        foreach (FirebaseAuthorization auth in _made)
        {
            auth.Dispose();
        }

        Log.Dispose();
        _scope.Dispose();
        Host.Dispose();
    }

    internal sealed class ScriptedPopup : IPopup
    {
        public uint Answer { get; set; } = 1;

        public List<(string Message, EPopupIcon Icon, IReadOnlyList<PopupButton> Buttons, bool Analytics)> Shown { get; } = [];

        public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
        {
            Shown.Add((message.ToString(), iconType, buttons ?? [], sendAnalytics));
            callback?.Invoke(Answer);
        }

        public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
            IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
        {
            ShowPopup(message, null, iconType, buttons, sendAnalytics);
            return Task.FromResult(Answer);
        }
    }
}
