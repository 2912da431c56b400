using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Screens.Tutorial;

/// <summary>The code-built overlay of the first meta tutorial, registered in the asset catalogue under its key.</summary>
public static class TutorialMetaTemplates
{
    public const string TutorialMeta0PanelKey = "TutorialMeta0Panel";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Assets.CanLoad(TutorialMeta0PanelKey))
        {
            host.Assets.Register(TutorialMeta0PanelKey, Panel);
        }
    }

    public static ObjectTemplate Panel() =>
        PanelTemplate.Create<TutorialMeta0Panel>(TutorialMeta0PanelKey, (b, panel) => TutorialOverlayTemplates.Build(b, panel));
}
