using Tolvane.Host.Input;

namespace Tolvane.Host.Backend;

/// <summary>Reads the platform's input devices into the host's input state.</summary>
public interface IHostInput
{
    /// <summary>
    /// Reports this frame's input to <paramref name="input"/>: the mouse state, the current touches, key presses and
    /// releases, typed characters and the device back key. Positions are window pixels, origin top-left, y down.
    /// Called once per frame, right after <see cref="IHostWindow.PollEvents"/>.
    /// </summary>
    public void PollInput(IInputSink input);
}
