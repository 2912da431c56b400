using System.Numerics;
using Tolvane.Host.Backend;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The fonts text is drawn and measured with: atlases holding the regular and bold faces at one pixel size, made on
/// first use. A size up to <see cref="SteadyUpTo"/> asked for in every frame for a while gets an atlas of its own, so
/// text that stays put is drawn one atlas pixel to one screen pixel. Other sizes above <see cref="ExactUpTo"/> are
/// drawn from the atlas of the size step at or above it, scaled down a little, so text whose size is animated re-uses
/// a few atlases instead of making one per frame, and large text (whose atlases take megabytes each) a few large ones.
/// A small size (up to <see cref="ExactUpTo"/>) gets its atlas at once, unless one of a size at most
/// <see cref="NeighbourReach"/> away is loaded: then it is drawn from that one until it is steady, so text animated
/// through small sizes (popping numbers, scaling panels) does not make an atlas for each size it passes.
/// An atlas unused for <see cref="IdleFrames"/> frames is freed, one of the small exact sizes (a fraction of a megabyte
/// each) after <see cref="SmallIdleFactor"/> times as many; a size made again soon after it was freed waits twice as
/// long the next time, up to <see cref="MaxIdleFactor"/> times, so text that comes and goes every few hundred frames
/// (damage digits of a rare size) keeps its atlas instead of making it again and again. An atlas above
/// <see cref="SteadyUpTo"/> holds the basic Latin letters at first and is made again with the whole script block of any
/// other letter that text at its size asks for, so large text in one language does not hold the glyphs of every
/// shipped language at megabytes each. A weight whose face is missing or unreadable uses the other face; with neither,
/// text uses the built-in font.
/// </summary>
/// <remarks>Main thread only; atlases are made lazily, so the first use needs an open window.</remarks>
public sealed class FontCache : ITextMetrics, IDisposable
{
    /// <summary>Atlases kept at once; resizing the window asks for new sizes, the least recently used go first.</summary>
    public const int Capacity = 32;

    /// <summary>
    /// Frames an atlas may go unused before it is freed: a size that only a screen no longer shown asks for gives its
    /// megabytes back, and is made again should the screen come back.
    /// </summary>
    public const int IdleFrames = 900;

    /// <summary>The most times <see cref="IdleFrames"/> a size made again soon after being freed waits before it is freed.</summary>
    public const int MaxIdleFactor = 8;

    /// <summary>How many times <see cref="IdleFrames"/> an atlas of a size up to <see cref="ExactUpTo"/> waits at first.</summary>
    public const int SmallIdleFactor = 4;

    /// <summary>Sizes up to this one have an atlas each, so small text stays crisp.</summary>
    public const int ExactUpTo = 16;

    /// <summary>How far from a small size, in pixels, a loaded atlas may be to draw it until the size is steady.</summary>
    public const int NeighbourReach = 2;

    /// <summary>Frames in a row a size must be asked for before it gets an atlas of its own.</summary>
    public const int SteadyFrames = 30;

    /// <summary>The largest size that gets an atlas of its own once steady; larger ones always use their step's.</summary>
    public const int SteadyUpTo = 40;

    // The steps above the exact sizes, about a fifth apart.
    private static readonly int[] _largeSteps = [19, 22, 26, 32, 38, 45, 54, 64, 76, 90, 108, 128, 152, 181, 215, MaxPixelSize];

    /// <summary>Smallest and largest atlas sizes; requests outside are clamped.</summary>
    public const int MinPixelSize = 6;

    public const int MaxPixelSize = 256;

    /// <summary>Logged once, at the first text drawn, when the machine has no usable face.</summary>
    public const string NoFaceWarning =
        "No TrueType font was found (looked for " + FontLocator.PreferredRegular + " under " + FontLocator.LinuxFontRoot
        + " and for the system's default sans face); text uses the built-in font, which has Latin letters only.";

    private readonly FontFiles _files;
    private readonly int[] _codePoints;
    private readonly HashSet<int> _allCodePoints;
    private readonly int[] _basicCodePoints;
    private readonly Action<string> _warn;
    // Sized for every size at once, so that no frame grows them.
    private readonly Dictionary<int, Entry> _atlases = new(Capacity + 1);
    private readonly List<FontAtlas> _retired = new(Capacity + 2);

    // For each size freed for going unused: the frame it was freed in, and how many times the idle limit it waits now.
    private readonly Dictionary<int, (long FreedAt, int Factor)> _idle = new(MaxPixelSize + 1);

