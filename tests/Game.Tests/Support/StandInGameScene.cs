using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// The game scene for the title's tests: the day scenery with one line. Like the game scene it reveals the screen the
/// title faded out.
/// </summary>
internal sealed class StandInGameScene : Component
{
    public const string Message = "The game scene";

    /// <summary>Registers the stand-in under the game scene's name unless a real scene took it.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!scenes.IsRegistered(TitlePanel.GameSceneName))
        {
            scenes.Register(TitlePanel.GameSceneName, _ => Build(GameHost.Current));
        }
    }

    public static StandInGameScene Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvasObject = new SceneObject(host, "GameCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<CanvasFit>();
        var b = new PanelBuilder(host, "GameScene");
        b.Root.Transform.SetParent(canvasObject.Transform, false);
        StandInGameScene standIn = b.Root.AddComponent<StandInGameScene>();
        TitleBackdrop.Build(b, b.Root, withSpire: false);
        RectTransform line = b.Anchored(b.Root, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 120f));
        b.Label(line.SceneObject, "Text", Message, PanelBuilder.HeadingSize, bold: true, color: PanelBuilder.Slate with { A = 1f });
        b.Root.SetActive(true);
        return standIn;
    }

    protected override void Start() => ScreenFader.FadeIn(TitlePanel.FadeSeconds);
}
