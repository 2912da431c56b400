using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;

namespace Tolvane.Game.Flow;

/// <summary>The game scene built in code: the meta screens' canvas and the <see cref="MetaStarter"/> that brings it to life.</summary>
public static class MetaScene
{
    /// <summary>Registers the game scene under its name, replacing a stand-in (which in turn never replaces it).</summary>
    public static void Register(SceneManager scenes, MetaSceneServices services)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        scenes.Register(TitlePanel.GameSceneName, _ => Build(GameHost.Current, services));
    }

    public static MetaStarter Build(GameHost host, MetaSceneServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvasObject = new SceneObject(host, "MetaCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        if (services.SceneSetup is null)
        {
            // No scene controller opens the meta screens yet: the stage stays visible with a line saying so.
            var b = new PanelBuilder(host, "Stage");
            b.Root.Transform.SetParent(canvasObject.Transform, false);
            TitleBackdrop.Build(b, b.Root, withSpire: false);
            var line = b.Anchored(b.Root, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1000f, 120f));
            b.Label(line.SceneObject, "Text", GameScenePlaceholder.Message, PanelBuilder.HeadingSize, bold: true, color: PanelBuilder.Slate with { A = 1f });
            b.Root.SetActive(true);
        }
        var starterObject = new SceneObject(host, "MetaStarter");
        starterObject.SetActive(false);
        var starter = starterObject.AddComponent<MetaStarter>();
        starter.Canvas = canvas;
        starter.Services = services;
        starterObject.SetActive(true);
        return starter;
    }
}
