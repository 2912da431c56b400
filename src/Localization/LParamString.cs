namespace Tolvane.Localization;

/// <summary>A key together with its arguments: the string that the indexer of a key with parameters gives.</summary>
/// <remarks>
/// The text is rebuilt from the key's cached template on every <see cref="ToString()"/>. While it has listeners it
/// listens to its arguments that are localized strings and forwards their changes.
/// </remarks>
public abstract class LParamString : LMutString, ILStringListener, ILocaleParamProvider
{
    protected LParamString(ILKey source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    /// <summary>The key that made this string.</summary>
    public ILKey Source { get; }

    public override string ToString() => Source.GetLocalizedString(this, TextSelectionStyle.None);

    public override string ToString(TextSelectionStyle selectionStyle) => Source.GetLocalizedString(this, selectionStyle);

    /// <summary>An argument changed: tell this string's listeners.</summary>
    public virtual void ChangeHandler() => DispatchChanges();

    public abstract object? GetValue(string name);
}