    // For each size without an atlas of its own: the first and the last frame of the run of frames it was asked in.
    private readonly Dictionary<int, (long First, long Last)> _asked = new(SteadyUpTo + 1);
    private long _frame;
    private Face? _regular;
    private Face? _bold;
    private long _useCounter;
    private bool _isNoFaceWarned;
    private bool _isDisposed;

    /// <param name="files">The faces to load.</param>
    /// <param name="glyphs">Code points every atlas holds.</param>
    /// <param name="warn">Receives one warning per face that cannot be loaded.</param>
    public FontCache(FontFiles files, GlyphSet glyphs, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(glyphs);
        ArgumentNullException.ThrowIfNull(warn);
        _files = files;
        _codePoints = glyphs.ToArray();
        _allCodePoints = [.. _codePoints];
        (int first, int last) = GlyphSet.BlockOf('A');
        _basicCodePoints = [.. _codePoints.Where(c => c >= first && c <= last)];
        _warn = warn;
    }

    /// <summary>The faces this cache loads from.</summary>
    public FontFiles Files => _files;

    /// <summary>Frames an atlas may go unused before it is freed; <see cref="IdleFrames"/> but in tests.</summary>
    internal int IdleFrameLimit { get; init; } = IdleFrames;

    /// <summary>Atlases loaded now, and evicted ones not yet freed.</summary>
    internal (int Loaded, int Retired) AtlasCount => (_atlases.Count, _retired.Count);

    /// <summary>Pixel size text of <paramref name="fontSize"/> is drawn at.</summary>
    public static int PixelSizeFor(float fontSize) =>
        float.IsFinite(fontSize) ? Math.Clamp((int)MathF.Round(fontSize), MinPixelSize, MaxPixelSize) : MinPixelSize;

    /// <summary>The size step whose atlas text of <paramref name="pixelSize"/> is drawn from: the size itself when small, else the step at or above it.</summary>
    public static int AtlasSizeFor(int pixelSize)
    {
        int size = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        if (size <= ExactUpTo)
        {
            return size;
        }

        foreach (int step in _largeSteps)
        {
            if (step >= size)
            {
                return step;
            }
        }

        return MaxPixelSize;
    }

    /// <summary>Every size step, smallest first: each has an atlas of its own.</summary>
    public static IEnumerable<int> AtlasSizes()
    {
        for (int size = MinPixelSize; size <= ExactUpTo; size++)
        {
            yield return size;
        }

        foreach (int step in _largeSteps)
        {
            yield return step;
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Get(fontSize, bold, text).Measure(text);

    public float LineHeight(float fontSize) => MathF.Ceiling(PixelSizeFor(fontSize) * RaylibFont.LineHeightFactor);

    /// <summary>The face for <paramref name="fontSize"/> with the glyphs of <paramref name="text"/>, making its atlas when needed.</summary>
    /// <exception cref="InvalidOperationException">The window is not open.</exception>
    internal RaylibFont Get(float fontSize, bool bold, ReadOnlySpan<char> text = default)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Text can be drawn and measured only while the window is open.");
        }

        int pixelSize = PixelSizeFor(fontSize);
        int atlasSize = _atlases.ContainsKey(pixelSize) ? pixelSize : AtlasFor(pixelSize);
        if (!_atlases.TryGetValue(atlasSize, out Entry? entry))
        {
            if (_atlases.Count >= Capacity)
            {
                EvictOldest();
            }

            WaitLongerIfFreedSoon(atlasSize);
            HashSet<int>? grown = atlasSize > SteadyUpTo ? [.. _basicCodePoints] : null;
            entry = new Entry(Load(atlasSize, grown is null ? _codePoints : _basicCodePoints), grown);
            _atlases[atlasSize] = entry;
        }

        if (entry.CodePoints is { } held && !text.IsEmpty && Grow(held, text))
        {
            // Draws already batched may still sample the old atlas: it is freed after the frame is presented.
            _retired.Add(entry.Atlas);
            entry.Replace(Load(atlasSize, [.. held.Order()]));
        }

        entry.LastUse = ++_useCounter;
        entry.LastFrame = _frame;
        return entry.At(pixelSize, bold);
    }

