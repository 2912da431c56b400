using System.Text;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Util;

/// <summary>Colour tags for module names in console lines, so lines of different source files stand out.</summary>
public static class Xlog
{
    private static readonly string[] _hashColors =
    [
        "#FF4000", "#FF8000", "#FFC000", "#00FF80", "#C0FF00", "#80FF00", "#40FF00", "#00FF00", "#00FF40", "#C000C0",
        "#00FFC0", "#00FFFF", "#00C0C0", "#008080", "#00C0FF", "#0080FF", "#0040FF", "#0000FF", "#FF00FF", "#FFFF00",
        "#FF00C0", "#FF0080", "#C000FF", "#8000FF", "#4080FF", "#FFC0FF", "#FF80FF", "#FFC0C0", "#FF8080", "#FFC080",
        "#C00480",
    ];

    /// <summary>Colour tags on or off; set once by the start-up.</summary>
    public static bool FormatContextEnabled { get; set; }

    public static bool FormatContextAllowed => FormatContextEnabled;

    /// <summary>The palette entry of <paramref name="context"/>: the same for a name throughout a run.</summary>
    public static string ContextColor(string context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ulong hash = (ulong)(long)context.GetHashCode();
        return _hashColors[(int)(hash % (ulong)_hashColors.Length)];
    }

    /// <summary>Appends <paramref name="context"/>, inside a colour tag when tags are on.</summary>
    public static void AppendFormattedContext(StringBuilder builder, string context)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (FormatContextEnabled)
        {
            builder.Append("<color=").Append(ContextColor(context)).Append('>').Append(context).Append("</color>");
        }
        else
        {
            builder.Append(context);
        }
    }
}
