using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>A load scene for frame-time measurements: <see cref="BenchLoad.SpriteCount"/> sprites and <see cref="BenchLoad.LabelCount"/> labels.</summary>
internal static class BenchScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => new SceneObject("BenchLoad").AddComponent<BenchLoad>();
}
