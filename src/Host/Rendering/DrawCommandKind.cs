namespace Tolvane.Host.Rendering;

public enum DrawCommandKind
{
    /// <summary>Filled rectangle <see cref="DrawCommand.Bounds"/>, rotated by <see cref="DrawCommand.Rotation"/> about its centre.</summary>
    FillRect = 0,

    /// <summary>Rectangle outline of <see cref="DrawCommand.Thickness"/> pixels.</summary>
    RectOutline = 1,

    /// <summary>Line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/>.</summary>
    Line = 2,

    /// <summary>Filled circle at <see cref="DrawCommand.From"/> with radius <see cref="DrawCommand.Thickness"/>.</summary>
    Circle = 3,

    /// <summary><see cref="DrawCommand.Text"/> with its top-left corner at <see cref="DrawCommand.Bounds"/>' position.</summary>
    Text = 4,

    /// <summary>
    /// <see cref="DrawCommand.Source"/> of <see cref="DrawCommand.Texture"/> stretched onto <see cref="DrawCommand.Bounds"/>,
    /// tinted by <see cref="DrawCommand.Color"/> and rotated by <see cref="DrawCommand.Rotation"/> about its centre.
    /// </summary>
    Texture = 5,

    /// <summary>Restricts later commands to <see cref="DrawCommand.Bounds"/> (intersected with the current clip).</summary>
    PushClip = 6,

    /// <summary>Restores the clip of the matching <see cref="PushClip"/>.</summary>
    PopClip = 7,

    /// <summary>
    /// Later commands up to the matching <see cref="EndPostProcess"/> are drawn off-screen (cleared to
    /// <see cref="DrawCommand.Color"/>) and then composited through the full-screen effect <see cref="DrawCommand.PostProcess"/>.
    /// </summary>
    BeginPostProcess = 20,

    /// <summary>Ends the off-screen pass of <see cref="BeginPostProcess"/> and draws it to the screen.</summary>
    EndPostProcess = 21,
}
