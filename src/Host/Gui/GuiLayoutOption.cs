/*
 * Packs one size request into a kind and a float, so that options of different kinds can travel in
 * one span. LayoutEntry.ApplyOptions later uses the kind to pick the field that the value goes
 * into.
 */
namespace Tolvane.Host.Gui;

/// <summary>A size request for a layout control: fixed, minimum or maximum width/height, or whether it stretches.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOptionKind Kind, float Value)
{
    public static GuiLayoutOption Width(float width) => new(GuiLayoutOptionKind.Width, width);
    public static GuiLayoutOption Height(float height) => new(GuiLayoutOptionKind.Height, height);
    public static GuiLayoutOption MinWidth(float width) => new(GuiLayoutOptionKind.MinWidth, width);
    public static GuiLayoutOption MaxWidth(float width) => new(GuiLayoutOptionKind.MaxWidth, width);
    public static GuiLayoutOption MinHeight(float height) => new(GuiLayoutOptionKind.MinHeight, height);
    public static GuiLayoutOption MaxHeight(float height) => new(GuiLayoutOptionKind.MaxHeight, height);
    /// <summary>
    /// The flag is stored as 1 or 0 because Value is a float; ApplyOptions reads it back by testing
    /// for not equal to 0.
    /// </summary>
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOptionKind.ExpandWidth, expand ? 1f : 0f);
    public static GuiLayoutOption ExpandHeight(bool expand) => new(GuiLayoutOptionKind.ExpandHeight, expand ? 1f : 0f);
}
