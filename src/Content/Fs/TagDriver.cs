using System.Globalization;
using System.Text.RegularExpressions;
using Core.Aux;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Turns a tag into a set of named, hashed, sized items: it reads the tag's build-info record, takes the hash of the
/// set's tag list from its payload, reads the list and serves each listed item by its plain name from its
/// content-addressed place beneath, with the item's hash and size as expected values.
/// </summary>
/// <remarks>
/// <para>Layout beneath: the tag path (tag/ and 40 lower-case hex digits, or tag/latest) holds the record, "ls/" and the
/// list hash the list (bare DEFLATE of JSON), "db/" + name + "." + hash + ".db" each item.</para>
/// <para>Validation runs in three steps (record, list path, list), each kept once it succeeded, so a failed validation
/// resumes at the first missing step. After loading the list the cache cleaner, when given, removes every cached file
/// that the set no longer uses.</para>
/// </remarks>
public class TagDriver : ValidatingDriver
{
    /// <summary>The mutable tag: it names whatever set was published last.</summary>
    public const string LatestTag = "tag/latest";

    // "\z" rather than "$", which would also accept a trailing line feed.
    private static readonly Regex _tagRegex = new(@"^tag/([a-f0-9]{40}|latest)\z", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    private readonly string _tag;
    private readonly ICacheCleaner? _cacheCleaner;
    private BuildInfo? _buildInfo;
    private (byte[] Bytes, string Hex)? _listHash;
    private string? _listPath;
    private TagList? _tagList;
    private IReadOnlySet<string>? _names;

    /// <param name="host">The driver that holds the set's layout.</param>
    /// <param name="path">The tag path.</param>
    /// <param name="cacheCleaner">The cache told which files the set uses; none for no cleanup.</param>
    /// <exception cref="ArgumentException"><paramref name="path"/> is not a tag path.</exception>
    public TagDriver(IDriver host, string path, ICacheCleaner? cacheCleaner = null)
        : base(host)
    {
        FsLogger.Debug(this, DriverEvent.Ctor, string.Format(CultureInfo.InvariantCulture, "{0}; {1}", host, path));
        _cacheCleaner = cacheCleaner;
        if (!IsTagPath(path))
        {
            throw new ArgumentException("TagDriver: path doesn't match acceptable pattern: " + path, nameof(path));
        }

        _tag = path;
    }

    /// <summary>The pattern of tag paths: "tag/" and 40 lower-case hex digits or "latest", and nothing after.</summary>
    public static Regex TagRegex => _tagRegex;

    /// <summary>The build-info record, once read.</summary>
    public BuildInfo? BuildInfo => _buildInfo;

    /// <summary>The loaded list, once validated.</summary>
    public TagList? TagList => _tagList;

    /// <summary>Whether <paramref name="path"/> as a whole is a tag path (case-sensitive).</summary>
    public static bool IsTagPath(string? path) => path is not null && _tagRegex.IsMatch(path);

    /// <summary>"ls/" + hash, or with the platform's folder separator when <paramref name="isFsPath"/>.</summary>
    public static string GetListPath(string listHash, bool isFsPath)
        => isFsPath ? Path.Combine("ls", listHash) : "ls/" + listHash;

    /// <summary>"db/" + name + "." + hash + ".db", or with the platform's folder separator when <paramref name="isFsPath"/>.</summary>
    public static string GetItemPath(string name, string hash, bool isFsPath)
        => isFsPath ? Path.Combine("db", name + "." + hash + ".db") : "db/" + name + "." + hash + ".db";

    public static string GetItemPath(TagList.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return GetItemPath(item.Name!, item.Hash!, false);
    }

    /// <summary>Reads the tag's record (its signature checked by the read) and keeps it.</summary>
    public async Task<BuildInfo?> ReadBuildInfo(CancellationToken token)
    {
        BuildInfo? info = await BuildInfo.ReadFromDriverAsync(Host, _tag, token).ConfigureAwait(false);
        _buildInfo = info;
        return info;
    }

    /// <summary>Derives the list path from the record's payload (64 hex digits after trimming).</summary>
    /// <exception cref="ArgumentException">The payload is not 64 hex digits.</exception>
    public async Task<string> ValidateListPath(CancellationToken token)
    {
        if (_buildInfo is null)
        {
            await ReadBuildInfo(token).ConfigureAwait(false);
        }

        string hex = (_buildInfo?.Payload ?? string.Empty).Trim();
        _listHash = (Hash.BytesFromHexStringOrThrow(hex), hex);
        _listPath = GetListPath(hex, false);
        return _listPath;
    }

    public override async Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        if (_names is null)
        {
            await Validate(token).ConfigureAwait(false);
        }

        return _names!;
    }

    /// <exception cref="FileNotFoundException">The name is not in the list.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_tagList is null)
        {
            await Validate(token).ConfigureAwait(false);
        }

        TagList.Item item = _tagList!.GetItem(name) ?? throw new FileNotFoundException("TagDriver: file not found " + name, name);
        return await Host.Read(GetItemPath(name, item.Hash!, false), options.WithTagItem(item), token).ConfigureAwait(false);
    }

    /// <summary>Tells the cache cleaner to keep every item path, the list path and the tag path, in that order.</summary>
    public void CleanupCache()
    {
        if (_cacheCleaner is null || _tagList is null)
        {
            return;
        }

        var keep = new List<string>((_tagList.Items?.Length ?? 0) + 2);
        foreach (TagList.Item item in _tagList.Items ?? [])
        {
            keep.Add(GetItemPath(item));
        }

        keep.Add(_listPath!);
        if (!string.IsNullOrEmpty(_tag))
        {
            keep.Add(_tag);
        }

        _cacheCleaner.CleanupCache(keep);
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        if (_tagList is not null)
        {
            return;
        }

        if (_listPath is null)
        {
            await ValidateListPath(token).ConfigureAwait(false);
        }

        (byte[]? hashBytes, string? hashHex) = _listHash!.Value;
        var options = new ReadOptions(ReadMode.Default, ReadOptions.DefaultPriority, hashBytes, hashHex, 0, GenericContentValidator.DefaultValidator);
        ReadResult result = await Host.Read(_listPath!, options, token).ConfigureAwait(false);
        var list = TagList.Deserialize(result.Bytes ?? throw new InvalidOperationException("TagDriver: no bytes for " + _listPath));
        _names = new HashSet<string>((list.Items ?? []).Select(i => i.Name!), StringComparer.Ordinal);
        _tagList = list;
        CleanupCache();
    }
}
