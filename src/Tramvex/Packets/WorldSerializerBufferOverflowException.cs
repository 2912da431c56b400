/*
 * Reports that one object's record exceeds a limit: the five-argument constructor builds its text
 * through GetMessageString and keeps the same values in properties, while the message-only
 * constructors leave the numbers at 0 and the schema null.
 */
using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One object's content or update record does not fit the packet form.</summary>
public sealed class WorldSerializerBufferOverflowException : Exception
{
    /// <summary>
    /// With a null schema the message takes its short form, "Undefined object is too large (size=0
    /// phase= objId=0)".
    /// </summary>
    public WorldSerializerBufferOverflowException()
        : this(null, 0, 0, 0, string.Empty)
    {
    }

    public WorldSerializerBufferOverflowException(string message)
        : base(message)
    {
        Phase = string.Empty;
    }

    public WorldSerializerBufferOverflowException(string message, Exception innerException)
        : base(message, innerException)
    {
        Phase = string.Empty;
    }

    public WorldSerializerBufferOverflowException(FieldsInfo? info, uint objId, int serializedSize, int maxAllowedSize, string phase)
        : base(GetMessageString(info, objId, serializedSize, maxAllowedSize, phase))
    {
        Info = info;
        ObjId = objId;
        SerializedSize = serializedSize;
        MaxAllowedSize = maxAllowedSize;
        Phase = phase;
    }

    /// <summary>The bytes the object took.</summary>
    public int SerializedSize { get; }

    /// <summary>
    /// When WorldObjectSnapshot.WriteFields throws, this is 255 and SerializedSize is a number of
    /// fields, not bytes.
    /// </summary>
    public int MaxAllowedSize { get; }

    public FieldsInfo? Info { get; }

    public uint ObjId { get; }

    public string Phase { get; }

    /// <summary>
    /// Static because it runs inside the base-constructor call, where no instance member may be
    /// used; the null-schema form leaves out the limit.
    /// </summary>
    public static string GetMessageString(FieldsInfo? info, uint objId, int serializedSize, int maxAllowedSize, string phase)
        => info is null
            ? string.Format(CultureInfo.InvariantCulture, "Undefined object is too large (size={0} phase={1} objId={2})", serializedSize, phase, objId)
            : string.Format(CultureInfo.InvariantCulture, "Object is too large (type='{0}' id={1} size={2} vs {3} phase={4})", info.Type.FullName, objId, serializedSize, maxAllowedSize, phase);
}
