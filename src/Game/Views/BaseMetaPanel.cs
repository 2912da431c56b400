using Tolvane.Game.Flow;

namespace Tolvane.Game.Views;

/// <summary>A panel of the meta screens; reaches the scene's <see cref="MetaContext"/> through its controller.</summary>
public class BaseMetaPanel : BasePanel
{
    private MetaContext? _context;

    /// <summary>The meta context of the panel's stack, cached once found; null while the panel has no controller.</summary>
    public MetaContext? Context => _context ??= _controller?.Context<MetaContext>();
}
