namespace Tolvane.Host.Animation;

/// <summary>A drawn part's current state: its bone and colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color { get; set; }

    /// <summary>Hidden parts are not drawn.</summary>
    public bool IsVisible { get; set; } = true;
}
