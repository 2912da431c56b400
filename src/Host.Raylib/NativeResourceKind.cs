namespace Tolvane.Host.Raylib;

/// <summary>The kinds of object the native library holds for the game until they are released.</summary>
public enum NativeResourceKind
{
    /// <summary>A GPU texture of one host texture.</summary>
    Texture,

    /// <summary>A shared GPU page of small textures.</summary>
    AtlasPage,

    /// <summary>The GPU texture of one font size's glyphs.</summary>
    FontAtlas,

    /// <summary>An off-screen render target.</summary>
    RenderTexture,

    /// <summary>A compiled GPU program.</summary>
    Shader,

    /// <summary>A CPU image in native memory.</summary>
    Image,

    /// <summary>A sound's samples on the sound device.</summary>
    Sound,

    /// <summary>A playing voice of a sound.</summary>
    SoundVoice,
}
