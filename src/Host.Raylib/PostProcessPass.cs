/*
 * Redirects drawing into a render texture and puts the result on screen through the
 * post-processing shader. Begin asks EnsureResources for the shader and a target of the current
 * render size, stores the settings and starts the redirection; End stops it, uploads the stored
 * settings and draws the texture. When Begin cannot start, the pass stays inactive and End does
 * nothing, so callers can pair the two without checking. Resources are made on the first Begin and
 * held until Dispose, except that a change of size replaces the target.
 */
using System.Numerics;
using Raylib_cs;
using Tolvane.Host.Rendering;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The off-screen pass: commands between begin and end are drawn into a screen-sized render texture, which is then
/// drawn to the screen through one full-screen shader with the pass's settings. Without the shader or the texture
/// the commands go straight to the screen.
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class PostProcessPass : IDisposable
{
    private readonly Action<string> _log;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private RlShader _shader;
    private bool _isLoaded;
    /// <summary>
    /// Set when the shader fails to compile and not cleared afterwards, so the compile is not
    /// retried and the message is logged once.
    /// </summary>
    private bool _isBroken;
    private bool _isActive;
    private PostProcessSettings _settings;
    /// <summary>
    /// Uniform locations by position: 0 to 6 are the floats in the order End lists their values, 7
    /// the vignette colour, 8 the texel size.
    /// </summary>
    private int[] _locations = [];

    public PostProcessPass(Action<string> log) => _log = log;

    public bool IsActive => _isActive;

    public void Begin(in PostProcessSettings settings, Color clearColor)
    {
        // A Begin inside an active pass is ignored: the first settings stay and the target is not
        // cleared again.
        if (_isActive || !EnsureResources())
        {
            return;
        }

        _settings = settings;
        _isActive = true;
        Rl.BeginTextureMode(_target);
        // Cleared after the switch to the target, so this wipes what the last pass left there and
        // not the screen.
        Rl.ClearBackground(RaylibRenderer.ToNative(clearColor));
    }

    public void End()
    {
        if (!_isActive)
        {
            return;
        }

        _isActive = false;
        // Drawing must be back on the screen before the target is drawn, since a texture cannot be
        // read while it is being rendered to.
        Rl.EndTextureMode();
        PostProcessSettings s = _settings;
        // The order must match the first seven entries of _locations, as the loop pairs them by
        // index.
        var values = (ReadOnlySpan<float>)[s.Saturation, s.PostExposure, s.VignetteIntensity, s.VignetteSmoothness, s.BloomIntensity, s.BloomThreshold, (float)s.Tonemapping];
        Rl.BeginShaderMode(_shader);
        for (int i = 0; i < values.Length; i++)
        {
            // A location is -1 when the compiled shader has no such active uniform; that setting
            // is then skipped.
            if (_locations[i] >= 0)
            {
                Rl.SetShaderValue(_shader, _locations[i], values[i], ShaderUniformDataType.Float);
            }
        }

        if (_locations[7] >= 0)
        {
            Rl.SetShaderValue(_shader, _locations[7], s.VignetteColor.ToVector4(), ShaderUniformDataType.Vec4);
        }

        Texture2D texture = _target.Texture;
        if (_locations[8] >= 0)
        {
            // The step from one pixel to the next in texture coordinates: a target 1000 wide and
            // 500 high gives (0.001, 0.002).
            Rl.SetShaderValue(_shader, _locations[8], new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        }

        // Render textures are stored bottom-up.
        Rl.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        if (_hasTarget)
        {
            Rl.UnloadRenderTexture(_target);
            // The size is read from the struct kept here, which still holds it after the unload,
            // so the bytes taken off equal those added at load.
            NativeResources.Released(NativeResourceKind.RenderTexture, NativeResources.BytesOf(_target.Texture));
            _hasTarget = false;
        }

        if (_isLoaded)
        {
            Rl.UnloadShader(_shader);
            NativeResources.Released(NativeResourceKind.Shader);
            _isLoaded = false;
        }
    }

    private bool EnsureResources()
    {
        if (_isBroken)
        {
            return false;
        }

        if (!_isLoaded)
        {
            // With null for the vertex stage raylib uses its default vertex shader.
            _shader = Rl.LoadShaderFromMemory(null, ShaderSources.PostProcess);
            if (!Rl.IsShaderValid(_shader))
            {
                _isBroken = true;
                _log("The post-processing shader did not compile; frames are drawn without it.");
                return false;
            }

            _isLoaded = true;
            NativeResources.Loaded(NativeResourceKind.Shader);
            _locations =
            [
                Rl.GetShaderLocation(_shader, "_Saturation"), Rl.GetShaderLocation(_shader, "_Exposure"),
                Rl.GetShaderLocation(_shader, "_VignetteIntensity"), Rl.GetShaderLocation(_shader, "_VignetteSmoothness"),
                Rl.GetShaderLocation(_shader, "_BloomIntensity"), Rl.GetShaderLocation(_shader, "_BloomThreshold"),
                Rl.GetShaderLocation(_shader, "_Tonemap"), Rl.GetShaderLocation(_shader, "_VignetteColor"),
                Rl.GetShaderLocation(_shader, "_TexelSize"),
            ];
        }

        // The size the window reports to the host, so draw-list pixels map one to one.
        int width = Rl.GetRenderWidth();
        int height = Rl.GetRenderHeight();
        // A target of another size is dropped here and made anew below, within the same Begin.
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            Rl.UnloadRenderTexture(_target);
            NativeResources.Released(NativeResourceKind.RenderTexture, NativeResources.BytesOf(_target.Texture));
            _hasTarget = false;
        }

        // With a zero width or height no target is made, and Begin leaves the pass inactive.
        if (!_hasTarget && width > 0 && height > 0)
        {
            _target = Rl.LoadRenderTexture(width, height);
            // A failed target does not mark the pass broken, so the next Begin tries again.
            _hasTarget = Rl.IsRenderTextureValid(_target);
            if (_hasTarget)
            {
                NativeResources.Loaded(NativeResourceKind.RenderTexture, NativeResources.BytesOf(_target.Texture));
            }
        }

        return _hasTarget;
    }
}
