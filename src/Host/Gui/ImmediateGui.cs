using System.Numerics;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Gui;

/// <summary>GUI state and fixed-rectangle controls of the running GUI pass (see <see cref="GuiContext"/>).</summary>
public static class ImmediateGui
{
    private static Texture? _white;

    public static GuiSkin Skin
    {
        get => GuiContext.Active.Skin;
        set => GuiContext.Active.Skin = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Only the uniform scale (M11) is used: GUI space × scale = screen pixels.</summary>
    public static Matrix4x4 Matrix
    {
        get => GuiContext.Active.Matrix;
        set => GuiContext.Active.Matrix = value;
    }

    public static bool Enabled
    {
        get => GuiContext.Active.Enabled;
        set => GuiContext.Active.Enabled = value;
    }

    public static string Tooltip
    {
        get => GuiContext.Active.Tooltip;
        set => GuiContext.Active.Tooltip = value ?? "";
    }

    /// <summary>A 1×1 white texture for flat-coloured backgrounds.</summary>
    public static Texture WhiteTexture => _white ??= Texture.CreateWhite();

    public static void Label(Rect rect, string text) => GuiContext.Active.Label(rect, new GuiContent(text), Skin.Label);

    public static void Label(Rect rect, GuiContent content, GuiStyle style) => GuiContext.Active.Label(rect, content, style);

    public static bool Button(Rect rect, string text) => GuiContext.Active.Button(rect, new GuiContent(text), Skin.Button);

    public static bool Button(Rect rect, GuiContent content, GuiStyle style) => GuiContext.Active.Button(rect, content, style);

    public static void Box(Rect rect, string text) => GuiContext.Active.Box(rect, new GuiContent(text), Skin.Box);

    public static void DrawTexture(Rect rect, Texture texture) => GuiContext.Active.DrawTexture(rect, texture);

    /// <summary>Makes <paramref name="dragArea"/> (window-relative) drag the current window.</summary>
    public static void DragWindow(Rect dragArea) => GuiContext.Active.DragWindow(dragArea);

    /// <summary>The whole window drags.</summary>
    public static void DragWindow() => GuiContext.Active.DragWindow(new Rect(0, 0, 100_000, 100_000));
}
