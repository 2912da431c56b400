namespace Tolvane.Localization;

/// <summary>A string shown on screen: a key, a key with its arguments, or a fixed text.</summary>
/// <remarks>The text is built in the current language on every <see cref="ToString()"/>. Main thread only.</remarks>
public abstract class LString
{
    public abstract override string ToString();

    /// <summary>Subscribes to changes of this string; the base never changes and does nothing.</summary>
    public virtual void Subscribe(ILStringListener listener)
    {
    }

    public virtual void Unsubscribe(ILStringListener listener)
    {
    }

    /// <summary>The text with selected spans wrapped in <paramref name="selectionStyle"/>; the base ignores the style.</summary>
    public virtual string ToString(TextSelectionStyle selectionStyle) => ToString();

    /// <summary>A fixed text shown unchanged.</summary>
    public static explicit operator LString(string value) => new Lprimitive(value);
}
