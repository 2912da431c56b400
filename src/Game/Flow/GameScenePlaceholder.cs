using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;

namespace Tolvane.Game.Flow;

/// <summary>
/// Stands in for the game scene until the meta screens exist: the day scenery with a line saying what comes next. It
/// reveals the screen the title faded out, so the start never ends on black.
/// </summary>
public sealed class GameScenePlaceholder : Component
{
    public const string Message = "The meta scene comes next";

    /// <summary>Registers the placeholder under the game scene's name unless a real scene took it.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!scenes.IsRegistered(TitlePanel.GameSceneName))
        {
            scenes.Register(TitlePanel.GameSceneName, _ => Build(GameHost.Current));
        }
    }

    public static GameScenePlaceholder Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvasObject = new SceneObject(host, "GameCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var b = new PanelBuilder(host, "GameScene");
        b.Root.Transform.SetParent(canvasObject.Transform, false);
        var placeholder = b.Root.AddComponent<GameScenePlaceholder>();
        TitleBackdrop.Build(b, b.Root, withSpire: false);
        var line = b.Anchored(b.Root, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 120f));
        b.Label(line.SceneObject, "Text", Message, PanelBuilder.HeadingSize, bold: true, color: PanelBuilder.Slate with { A = 1f });
        b.Root.SetActive(true);
        return placeholder;
    }

    protected override void Start() => ScreenFader.FadeIn(TitlePanel.FadeSeconds);
}
