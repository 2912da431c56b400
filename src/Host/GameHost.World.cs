using Tolvane.Host.AudioEvents;
using Tolvane.Host.Sprites;

namespace Tolvane.Host;

public partial class GameHost
{
    private WorldRendering? _world;
    private AudioEventSystem? _audioEvents;

    /// <summary>World rendering: sorting layers, the main camera, renderers, the camera rig and post-processing.</summary>
    public WorldRendering World => _world ??= new WorldRendering(this);

    /// <summary>Sound events played on the audio buses (made on first use).</summary>
    public AudioEventSystem AudioEvents => _audioEvents ??= new AudioEventSystem(this);

    private void RenderWorld()
    {
        if (_world is { } world)
        {
            Guard(world, static (w, h) => w.Render(h._drawList));
        }
    }

    private void UpdateAudioEvents()
    {
        if (_audioEvents is { } events)
        {
            Guard(events, static (e, _) => e.Update());
        }
    }
}
