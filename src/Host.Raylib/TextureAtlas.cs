using System.Buffers;
using Raylib_cs;
using HostTexture = Tolvane.Host.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Small textures packed into shared GPU pages, so sprites of many small images draw from a few textures and stay in
/// one batch. Each image sits in a slot with a one-pixel border copied from its edge, so smooth sampling at the edge
/// reads only the image's own colours. Pages are filled shelf by shelf and freed once all their images are.
/// </summary>
/// <remarks>Main thread only; needs an open window.</remarks>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Images wider or taller than this get textures of their own.</summary>
    public const int MaxImageSize = 128;

    /// <summary>Pages at the most; once they are full, images get textures of their own.</summary>
    public const int MaxPages = 8;

    private const int Border = 1;

    private readonly List<Page> _pages = [];

    public int PageCount => _pages.Count;

    /// <summary>A slot with the pixels of <paramref name="texture"/>; null when it is too big or every page is full.</summary>
    public Slot? Add(HostTexture texture)
    {
        if (texture.Width > MaxImageSize || texture.Height > MaxImageSize || texture.Width == 0 || texture.Height == 0)
        {
            return null;
        }

        int width = texture.Width + (2 * Border);
        int height = texture.Height + (2 * Border);
        bool smooth = TextureCache.IsSmooth(texture);
        Page? page = null;
        (int X, int Y) at = default;
        foreach (Page candidate in _pages)
        {
            if (candidate.IsSmooth == smooth && candidate.TryPlace(width, height, out at))
            {
                page = candidate;
                break;
            }
        }

        if (page is null)
        {
            if (_pages.Count >= MaxPages)
            {
                return null;
            }

            page = new Page(smooth);
            _pages.Add(page);
            page.TryPlace(width, height, out at);
        }

        page.Live++;
        var slot = new Slot(page, at.X + Border, at.Y + Border, texture.Width, texture.Height, smooth);
        Update(slot, texture);
        return slot;
    }

    /// <summary>Copies the current pixels of <paramref name="texture"/> (the size it had when added) into its slot.</summary>
    public static void Update(Slot slot, HostTexture texture)
    {
        int width = slot.Width + (2 * Border);
        int height = slot.Height + (2 * Border);
        byte[] padded = ArrayPool<byte>.Shared.Rent(width * height * 4);
        try
        {
            byte[] pixels = texture.Pixels;
            for (int y = 0; y < height; y++)
            {
                int sourceRow = Math.Clamp(y - Border, 0, slot.Height - 1) * slot.Width;
                for (int x = 0; x < width; x++)
                {
                    int source = (sourceRow + Math.Clamp(x - Border, 0, slot.Width - 1)) * 4;
                    int target = ((y * width) + x) * 4;
                    padded[target] = pixels[source];
                    padded[target + 1] = pixels[source + 1];
                    padded[target + 2] = pixels[source + 2];
                    padded[target + 3] = pixels[source + 3];
                }
            }

            var area = new Rectangle(slot.X - Border, slot.Y - Border, width, height);
            Rl.UpdateTextureRec(slot.Page.Gpu, area, new ReadOnlySpan<byte>(padded, 0, width * height * 4));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(padded);
        }
    }

    /// <summary>Gives the slot back; its page is freed once it holds no image.</summary>
    public void Release(Slot slot)
    {
        if (--slot.Page.Live > 0)
        {
            return;
        }

        Rl.UnloadTexture(slot.Page.Gpu);
        NativeResources.Released(NativeResourceKind.AtlasPage, NativeResources.BytesOf(slot.Page.Gpu));
        _pages.Remove(slot.Page);
    }

    public void Dispose()
    {
        foreach (Page page in _pages)
        {
            Rl.UnloadTexture(page.Gpu);
            NativeResources.Released(NativeResourceKind.AtlasPage, NativeResources.BytesOf(page.Gpu));
        }

        _pages.Clear();
    }

    /// <summary>Where one image sits: its pixels at (<see cref="X"/>, <see cref="Y"/>) of the page.</summary>
    internal sealed record Slot(Page Page, int X, int Y, int Width, int Height, bool IsSmooth);

    /// <summary>One GPU texture filled with shelves of images, each shelf as tall as the first image put on it.</summary>
    internal sealed class Page
    {
        private readonly List<(int Y, int Height, int X)> _shelves = [];
        private int _top;

        public Page(bool smooth)
        {
            IsSmooth = smooth;
            Image image = Rl.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
            NativeResources.Loaded(NativeResourceKind.Image);
            try
            {
                Gpu = Rl.LoadTextureFromImage(image);
                NativeResources.Loaded(NativeResourceKind.AtlasPage, NativeResources.BytesOf(Gpu));
            }
            finally
            {
                Rl.UnloadImage(image);
                NativeResources.Released(NativeResourceKind.Image);
            }

            Rl.SetTextureFilter(Gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Rl.SetTextureWrap(Gpu, TextureWrap.Clamp);
        }

        public Texture2D Gpu { get; }

        public bool IsSmooth { get; }

        /// <summary>Images in the page.</summary>
        public int Live { get; set; }

        public bool TryPlace(int width, int height, out (int X, int Y) at)
        {
            for (int i = 0; i < _shelves.Count; i++)
            {
                (int y, int shelfHeight, int x) = _shelves[i];
                if (height <= shelfHeight && x + width <= PageSize)
                {
                    _shelves[i] = (y, shelfHeight, x + width);
                    at = (x, y);
                    return true;
                }
            }

            if (_top + height > PageSize || width > PageSize)
            {
                at = default;
                return false;
            }

            _shelves.Add((_top, height, width));
            at = (0, _top);
            _top += height;
            return true;
        }
    }
}
