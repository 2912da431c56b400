/*
 * Gives GUI code a static entry point to the layout controls by forwarding each call to
 * GuiContext.Active. No state is kept here: groups, scroll areas and control results belong to the
 * active context, so a context must be active, as it is while ImmediateGuiDriver runs its passes.
 * Overloads without a style pass null and leave that choice to the context, and those taking a
 * string wrap it in a GuiContent first. Begin and End calls have to be paired by the caller.
 */
using System.Numerics;

namespace Tolvane.Host.Gui;

/// <summary>Automatically laid-out controls of the running GUI pass: each call takes the next place in the current group.</summary>
public static class GuiLayout
{
    /// <summary>
    /// The result is the rectangle the context returns, not necessarily the one passed in, so a
    /// caller that wants to follow the window has to store it.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> func, string title) => GuiContext.Active.Window(id, rect, func, title);

    public static Rect Window(int id, Rect rect, Action<int> func, string title, GuiStyle style) => GuiContext.Active.Window(id, rect, func, title, style);

    /// <summary>
    /// Options arrive as a span, which cannot be kept in a field of a class, so the context has to
    /// read them during the call.
    /// </summary>
    public static void BeginVertical(params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.BeginVertical(null, options);

    public static void BeginVertical(GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.BeginVertical(style, options);

    /// <summary>
    /// Closes what BeginVertical opened. The open group is context state rather than a returned
    /// scope, so an early return between the two calls would leave this one unmade.
    /// </summary>
    public static void EndVertical() => GuiContext.Active.EndVertical();

    public static void BeginHorizontal(params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.BeginHorizontal(null, options);

    public static void BeginHorizontal(GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.BeginHorizontal(style, options);

    /// <summary>
    /// Counterpart of BeginHorizontal, needed on every path that ran the Begin call.
    /// </summary>
    public static void EndHorizontal() => GuiContext.Active.EndHorizontal();

    public static void Label(string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Label(new GuiContent(text), null, options);

    public static void Label(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Label(content, style, options);

    public static bool Button(string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Button(new GuiContent(text), null, options);

    public static bool Button(GuiContent content, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Button(content, null, options);

    public static bool Button(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Button(content, style, options);

    public static void Box(string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Box(new GuiContent(text), null, options);

    /// <summary>
    /// The value is passed by copy, so the caller's variable changes only when the result is
    /// assigned back to it.
    /// </summary>
    public static bool Toggle(bool value, string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Toggle(value, new GuiContent(text), null, options);

    public static bool Toggle(bool value, GuiContent content, GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.Toggle(value, content, style, options);

    /// <summary>
    /// Strings are immutable: an edit reaches the caller only through the returned string, which
    /// has to be passed in again on the next call.
    /// </summary>
    public static string TextField(string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.TextField(text, null, options);

    public static string TextField(string text, GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.TextField(text, style, options);

    public static string TextArea(string text, params ReadOnlySpan<GuiLayoutOption> options) => GuiContext.Active.TextArea(text, null, options);

    public static void Space(float pixels) => GuiContext.Active.Space(pixels);

    public static void FlexibleSpace() => GuiContext.Active.FlexibleSpace();

    /// <summary>
    /// Like Toggle, takes the current choice by value and reports the choice as its result; the
    /// caller keeps the index between passes.
    /// </summary>
    public static int SelectionGrid(int selected, IReadOnlyList<string> texts, int xCount, params ReadOnlySpan<GuiLayoutOption> options) =>
        GuiContext.Active.SelectionGrid(selected, texts, xCount, null, options);

    public static int SelectionGrid(int selected, IReadOnlyList<string> texts, int xCount, GuiStyle style, params ReadOnlySpan<GuiLayoutOption> options) =>
        GuiContext.Active.SelectionGrid(selected, texts, xCount, style, options);

    /// <summary>Starts a vertically scrolling area; returns the scroll position kept within the content.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params ReadOnlySpan<GuiLayoutOption> options) =>
        GuiContext.Active.BeginScrollView(scrollPosition, options);

    /// <summary>
    /// Must follow each BeginScrollView, after the controls that belong inside the area.
    /// </summary>
    public static void EndScrollView() => GuiContext.Active.EndScrollView();

    /// <summary>
    /// These shorthands build option values and touch no context, so they also work outside a pass
    /// and their results can be kept and reused.
    /// </summary>
    public static GuiLayoutOption Width(float width) => GuiLayoutOption.Width(width);
    public static GuiLayoutOption Height(float height) => GuiLayoutOption.Height(height);
    public static GuiLayoutOption MinWidth(float width) => GuiLayoutOption.MinWidth(width);
    public static GuiLayoutOption MaxWidth(float width) => GuiLayoutOption.MaxWidth(width);
    public static GuiLayoutOption MinHeight(float height) => GuiLayoutOption.MinHeight(height);
    public static GuiLayoutOption MaxHeight(float height) => GuiLayoutOption.MaxHeight(height);
    /// <summary>
    /// Passing false is a real request, not a no-op: it switches off stretching that the control's
    /// style had turned on.
    /// </summary>
    public static GuiLayoutOption ExpandWidth(bool expand) => GuiLayoutOption.ExpandWidth(expand);
    public static GuiLayoutOption ExpandHeight(bool expand) => GuiLayoutOption.ExpandHeight(expand);
}
