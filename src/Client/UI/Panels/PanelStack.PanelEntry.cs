using Tolvane.Host.Objects;

namespace Tolvane.Client.UI.Panels;

public sealed partial class PanelStack
{
    /// <summary>One panel in the stack.</summary>
    public sealed class PanelEntry
    {
        internal PanelEntry(PanelController controller, SceneObject obj, IPanelItem? panel)
        {
            Controller = controller;
            Object = obj;
            Panel = panel;
        }

        public PanelController Controller { get; }

        /// <summary>The panel's instance object, a child of the root.</summary>
        public SceneObject Object { get; }

        /// <summary>The panel component, or null when it is not a panel item.</summary>
        public IPanelItem? Panel { get; }

        public bool IsActive
        {
            set => Controller.IsActive = value;
        }
    }

    /// <summary>Tells the context whether a stack fade's screen change is still pending.</summary>
    public sealed class FadeDecorator
    {
        private bool _isActive;

        public FadeDecorator(bool isActive = true) => _isActive = isActive;

        public bool IsActive() => _isActive;

        public void OnComplete() => _isActive = false;
    }

    // Layer, then slot, then modify id, each ascending.
    private sealed class LayerComparer : IComparer<PanelEntry>
    {
        public int Compare(PanelEntry? x, PanelEntry? y) => CompareByLayers(x!, y!);
    }

    private static int CompareByLayers(PanelEntry a, PanelEntry b)
    {
        int byLayer = a.Controller.Layer.CompareTo(b.Controller.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }

        int bySlot = a.Controller.Slot.CompareTo(b.Controller.Slot);
        return bySlot != 0 ? bySlot : a.Controller.ModifyId.CompareTo(b.Controller.ModifyId);
    }
}
