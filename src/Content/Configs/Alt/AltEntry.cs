using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Logic;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>
/// A place in the loaded data: a resource and a path of public field names into it, written as serialized property
/// paths ("prices.Array.data[2].amount": an array element is the two segments Array and data[N]); an empty path stands
/// for the resource itself.
/// </summary>
/// <remarks>
/// The objects on the way are read once, when the handler is made; the handler keeps pointing at them afterwards.
/// Writes reach only fields of static-data types and array elements: a readonly field, a field of a base-library or
/// engine type, and a field of a value-type copy (which would lose the write) are refused.
/// </remarks>
[Serializable]
public sealed partial class AltEntry
{
    private static readonly Regex _dataIndexRx = new(@"data\[(\d+)\]", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    public Resource? Obj;

    public string? Path;

    [NonSerialized]
    private IHandler? _handler;

    /// <summary>The access to the place, made on first use and kept.</summary>
    /// <exception cref="InvalidOperationException">No resource, or the path cannot be followed (the message starts with the path and " failed to parse: ").</exception>
    public IHandler Handler => _handler ??= CreateHandler();

    private IHandler CreateHandler()
    {
        if (Obj is null)
        {
            throw new InvalidOperationException("object: null");
        }

        if (string.IsNullOrEmpty(Path))
        {
            return new ResourceHandler(Obj);
        }

        string[] segments = Path.Split('.');
        if (segments.Length == 0)
        {
            throw new InvalidOperationException(Path + " failed to slice");
        }

        try
        {
            IHandler handler = new FieldHandler(Obj, segments[0]);
            for (int i = 1; i < segments.Length; i++)
            {
                object? value = handler.Value;
                if (segments[i] != "Array")
                {
                    handler = new FieldHandler(value, segments[i]);
                    continue;
                }

                if (value is not Array array)
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "prop[{0}] is not array", i));
                }

                if (i + 1 >= segments.Length)
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "prop[{0}] array cannot be last declared", i + 1));
                }

                Match match = _dataIndexRx.Match(segments[i + 1]);
                if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "prop[{0}] array data is not found", i + 1));
                }

                handler = new ArrayIndexHandler(array, index);
                i++;
            }

            return handler;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException(Path + " failed to parse: " + e.Message, e);
        }
    }
}
