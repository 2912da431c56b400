using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>A load scene for frame-time measurements: <see cref="BenchLoad.SpriteCount"/> sprites and <see cref="BenchLoad.LabelCount"/> labels.</summary>
internal static class BenchScene
{
    public const string Name = "Bench";

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, static _ => new SceneObject("BenchLoad").AddComponent<BenchLoad>());
    }
}
