using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// Panel templates built in code. A template is an <see cref="ObjectTemplate"/> registered in the asset catalogue
/// under the panel's key; each copy is a full-screen object carrying the panel component, with the canvas objects a
/// builder function adds:
/// <code>
/// host.Assets.Register("SettingsPanel", () => PanelTemplate.Create&lt;SettingsPanel&gt;("SettingsPanel", (b, panel) =>
/// {
///     var window = b.Window(b.Root, "Window", new Vector2(900f, 1100f));
///     panel.Title = b.Label(window.SceneObject, "Title", "Settings", PanelBuilder.HeadingSize, bold: true);
///     panel.Close = b.Button(window.SceneObject, "Close", "OK", PanelBuilder.Primary, new Vector2(0f, -420f), new Vector2(400f, 140f));
/// }));
/// var settings = await stack.CreatePanel&lt;SettingsPanel&gt;("SettingsPanel", layer: 398, slot: 100);
/// </code>
/// </summary>
/// <remarks>
/// A copy is built inactive and activated when complete, so the panel's <c>HandleCreated</c> runs once every child
/// exists and its fields are set. The builder runs once per copy; keep heavy resources (textures, skeleton data) out of
/// it and share them.
/// </remarks>
public static class PanelTemplate
{
    /// <summary>The name of the template made by <see cref="Root"/>.</summary>
    public const string RootName = "PanelRoot";

    /// <summary>A template of a full-screen panel object carrying a <typeparamref name="TPanel"/>, finished by <paramref name="build"/>.</summary>
    public static ObjectTemplate Create<TPanel>(string name, Action<PanelBuilder, TPanel>? build = null)
        where TPanel : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new ObjectTemplate(name, () =>
        {
            var builder = new PanelBuilder(GameHost.Current, name);
            TPanel panel = builder.Root.AddComponent<TPanel>();
            build?.Invoke(builder, panel);
            builder.Root.SetActive(true);
            return builder.Root;
        });
    }

    /// <summary>The panel-root template: a full-screen object with the group and the <see cref="PanelController"/> on the root itself.</summary>
    public static ObjectTemplate Root() => new(RootName, static () =>
    {
        var root = new SceneObject(GameHost.Current, RootName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PanelController>();
        return root;
    });
}
