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

    private readonly Dictionary<string, Program?> _programs = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public ShaderCache(Action<string> log) => _log = log;

    public int Count => _programs.Count;

    /// <summary>Binds the program of <paramref name="shader"/> with its inputs; false when it cannot be drawn.</summary>
    public bool Begin(HostShader shader, in ShaderInputs inputs, Rect source, int textureWidth, int textureHeight)
    {
        if (!_programs.TryGetValue(shader.Name, out var program))
        {
            program = Load(shader);
            _programs[shader.Name] = program;
        }

        if (program is null)
        {
            return false;
        }

        Rl.BeginShaderMode(program.Gpu);
        for (var i = 0; i < program.Locations.Length; i++)
        {
            var location = program.Locations[i];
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

    public static void End() => Rl.EndShaderMode();

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            if (program is not null)
            {
                Rl.UnloadShader(program.Gpu);
            }
        }

        _programs.Clear();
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
        if (!_sources.TryGetValue(shader.Name, out var source))
        {
            _log($"No program for shader '{shader.Name}'; drawn as a plain sprite.");
            return null;
        }

        var gpu = Rl.LoadShaderFromMemory(null, source);
        if (!Rl.IsShaderValid(gpu))
        {
            _log($"Shader '{shader.Name}' did not compile; drawn as a plain sprite.");
            return null;
        }

        var locations = new int[shader.Properties.Count];
        for (var i = 0; i < locations.Length; i++)
        {
            locations[i] = Rl.GetShaderLocation(gpu, shader.Properties[i].Name);
        }

        return new Program(gpu, locations, Rl.GetShaderLocation(gpu, "_UvRect"), Rl.GetShaderLocation(gpu, "_TexelSize"));
    }

    private sealed record Program(RlShader Gpu, int[] Locations, int UvRect, int TexelSize);
}
