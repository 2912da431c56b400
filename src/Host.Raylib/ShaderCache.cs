using System.Numerics;
using Raylib_cs;
using Tolvane.Host.Rendering;
using HostShader = Tolvane.Host.Rendering.Shader;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The GPU programs of the host's sprite shaders, compiled on first use, with the locations of their properties.
/// A shader this backend has no source for, or one that fails to compile, is drawn as a plain sprite (logged once).
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class ShaderCache : IDisposable
{
    private static readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal)
    {
        [HostShader.DarkTint.Name] = ShaderSources.DarkTint,
        [HostShader.AdditiveColor.Name] = ShaderSources.AdditiveColor,
        [HostShader.ProgressBar.Name] = ShaderSources.ProgressBar,
        [HostShader.Outline.Name] = ShaderSources.Outline,
    };

    // Inputs with which a program draws exactly what the plain sprite program draws.
    private static readonly Dictionary<string, Func<Vector4, bool>> _plainWhen = new(StringComparer.Ordinal)
    {
        [HostShader.DarkTint.Name] = static black => black.X == 0f && black.Y == 0f && black.Z == 0f,
        [HostShader.AdditiveColor.Name] = static add => add.W == 0f || (add.X == 0f && add.Y == 0f && add.Z == 0f),
    };

    private readonly Dictionary<string, Program?> _programs = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private Program? _active;
    private ShaderInputs _activeInputs;
    private Program? _quadInputs;
    private bool _isQuadInputsTried;
    private Vector4 _quadLagColor = new(float.NaN);

    public ShaderCache(Action<string> log) => _log = log;

    public int Count => _programs.Count;

    /// <summary>
    /// True when <paramref name="shader"/> with <paramref name="inputs"/> draws what a plain sprite draws, so the sprite
    /// can stay in the plain batch (a bound program ends the batch on each change).
    /// </summary>
    public static bool IsPlain(HostShader shader, in ShaderInputs inputs) =>
        _plainWhen.TryGetValue(shader.Name, out Func<Vector4, bool>? isPlain) && isPlain(inputs[0]);

    /// <summary>
    /// Binds the program of <paramref name="shader"/> with its inputs until <see cref="End"/> or a different binding;
    /// false (with nothing bound) when it cannot be drawn.
    /// </summary>
    public bool Begin(HostShader shader, in ShaderInputs inputs, Rect source, int textureWidth, int textureHeight)
    {
        if (!_programs.TryGetValue(shader.Name, out Program? program))
        {
            program = Load(shader);
            _programs[shader.Name] = program;
        }

        if (program is null)
        {
            End();
            return false;
        }

        // The same program with the same inputs and no per-sprite uniforms draws on in the batch under way.
        if (ReferenceEquals(program, _active) && program.UvRect < 0 && program.TexelSize < 0 && SameInputs(inputs, _activeInputs, program.Locations.Length))
        {
            return true;
        }

        End();
        _active = program;
        _activeInputs = inputs;
        Rl.BeginShaderMode(program.Gpu);
        for (int i = 0; i < program.Locations.Length; i++)
        {
            int location = program.Locations[i];
            if (location < 0)
            {
                continue;
            }

            if (shader.Properties[i].Kind == ShaderPropertyKind.Float)
            {
                Rl.SetShaderValue(program.Gpu, location, inputs[i].X, ShaderUniformDataType.Float);
            }
            else
            {
                Rl.SetShaderValue(program.Gpu, location, inputs[i], ShaderUniformDataType.Vec4);
            }
        }

        var uv = new Vector4(source.X / textureWidth, source.Y / textureHeight, source.XMax / textureWidth, source.YMax / textureHeight);
        SetIfPresent(program.Gpu, program.UvRect, uv);
        if (program.TexelSize >= 0)
        {
            Rl.SetShaderValue(program.Gpu, program.TexelSize, new Vector2(1f / textureWidth, 1f / textureHeight), ShaderUniformDataType.Vec2);
        }

        return true;
    }

    /// <summary>
    /// True when <paramref name="shader"/> can be drawn by the sprite program that takes its inputs per quad
    /// (<see cref="BeginQuadInputs"/>), given a white tint; it reads no per-sprite uniforms, so it also samples from
    /// atlas pages.
    /// </summary>
    public static bool TakesBlackPerQuad(HostShader shader) => string.Equals(shader.Name, HostShader.DarkTint.Name, StringComparison.Ordinal);

    /// <summary>
    /// True when <paramref name="shader"/> is the progress bar, which the sprite program that takes its inputs per quad
    /// draws across the whole width of a texture (not an atlas page) with the lag colour of <see cref="BeginQuadInputs"/>.
    /// </summary>
    public static bool TakesFillPerQuad(HostShader shader) => string.Equals(shader.Name, HostShader.ProgressBar.Name, StringComparison.Ordinal);

    /// <summary>Whether the program that takes its inputs per quad is bound: plain sprites then draw on through it, unchanged.</summary>
    public bool IsQuadInputsActive => _active is not null && ReferenceEquals(_active, _quadInputs);

    /// <summary>
    /// Binds the sprite program that takes its inputs per quad, unless bound already, with <paramref name="lagColor"/>
    /// for progress bars when given (a change ends the batch drawn so far); false (with nothing bound) when it cannot
    /// be built.
    /// </summary>
    public bool BeginQuadInputs(Vector4? lagColor = null)
    {
        if (!IsQuadInputsActive)
        {
            if (!_isQuadInputsTried)
            {
                _isQuadInputsTried = true;
                RlShader gpu = Rl.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.QuadInputs);
                if (Rl.IsShaderValid(gpu))
                {
                    NativeResources.Loaded(NativeResourceKind.Shader);
                    _quadInputs = new Program(gpu, [Rl.GetShaderLocation(gpu, "_LagColor")], -1, -1);
                }
                else
                {
                    _log("The sprite program with inputs per quad did not compile; shaded sprites are drawn one program binding at a time.");
                }
            }

            if (_quadInputs is null)
            {
                return false;
            }

            End();
            _active = _quadInputs;
            Rl.BeginShaderMode(_quadInputs.Gpu);
        }

        if (lagColor is { } lag && lag != _quadLagColor)
        {
            // The bars drawn so far keep the colour they were batched with.
            Rlgl.DrawRenderBatchActive();
            _quadLagColor = lag;
            SetIfPresent(_quadInputs!.Gpu, _quadInputs.Locations[0], lag);
        }

        return true;
    }

    /// <summary>Unbinds the bound program, if any, which ends the batch drawn with it.</summary>
    public void End()
    {
        if (_active is not null)
        {
            _active = null;
            Rl.EndShaderMode();
        }
    }

    public void Dispose()
    {
        foreach (Program? program in _programs.Values)
        {
            if (program is not null)
            {
                Rl.UnloadShader(program.Gpu);
                NativeResources.Released(NativeResourceKind.Shader);
            }
        }

        _programs.Clear();
        if (_quadInputs is not null)
        {
            Rl.UnloadShader(_quadInputs.Gpu);
            NativeResources.Released(NativeResourceKind.Shader);
            _quadInputs = null;
        }

        _isQuadInputsTried = false;
        _quadLagColor = new Vector4(float.NaN);
    }

    private static bool SameInputs(in ShaderInputs a, in ShaderInputs b, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private static void SetIfPresent(RlShader gpu, int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(gpu, location, value, ShaderUniformDataType.Vec4);
        }
    }

    private Program? Load(HostShader shader)
    {
        if (!_sources.TryGetValue(shader.Name, out string? source))
        {
            _log($"No program for shader '{shader.Name}'; drawn as a plain sprite.");
            return null;
        }

        RlShader gpu = Rl.LoadShaderFromMemory(null, source);
        if (!Rl.IsShaderValid(gpu))
        {
            _log($"Shader '{shader.Name}' did not compile; drawn as a plain sprite.");
            return null;
        }

        int[] locations = new int[shader.Properties.Count];
        for (int i = 0; i < locations.Length; i++)
        {
            locations[i] = Rl.GetShaderLocation(gpu, shader.Properties[i].Name);
        }

        NativeResources.Loaded(NativeResourceKind.Shader);
        return new Program(gpu, locations, Rl.GetShaderLocation(gpu, "_UvRect"), Rl.GetShaderLocation(gpu, "_TexelSize"));
    }

    private sealed record Program(RlShader Gpu, int[] Locations, int UvRect, int TexelSize);
}
