using Game.Tests.Views;
using Platform.Logic;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Views;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Tests.Screens;

/// <summary>
/// The window tests' meta scene: the environment stage at noon over the stepped <see cref="MetaModel"/>, and a meta
/// context on a new canvas with the popup and main screen templates registered on the host.
/// </summary>
internal sealed record MetaWindowStage(EnvironmentStage Stage, MetaFactory Factory, MetaContext Context)
{
    public static MetaWindowStage Build(GameHost host, MetaModel meta, IMetaClient? client = null)
    {
        meta.World.DoStep(new WorldChanges());
        var stage = EnvironmentStage.Build();
        _ = stage.Environment.Setup(meta.Context, stage.CameraController, stage.UI, null, null);
        stage.DayNight.Toggle(IDayNightController.EState.Noon);

        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var factory = new MetaFactory(canvas, GameStartDb.Instance, meta.World);
        var context = new MetaContext(factory, client);
        factory.Stack.ContextRaw = context;
        factory.Start();
        PopupTemplates.Register(host);
        MainScreenTemplates.Register(host);
        return new(stage, factory, context);
    }
}
