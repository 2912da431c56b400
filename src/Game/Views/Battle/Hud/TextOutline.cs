using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>Keeps dark copies of a label, drawn under it at small offsets, on the label's text: an outline.</summary>
public sealed class TextOutline : Component
{
    private string? _last;

    public TextLabel? Source { get; set; }

    public List<TextLabel> Copies { get; } = [];

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Sync();
    }

    /// <summary>Copies the text now.</summary>
    public void Sync()
    {
        if (Source is null)
        {
            return;
        }

        string text = Source.Text;
        if (string.Equals(text, _last, StringComparison.Ordinal))
        {
            return;
        }

        _last = text;
        foreach (TextLabel copy in Copies)
        {
            copy.Text = text;
        }
    }
}
