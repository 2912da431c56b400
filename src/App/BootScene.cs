using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>The first scene: the title over the day sky while the game starts. Game flow replaces it.</summary>
internal static class BootScene
{
    public const string Name = "Boot";

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, static _ => new SceneObject("BootScreen").AddComponent<BootScreen>());
    }
}
