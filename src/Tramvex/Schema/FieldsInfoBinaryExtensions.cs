/*
 * Moves an object's fields to a writer or from a reader, following the order of the schema's
 * Fields array. Some overloads pass a known binary or JSON form to a walk the schema compiles on
 * first use; otherwise a loop calls each field's accessor. Reading depends on the data having been
 * written with the same field order and channel. It stops at the first failure, and fields read
 * before that keep their new values.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Walks an object through its schema with any <see cref="ISerializer"/> or <see cref="IDeserializer"/>.</summary>
public static class FieldsInfoBinaryExtensions
{
    /// <summary>Selects every field.</summary>
    public const uint AllChannels = 0xFFFFFFFF;

    public static void Serialize(this FieldsInfo info, object owner, ISerializer writer)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(writer);
        // Only the concrete binary writer takes the compiled walk here; any other writer,
        // SerializerJson included, goes through the loop below.
        if (writer is Serializer binary)
        {
            info.BinaryWriter(owner, binary);
            return;
        }

        FieldMetaInfo[] fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            writer.Field = field.Field;
            field.Write(field, owner, writer);
        }
    }

    /// <summary>The fields of <paramref name="channel"/> only; all fields for <see cref="AllChannels"/>.</summary>
    public static void Serialize(this FieldsInfo info, object owner, ISerializer writer, uint channel)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(writer);
        if (channel == AllChannels && writer is Serializer binary)
        {
            info.BinaryWriter(owner, binary);
            return;
        }

        // The compiled JSON walk covers channel 0 alone, so SerializerJson with another channel,
        // or with AllChannels, uses the loop.
        if (channel == 0 && writer is SerializerJson json)
        {
            info.JsonChannel0Writer(owner, json);
            return;
        }

        FieldMetaInfo[] fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            // With fields on channels 0, 2 and 0, channel 2 writes just the second field, and
            // AllChannels writes all three.
            if (channel != AllChannels && field.Channel != channel)
            {
                continue;
            }

            writer.Field = field.Field;
            field.Write(field, owner, writer);
        }
    }

    /// <summary>Every field, recording the writer position after each in <paramref name="offsets"/> (resized to the field count).</summary>
    public static void Serialize(this FieldsInfo info, object owner, ISerializer writer, ref int[] offsets)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(writer);
        FieldMetaInfo[] fields = info.Fields;
        offsets ??= [];
        // Array.Resize puts a new array in the caller's variable, so a reference taken before the
        // call may go stale. An array that already fits is reused.
        if (offsets.Length != fields.Length)
        {
            Array.Resize(ref offsets, fields.Length);
        }

        if (writer is Serializer binary)
        {
            info.BinaryOffsetsWriter(owner, binary, offsets);
            return;
        }

        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            field.Write(field, owner, writer);
            // Positions mark ends, not starts: from position 0, fields of 4, 1 and 8 bytes give 4,
            // 5 and 13. Field i therefore starts at offsets[i - 1], and the first one starts where
            // the writer stood before the call.
            offsets[i] = writer.Position;
        }
    }

    /// <summary>Full form (every field in order) or, with <paramref name="isDiff"/>, the field-diff form: a count byte, then (index byte, value) pairs.</summary>
    public static bool Deserialize(this FieldsInfo info, object owner, IDeserializer reader, bool isDiff)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(reader);
        FieldMetaInfo[] fields = info.Fields;
        if (!isDiff && reader is Deserializer binary)
        {
            return info.BinaryReader(owner, binary);
        }

        if (!isDiff && reader is DeserializerJson json)
        {
            return info.JsonReader(owner, json);
        }

        if (!isDiff)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                ref readonly FieldMetaInfo field = ref fields[i];
                reader.Field = field.Field;
                if (!field.Read(field, owner, reader))
                {
                    return false;
                }
            }

            return true;
        }

        // A count of 0 succeeds and leaves the owner unchanged.
        int count = 0;
        if (!reader.ReadByte(ref count))
        {
            return false;
        }

        for (int n = 0; n < count; n++)
        {
            int index = 0;
            // ReadByte yields 0..255, so only the upper bound needs a test. Pairs apply in stream
            // order: count 2 with indexes 0 and 3 updates those two fields, and a repeated index
            // keeps the last value.
            if (!reader.ReadByte(ref index) || index >= fields.Length)
            {
                return false;
            }

            ref readonly FieldMetaInfo field = ref fields[index];
            if (!field.Read(field, owner, reader))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The full form restricted to the fields of <paramref name="channel"/>.</summary>
    public static bool Deserialize(this FieldsInfo info, object owner, IDeserializer reader, uint channel)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(reader);
        FieldMetaInfo[] fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            // A skipped field consumes nothing from the reader, so the data must hold this
            // channel's fields only.
            if (channel != AllChannels && field.Channel != channel)
            {
                continue;
            }

            reader.Field = field.Field;
            if (!field.Read(field, owner, reader))
            {
                return false;
            }
        }

        return true;
    }
}
