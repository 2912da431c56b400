using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Textured quads from one texture, written straight into a vertex buffer of their own and drawn with one call per run,
/// as the two triangles rlgl would make of each: runs of plain sprites alone through a program of their own, runs with dark
/// tints or progress bars through the sprite program that takes its inputs per quad from the normal, as it would through
/// rlgl. The normals are a second buffer, written and read for those shaded runs only.
/// </summary>
/// <remarks>Main thread only; needs an open window. Where the GL function or the program is missing it takes nothing.</remarks>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int GlUnsignedInt = 0x1405;
    private const int GlTriangles = 0x0004;
    private const int InitialQuads = 8192;

    private static readonly delegate* unmanaged<int, int, int, void*, void> _drawElements =
        (delegate* unmanaged<int, int, int, void*, void>)LoadGl("glDrawElements");

    // Draws a run from where it lies in the buffer with the inputs pointed at its start once, where the GL has it.
    private static readonly delegate* unmanaged<int, int, int, void*, int, void> _drawElementsBaseVertex =
        (delegate* unmanaged<int, int, int, void*, int, void>)LoadGl("glDrawElementsBaseVertex");

    private readonly Action<string> _log;
    private Vertex[] _vertices = new Vertex[InitialQuads * 4];

    // The normals of the vertices, a stream of their own: only shaded runs read and upload them.
    private Vector3[] _normals = new Vector3[InitialQuads * 4];
    private int _count;
    private uint _texture;
    private bool _isTried;
    private bool _isReady;
    private RlShader _shader;
    private int _mvpLocation;
    private RlShader _plainShader;
    private int _plainMvpLocation;
    private bool _isShadedRun;
    private int _positionLocation;
    private int _texCoordLocation;
    private int _colorLocation;
    private int _normalLocation;
    private int _lagColorLocation;
    private Vector4? _runLagColor;
    private Vector4 _lagColor = new(float.NaN);
    private uint _vao;
    private uint _vbo;
    private uint _normalVbo;
    private uint _ebo;
    private int _capacity;
    private int _used;

    public QuadBatch(Action<string> log) => _log = log;

    /// <summary>Quads waiting to be drawn.</summary>
    public int Count => _count / 4;

    /// <summary>Whether quads can be queued.</summary>
    public bool IsAvailable => EnsureReady();

    /// <summary>
    /// Queues a quad of <paramref name="texture"/> with its corners and texture coordinates in rlgl's order (top left,
    /// bottom left, bottom right, top right) and the normal the program reads its inputs from; a progress bar also
    /// gives its <paramref name="lagColor"/>. Quads of another texture or lag colour draw those queued first.
    /// </summary>
    public void Add(uint texture, in QuadCorners quad, RlColor tint, Vector3 normal, Vector4? lagColor = null)
    {
        // Plain sprites skip the per-quad inputs: fewer values to interpolate and a simpler program.
        bool isShaded = normal != Vector3.UnitZ;
        if (_count > 0 && (texture != _texture || (lagColor is { } lag && _runLagColor is { } runLag && lag != runLag)))
        {
            Flush();
        }

        if (_count == 0)
        {
            _isShadedRun = isShaded;
        }
        else if (isShaded && !_isShadedRun)
        {
            // The sprite program draws a plain sprite (normal (0, 0, 1)) as the plain one does, so a shaded quad of
            // the same texture joins the run rather than drawing it.
            _normals.AsSpan(0, _count).Fill(Vector3.UnitZ);
            _isShadedRun = true;
        }

        if (lagColor is not null)
        {
            _runLagColor = lagColor;
        }

        Append(texture, quad, tint, normal);
    }

    /// <summary>
    /// Queues a plain sprite: <see cref="Add"/> with the normal (0, 0, 1) and no lag colour. Runs of one texture hold
    /// plain and shaded quads together: a run with a shaded one is drawn with the sprite program.
    /// </summary>
    public void AddPlain(uint texture, in QuadCorners quad, RlColor tint)
    {
        if (_count > 0 && texture != _texture)
        {
            Flush();
        }

        // Into a shaded run of the same texture as a plain sprite of the sprite program.
        if (_count == 0)
        {
            _isShadedRun = false;
        }

        Append(texture, quad, tint, Vector3.UnitZ);
    }

    private void Append(uint texture, in QuadCorners quad, RlColor tint, Vector3 normal)
    {
        if (_count + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _normals, _vertices.Length);
        }

        _texture = texture;
        uint color = tint.R | ((uint)tint.G << 8) | ((uint)tint.B << 16) | ((uint)tint.A << 24);
        Span<Vertex> vertices = _vertices.AsSpan(_count, 4);
        vertices[0] = new Vertex(quad.TopLeft, quad.Left, quad.Top, color);
        vertices[1] = new Vertex(quad.BottomLeft, quad.Left, quad.Bottom, color);
        vertices[2] = new Vertex(quad.BottomRight, quad.Right, quad.Bottom, color);
        vertices[3] = new Vertex(quad.TopRight, quad.Right, quad.Top, color);
        if (_isShadedRun)
        {
            _normals.AsSpan(_count, 4).Fill(normal);
        }

        _count += 4;
    }

    /// <summary>Draws the queued quads over what was drawn before them, with the blend state set now.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        int count = _count;
        _count = 0;
        Vector4? lagColor = _runLagColor;
        _runLagColor = null;

        // What the immediate batch holds was drawn first.
        Rlgl.DrawRenderBatchActive();
        if (_used + count > _capacity)
        {
            // Within a frame each run gets a part of the buffer no earlier draw reads from.
            Grow(count);
            _used = 0;
        }

        int first = _used;
        int offset = first * sizeof(Vertex);
        fixed (Vertex* data = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, count * sizeof(Vertex), offset);
        }

        if (_isShadedRun)
        {
            fixed (Vector3* normals = _normals)
            {
                Rlgl.UpdateVertexBuffer(_normalVbo, normals, count * sizeof(Vector3), first * sizeof(Vector3));
            }
        }

        _used += count;
        Rlgl.EnableShader(_isShadedRun ? _shader.Id : _plainShader.Id);
        Rlgl.SetUniformMatrix(_isShadedRun ? _mvpLocation : _plainMvpLocation, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        if (lagColor is { } lag && lag != _lagColor && _lagColorLocation >= 0)
        {
            _lagColor = lag;
            Rlgl.SetUniform(_lagColorLocation, &lag, (int)ShaderUniformDataType.Vec4, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        _ = Rlgl.EnableVertexArray(_vao);

        // The indices count from the start of the run.
        if (_drawElementsBaseVertex != null)
        {
            _drawElementsBaseVertex(GlTriangles, count / 4 * 6, GlUnsignedInt, null, first);
        }
        else
        {
            SetAttributes(first);
            _drawElements(GlTriangles, count / 4 * 6, GlUnsignedInt, null);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>A new frame: the buffer is written from its start again.</summary>
    public void EndFrame() => _used = 0;

    public void Dispose()
    {
        _count = 0;
        if (!_isReady)
        {
            return;
        }

        _isReady = false;
        _isTried = false;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_normalVbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rl.UnloadShader(_shader);
        Rl.UnloadShader(_plainShader);
        NativeResources.Released(NativeResourceKind.Shader);
        NativeResources.Released(NativeResourceKind.Shader);
    }

    private bool EnsureReady()
    {
        if (_isTried)
        {
            return _isReady;
        }

        _isTried = true;
        if (_drawElements == null || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            return false;
        }

        _shader = Rl.LoadShaderFromMemory(ShaderSources.QuadBatchVertex, ShaderSources.QuadInputs);
        _plainShader = Rl.LoadShaderFromMemory(ShaderSources.QuadBatchPlainVertex, ShaderSources.QuadBatchPlain);
        bool isShaderValid = Rl.IsShaderValid(_shader);
        bool isPlainValid = Rl.IsShaderValid(_plainShader);
        if (isShaderValid && isPlainValid && !HaveSameAttributes(_shader, _plainShader))
        {
            _log("The quad batch programs read their vertices from different inputs; sprites are drawn one by one.");
            isShaderValid = false;
        }

        if (!isShaderValid || !isPlainValid)
        {
            if (!isShaderValid)
            {
                _log("The quad batch program did not compile; sprites are drawn one by one.");
            }

            Unload(_shader);
            Unload(_plainShader);
            return false;
        }

        NativeResources.Loaded(NativeResourceKind.Shader);
        NativeResources.Loaded(NativeResourceKind.Shader);
        _plainMvpLocation = Rl.GetShaderLocation(_plainShader, "mvp");
        _mvpLocation = Rl.GetShaderLocation(_shader, "mvp");
        _positionLocation = Rl.GetShaderLocationAttrib(_shader, "vertexPosition");
        _texCoordLocation = Rl.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        _colorLocation = Rl.GetShaderLocationAttrib(_shader, "vertexColor");
        _normalLocation = Rl.GetShaderLocationAttrib(_shader, "vertexNormal");
        _lagColorLocation = Rl.GetShaderLocation(_shader, "_LagColor");
        _lagColor = new Vector4(float.NaN);
        int diffuse = Rl.GetShaderLocation(_shader, "colDiffuse");
        if (diffuse >= 0)
        {
            Rl.SetShaderValue(_shader, diffuse, Vector4.One, ShaderUniformDataType.Vec4);
        }

        _vao = Rlgl.LoadVertexArray();
        LoadBuffers(InitialQuads * 4);
        _isReady = true;
        return true;
    }

    private static void Unload(RlShader shader)
    {
        if (Rl.IsShaderValid(shader))
        {
            Rl.UnloadShader(shader);
        }
    }

    // The vertex array feeds both programs, so each input must sit where the other has it.
    private static bool HaveSameAttributes(RlShader a, RlShader b) =>
        Rl.GetShaderLocationAttrib(a, "vertexPosition") == Rl.GetShaderLocationAttrib(b, "vertexPosition")
        && Rl.GetShaderLocationAttrib(a, "vertexTexCoord") == Rl.GetShaderLocationAttrib(b, "vertexTexCoord")
        && Rl.GetShaderLocationAttrib(a, "vertexColor") == Rl.GetShaderLocationAttrib(b, "vertexColor");

    private void Grow(int vertices)
    {
        if (vertices <= _capacity)
        {
            return;
        }

        int capacity = _capacity;
        while (capacity < vertices)
        {
            capacity *= 2;
        }

        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_normalVbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        LoadBuffers(capacity);
    }

    // A vertex buffer of the given size and the indices of its quads, bound to the vertex array.
    private void LoadBuffers(int vertices)
    {
        _ = Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vertex), true);
        _normalVbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vector3), true);
        int quads = vertices / 4;
        uint[] indices = new uint[quads * 6];
        for (int k = 0; k < quads; k++)
        {
            uint first = (uint)(k * 4);
            Span<uint> quad = indices.AsSpan(k * 6, 6);
            quad[0] = first;
            quad[1] = first + 1;
            quad[2] = first + 2;
            quad[3] = first;
            quad[4] = first + 2;
            quad[5] = first + 3;
        }

        fixed (uint* data = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(uint), false);
        }

        SetAttributes(0);
        Rlgl.DisableVertexArray();
        _capacity = vertices;
    }

    // Points the program's inputs at the vertices from the given one on, in the bound vertex array.
    private void SetAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int stride = sizeof(Vertex);
        int offset = first * stride;
        SetAttribute(_positionLocation, 2, GlFloat, false, stride, offset);
        SetAttribute(_texCoordLocation, 2, GlFloat, false, stride, offset + 8);
        SetAttribute(_colorLocation, 4, GlUnsignedByte, true, stride, offset + 16);
        Rlgl.EnableVertexBuffer(_normalVbo);
        SetAttribute(_normalLocation, 3, GlFloat, false, sizeof(Vector3), first * sizeof(Vector3));
    }

    private static void SetAttribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static IntPtr LoadGl(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, function, out IntPtr address))
            {
                return address;
            }
        }

        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Vertex(Vector2 position, float u, float v, uint color)
    {
        public readonly Vector2 Position = position;
        public readonly float U = u;
        public readonly float V = v;
        public readonly uint Color = color;
    }
}

