/*
 * Declares a static table of typed text templates, with no methods and no mutable state. Each
 * field is built from a string literal, and its type arguments state which values a caller must
 * supply: none, one or two. Placeholders in square brackets mark where those values go, by
 * position or, with a single argument, also as [value]. Signs, units and rich text tags are part
 * of the template, so callers pass the bare value.
 */
using Tolvane.Localization;

#pragma warning disable IDE0130 // the golden locale key list pins this type name
namespace Platform.Localization.UI;

/// <summary>Interface texts shared by every screen; key names are "UI." + the field name.</summary>
/// <remarks>The field names are the key names of the locale files, so they keep their exact spelling.</remarks>
[LocalizationPrefix("UI")]
public static class GlobalKeys
{
    public static readonly LKey Unknown = "Unknown";
    public static readonly LKey<int> Value = "[value]";
    /// <summary>
    /// Same text as Value but a separate key, because the argument type is fixed per field.
    /// </summary>
    public static readonly LKey<string> StringValue = "[value]";
    public static readonly LKey PercentSign = "%";
    public static readonly LKey<int> Percentage = "[value]%";
    /// <summary>
    /// The minus and percent signs come from the text: 15 reads as -15%, so pass the discount as a
    /// positive number.
    /// </summary>
    public static readonly LKey<float> Discount = "-[value]%";
    public static readonly LKey<int> Profit = "[value] profit";
    public static readonly LKey<float> PlusValue = "+[value]";
    /// <summary>
    /// The argument is itself a key, so a localized text rather than a number follows the plus.
    /// </summary>
    public static readonly LKey<LKey> PlusValueLKey = "+[value]";
    public static readonly LKey<LKey> ArrowedValueLKey = "->[value]";
    public static readonly LKey<float> MinusValue = "-[value]";
#pragma warning disable IDE1006 // the field name is the locale key UI.xValue
    /// <summary>
    /// The text holds the multiplication sign ×, not the letter x that starts the field name.
    /// </summary>
    public static readonly LKey<float> xValue = "×[value]";
#pragma warning restore IDE1006
    public static readonly LKey<int, float> ValueXValueIntFloat = "[0]×[1]";
    public static readonly LKey<int, int> RelativeInt = "[0]/[1]";
    public static readonly LKey<float, float> Relative = "[0]/[1]";
    public static readonly LKey<float, LKey> CountedFloat = "[0] [1]";
    public static readonly LKey<float, LKey> PlusCountedFloat = "+[0] [1]";
    /// <summary>
    /// Only the first value stands between the asterisks; the slash and second value stay outside,
    /// unlike in Relative.
    /// </summary>
    public static readonly LKey<float, float> RelativeFirstSelected = "*[0]*/[1]";
    public static readonly LKey<LString, LString> RelativeOfStr = "[0] of [1]";
    public static readonly LKey<LString, LString> RelativeLStr = "[0]/[1]";
    public static readonly LKey<LString, LString> ValueBRValue = "[0]<br>[1]";
    public static readonly LKey<LString, LString> CompoundLStr = "[0] [1]";
    /// <summary>
    /// Same text as CompoundLStr under its own key, so a locale can word the two differently.
    /// </summary>
    public static readonly LKey<LString, LString> CompoundLStrAlternative = "[0] [1]";
    /// <summary>
    /// The mspace tag gives each character the same 0.56 em advance, so the text keeps its width
    /// when digits change.
    /// </summary>
    public static readonly LKey<LString> MspaceDownloaderLStr = "<mspace=0.56em>[0]</mspace>";
    public static readonly LKey<int> Distance = "[0] m";
    public static readonly LKey Ok = "Ok";
    public static readonly LKey Exit = "Exit";
    public static readonly LKey Yes = "Yes";
    public static readonly LKey No = "No";
    public static readonly LKey Cancel = "Cancel";
    public static readonly LKey Error = "Error";
    public static readonly LKey Warning = "Warning";
    public static readonly LKey Infinity = "∞";
    public static readonly LKey<LString> Highlight = "*[0]*";
    public static readonly LKey Back = "Back";
    public static readonly LKey Continue = "Continue";
    public static readonly LKey Support = "Support";
    public static readonly LKey RewardAvailable = "Reward available";
    public static readonly LKey GotIt = "Got it";
    public static readonly LKey TapToClose = "Tap to close";
    public static readonly LKey Copy = "Copy";
    public static readonly LKey<int> Level = "Lv.[0]";
    public static readonly LKey<LString> UpperCaseBold = "<uppercase><b>[value]</b></uppercase>";
    /// <summary>
    /// The size is relative: two units below the surrounding text, whatever that is.
    /// </summary>
    public static readonly LKey<LString> SizeMinusTwo = "<size=-2>[value]</size>";
}
