using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Tutorial;

/// <summary>The code-built overlay of the first battle tutorial: the shared tutorial overlay layout.</summary>
public static class TutorialBattle0Templates
{
    public static Color DimColor => TutorialOverlayTemplates.DimColor;

    public static Color FrameColor => TutorialOverlayTemplates.FrameColor;

    public static ObjectTemplate Panel(string key) =>
        PanelTemplate.Create<TutorialBattle0Panel>(key, (b, panel) => TutorialOverlayTemplates.Build(b, panel));
}
