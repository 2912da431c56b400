using System.Globalization;
using System.Text;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A request applied to a world on behalf of a player.</summary>
public abstract class WorldCommand
{
    private static readonly StringBuilder _builder = new();

    /// <summary>The command's type name without namespace.</summary>
    public override string ToString() => GetType().Name;

    /// <summary>"length: {b0 b1 … }" with each byte in upper-case hex without leading zeros. Safe from any thread.</summary>
    public static string GetCommandText(byte[] data, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_builder)
        {
            _builder.Clear();
            _builder.Append(CultureInfo.InvariantCulture, $"{length}: {{");
            for (int i = offset; i < offset + length; i++)
            {
                _builder.Append(CultureInfo.InvariantCulture, $"{data[i]:X} ");
            }

            _builder.Append('}');
            return _builder.ToString();
        }
    }
}