/// <summary>The corners and texture coordinates raylib gives a textured quad, computed as it computes them.</summary>
internal readonly record struct QuadCorners(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// The quad of <paramref name="source"/> (texture pixels; a negative size mirrors) of a texture
    /// <paramref name="width"/> × <paramref name="height"/> onto <paramref name="dest"/>, turned
    /// <paramref name="rotation"/> degrees about <paramref name="origin"/>.
    /// </summary>
    public static QuadCorners Of(float width, float height, Rectangle source, Rectangle dest, Vector2 origin, float rotation)
    {
        bool flipX = false;
        if (source.Width < 0f)
        {
            flipX = true;
            source.Width = -source.Width;
        }

        if (source.Height < 0f)
        {
            source.Y -= source.Height;
        }

        Vector2 topLeft;
        Vector2 topRight;
        Vector2 bottomLeft;
        Vector2 bottomRight;
        if (rotation == 0f)
        {
            float x = dest.X - origin.X;
            float y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            float sin = MathF.Sin(rotation * (MathF.PI / 180f));
            float cos = MathF.Cos(rotation * (MathF.PI / 180f));
            float x = dest.X;
            float y = dest.Y;
            float dx = -origin.X;
            float dy = -origin.Y;
            topLeft = new Vector2(x + (dx * cos) - (dy * sin), y + (dx * sin) + (dy * cos));
            topRight = new Vector2(x + ((dx + dest.Width) * cos) - (dy * sin), y + ((dx + dest.Width) * sin) + (dy * cos));
            bottomLeft = new Vector2(x + (dx * cos) - ((dy + dest.Height) * sin), y + (dx * sin) + ((dy + dest.Height) * cos));
            bottomRight = new Vector2(x + ((dx + dest.Width) * cos) - ((dy + dest.Height) * sin), y + ((dx + dest.Width) * sin) + ((dy + dest.Height) * cos));
        }

        float left = source.X / width;
        float right = (source.X + source.Width) / width;
        float top = source.Y / height;
        float bottom = (source.Y + source.Height) / height;
        if (flipX)
        {
            (left, right) = (right, left);
        }

        return new QuadCorners(topLeft, bottomLeft, bottomRight, topRight, left, top, right, bottom);
    }
}
