using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Host.Objects;
using Tolvane.Host.Scenes;

namespace Tolvane.App;

/// <summary>
/// The game's first scene, the launch, and the title scene it asks for. Until the title screen exists, "TitleMenu"
/// shows the boot screen, faded in, saying that the game is loading.
/// </summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    private const float TitleFadeInSeconds = 0.55f;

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
        scenes.Register(Launch.TitleSceneName, static _ =>
        {
            new SceneObject("TitleMenu").AddComponent<BootScreen>();
            ScreenFader.SplashScreenActive = false;
            ScreenFader.FadeIn(TitleFadeInSeconds);
        });
    }
}
