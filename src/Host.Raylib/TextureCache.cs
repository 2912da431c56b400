using Raylib_cs;
using HostTexture = Tolvane.Host.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// GPU copies of the host's textures: uploaded on first use (small ones into the shared pages of a
/// <see cref="TextureAtlas"/>), re-uploaded when their version changes, and freed after the frame in which their owner
/// released them (<see cref="HostTexture.Release"/>), once the host texture is no longer referenced, or, for a texture
/// of its own, once it went undrawn for <see cref="IdleFrames"/> frames (it is uploaded again when drawn again). The
/// collector is told of each copy's native bytes, so that dropped textures are collected, and their copies freed, as
/// the native memory grows rather than only when the managed heap does.
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames between two sweeps for textures the host has dropped.</summary>
    public const int SweepInterval = 120;

    /// <summary>Frames a texture of its own may go undrawn before its GPU copy is freed.</summary>
    public const int IdleFrames = 900;

    private readonly List<Uploaded> _uploaded = [];
    private readonly TextureAtlas _atlas = new();
    private readonly int _idleFrames;
    private int _framesSinceSweep;
    private long _frame;
    private int _releasesSeen = HostTexture.ReleasedCount;

    /// <param name="idleFrames">Frames a texture of its own may go undrawn; <see cref="IdleFrames"/> but in tests.</param>
    public TextureCache(int idleFrames = IdleFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(idleFrames);
        _idleFrames = idleFrames;
    }

    /// <summary>Frames a texture of its own may go undrawn before its GPU copy is freed.</summary>
    public int IdleFrameLimit => _idleFrames;

    /// <summary>Number of host textures on the GPU, in pages of the atlas or on their own.</summary>
    public int Count => _uploaded.Count;

    /// <summary>Pages of small textures on the GPU.</summary>
    public int AtlasPageCount => _atlas.PageCount;

    /// <summary>The GPU texture of <paramref name="texture"/> alone, uploading it when new or changed.</summary>
    public Texture2D Get(HostTexture texture)
    {
        Uploaded uploaded = Find(texture);
        uploaded.LastFrame = _frame;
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

    /// <summary>Counts a presented frame and frees the copies of textures released during it; now and then also those the host no longer holds or draws.</summary>
    public void EndFrame()
    {
        _frame++;
        int releases = HostTexture.ReleasedCount;
        if (++_framesSinceSweep < SweepInterval && releases == _releasesSeen)
        {
            return;
        }

        _releasesSeen = releases;

        _framesSinceSweep = 0;
        Sweep();
    }

    /// <summary>Frees the GPU copies of textures that have been collected or released, and the own textures of those not drawn for <see cref="IdleFrames"/> frames.</summary>
    public void Sweep()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            Uploaded uploaded = _uploaded[i];
            if (!uploaded.Owner.TryGetTarget(out HostTexture? owner) || owner.ReleaseVersion != uploaded.ReleaseVersion)
            {
                Free(uploaded);
                _uploaded.RemoveAt(i);
                if (owner is not null && ReferenceEquals(owner.BackendHandle, uploaded))
                {
                    owner.BackendHandle = null;
                }
            }
            else if (uploaded.Gpu is not null && _frame - uploaded.LastFrame >= _idleFrames)
            {
                FreeOwn(uploaded);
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
                NativeResources.Released(NativeResourceKind.Texture, GpuBytes(gpu));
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
            // Released and drawn again before the copies were freed: still in use.
            uploaded.ReleaseVersion = texture.ReleaseVersion;
            return uploaded;
        }

        var created = new Uploaded(new WeakReference<HostTexture>(texture)) { ReleaseVersion = texture.ReleaseVersion, LastFrame = _frame };
        texture.BackendHandle = created;
        _uploaded.Add(created);
        return created;
    }

    private void Free(Uploaded uploaded)
    {
        FreeOwn(uploaded);
        if (uploaded.Slot is { } slot)
        {
            _atlas.Release(slot);
            uploaded.Slot = null;
        }
    }

    // The texture's own GPU copy; the next draw from it uploads it again.
    private static void FreeOwn(Uploaded uploaded)
    {
        if (uploaded.Gpu is { } gpu)
        {
            Rl.UnloadTexture(gpu);
            NativeResources.Released(NativeResourceKind.Texture, GpuBytes(gpu));
            GC.RemoveMemoryPressure(GpuBytes(gpu));
            uploaded.Gpu = null;
            uploaded.IsSmooth = null;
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
            NativeResources.Loaded(NativeResourceKind.Texture, GpuBytes(gpu));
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

        /// <summary>The owner's release version when these copies were made or last drawn from.</summary>
        public int ReleaseVersion { get; set; }

        /// <summary>The frame <see cref="Gpu"/> was last drawn from.</summary>
        public long LastFrame { get; set; }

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