    /// <summary>Ends a frame: frees the atlases evicted during it and those unused for <see cref="IdleFrames"/>; call after the frame is presented.</summary>
    public void EndFrame()
    {
        foreach ((int key, Entry entry) in _atlases)
        {
            int factor = _idle.TryGetValue(key, out (long FreedAt, int Factor) idle) ? idle.Factor : FirstIdleFactor(key);
            if (_frame - entry.LastFrame >= (long)IdleFrameLimit * factor && _atlases.Remove(key))
            {
                _retired.Add(entry.Atlas);
                _idle[key] = (_frame, factor);
            }
        }

        _frame++;
        ReleaseRetired();
    }

    /// <summary>Frees atlases evicted during the frame; call after the frame is presented.</summary>
    public void ReleaseRetired()
    {
        foreach (FontAtlas atlas in _retired)
        {
            atlas.Dispose();
        }

        _retired.Clear();
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        foreach (Entry entry in _atlases.Values)
        {
            entry.Atlas.Dispose();
        }

        _atlases.Clear();
        ReleaseRetired();
    }

    private static int FirstIdleFactor(int atlasSize) => atlasSize <= ExactUpTo ? SmallIdleFactor : 1;

    // A size made again within twice its idle limit of being freed waits twice as long from now on, up to the cap;
    // one that stayed away longer waits as a size made for the first time.
    private void WaitLongerIfFreedSoon(int atlasSize)
    {
        if (!_idle.TryGetValue(atlasSize, out (long FreedAt, int Factor) idle))
        {
            return;
        }

        if (_frame - idle.FreedAt > 2L * IdleFrameLimit * idle.Factor)
        {
            _ = _idle.Remove(atlasSize);
        }
        else if (idle.Factor < MaxIdleFactor)
        {
            _idle[atlasSize] = (idle.FreedAt, idle.Factor * 2);
        }
    }

    // The atlas a size without one of its own is drawn from this frame: its own (made now) once steady or when small
    // with no loaded neighbour, else a loaded neighbour's (small) or its step's.
    private int AtlasFor(int pixelSize)
    {
        if (pixelSize > ExactUpTo)
        {
            return IsSteady(pixelSize) ? pixelSize : AtlasSizeFor(pixelSize);
        }

        int neighbour = LoadedNeighbourOf(pixelSize);
        return neighbour == 0 || IsSteady(pixelSize) ? pixelSize : neighbour;
    }

    // The nearest small size with an atlas within reach, the larger first at equal distance; 0 when none.
    private int LoadedNeighbourOf(int pixelSize)
    {
        for (int distance = 1; distance <= NeighbourReach; distance++)
        {
            if (pixelSize + distance <= ExactUpTo && _atlases.ContainsKey(pixelSize + distance))
            {
                return pixelSize + distance;
            }

            if (pixelSize - distance >= MinPixelSize && _atlases.ContainsKey(pixelSize - distance))
            {
                return pixelSize - distance;
            }
        }

        return 0;
    }

    // The sizes drawn from the atlas of a size besides its own: those within reach of a small one, those a step stands
    // for; none for a size above the exact ones that is not a step.
    private static (int First, int Last) ServedBy(int atlasSize)
    {
        if (atlasSize <= ExactUpTo)
        {
            return (Math.Max(MinPixelSize, atlasSize - NeighbourReach), Math.Min(ExactUpTo, atlasSize + NeighbourReach));
        }

        int below = ExactUpTo;
        foreach (int step in _largeSteps)
        {
            if (step == atlasSize)
            {
                return (below + 1, atlasSize);
            }

            below = step;
        }

        return (atlasSize, atlasSize);
    }

    // Counts this frame into the size's run of frames; true once the run is long enough for an atlas of its own.
    private bool IsSteady(int pixelSize)
    {
        if (pixelSize > SteadyUpTo)
        {
            return false;
        }

        long first = _asked.TryGetValue(pixelSize, out (long First, long Last) run) && run.Last >= _frame - 1 ? run.First : _frame;
        _asked[pixelSize] = (first, _frame);
        if (_frame - first < SteadyFrames)
        {
            return false;
        }

        _ = _asked.Remove(pixelSize);
        return true;
    }

    // Adds the script block of each letter of the text the atlas lacks; true when any was added.
    private bool Grow(HashSet<int> held, ReadOnlySpan<char> text)
    {
        bool grown = false;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            int codePoint = rune.Value;
            if (held.Contains(codePoint) || !_allCodePoints.Contains(codePoint))
            {
                continue;
            }

            (int first, int last) = GlyphSet.BlockOf(codePoint);
            foreach (int inBlock in _codePoints)
            {
                if (inBlock >= first && inBlock <= last)
                {
                    _ = held.Add(inBlock);
                }
            }

            grown = true;
        }

