/*
 * Gives the panel tests a shared setting: a client host, a canvas, a stack over it and three
 * templates, namely a working panel, a component that is no panel item and a panel whose Construct
 * fails. Create runs the host until the stack's asynchronous creation has a result, so tests can
 * be written as plain sequential code.
 */
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Panels;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.Tests.UI.Panels;

/// <summary>A host with a canvas, a panel stack over it and panel templates registered as assets.</summary>
internal sealed class PanelFixture : IDisposable
{
    public const string Screen = "Screen";
    public const string Plain = "Plain";
    public const string Broken = "Broken";

    public PanelFixture(bool toggleLoading = false, ObjectTemplate? rootTemplate = null)
    {
        // The counter is static and outlives a test, so without this reset the expected order
        // numbers would depend on which tests ran before.
        PanelController.ModifyIdLast = 0;
        Client = new ClientHost();
        Canvas = Client.CreateCanvas();
        Stack = new PanelStack(Canvas, rootTemplate ?? PanelTemplate.Root(), toggleLoading);
        Client.Host.Assets.Register(Screen, () => PanelTemplate.Create<ScreenPanel>(Screen, (b, panel) =>
            panel.Title = b.Label(b.Window(b.Root, "Window", new(600f, 400f)).SceneObject, "Title", "Screen")));
        Client.Host.Assets.Register(Plain, () => PanelTemplate.Create<Marker>(Plain));
        Client.Host.Assets.Register(Broken, () => PanelTemplate.Create<ScreenPanel>(Broken, static (_, panel) => panel.FailConstruct = true));
    }

    public ClientHost Client { get; }

    public Canvas Canvas { get; }

    public PanelStack Stack { get; }

    /// <summary>
    /// Gives null when the stack could not create the panel, so failure tests use this method and
    /// not Make, which takes success for granted.
    /// </summary>
    public T? Create<T>(string? key, int layer = 0, int slot = 0)
        where T : class => Client.Host.RunUntilResult(Stack.CreatePanel<T>(key, layer, slot));

    public ScreenPanel Make(int layer = 0, int slot = 0) => Create<ScreenPanel>(Screen, layer, slot)!;

    public void Dispose() => Client.Dispose();

    /// <summary>A panel that records what the stack did to it.</summary>
    internal sealed class ScreenPanel : Panel
    {
        public TextLabel? Title { get; set; }

        public bool FailConstruct { get; set; }

        public int Frames { get; private set; }

        public bool ChildrenAtCreation { get; private set; }

        public PanelController PanelController => (PanelController)Controller!;

        /// <summary>
        /// The failure comes back as a faulted task and is not thrown by the call itself.
        /// </summary>
        public override Task Construct() =>
            FailConstruct ? Task.FromException(new InvalidOperationException("no data for the screen")) : Task.CompletedTask;

        /// <summary>
        /// The template's builder sets Title, so true here proves that the children existed before
        /// this hook ran.
        /// </summary>
        protected override void HandleCreated() => ChildrenAtCreation = Title is not null;

        protected override void HandleFrame() => Frames++;
    }

    /// <summary>A component that is no panel item.</summary>
    internal sealed class Marker : Component;
}
