using System.Globalization;
using Core;
using Tolvane.Base.Scoping;
using Tolvane.Localization;

#pragma warning disable IDE0130 // locale keys take their prefix from this namespace
namespace Platform.Localization;

public partial class LocaleLanguage
{
    private static readonly Log.RefModule _module = new("LocaleLanguage", "Assets/Platform/Localization/Interfaces/LocaleLanguage");

    // The locale state is kept per host (a scope store), so hosts on other threads have their own current locale.
    private static readonly ScopeLocal<RuntimeState> _state = new(static () => new RuntimeState());

    /// <summary>The current locale; null until the first <see cref="SetLocale"/>.</summary>
    public static LocaleLanguage? Current
    {
        get => State.Current;
        set => State.Current = value;
    }

    /// <summary>The culture of <see cref="Current"/> for case conversion, or null.</summary>
    public static CultureInfo? CurrentCultureInfo
    {
        get => State.CultureInfo;
        set => State.CultureInfo = value;
    }

    /// <summary>Increased by one on every locale (re)load; parsed templates compare against it.</summary>
    public static int LangVersion
    {
        get => State.LangVersion;
        set => State.LangVersion = value;
    }

    /// <summary>True while every keyed lookup answers with the key itself.</summary>
    public static bool IsKeyModeOn => State.DebugShowKey;

    /// <summary>Source of variant picks; replaceable for reproducible picks.</summary>
    internal static Random Random
    {
        get => State.Random;
        set => State.Random = value;
    }

    /// <summary>Tells apart the locale states of different hosts, whose versions count separately.</summary>
    internal static object StateToken => State;

    private static RuntimeState State => _state.Value!;

    /// <summary>Adds a locale-change listener; adding one twice keeps one entry.</summary>
    public static void Subscribe(ILStringListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        HashSet<ILStringListener> listeners = State.Listeners;
        lock (listeners)
        {
            listeners.Add(listener);
        }
    }

    public static void Unsubscribe(ILStringListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        HashSet<ILStringListener> listeners = State.Listeners;
        lock (listeners)
        {
            listeners.Remove(listener);
        }
    }

    /// <summary>Makes <paramref name="locale"/> current, rebuilds the merged table and notifies the listeners.</summary>
    /// <remarks>
    /// Does nothing when <paramref name="locale"/> is already current or null, unless <paramref name="force"/> is set.
    /// Keys the locale lacks take the first English text. Listeners are notified synchronously from a snapshot, so
    /// they may subscribe or unsubscribe meanwhile; a listener that throws is logged and the others still run.
    /// </remarks>
    public static void SetLocale(LocaleLanguage? locale, bool force)
    {
        if ((ReferenceEquals(locale, Current) || locale is null) && !force)
        {
            return;
        }

        Log.Write(Log.ELogLevel.Message, locale?.Name ?? string.Empty, _module, "SetLocale", 29);

        RuntimeState state = State;
        state.Current = locale;
        state.CultureInfo = locale is null ? null : BuildCulture(locale);
        state.Raw.Clear();
        if (locale is not null)
        {
            MergeOwnItems(state.Raw, locale);
        }

        // A missing English resource only means no fallback texts.
        LocaleLanguage? fallback = LocalizationRuntimeUtils.LocaleFallback;
        if (fallback is not null && !ReferenceEquals(fallback, locale))
        {
            MergeFallbackItems(state.Raw, fallback);
        }

        state.LangVersion++;
        NotifyListeners(state.Listeners);
    }

    /// <summary>Reloads the current locale and notifies all listeners.</summary>
    public static void UpdateLocale() => SetLocale(Current, true);

    /// <summary>Turns the key display mode on or off, then reloads.</summary>
    public static void ToggleKeyMode()
    {
        State.DebugShowKey = !State.DebugShowKey;
        UpdateLocale();
    }

