using System.Diagnostics;
using System.Globalization;
using System.Net.Mail;
using System.Security.Cryptography;
using System.Text;
using Core;
using Platform.Localization.UI;
using Platform.Logic;
using Platform.Utils.Build;
using Platform.Utils.Storage;
using Platform.Vospel;
using Tolvane.Base.Hashing;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Analytics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;
using Tolvane.Services.Analytics;
using Tolvane.Services.Authorization;
using Tolvane.Shell.Logging;

namespace Tolvane.Game.Flow;

/// <summary>
/// The application's owner of the player's connection to the meta: the sign-in, the static data and its start assets,
/// the local snapshot history and the meta client over the commands processor; also the popup service of the sign-in
/// and the player support (feedback mail, log upload).
/// Made on first access and kept across scenes; each frame it lets the client check for a due meta tick.
/// </summary>
/// <remarks>
/// <para>The history is "&lt;user id&gt;_Meta.db" in <see cref="DataFolder"/> (a hashed name for other ids); saves are
/// encrypted with the per-install pass phrase kept beside it. A history that cannot be read is moved aside and the player
/// starts fresh; <see cref="LastMovedAside"/> tells the title screen. A failed save reaches the processor's step-failed
/// event and the log, and the caller's task.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class MetaConnector : EngineSingleton<MetaConnector>, IBackend, IPopup, ISupport
{
    /// <summary>The name the title screen gives the static data shipped with the game.</summary>
    public const string EmbeddedSha = "embedded";

    public const string PopupAnalyticsEvent = "attention_popup_shown";

    /// <summary>The build parameter with the support mail address that "Support" writes to.</summary>
    public const string SupportMailParam = "supportMail";

    private const int ExpectedTokenLength = 8;

    private IAuthorization? _auth;
    private int _loginCounter;
    private string? _staticDataSha;
    private IResourceManager<DataRoot>? _resourceManagerMeta;
    private IResourceManager<BattleData>? _resourceManagerBattle;
    private AssetLoader? _loader;
    private IMetaClient? _client;
    private CommandsProcessor<Root>? _processor;
    private CancellationToken _destroyCancellationToken;
    private Canvas? _canvas;

    /// <summary>Where the history and the pass phrase live; the host's persistent data folder when not set.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Reads the static data; the content set shipped in the built-in content folder when not set.</summary>
    public Func<CancellationToken, Task<ContentSet>>? StaticDataSource { get; set; }

    /// <summary>The real time in Unix milliseconds for the meta clock; the system's UTC time when not set.</summary>
    public Func<long>? RealClock { get; set; }

    /// <summary>Upgrades a stored profile's JSON between major versions; the game's profile upgrader when not set.</summary>
    public Func<IResourceManager, Func<int, int, ArraySegment<byte>, byte[]>>? ProfileUpgrade { get; set; }

    /// <summary>
    /// Whether the meta runs its debug operations (the cheats' grants): by default in debug builds and on a host started
    /// as a development build; refused with a warning otherwise, however the call reaches the meta.
    /// </summary>
    public bool? DebugOperations { get; set; }

    /// <summary>The template popups are copied from; the code-built popup when not set.</summary>
    public ObjectTemplate? PopupTemplateObject { get; set; }

    /// <summary>Why the history was moved aside at the last login; null when it opened as it was.</summary>
    public HistoryMovedAsideException? LastMovedAside { get; private set; }

    /// <summary>This connector as the game's backend.</summary>
    public IBackend Backend => this;

    public string? UserId => _auth?.UserId;

    public int LoginCounter => _loginCounter;

    public bool IsAuthorized => !string.IsNullOrEmpty(UserId);

    public bool IsLoggedIn => _loginCounter > 0;

    public IMetaClient? Client => _client;

    /// <summary>The commands processor of the logged-in client: its step-failed event reports failed saves.</summary>
    public ICommandsProcessor<Root>? Processor => _processor;

    /// <summary>The token a transferred profile of <paramref name="userId"/> is stored with: a fixed, keyless
    /// transformation of the id that the profile transfer tool applies too.</summary>
    public static string GetExpectedToken(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("tolvane-profile-transfer:" + userId));
        return Convert.ToHexStringLower(hash)[..ExpectedTokenLength];
    }

    public static bool CheckAdminToken(string userId, string? token) => string.Equals(token, GetExpectedToken(userId), StringComparison.Ordinal);

    public Task<Exception?> Authorize(EAuthType authType)
        => _auth is null ? Task.FromResult<Exception?>(new InvalidOperationException("No authorization")) : _auth.Authorize(authType, LoginCounter);

    public Task<Exception?> Refresh() => Task.FromResult<Exception?>(null);

    public async Task<Exception?> LoadData(string staticDataSha, bool forceLoad)
    {
        ArgumentNullException.ThrowIfNull(staticDataSha);
        AppLaunchProgressLogger.TrackProgress("MetaConnector.LoadData");
        if (forceLoad || (!string.IsNullOrEmpty(_staticDataSha) && !string.Equals(_staticDataSha, staticDataSha, StringComparison.Ordinal)))
        {
            UnloadClient();
            UnloadData();
        }

        if (string.Equals(_staticDataSha, staticDataSha, StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            var sw = Stopwatch.StartNew();
            ContentSet content = await (StaticDataSource ?? LoadBuiltIn)(_destroyCancellationToken);
            long loadMs = sw.GetElapsedMsAndRestart();
            DataRoot meta = MetaContent.Single(content);
            BattleData battle = content.OfType<BattleData>().SingleOrDefault()
                ?? throw new InvalidDataException("Static data has no battle data");
            _resourceManagerMeta = new ResourceManager<DataRoot>(meta);
            _resourceManagerBattle = new ResourceManager<BattleData>(battle);
            long constructMs = sw.ElapsedMilliseconds;
            Log.Message(string.Format(CultureInfo.InvariantCulture, "load_time={0} construct_time={1}ms total={2}ms", loadMs, constructMs, loadMs + constructMs));
        }
#pragma warning disable CA1031 // handed to the title screen as the result
        catch (Exception e)
#pragma warning restore CA1031
        {
            UnloadData();
            return new StaticDataException(staticDataSha, e);
        }

        _staticDataSha = staticDataSha;
        _loader = new AssetLoader(_resourceManagerMeta, _destroyCancellationToken);
        AppLaunchProgressLogger.TrackProgress("MetaConnector.LoadAssets");
        bool loaded = await _loader.LoadAssets(ResourceAssetMask.StartDb);
        AppLaunchProgressLogger.TrackProgress("MetaConnector.LoadAssetsDone", "result=" + (loaded ? "True" : "False"));
        return loaded ? null : new InvalidOperationException("Failed to load assets");
    }

    public async Task<Exception?> Login(bool reset)
    {
        try
        {
            string? userUid = UserId;
            if (string.IsNullOrEmpty(userUid))
            {
                return new InvalidOperationException("Not authorized");
            }

            string authType = _auth!.AuthType.ToString();
            UnloadClient();
            await CreateClient(userUid, authType, reset);
            if (_client is null)
            {
                return new InvalidOperationException("Unknown");
            }

            _loginCounter++;
            return null;
        }
#pragma warning disable CA1031 // handed to the title screen as the result
        catch (Exception e)
#pragma warning restore CA1031
        {
            UnloadClient();
            return e;
        }
    }

    /// <summary>Opens a mail to the configured support address with <paramref name="errorCode"/> in its subject;
    /// nothing (a warning) when no valid address is configured.</summary>
    public void SendFeedback(string errorCode) => OpenSupportMail("Tolvane support " + errorCode, null);

    /// <summary>
    /// Opens a mail to the configured support address through the system, with the subject and body percent-encoded;
    /// false (and a warning) when no valid address is configured.
    /// </summary>
    public static bool OpenSupportMail(string subject, string? body)
    {
        ArgumentNullException.ThrowIfNull(subject);
        if (!TryGetSupportAddress(out string? address))
        {
            Log.Warning("support mail not configured (param='" + SupportMailParam + "')");
            return false;
        }

        string url = "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject);
        if (body is not null)
        {
            url += "&body=" + Uri.EscapeDataString(body);
        }

        return Tolvane.Host.GameHost.Current.Application.OpenUrl(url);
    }

    /// <summary>Uploads the log file to the configured log endpoint; faults when it is not configured or refused.</summary>
    public Task SendLogs(string errorCode) => EngineLogSaver.LogToDiscordCommented("errorCode=" + errorCode);

    public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        ArgumentNullException.ThrowIfNull(message);
        ObjectTemplate template = PopupTemplateObject ??= PopupTemplate.Create();
        PopupPanel popup = template.Instantiate(PopupCanvas().Transform).GetComponent<PopupPanel>()
            ?? throw new InvalidOperationException("Popup template has no popup panel");
        popup.Setup(message, callback, iconType, buttons is { Count: > 0 } ? buttons : [new PopupButton(0, GlobalKeys.Ok.ToString(), EPopupColor.Green)]);
        if (sendAnalytics)
        {
            ClientAnalytics.Send(new ProjectEvent(PopupAnalyticsEvent, new Dictionary<string, object?> { ["message"] = message.ToString() }));
        }
    }

    public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        var pressed = new TaskCompletionSource<uint>();
        ShowPopup(message, id => pressed.TrySetResult(id), iconType, buttons, sendAnalytics);
        return pressed.Task;
    }

    protected override void Awake()
    {
        AppLaunchProgressLogger.TrackProgress("MetaConnector.Awake");
        _destroyCancellationToken = DestroyCancellationToken;
        _auth = AuthorizationFactory.Create(PheldricAuth.AuthProvider, this, AuthStateHandler, ReloadHandler);
        if (PheldricAuth.ClearAuth)
        {
            _auth.Logout().FireAndForget();
        }
    }

    protected override void Update() => _client?.Update();

    protected override void OnApplicationQuit()
    {
        UnloadClient();
        UnloadData();
    }

    protected override void HandleDestroyed()
    {
        UnloadClient();
        UnloadData();
        _auth?.Dispose();
        _auth = null;
        base.HandleDestroyed();
    }

    private static bool TryGetSupportAddress([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address)
    {
        address = null;
        try
        {
            if (!RuntimeBuildParams.Instance.TryGetValue(SupportMailParam, out string? value)
                || !MailAddress.TryCreate(value, out MailAddress? mail)
                || !string.Equals(mail.Address, value, StringComparison.Ordinal))
            {
                return false;
            }

            address = mail.Address;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static async Task<ContentSet> LoadBuiltIn(CancellationToken token)
    {
        (Core.Fs.IDriver? driver, _) = GameStaticDataSet.OpenBuiltIn();
        return await GameStaticDataSet.LoadAsync(driver, token);
    }

    private static void ReloadHandler() => AsyncSceneLoader.Start("TitleMenu", false).FireAndForget();

    /// <summary>Drops the client and the static data when the sign-in is lost.</summary>
    /// <remarks>The stored progress is kept: the game has no remote store, so clearing it would lose the player's meta
    /// for good; signing in again with the same account loads it.</remarks>
    internal void AuthStateHandler(bool isAuthorized)
    {
        if (isAuthorized)
        {
            return;
        }

        Log.Message("sign-in lost: client and static data dropped, progress kept");
        UnloadClient();
        UnloadData();
    }

    private async Task CreateClient(string userUid, string authType, bool reset)
    {
        IResourceManager<DataRoot> metaManager = _resourceManagerMeta ?? throw new InvalidOperationException("Static data is not loaded");
        IResourceManager<BattleData> battleManager = _resourceManagerBattle!;
        int majorCurrent = Root.Version.Major;
        string folder = DataFolder ?? Host.Paths.PersistentDataPath;
        var encryptor = new Encryptor(SavePassPhraseFile.LoadOrCreate(folder));
        WorldHistory? history = CreateHistory(folder, userUid);
        try
        {
            var sw = Stopwatch.StartNew();
            Timer timer = RealClock is null ? new Timer() : new Timer(RealClock);
            var serializer = new ProgressSerializerMeta(metaManager, encryptor, timer);
            if (reset)
            {
                try
                {
                    // A fresh start keeps the old progress on disk, moved aside.
                    history.SetAside();
                    Log.Message(string.Format(CultureInfo.InvariantCulture, "Progress set aside (time={0})", sw.ElapsedMilliseconds));
                }
                catch (Exception e)
                {
                    throw new MetaLoadException("Clear", 0, majorCurrent, e);
                }
            }

            (World<Root>? world, bool resetNickname, string? token, int major) = await FetchUpgradeLoad(userUid, history, serializer, metaManager);
            long fetchMs = sw.GetElapsedMsAndRestart();
            bool isNewUser = world is null;
            if (world is null)
            {
                world = new World<Root>(0, EWorldFlags.FullMask);
                world.Root!.Construct(userUid, Environment.TickCount, metaManager.Root, timer);
            }

            world.Root!.DebugOperationsEnabled = DebugOperations ?? (world.Root.DebugOperationsEnabled || Host.Application.IsDevelopmentBuild);
            try
            {
                world.Root!.CheckItems(authType, userUid, resetNickname);
                world.DoStep(null);
            }
            catch (Exception e)
            {
                throw new MetaLoadException("Check items", major, majorCurrent, e);
            }

            long checkMs = sw.GetElapsedMsAndRestart();
            try
            {
                serializer.Format.Store(history, world, token);
            }
            catch (Exception e)
            {
                throw new MetaLoadException("Synchronize", major, majorCurrent, e);
            }

            _processor = new CommandsProcessor<Root>(
                world,
                Registry.Instance,
                metaManager.GetResource,
                serializer.AttachRoot,
                new PersistenceLocal(history),
                serializer.SerializeAndEncrypt);
            history = null;
            _client = new MetaClient(_processor, metaManager, battleManager, isNewUser, Host.SystemInfo.DeviceUniqueIdentifier, timer);
            await Refresh();
            Log.Message(string.Format(
                CultureInfo.InvariantCulture,
                "fetch={0} load={1} check={2} refresh={3}",
                fetchMs,
                0,
                checkMs,
                sw.ElapsedMilliseconds));
        }
        finally
        {
            // Owned by the processor once it exists; otherwise closed here so that its lock is released.
            history?.Dispose();
        }
    }

    private WorldHistory CreateHistory(string folder, string userUid)
    {
        string path = MetaHistoryFile.Resolve(folder, userUid);
        (WorldHistory? history, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(path, PheldricMeta.EnablePersistenceLog);
        LastMovedAside = movedAside;
        if (movedAside is not null)
        {
            Log.Warning("history moved aside (file='" + MetaHistoryFile.ForLog(movedAside.MovedToPath) + "'): " + movedAside.InnerException?.Message);
        }

        return history;
    }

    private async Task<(World<Root>? World, bool ResetNickname, string Token, int Major)> FetchUpgradeLoad(
        string userUid,
        WorldHistory history,
        ProgressSerializerMeta serializer,
        IResourceManager<DataRoot> metaManager)
    {
        (World<Root> World, int Major, string Token, EStorageType Source) loaded = await serializer.Format.LoadAsync(history, (ProfileUpgrade?.Invoke(metaManager) ?? new ProfileUpgrader(metaManager).Upgrade), serializer.AttachRoot);
        if (loaded.Source == EStorageType.None)
        {
            return (null, false, loaded.Token, loaded.Major);
        }

        World<Root> world = loaded.World;
        string? userIdOld = world.Root?.UserUid;
        bool resetNickname = false;
        if (!string.Equals(userIdOld, userUid, StringComparison.Ordinal))
        {
            bool tokenMatches = CheckAdminToken(userUid, loaded.Token);
            resetNickname = !tokenMatches;
            bool keep = tokenMatches || PheldricMeta.UseDisableUserIdCheck;
            Log.Warning("Previous meta found (userIdOld='" + userIdOld + "' action=" + (keep ? "override" : "clear") + ")");
            if (!keep)
            {
                try
                {
                    history.SetAside();
                }
                catch (Exception e)
                {
                    throw new MetaLoadException("Clear", loaded.Major, Root.Version.Major, e);
                }

                return (null, false, string.Empty, loaded.Major);
            }
        }

        return (world, resetNickname, loaded.Token, loaded.Major);
    }

    private Canvas PopupCanvas()
    {
        if (_canvas is { IsAlive: true })
        {
            return _canvas;
        }

        var obj = new SceneObject(Host, "PopupCanvas");
        obj.Transform.SetParent(Transform, false);
        _canvas = obj.AddComponent<Canvas>();
        _canvas.SortingOrder = 1000;
        obj.AddComponent<CanvasScaler>();
        return _canvas;
    }

    private void UnloadClient()
    {
        _client?.Dispose();
        _client = null;
        _processor?.Dispose();
        _processor = null;
    }

    private void UnloadData()
    {
        if (_loader is not null && !_destroyCancellationToken.IsCancellationRequested)
        {
            _loader.UnloadAssets(ResourceAssetMask.All);
        }

        _loader = null;
        _staticDataSha = null;
        _resourceManagerMeta = null;
        _resourceManagerBattle = null;
    }
}
