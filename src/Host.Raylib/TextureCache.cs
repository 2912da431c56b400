using Raylib_cs;
using HostTexture = Tolvane.Host.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// GPU copies of the host's textures: uploaded on first use, re-uploaded when their version changes, and freed once
/// the host texture is no longer referenced (the host has no release call).
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames between two sweeps for textures the host has dropped.</summary>
    public const int SweepInterval = 120;

    private readonly List<Uploaded> _uploaded = [];
    private int _framesSinceSweep;

    /// <summary>Number of textures on the GPU.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it when new or changed.</summary>
    public Texture2D Get(HostTexture texture)
    {
        if (texture.BackendHandle is Uploaded uploaded && uploaded.Owner.TryGetTarget(out HostTexture? owner) && ReferenceEquals(owner, texture))
        {
            if (uploaded.Version != texture.Version)
            {
                Rl.UpdateTexture(uploaded.Gpu, texture.Pixels);
                uploaded.Version = texture.Version;
            }

            ApplyFilter(uploaded, texture.Smooth);
            return uploaded.Gpu;
        }

        var created = new Uploaded(new WeakReference<HostTexture>(texture), Upload(texture), texture.Version);
        ApplyFilter(created, texture.Smooth);
        texture.BackendHandle = created;
        _uploaded.Add(created);
        return created.Gpu;
    }

    /// <summary>Counts a presented frame and, now and then, frees textures the host no longer holds.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepInterval)
        {
            return;
        }

        _framesSinceSweep = 0;
        Sweep();
    }

    /// <summary>Frees the GPU copies of textures that have been collected.</summary>
    public void Sweep()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (!_uploaded[i].Owner.TryGetTarget(out _))
            {
                Rl.UnloadTexture(_uploaded[i].Gpu);
                _uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (Uploaded uploaded in _uploaded)
        {
            Rl.UnloadTexture(uploaded.Gpu);
            if (uploaded.Owner.TryGetTarget(out HostTexture? owner) && ReferenceEquals(owner.BackendHandle, uploaded))
            {
                owner.BackendHandle = null;
            }
        }

        _uploaded.Clear();
    }

    private static Texture2D Upload(HostTexture texture)
    {
        Image image = Rl.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            Texture2D gpu = Rl.LoadTextureFromImage(image);
            Rl.UpdateTexture(gpu, texture.Pixels);
            return gpu;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static void ApplyFilter(Uploaded uploaded, bool smooth)
    {
        if (uploaded.IsSmooth != smooth)
        {
            Rl.SetTextureFilter(uploaded.Gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            uploaded.IsSmooth = smooth;
        }
    }

    /// <summary>The GPU copy kept in the host texture's backend slot.</summary>
    private sealed class Uploaded(WeakReference<HostTexture> owner, Texture2D gpu, int version)
    {
        public WeakReference<HostTexture> Owner { get; } = owner;

        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = version;

        /// <summary>Null until a filter has been set (new textures sample by point).</summary>
        public bool? IsSmooth { get; set; }
    }
}
