using Core;
using Platform.Resources;
using Tolvane.Base.Debug;
using Tolvane.Battle.Currency;
using Tolvane.Game.Flow;
using Tolvane.Game.Notifications;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Cheats;

/// <summary>
/// The game's debug console commands: grants on the loaded meta, a test notification, and the commands of the meta
/// scene and the camera. Development builds only; elsewhere each cheat is refused with a warning, and the meta refuses
/// its debug operations on its own as well. Main thread only.
/// </summary>
public static class MetaCheats
{
    public const string GiveResourceCommand = "give_resource";
    public const string GiveResourceHelp = "Give selected resource: Gold, Silver...";
    public const string GiveHeroCommand = "give_hero";
    public const string GiveHeroHelp = "Give selected hero";
    public const string GiveAllResourcesCommand = "give_all_resources";
    public const string GiveAllResourcesHelp = "Give all resources";
    public const string GiveAllHeroesCommand = "give_all_heroes";
    public const string GiveAllHeroesHelp = "Give all heroes";
    public const string TestNotificationCommand = "test_notification";
    public const string TestNotificationHelp = "Schedule a local push notification in 15 seconds (background the app to receive it).";

    public const string ShowRateUsCommand = "show_rateus";
    public const string ShowRateUsHelp = "Show rate us";
    public const string TimeScaleMetaCommand = "time_scale_meta";
    public const string TimeScaleMetaHelp = "Set meta timescale";
    public const string TraumaCommand = "trauma";
    public const string TraumaHelp = "Add amount of trauma";

    /// <summary>Registers the cheats and the game's other console commands.</summary>
    public static void RegisterDebugCommands(IDebugCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GiveResourceCommand, GiveResourceHelp, GiveResource);
        registry.Register(GiveHeroCommand, GiveHeroHelp, GiveHero);
        registry.Register(GiveAllResourcesCommand, GiveAllResourcesHelp, GiveAllResources);
        registry.Register(GiveAllHeroesCommand, GiveAllHeroesHelp, GiveAllHeroes);
        registry.Register(TestNotificationCommand, TestNotificationHelp, TestNotification);
        registry.Register(ShowRateUsCommand, ShowRateUsHelp, MetaStarter.ShowRateUsStatic);
        registry.Register(TimeScaleMetaCommand, TimeScaleMetaHelp, MetaStarter.SetMetaTimeScale);
        registry.Register(TraumaCommand, TraumaHelp, CameraAccents.AddTraumaStatic);
    }

    /// <summary>The meta of the live connection, without creating one; null (with an error) when none is loaded.</summary>
    public static IMetaRoot? GetClient()
    {
        if (MetaConnector.WeakInstance?.Backend.Client is IMetaRoot client)
        {
            return client;
        }

        Log.Error("No meta loaded, skipped");
        return null;
    }

    public static void GiveResource(ECurrency currency, int amount) => OnClient(GiveResourceCommand, c => c.DebugGiveResources(currency, amount));

    public static void GiveHero(string heroName) => OnClient(GiveHeroCommand, c => c.DebugGiveHero(heroName));

    public static void GiveAllResources() => OnClient(GiveAllResourcesCommand, static c => c.DebugGiveAllResources());

    public static void GiveAllHeroes() => OnClient(GiveAllHeroesCommand, static c => c.DebugGiveAllHeroes());

    public static void TestNotification()
    {
        if (!Allowed(TestNotificationCommand))
        {
            return;
        }

        if (GameNotificationRules.WeakInstance is { IsAlive: true } rules)
        {
            rules.ScheduleTestNotification();
        }
        else
        {
            Log.Error("GameNotificationRules not found");
        }
    }

    // Runs a grant on the loaded meta, when the build allows cheats and a meta is loaded.
    private static void OnClient(string command, Action<IMetaRoot> grant)
    {
        if (Allowed(command) && GetClient() is { } client)
        {
            grant(client);
        }
    }

    private static bool Allowed(string command)
    {
        if (PheldricMeta.DebugFeaturesAllowed)
        {
            return true;
        }

        Log.Warning("cheat refused in a release build (name='" + command + "')");
        return false;
    }
}
