using Tolvane.Game.Title;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>A load scene for frame-time measurements: <see cref="BenchLoad.SpriteCount"/> sprites and <see cref="BenchLoad.LabelCount"/> labels.</summary>
internal static class BenchScene
{
    /// <summary>Registers the scene under the game scene's name, so the title hands over to it.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(TitlePanel.GameSceneName, Build);
    }

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => new SceneObject("BenchLoad").AddComponent<BenchLoad>();
}
