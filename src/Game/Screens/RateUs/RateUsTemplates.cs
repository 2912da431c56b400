/*
 * Builds the rate-us popup, a 900 by 640 window with a heading, a question and two answer buttons.
 * Register hands the RateUs method to the asset catalogue under the panel's key; the method lays
 * out the widgets and stores the buttons on the panel, whose Setup attaches the click handlers.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Screens.RateUs;

/// <summary>The code-built template of the rate-us panel, registered under its key.</summary>
public static class RateUsTemplates
{
    public const string RateUsPanelKey = "RateUsPanel";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Assets.Register(RateUsPanelKey, RateUs);
    }

    public static ObjectTemplate RateUs() => PanelTemplate.Create<RateUsPanel>(RateUsPanelKey, (b, panel) =>
    {
        SceneObject window = Main.MainScreenTemplates.Window(b, panel, new Vector2(900f, 640f));
        GameWidgets.Text(b, window, "Header", "Do you like Tolvane?", new Vector2(0f, 200f), new Vector2(800f, 100f), PanelBuilder.HeadingSize, bold: true);
        LText question = GameWidgets.Text(b, window, "Description", "Tell us what you think of the game.", new Vector2(0f, 40f), new Vector2(800f, 160f));
        question.WordWrap = true;
        // Setup skips a button that is null, so leaving out either assignment would raise no error
        // there, only give a button that does not respond.
        panel.ButtonNotOk = GameWidgets.Button(b, window, "NotOk", "Not really", PanelBuilder.Secondary, new Vector2(-210f, -210f), new Vector2(380f, 130f));
        panel.ButtonOk = GameWidgets.Button(b, window, "Ok", "Yes!", PanelBuilder.Primary, new Vector2(210f, -210f), new Vector2(380f, 130f));
    });
}
