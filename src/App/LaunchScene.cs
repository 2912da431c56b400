using Tolvane.Game.Flow;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>The game's first scene, the launch: the boot screen under the <see cref="Launch"/> that opens the title.</summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    public static void Register(SceneManager scenes, LaunchSetup setup)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(setup);
        scenes.Register(Name, _ =>
        {
            var root = new SceneObject("Launch");
            root.AddComponent<BootScreen>();
            root.AddComponent(new Launch(setup));
        });
    }
}
