using System.Numerics;
using Tolvane.Host;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>Maps points of the canvas (pixels, y up) onto the battle world seen by the main camera.</summary>
public static class UiPoints
{
    /// <summary>The world point under the canvas point <paramref name="ui"/>; the point unchanged without a main camera.</summary>
    public static Vector3 ToWorld(GameHost host, Vector3 ui)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.World.MainCamera is not { } camera)
        {
            return ui;
        }

        return camera.ScreenToWorldPoint(new Vector2(ui.X, host.Screen.Height - ui.Y));
    }
}
