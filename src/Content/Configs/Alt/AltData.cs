using Core;
using Platform.Logic;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>
/// Named alternatives of static-data values: each variant copies values from one place of the loaded data to another.
/// The application applies the variants it was given once after loading; applying none clears every target, so that
/// alternatives not chosen stay unreferenced.
/// </summary>
/// <remarks>Not thread-safe; apply on the thread that loaded the data.</remarks>
public class AltData : Resource, IAfterDeserialize
{
    public AltVariant[] Variants = [];

    [NonSerialized]
    private Dictionary<string, AltVariant> _variantsCache = new(StringComparer.Ordinal);

    [NonSerialized]
    private bool _isApplied;

    [NonSerialized]
    private string?[]? _appliedAlts;

    /// <summary>The names given to <see cref="Apply"/>; null until it was given a list.</summary>
    public string?[]? AppliedAlts => _appliedAlts;

    /// <summary>Rebuilds the lookup of variants by name.</summary>
    /// <exception cref="ArgumentException">Two variants share a name.</exception>
    /// <exception cref="ArgumentNullException">A variant has no name.</exception>
    public void OnAfterDeserialize()
    {
        var cache = new Dictionary<string, AltVariant>(StringComparer.Ordinal);
        foreach (AltVariant variant in Variants ?? [])
        {
            cache.Add(variant.Name!, variant);
        }

        _variantsCache = cache;
    }

    /// <summary>Applies the named variants in the given order, or clears every target when <paramref name="alts"/> is null; once only.</summary>
    /// <remarks>Names without a variant are skipped. A failure passes on and the data stays marked applied.</remarks>
    /// <exception cref="AltException">A second call, or a replacement that failed.</exception>
    public void Apply(IEnumerable<string?>? alts)
    {
        if (_isApplied)
        {
            throw new AltException("Multiple apply attempt");
        }

        _isApplied = true;
        if (alts is not null)
        {
            _appliedAlts = [.. alts];
            foreach (string? name in _appliedAlts)
            {
                if (Find(name) is { } variant)
                {
                    Log.Message(name ?? string.Empty);
                    variant.Apply();
                }
            }

            return;
        }

        Log.Message("nullify all variant targets");
        foreach (AltVariant variant in Variants ?? [])
        {
            variant.NullifyTargets();
        }
    }

    private AltVariant? Find(string? altName) => altName is not null && _variantsCache.TryGetValue(altName, out AltVariant? variant) ? variant : null;
}
