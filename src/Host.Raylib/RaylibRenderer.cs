using System.Numerics;
using Raylib_cs;
using Tolvane.Host.Backend;
using Tolvane.Host.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Draws the host's draw list into the window and presents it (frame pacing happens in the present). A frame's drawing
/// is handed to the GPU at once but shown at the start of the next one, so the GPU draws while the CPU runs the next frame.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RaylibRenderer : IHostRenderer, IDisposable
{
    private const int CircleSegments = 0;

    private readonly RaylibWindow _window;
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly List<Rect> _clips = [];
    private readonly ShaderCache _shaders = new(RaylibBackend.Warn);
    private readonly PostProcessPass _post = new(RaylibBackend.Warn);
    private readonly QuadBatch _quads = new(RaylibBackend.Warn);
    private bool _isAdditive;
    private bool _isBatching;
    private bool _isBlendOff;
    private bool _isPresentPending;
    private bool _hasShownFrame;
    private Vector2 _view;
    private bool _isCaptureRequested;
    private FrameImage? _capture;

    /// <param name="window">Frames are drawn only while it is open.</param>
    /// <param name="fonts">Draws and measures text; owned by the renderer from now on.</param>
    public RaylibRenderer(RaylibWindow window, FontCache fonts)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(fonts);
        _window = window;
        _fonts = fonts;
        _textures = new TextureCache();
    }

    public ITextMetrics TextMetrics => _fonts;

    /// <summary>The fonts text is drawn with.</summary>
    public FontCache Fonts => _fonts;

    /// <summary>Frames a texture of its own may go undrawn before its GPU copy is freed; set only in tests.</summary>
    internal int TextureIdleFrames
    {
        get => _textures.IdleFrameLimit;
        init => _textures = new TextureCache(value);
    }

    /// <summary>
    /// Whether plain, dark-tinted and progress-bar sprites go through the quad batch rather than one by one through rlgl;
    /// off only in tests.
    /// </summary>
    internal bool IsQuadBatching { get; init; } = true;

    /// <summary>Textures currently on the GPU.</summary>
    internal int UploadedTextureCount => _textures.Count;

    /// <summary>Shared pages of small textures currently on the GPU.</summary>
    internal int AtlasPageCount => _textures.AtlasPageCount;

    /// <summary>Reads back the next rendered frame; fetch it with <see cref="TryTakeCapture"/> after it is rendered.</summary>
    public void RequestCapture() => _isCaptureRequested = true;

    /// <summary>The frame read back after <see cref="RequestCapture"/>, once; null while none was rendered since.</summary>
    public FrameImage? TryTakeCapture()
    {
        FrameImage? capture = _capture;
        _capture = null;
        return capture;
    }

    public void Render(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        if (!_window.IsOpen)
        {
            return;
        }

        // The last frame is shown only now: its drawing ran on the GPU while the CPU made this frame's list.
        if (_isPresentPending)
        {
            Present();
        }

        Rl.BeginDrawing();
        _view = new Vector2(Math.Max(Rl.GetRenderWidth(), Rl.GetScreenWidth()), Math.Max(Rl.GetRenderHeight(), Rl.GetScreenHeight()));
        Rl.ClearBackground(ToNative(drawList.ClearColor));
        _isBatching = IsQuadBatching && _quads.IsAvailable;
        ReadOnlySpan<DrawCommand> commands = drawList.AsSpan();
        foreach (ref readonly DrawCommand command in commands)
        {
            Draw(command);
        }

        _quads.Flush();

        _shaders.End();
        if (_isAdditive)
        {
            SetAdditive(false);
        }

        if (_isBlendOff)
        {
            SetBlendOff(false);
        }

        // An unbalanced list must not leave the frame off-screen.
        _post.End();
        if (_clips.Count > 0)
        {
            // An unbalanced list must not clip the next frame.
            _clips.Clear();
            Rl.EndScissorMode();
        }

        if (_isCaptureRequested)
        {
            _isCaptureRequested = false;
            _capture = FrameImage.FromScreen();
        }

        Rlgl.DrawRenderBatchActive();
        _isPresentPending = true;

        // The first frame is shown at once, so the window comes up with it and its first events are read.
        if (GlQueue.IsAvailable && _hasShownFrame)
        {
            GlQueue.Flush();
        }
        else
        {
            Present();
        }

        // The GL keeps what the queued frame still draws with until it is drawn.
        _fonts.EndFrame();
        _textures.EndFrame();
        _quads.EndFrame();
    }

    // Shows the frame drawn last, if it is not shown yet.
    private void Present()
    {
        if (!_isPresentPending)
        {
            return;
        }

        Rl.EndDrawing();
        _isPresentPending = false;
        _hasShownFrame = true;
    }

    public void Dispose()
    {
        if (_isPresentPending && _window.IsOpen)
        {
            Present();
        }

        _quads.Dispose();
        _post.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }

    internal static RlColor ToNative(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // The blend mode changes only between commands that differ in it: each change ends the batch drawn so far.
    private void Draw(in DrawCommand command)
    {
        // A sprite that draws no pixel changes no state either, so it splits no batch.
        bool isTurned = false;
        if (command.Kind == DrawCommandKind.Texture)
        {
            if (command.Texture is null)
            {
                return;
            }

            // The circle round a turned quad holds it at any angle: only one that may show is looked at further.
            Rect bounds = command.Bounds;
            bool isTurning = command.Rotation != 0f;
            if (IsOffView(bounds.Center, bounds.Size, isTurning))
            {
                return;
            }

            isTurned = isTurning && !IsTurnFree(command);
            if (isTurning && !isTurned && IsOffView(bounds.Center, bounds.Size, isTurned: false))
            {
                return;
            }
        }

        bool additive = command.Blend == Rendering.BlendMode.Additive;
        bool opaque = IsOpaqueCover(command);

        // Text goes into the quad batch with the sprites around it.
        bool isQueued = command.Kind == DrawCommandKind.Texture || (command.Kind == DrawCommandKind.Text && _isBatching);
        if (additive != _isAdditive || opaque != _isBlendOff || !isQueued)
        {
            // Queued quads are drawn with the state they were queued in, before anything drawn after them.
            _quads.Flush();
        }

        if (additive != _isAdditive)
        {
            SetAdditive(additive);
        }

        if (opaque != _isBlendOff)
        {
            SetBlendOff(opaque);
        }

        // A sprite shader stays bound only from one shaded texture to the next.
        if (command.Kind != DrawCommandKind.Texture || command.Texture is null)
        {
            _shaders.End();
        }

        DrawUnblended(command, isTurned);
    }

    // A large plain quad of an opaque image at full tint replaces what is under it, blended or not; unblended it fills
    // much faster. Only large ones: each switch ends the batch drawn so far.
    private bool IsOpaqueCover(in DrawCommand command)
    {
        const float minArea = 64f * 64f;
        return command.Kind == DrawCommandKind.Texture
            && command.Blend == Rendering.BlendMode.Alpha
            && command.Texture is { } texture
            && command.Color.A >= 1f
            && command.Bounds.Width * command.Bounds.Height >= minArea
            && (command.Shader is null || ShaderCache.IsPlain(command.Shader, command.ShaderInputs))
            && _textures.IsOpaque(texture);
    }

    private void SetBlendOff(bool off)
    {
        // Blending is read when a batch is drawn, not when a quad is added: the quads so far are drawn first.
        Rlgl.DrawRenderBatchActive();
        if (off)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }

        _isBlendOff = off;
    }

    private void SetAdditive(bool additive)
    {
        if (additive)
        {
            Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        }
        else
        {
            Rl.EndBlendMode();
        }

        _isAdditive = additive;
    }

    private void DrawUnblended(in DrawCommand command, bool isTurned)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.FillRect:
                FillRect(command.Bounds, command.Rotation, ToNative(command.Color));
                break;
            case DrawCommandKind.RectOutline:
                Rl.DrawRectangleLinesEx(ToRectangle(command.Bounds), MathF.Max(1f, command.Thickness), ToNative(command.Color));
                break;
            case DrawCommandKind.Line:
                Rl.DrawLineEx(command.From, command.To, MathF.Max(1f, command.Thickness), ToNative(command.Color));
                break;
            case DrawCommandKind.Circle:
                Rl.DrawCircleSector(command.From, command.Thickness, 0f, 360f, CircleSegments, ToNative(command.Color));
                break;
            case DrawCommandKind.Text:
                ReadOnlySpan<char> text = command.TextSpan;
                if (!text.IsEmpty)
                {
                    _fonts.Get(command.FontSize, command.Bold, text).Draw(text, command.Bounds.Position, ToNative(command.Color), _isBatching ? _quads : null);
                }

                break;
            case DrawCommandKind.Texture:
                DrawTexture(command, isTurned);
                break;
            case DrawCommandKind.PushClip:
                PushClip(command.Bounds);
                break;
            case DrawCommandKind.PopClip:
                PopClip();
                break;
            case DrawCommandKind.BeginPostProcess:
                _post.Begin(command.PostProcess, command.Color);
                break;
            case DrawCommandKind.EndPostProcess:
                _post.End();
                break;
            default:
                // Kinds added later that this backend does not draw yet.
                break;
        }
    }

    private static void FillRect(Rect bounds, float rotation, RlColor color)
    {
        if (rotation == 0f)
        {
            Rl.DrawRectangleRec(ToRectangle(bounds), color);
            return;
        }

        Vector2 center = bounds.Center;
        var rectangle = new Rectangle(center.X, center.Y, bounds.Width, bounds.Height);
        Rl.DrawRectanglePro(rectangle, new Vector2(bounds.Width / 2f, bounds.Height / 2f), rotation, color);
    }

    // Drawn only when some of it lies in the window (see Draw).
    private void DrawTexture(in DrawCommand command, bool isTurned)
    {
        Texture texture = command.Texture!;
        Rect bounds = command.Bounds;
        Vector2 center = bounds.Center;
        var target = new Rectangle(center.X, center.Y, bounds.Width, bounds.Height);
        var origin = new Vector2(bounds.Width / 2f, bounds.Height / 2f);
        Rectangle source = ToRectangle(command.Source);
        Texture2D gpu;

        // A program of its own samples the image alone; plain sprites draw from the shared pages of small images. A dark
        // tint and a progress bar carry their inputs in the quad, so they share one batch with plain sprites: the quad
        // batch, whatever program the immediate batch has bound, or else rlgl's with the program of inputs per quad.
        bool isBatched = _isBatching;
        QuadInputs quadInputs = QuadInputs.None;
        if (command.Shader is { } shader && !ShaderCache.IsPlain(shader, command.ShaderInputs))
        {
            if (ShaderCache.TakesBlackPerQuad(shader) && IsWhiteTint(command.Color) && (isBatched || _shaders.BeginQuadInputs()))
            {
                gpu = _textures.GetBatched(texture, ref source);
                quadInputs = QuadInputs.Black;
            }
            else if (ShaderCache.TakesFillPerQuad(shader) && command.Source.X == 0f && command.Source.Width == texture.Width
                && (isBatched || _shaders.BeginQuadInputs(command.ShaderInputs[2])))
            {
                gpu = _textures.Get(texture);
                quadInputs = QuadInputs.Fill;
            }
            else
            {
                gpu = _textures.Get(texture);
                _shaders.Begin(shader, command.ShaderInputs, command.Source, texture.Width, texture.Height);
                isBatched = false;
            }
        }
        else
        {
            gpu = _textures.GetBatched(texture, ref source);
            if (!_shaders.IsQuadInputsActive)
            {
                _shaders.End();
            }

            quadInputs = QuadInputs.Plain;
        }

        if (!isBatched)
        {
            _quads.Flush();
        }

        // A negative source size mirrors the texture.
        if (command.FlipX)
        {
            source.Width = -source.Width;
        }

        if (command.FlipY)
        {
            source.Height = -source.Height;
        }

        float rotation = isTurned ? command.Rotation : 0f;
        if (isBatched && quadInputs == QuadInputs.Plain)
        {
            _quads.AddPlain(gpu.Id, QuadCorners.Of(gpu.Width, gpu.Height, source, target, origin, rotation), ToNative(command.Color));
            return;
        }

        RlColor tint = ToNative(command.Color);
        Vector3 normal = Vector3.UnitZ;
        Vector4? lagColor = null;
        ShaderInputs inputs;
        switch (quadInputs)
        {
            case QuadInputs.Black:
                // The quad's colour carries the black level, its alpha the tint's.
                inputs = command.ShaderInputs;
                tint = ToNative(new Color(Math.Clamp(inputs[0].X, 0f, 1f), Math.Clamp(inputs[0].Y, 0f, 1f), Math.Clamp(inputs[0].Z, 0f, 1f), command.Color.A));
                normal = Vector3.UnitX;
                break;
            case QuadInputs.Fill:
                // The shader reads the fill and lag back as ratios to z.
                inputs = command.ShaderInputs;
                normal = new Vector3(inputs[0].X, inputs[1].X, -1f);
                lagColor = inputs[2];
                break;
            default:
                break;
        }

        if (isBatched)
        {
            _quads.Add(gpu.Id, QuadCorners.Of(gpu.Width, gpu.Height, source, target, origin, rotation), tint, UnitAsRlgl(normal), lagColor);
        }
        else if (quadInputs is QuadInputs.Black or QuadInputs.Fill)
        {
            DrawQuad(gpu, source, target, origin, rotation, tint, normal);
        }
        else
        {
            Rl.DrawTexturePro(gpu, source, target, origin, rotation, tint);
        }
    }

    // The unit vector rlgl makes of a normal it is given, computed as it computes it.
    private static Vector3 UnitAsRlgl(Vector3 normal)
    {
        float length = MathF.Sqrt((normal.X * normal.X) + (normal.Y * normal.Y) + (normal.Z * normal.Z));
        if (length == 0f)
        {
            return normal;
        }

        float inverse = 1f / length;
        return new Vector3(normal.X * inverse, normal.Y * inverse, normal.Z * inverse);
    }

    private static bool IsWhiteTint(Color color) => color.R >= 1f && color.G >= 1f && color.B >= 1f;

    private enum QuadInputs
    {
        None,
        Plain,
        Black,
        Fill,
    }

    // Raylib's textured quad, corner for corner, with the given normal in place of (0, 0, 1).
    private static void DrawQuad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint, Vector3 normal)
    {
        var quad = QuadCorners.Of(texture.Width, texture.Height, source, dest, origin, rotation);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.TexCoord2f(quad.Left, quad.Top);
        Rlgl.Vertex2f(quad.TopLeft.X, quad.TopLeft.Y);
        Rlgl.TexCoord2f(quad.Left, quad.Bottom);
        Rlgl.Vertex2f(quad.BottomLeft.X, quad.BottomLeft.Y);
        Rlgl.TexCoord2f(quad.Right, quad.Bottom);
        Rlgl.Vertex2f(quad.BottomRight.X, quad.BottomRight.Y);
        Rlgl.TexCoord2f(quad.Right, quad.Top);
        Rlgl.Vertex2f(quad.TopRight.X, quad.TopRight.Y);
        Rlgl.End();
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    // Wholly outside the window (a turned quad by the circle round it): it would draw no pixel.
    private bool IsOffView(Vector2 center, Vector2 size, bool isTurned)
    {
        Vector2 half = isTurned ? new Vector2(size.Length() / 2f) : size / 2f;
        return center.X + half.X < 0f || center.Y + half.Y < 0f || center.X - half.X > _view.X || center.Y - half.Y > _view.Y;
    }

    // A round image drawn whole into a square looks the same unturned, and unturned quads fill much faster.
    private static bool IsTurnFree(in DrawCommand command)
    {
        const float tolerance = 0.25f;
        Texture texture = command.Texture!;
        Rect source = command.Source;
        return texture.IsRound
            && MathF.Abs(command.Bounds.Width - command.Bounds.Height) <= tolerance
            && source.X == 0f && source.Y == 0f && source.Width == texture.Width && source.Height == texture.Height;
    }

    private void PushClip(Rect bounds)
    {
        Rect clip = _clips.Count == 0 ? bounds : Intersect(_clips[^1], bounds);
        _clips.Add(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0)
        {
            Rl.EndScissorMode();
        }
        else
        {
            ApplyClip(_clips[^1]);
        }
    }

    private static void ApplyClip(Rect clip)
    {
        int x = (int)MathF.Floor(clip.X);
        int y = (int)MathF.Floor(clip.Y);
        int right = (int)MathF.Ceiling(clip.XMax);
        int bottom = (int)MathF.Ceiling(clip.YMax);
        Rl.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.XMax, b.XMax);
        float bottom = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private static Rectangle ToRectangle(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
