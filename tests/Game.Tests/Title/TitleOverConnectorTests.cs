/*
 * Runs the title against a real game process and its connector, with saves on disk. A test
 * prepares the save folder, starts a GameProcess on it, opens the title through Open and then
 * follows popups and scene changes frame by frame. Processes started one after the other share the
 * folder, so a later one finds the player and the save that an earlier one left. DamageSave and
 * the emptied file produce two different kinds of bad save, with different outcomes.
 */
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Meta.History;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Tests.Title;

/// <summary>The title over the real meta connector: a new player reaches the game scene, a damaged save gets its popup.</summary>
public sealed class TitleOverConnectorTests : IDisposable
{
    /// <summary>
    /// Shared by the processes of one test; xUnit builds a new instance per test, so tests do not
    /// see each other's saves.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void NewPlayer_ReachesTheGameScene()
    {
        using var game = new GameProcess(_folder.Path);
        Open(game, enableReset: false);

        game.Host.RunUntil(() => game.Host.Scenes.ActiveScene.Name == TitlePanel.GameSceneName, 3000);

        Assert.Equal(TitlePanel.GameSceneName, game.Host.Scenes.ActiveScene.Name);
        Assert.True(game.Client.IsNewUser);
    }

    [Fact]
    public void DamagedSave_GivesTheMetaLoadPopup_RetryReloadsAndFailsAgain()
    {
        DamageSave();
        using var game = new GameProcess(_folder.Path);
        Open(game, enableReset: false);

        PopupPanel popup = RunUntilPopup(game);
        // Ids 0 and 2 are Retry and Send Logs; Reset, id 1, is missing because the setting is off.
        Assert.Equal([0u, 2u], popup.Buttons.Select(b => b.Id));
        Assert.Contains("Meta load error", popup.Caption!.Text, StringComparison.Ordinal);

        popup.Buttons[0].Button.OnClick.Invoke();
        // The first popup may still be found just after the press, so it is excluded to wait for
        // the new one.
        PopupPanel again = RunUntilPopup(game, except: popup);

        // Send Logs was offered for this error already.
        Assert.Equal([0u], again.Buttons.Select(b => b.Id));
        // The second load failed too, so the connector has no client to offer.
        Assert.Null(game.Connector.Client);
    }

    [Fact]
    public void DamagedSave_WithResetOffered_ResetStartsAFreshMeta()
    {
        DamageSave();
        using var game = new GameProcess(_folder.Path);
        Open(game, enableReset: true);

        PopupPanel popup = RunUntilPopup(game);
        Assert.Equal([0u, 1u, 2u], popup.Buttons.Select(b => b.Id));
        // With all three buttons shown, index 1 is Reset; without the reset setting the same index
        // would be Send Logs.
        popup.Buttons[1].Button.OnClick.Invoke();
        game.Host.RunUntil(() => game.Host.Scenes.ActiveScene.Name == TitlePanel.GameSceneName, 3000);

        Assert.Equal(TitlePanel.GameSceneName, game.Host.Scenes.ActiveScene.Name);
        Assert.True(game.Client.IsNewUser);

        // The damaged save was set aside, not deleted.
        string path = MetaHistoryFile.Resolve(Path.Combine(_folder.Path, "persistent"), game.Connector.UserId!);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
    }

    [Fact]
    public void UnreadableSave_IsMovedAside_AndThePlayerIsToldBeforeTheGameOpens()
    {
        string userId;
        // This run exists to give the folder a player and to learn the id that the save's path is
        // built from. It is disposed before the file is overwritten.
        using (var first = new GameProcess(_folder.Path))
        {
            userId = first.Connector.UserId!;
        }

        string path = MetaHistoryFile.Resolve(Path.Combine(_folder.Path, "persistent"), userId);
        // An emptied file does not fail the login: it is set aside, a new profile starts and the
        // player gets a notice. A readable history with a bad snapshot, as DamageSave writes it,
        // gives the load error instead.
        File.WriteAllBytes(path, []);
        using var game = new GameProcess(_folder.Path);
        Open(game, enableReset: false);

        PopupPanel popup = RunUntilPopup(game);
        Assert.Contains("Saved progress unreadable", popup.Caption!.Text, StringComparison.Ordinal);
        // The game scene has to wait for the notice's button, so it must not be active yet.
        Assert.NotEqual(TitlePanel.GameSceneName, game.Host.Scenes.ActiveScene.Name);
        popup.Buttons.Single().Button.OnClick.Invoke();
        game.Host.RunUntil(() => game.Host.Scenes.ActiveScene.Name == TitlePanel.GameSceneName, 3000);

        Assert.Equal(TitlePanel.GameSceneName, game.Host.Scenes.ActiveScene.Name);
        Assert.True(game.Client.IsNewUser);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
    }

    /// <summary>
    /// The connector is passed both as the backend and as the source of popups. Both scenes are
    /// registered before the title loads, since the title goes on to open the game scene by name.
    /// </summary>
    private static void Open(GameProcess game, bool enableReset)
    {
        MetaConnector connector = game.Connector;
        var services = new TitleServices(connector, connector, new RecordingSupport())
        {
            EnableResetOnError = () => enableReset,
            SetAnalyticsUserId = _ => { },
            StartNotice = TitleSetup.StartNoticeOf(connector, game.Host.SystemInfo),
        };
        TitleScene.Register(game.Host.Scenes, services);
        StandInGameScene.Register(game.Host.Scenes);
        Assert.True(game.Run(AsyncSceneLoader.Start(TitlePanel.SceneName, false)));
    }

    private static PopupPanel RunUntilPopup(GameProcess game, PopupPanel? except = null)
    {
        // Gives null while the excluded popup is the one found, so the wait goes on until another
        // takes its place.
        PopupPanel? Find() => game.Host.FindObjectOfType<PopupPanel>() is { IsAlive: true } p && !ReferenceEquals(p, except) ? p : null;
        game.Host.RunUntil(() => Find() is not null, 3000);
        return Find() ?? throw new InvalidOperationException("No popup was shown.");
    }

    /// <summary>Gives the device's player a stored snapshot that is not a profile.</summary>
    private void DamageSave()
    {
        string userId;
        // The save's path depends on the user id, which a first run has to create.
        using (var first = new GameProcess(_folder.Path))
        {
            userId = first.Connector.UserId!;
        }

        string path = MetaHistoryFile.Resolve(Path.Combine(_folder.Path, "persistent"), userId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var history = new WorldHistory(path, false);
        // The entry carries the current major version, so the tests meet the load error and not
        // the upgrade error. The history is closed when the method returns, before the test starts
        // its own process on it.
        history.AddAndConfirm(Root.Version.Major, 5, [], "bm90IGEgcHJvZmlsZQ==", "");
    }
}
