using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;
using Tolvane.Host.UI;

namespace Tolvane.Game.Flow;

/// <summary>The game scene built in code: the meta screens' canvas and the <see cref="MetaStarter"/> that brings it to life.</summary>
public static class MetaScene
{
    /// <summary>Registers the game scene under its name.</summary>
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
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var starterObject = new SceneObject(host, "MetaStarter");
        starterObject.SetActive(false);
        MetaStarter starter = starterObject.AddComponent<MetaStarter>();
        starter.Canvas = canvas;
        starter.Services = services;
        starterObject.SetActive(true);
        return starter;
    }
}
