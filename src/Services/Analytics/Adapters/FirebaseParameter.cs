/*
 * Carries one named analytics value without boxing it until Value is read. The Of overloads are
 * the way to build a filled parameter: each sets Kind and the one matching field, leaving the
 * others at 0 or null. Readers switch on Kind to know which field counts.
 */
namespace Tolvane.Services.Analytics.Adapters;

/// <summary>One cloud analytics parameter: a 64-bit integer, a 64-bit float or a string.</summary>
public readonly record struct FirebaseParameter
{
    private FirebaseParameter(string name, FirebaseParameterKind kind, long longValue, double doubleValue, string? stringValue)
    {
        Name = name;
        Kind = kind;
        LongValue = longValue;
        DoubleValue = doubleValue;
        StringValue = stringValue;
    }

    public string Name { get; }

    public FirebaseParameterKind Kind { get; }

    public long LongValue { get; }

    public double DoubleValue { get; }

    public string? StringValue { get; }

    /// <summary>The value in its kind, for records.</summary>
    public object Value => Kind switch
    {
        FirebaseParameterKind.Long => LongValue,
        FirebaseParameterKind.Double => DoubleValue,
        _ => StringValue ?? string.Empty,
    };

    /// <summary>
    /// An int argument also lands here, since C# prefers int to long over int to double:
    /// Of("level", 3) gives Kind Long and LongValue 3.
    /// </summary>
    public static FirebaseParameter Of(string name, long value) => new(name, FirebaseParameterKind.Long, value, 0, null);

    public static FirebaseParameter Of(string name, double value) => new(name, FirebaseParameterKind.Double, 0, value, null);

    public static FirebaseParameter Of(string name, string value) => new(name, FirebaseParameterKind.String, 0, 0, value);
}

public enum FirebaseParameterKind
{
    /// <summary>
    /// As the zero member, this is the Kind of a default parameter, whose Value is then 0 and whose
    /// Name is null.
    /// </summary>
    Long,
    Double,
    String,
}
