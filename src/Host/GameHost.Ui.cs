using Tolvane.Host.UI;

namespace Tolvane.Host;

public partial class GameHost
{
    private UiSystem? _ui;

    /// <summary>The canvas UI: root canvases, their drawing and the pointer event system (made on first use).</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    private void ProcessUiInput()
    {
        if (_ui is { } ui)
        {
            Guard(ui, static (u, _) => u.ProcessInput());
        }
    }
}
