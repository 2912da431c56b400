using Raylib_cs;
using HostTexture = Tolvane.Host.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// GPU copies of the host's textures: uploaded on first use (small ones into the shared pages of a
/// <see cref="TextureAtlas"/>), re-uploaded when their version changes, and freed once the host texture is no longer
/// referenced (the host has no release call). The collector is told of each copy's native bytes, so that dropped
/// textures are collected, and their copies freed, as the native memory grows rather than only when the managed heap does.
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames between two sweeps for textures the host has dropped.</summary>
    public const int SweepInterval = 120;

    private readonly List<Uploaded> _uploaded = [];
    private readonly TextureAtlas _atlas = new();
    private int _framesSinceSweep;

    /// <summary>Number of host textures on the GPU, in pages of the atlas or on their own.</summary>
    public int Count => _uploaded.Count;

    /// <summary>Pages of small textures on the GPU.</summary>
    public int AtlasPageCount => _atlas.PageCount;

    /// <summary>The GPU texture of <paramref name="texture"/> alone, uploading it when new or changed.</summary>
    public Texture2D Get(HostTexture texture)
    {
        Uploaded uploaded = Find(texture);
        if (uploaded.Gpu is not { } gpu)
        {
            gpu = Upload(texture);
            uploaded.Gpu = gpu;
            uploaded.Version = texture.Version;
        }
        else if (uploaded.Version != texture.Version)
        {
            Rl.UpdateTexture(gpu, texture.Pixels);
            uploaded.Version = texture.Version;
        }

        bool smooth = IsSmooth(texture);
        if (uploaded.IsSmooth != smooth)
        {
            Rl.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            uploaded.IsSmooth = smooth;
        }

        return gpu;
    }

    /// <summary>
    /// The GPU texture to draw <paramref name="source"/> of <paramref name="texture"/> from, with <paramref name="source"/>
    /// moved to where the image is in it: an atlas page shared with other small images when the source lies within the
    /// image, else the texture alone.
    /// </summary>
    public Texture2D GetBatched(HostTexture texture, ref Rectangle source)
    {
        if (source.X < 0f || source.Y < 0f || source.X + source.Width > texture.Width || source.Y + source.Height > texture.Height)
        {
            return Get(texture);
        }

        Uploaded uploaded = Find(texture);
        if (uploaded.Slot is { } placed && placed.IsSmooth != IsSmooth(texture))
        {
            _atlas.Release(placed);
            uploaded.Slot = null;
        }

        if (uploaded.Slot is null && !uploaded.IsUnplaceable)
        {
            uploaded.Slot = _atlas.Add(texture);
            uploaded.SlotVersion = texture.Version;
            uploaded.IsUnplaceable = uploaded.Slot is null;
        }

        if (uploaded.Slot is not { } slot)
        {
            return Get(texture);
        }

        if (uploaded.SlotVersion != texture.Version)
        {
            TextureAtlas.Update(slot, texture);
            uploaded.SlotVersion = texture.Version;
        }

        source.X += slot.X;
        source.Y += slot.Y;
        return slot.Page.Gpu;
    }

    /// <summary>Whether every pixel of <paramref name="texture"/> is fully opaque (read again after each change).</summary>
    public bool IsOpaque(HostTexture texture)
    {
        Uploaded uploaded = Find(texture);
        if (uploaded.OpaqueVersion != texture.Version)
        {
            uploaded.IsOpaque = !HasTransparency(texture.Pixels);
            uploaded.OpaqueVersion = texture.Version;
        }

        return uploaded.IsOpaque;
    }

    /// <summary>Whether <paramref name="texture"/> is sampled smoothly: a single texel reads the same either way, and by point is cheaper.</summary>
    public static bool IsSmooth(HostTexture texture) => texture.Smooth && (texture.Width > 1 || texture.Height > 1);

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
                Free(_uploaded[i]);
                _uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (Uploaded uploaded in _uploaded)
        {
            if (uploaded.Gpu is { } gpu)
            {
                Rl.UnloadTexture(gpu);
                NativeResources.Released(NativeResourceKind.Texture);
                GC.RemoveMemoryPressure(GpuBytes(gpu));
            }

            if (uploaded.Owner.TryGetTarget(out HostTexture? owner) && ReferenceEquals(owner.BackendHandle, uploaded))
            {
                owner.BackendHandle = null;
            }
        }

        _uploaded.Clear();
        _atlas.Dispose();
    }

    private Uploaded Find(HostTexture texture)
    {
        if (texture.BackendHandle is Uploaded uploaded && uploaded.Owner.TryGetTarget(out HostTexture? owner) && ReferenceEquals(owner, texture))
        {
            return uploaded;
        }

        var created = new Uploaded(new WeakReference<HostTexture>(texture));
        texture.BackendHandle = created;
        _uploaded.Add(created);
        return created;
    }

    private void Free(Uploaded uploaded)
    {
        if (uploaded.Gpu is { } gpu)
        {
            Rl.UnloadTexture(gpu);
            NativeResources.Released(NativeResourceKind.Texture);
            GC.RemoveMemoryPressure(GpuBytes(gpu));
            uploaded.Gpu = null;
        }

        if (uploaded.Slot is { } slot)
        {
            _atlas.Release(slot);
            uploaded.Slot = null;
        }
    }

    private static long GpuBytes(Texture2D gpu) => Math.Max(1L, (long)gpu.Width * gpu.Height * 4);

    private static bool HasTransparency(byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != byte.MaxValue)
            {
                return true;
            }
        }

        return false;
    }

    private static Texture2D Upload(HostTexture texture)
    {
        Image image = Rl.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
        NativeResources.Loaded(NativeResourceKind.Image);
        try
        {
            Texture2D gpu = Rl.LoadTextureFromImage(image);
            NativeResources.Loaded(NativeResourceKind.Texture);
            GC.AddMemoryPressure(GpuBytes(gpu));
            Rl.UpdateTexture(gpu, texture.Pixels);
            return gpu;
        }
        finally
        {
            Rl.UnloadImage(image);
            NativeResources.Released(NativeResourceKind.Image);
        }
    }

    /// <summary>The GPU copies kept in the host texture's backend slot: its own texture and its place in the atlas, each made on first use.</summary>
    private sealed class Uploaded(WeakReference<HostTexture> owner)
    {
        public WeakReference<HostTexture> Owner { get; } = owner;

        public Texture2D? Gpu { get; set; }

        /// <summary>Version of the pixels in <see cref="Gpu"/>.</summary>
        public int Version { get; set; }

        /// <summary>Null until a filter has been set (new textures sample by point).</summary>
        public bool? IsSmooth { get; set; }

        public TextureAtlas.Slot? Slot { get; set; }

        /// <summary>Version of the pixels in <see cref="Slot"/>.</summary>
        public int SlotVersion { get; set; }

        /// <summary>The version <see cref="IsOpaque"/> was read at; null before.</summary>
        public int? OpaqueVersion { get; set; }

        public bool IsOpaque { get; set; }

        /// <summary>Too big for the atlas, or it was full: drawn from its own texture.</summary>
        public bool IsUnplaceable { get; set; }
    }
}