    /// <summary>The text of <paramref name="key"/> in the current merged table.</summary>
    /// <returns>
    /// <paramref name="placeholder"/> for a null or empty key (even in key mode); the key itself in key mode; the
    /// text, or one variant picked at random; otherwise "!" + placeholder, or "!" + key without placeholder.
    /// </returns>
    public static string? GetRawLocalization(string? key, string? placeholder)
    {
        if (string.IsNullOrEmpty(key))
        {
            return placeholder;
        }

        RuntimeState state = State;
        if (state.DebugShowKey)
        {
            return key;
        }

        if (state.Raw.TryGetValue(key, out object? entry))
        {
            switch (entry)
            {
                case string text:
                    return text;
                case List<string> variants:
                    return variants[state.Random.Next(variants.Count)];
            }
        }

        return "!" + (placeholder ?? key);
    }

    /// <summary>All variants of the key's text in the merged table, in resource order; empty when the key is absent.</summary>
    public static IReadOnlyList<string> GetAllPossibleLocalizations(ILKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Key is null || !State.Raw.TryGetValue(key.Key, out object? entry))
        {
            return [];
        }

        return entry switch
        {
            string text => [text],
            List<string> variants => variants.AsReadOnly(),
            _ => [],
        };
    }

    private static void MergeOwnItems(Dictionary<string, object?> raw, LocaleLanguage locale)
    {
        foreach (LocaleItem item in locale.Locale)
        {
            if (item.Key is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Locale item without key skipped (locale='{0}')", locale.Name));
                continue;
            }

            if (!raw.TryGetValue(item.Key, out object? entry))
            {
                raw.Add(item.Key, item.Value);
                continue;
            }

            switch (entry)
            {
                case string text when item.Value is not null:
                    raw[item.Key] = new List<string>(2) { text, item.Value };
                    break;
                case List<string> variants when item.Value is not null:
                    variants.Add(item.Value);
                    break;

                    // A key first entered without text blocks later texts; a null later text adds nothing.
            }
        }
    }

    private static void MergeFallbackItems(Dictionary<string, object?> raw, LocaleLanguage fallback)
    {
        foreach (LocaleItem item in fallback.Locale)
        {
            if (item.Key is not null)
            {
                raw.TryAdd(item.Key, item.Value);
            }
        }
    }

    private static CultureInfo? BuildCulture(LocaleLanguage locale)
    {
        if (string.IsNullOrEmpty(locale.CultureName))
        {
            return null;
        }

        try
        {
            return CultureInfo.GetCultureInfo(locale.CultureName);
        }
        catch (CultureNotFoundException)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "Unknown culture of locale (locale='{0}' culture='{1}')",
                locale.Name,
                locale.CultureName));
            return null;
        }
    }

    private static void NotifyListeners(HashSet<ILStringListener> listeners)
    {
        // Texts may subscribe from other threads: take the snapshot under the lock.
        ILStringListener[] snapshot;
        lock (listeners)
        {
            if (listeners.Count == 0)
            {
                return;
            }

            snapshot = [.. listeners];
        }

        foreach (ILStringListener listener in snapshot)
        {
            try
            {
                listener.ChangeHandler();
            }
            catch (Exception ex)
            {
                // A listener's fault must not keep the others on the old language.
                Log.Error(ex, string.Format(CultureInfo.InvariantCulture, "Locale change listener failed (listener='{0}')", listener.GetType().Name));
            }
        }
    }

    private sealed class RuntimeState
    {
        public readonly HashSet<ILStringListener> Listeners = new(ReferenceEqualityComparer.Instance);

        // Merged table of the current locale: a key maps to one text, to a list of variants, or to null (entered without text).
        public readonly Dictionary<string, object?> Raw = new(StringComparer.Ordinal);

        public LocaleLanguage? Current;
        public CultureInfo? CultureInfo;
        public int LangVersion;
        public bool DebugShowKey;
        public Random Random = new();
    }
}
