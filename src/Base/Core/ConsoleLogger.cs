using System.Globalization;
using System.Text;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>A sink writing one text line per record: time, level mark, thread, module and the line tail.</summary>
/// <remarks>Lines are built whole and written with one call, so concurrent writers never interleave within a line.</remarks>
public sealed class ConsoleLogger : Log.ILogger
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Target; null writes to the console's current output.</param>
    public ConsoleLogger(TextWriter? writer = null)
    {
        _writer = writer is null ? null : TextWriter.Synchronized(writer);
    }

    private TextWriter Target => _writer ?? Console.Out;

    public void Write(in Log.Item item)
    {
        Target.WriteLine(Format(item));
    }

    public void Flush() => Target.Flush();

    /// <summary>The line for one record, without a line break.</summary>
    public static string Format(in Log.Item item)
    {
        var builder = new StringBuilder(128);
        builder.Append(item.DateTime.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(' ');
        int level = (int)item.Level;
        builder.Append(level >= 0 && level < Log.PrettyFormattedLevelName.Length ? Log.PrettyFormattedLevelName[level] : "     ");
        builder.Append(" |").Append(item.ThreadId.ToString(CultureInfo.InvariantCulture)).Append("| ");
        builder.Append(item.Module.Name);
        Log.AppendLogItemTail(builder, item);

        // Error(exception) already puts the exception's text in the content; other writes attach it bare.
        if (item.Exception is { } exception && !item.Content.Contains(exception.GetType().FullName ?? "\0", StringComparison.Ordinal))
        {
            builder.AppendLine().Append(exception);
        }

        return builder.ToString();
    }
}