        return grown;
    }

    private FontAtlas Load(int pixelSize, int[] codePoints)
    {
        _regular ??= Face.Read(_files.Regular, _warn);
        _bold ??= Face.Read(_files.Bold, _warn);
        if (_regular.Data is null && _bold.Data is null && !_isNoFaceWarned)
        {
            _isNoFaceWarned = true;
            if (_files.Regular is null)
            {
                _warn(NoFaceWarning);
            }
        }

        var atlas = FontAtlas.Load(_regular.Data, _bold.Data, pixelSize, codePoints, out bool regularFailed, out bool boldFailed);
        if (regularFailed)
        {
            _regular.Fail(_warn);
        }

        if (boldFailed)
        {
            _bold.Fail(_warn);
        }

        return atlas;
    }

    private void EvictOldest()
    {
        int oldestKey = 0;
        long oldestUse = long.MaxValue;
        foreach ((int key, Entry entry) in _atlases)
        {
            if (entry.LastUse < oldestUse)
            {
                oldestUse = entry.LastUse;
                oldestKey = key;
            }
        }

        // Draws already batched may still sample the atlas: it is freed after the frame is presented.
        if (_atlases.Remove(oldestKey, out Entry? evicted))
        {
            _retired.Add(evicted.Atlas);
        }
    }

    private sealed class Entry
    {
        // The faces at the sizes drawn from this atlas other than its own, made with the atlas.
        private readonly Dictionary<int, (RaylibFont Regular, RaylibFont Bold)> _sizes = [];

        public Entry(FontAtlas atlas, HashSet<int>? codePoints)
        {
            CodePoints = codePoints;
            Atlas = atlas;
            MakeSizes();
        }

        public FontAtlas Atlas { get; private set; }

        /// <summary>The code points the atlas holds when it grows as text asks; null when it holds the whole set.</summary>
        public HashSet<int>? CodePoints { get; }

        /// <summary>Draws from <paramref name="atlas"/> from now on; the caller frees the old one.</summary>
        public void Replace(FontAtlas atlas)
        {
            Atlas = atlas;
            _sizes.Clear();
            MakeSizes();
        }

        public long LastUse { get; set; }

        /// <summary>The frame it was last drawn or measured in.</summary>
        public long LastFrame { get; set; }

        public RaylibFont At(int pixelSize, bool bold)
        {
            if (pixelSize == Atlas.Regular.PixelSize)
            {
                return bold ? Atlas.Bold : Atlas.Regular;
            }

            if (!_sizes.TryGetValue(pixelSize, out (RaylibFont Regular, RaylibFont Bold) faces))
            {
                faces = (Atlas.Regular.AtSize(pixelSize), Atlas.Bold.AtSize(pixelSize));
                _sizes.Add(pixelSize, faces);
            }

            return bold ? faces.Bold : faces.Regular;
        }

        // Every size drawn from the atlas gets its faces now, so that drawing one for the first time makes nothing.
        private void MakeSizes()
        {
            (int first, int last) = ServedBy(Atlas.Regular.PixelSize);
            for (int size = first; size <= last; size++)
            {
                _ = At(size, bold: false);
            }
        }
    }

    /// <summary>A face file's bytes, read once; null once it proved unreadable.</summary>
    private sealed class Face(string? path, byte[]? data)
    {
        public byte[]? Data { get; private set; } = data;

        public static Face Read(string? path, Action<string> warn)
        {
            if (path is null)
            {
                return new Face(null, null);
            }

            try
            {
                return new Face(path, File.ReadAllBytes(path));
            }
            catch (IOException exception)
            {
                warn(CannotLoad(path) + " (" + exception.Message + ")");
            }
            catch (UnauthorizedAccessException exception)
            {
                warn(CannotLoad(path) + " (" + exception.Message + ")");
            }

            return new Face(path, null);
        }

        /// <summary>The face's data could not be rendered: warns once and drops it.</summary>
        public void Fail(Action<string> warn)
        {
            if (Data is null)
            {
                return;
            }

            Data = null;
            warn(CannotLoad(path ?? "?"));
        }

        private static string CannotLoad(string path) => "The font \"" + path + "\" cannot be loaded; text falls back to another face.";
    }
}
