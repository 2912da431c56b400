using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class DeserializerJson
{
    private static readonly ConcurrentDictionary<Type, Delegate?> _sliceLoops = new();

    private delegate bool SliceFill(DeserializerJson reader, List<JsonRecordIndex.Slice> items, object target);

    /// <summary>
    /// Reads a list member of the current record straight from the document when its header is plain ("__code",
    /// "__crc" and "v" with numbers) and its elements are not objects or arrays: world objects or typed elements.
    /// </summary>
    /// <returns>False when the list needs its token tree; <paramref name="result"/> is then not set.</returns>
    private bool ReadListStreamed(Tok member, ref IList? list, bool create, out bool result)
    {
        result = false;
        if (!member.Streamed || member.Slice.Type != JsonTokenType.StartObject || _depth >= MaxDepth
            || !ReadListHeader(member.Slice, out long? rawCode, out long? rawCrc))
        {
            return false;
        }

        if (!ReadListType(rawCode, rawCrc, out TypeInfoCode code, out Type? elementType))
        {
            // Failures of the header read as from the header's own tree: paths lead to the member.
            _nodePrefix = RecordPath + MemberPath(_memberLast!, false);
            JsonObject header = [];
            if (rawCode is { } codeNumber)
            {
                header["__code"] = codeNumber;
            }

            if (rawCrc is { } crcNumber)
            {
                header["__crc"] = crcNumber;
            }

            if (!ReadType(header, out code, out elementType))
            {
                return false;
            }
        }

        if (elementType is null)
        {
            return false;
        }

        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        bool references = IsBoxedElementKind(code) && kind == TypeInfoCode.Object && (code & TypeInfoCode.SingleInstance) != 0
            && elementType != typeof(PInt) && elementType != typeof(PFloat) && elementType != typeof(PLong);
        if (IsBoxedElementKind(code) && !references)
        {
            return false;
        }

        IList target;
        if (create || list is null)
        {
            if (!IsUsableElementType(elementType))
            {
                return false;
            }

            target = SerializationUtils.CreateList(elementType);
        }
        else
        {
            target = list;
        }

        SliceFill? fill = references ? null : SliceLoop(target.GetType());
        if (!references && fill is null)
        {
            return false;
        }

        CheckElementKind(kind);
        if (create || list is null)
        {
            list = target;
        }
        else
        {
            target.Clear();
        }

        result = references ? FillReferences(target, elementType) : fill!(this, _index!.Elements, target);
        return true;
    }

    private static SliceFill? SliceLoop(Type collectionType) => (SliceFill?)_sliceLoops.GetOrAdd(collectionType, CreateSliceLoop);

    private static Delegate? CreateSliceLoop(Type collectionType)
    {
        if (!collectionType.IsGenericType || collectionType.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }

        Type element = collectionType.GetGenericArguments()[0];
        return ElementReaders.Create(element) is null
            ? null
            : typeof(DeserializerJson).GetMethod(nameof(ListFillSlices), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(element)
                .CreateDelegate<SliceFill>();
    }

    private static bool ListFillSlices<T>(DeserializerJson reader, List<JsonRecordIndex.Slice> items, object target)
    {
        var list = (List<T>)target;
        ElementReader<T> read = ElementReaders<T>.Read!;
        if (list.Capacity < list.Count + items.Count)
        {
            list.Capacity = list.Count + items.Count;
        }

        for (int i = 0; i < items.Count; i++)
        {
            T? value = default(T)!;
            if (!read(reader, new Tok(items[i], i), ref value))
            {
                return false;
            }

            list.Add(value);
        }

        return true;
    }

    // World objects by id; a null element is none.
    private bool FillReferences(IList target, Type elementType)
    {
        List<JsonRecordIndex.Slice> elements = _index!.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var token = new Tok(elements[i], i);
            WorldObject? obj = null;
            if (token.Slice.Type != JsonTokenType.Null && !ReadBrief(token, ref obj, string.Empty, elementType))
            {
                return false;
            }

            if (!Fits(elementType, obj) || !TryAdd(target, obj))
            {
                return Fail(token);
            }
        }

        return true;
    }

    // The numbers of the header members, and the elements of "v" in the index's scratch list; false for any other
    // member or form, or an element that is an object or an array.
    private bool ReadListHeader(JsonRecordIndex.Slice value, out long? code, out long? crc)
    {
        code = null;
        crc = null;
        bool items = false;
        var reader = new Utf8JsonReader(_index!.Bytes(value));
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isCode = reader.ValueTextEquals("__code"u8);
            bool isCrc = !isCode && reader.ValueTextEquals("__crc"u8);
            bool isItems = !isCode && !isCrc && reader.ValueTextEquals("v"u8);
            reader.Read();
            if ((isCode || isCrc) && reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long number))
            {
                if (isCode)
                {
                    code = number;
                }
                else
                {
                    crc = number;
                }
            }
            else if (isItems && reader.TokenType == JsonTokenType.StartArray && CollectElements(ref reader, value.Start))
            {
                items = true;
            }
            else
            {
                return false;
            }
        }

        return items;
    }

    // The element code and type of a list header read as ReadType reads its tree, without one; false for any header
    // that fails there, which the tree then reads so that the failure names its place.
    private bool ReadListType(long? rawCode, long? rawCrc, out TypeInfoCode code, out Type? type)
    {
        code = TypeInfoCode.Empty;
        type = null;
        if (rawCode is not { } raw || raw is < 0 or > 255)
        {
            return false;
        }

        code = (TypeInfoCode)raw;
        if (code == TypeInfoCode.Object)
        {
            type = typeof(object);
            return true;
        }

        TypeInfoCode kind = code & TypeInfoCode.TypeMask;
        bool single = (code & TypeInfoCode.SingleInstance) != 0;
        if ((code != TypeInfoCode.Empty && single) || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable
            || (kind == TypeInfoCode.Object && (code & (TypeInfoCode.Array | TypeInfoCode.List)) != 0))
        {
            if (rawCrc is not { } crc)
            {
                return true;
            }

            if (crc is < 0 or > uint.MaxValue || ResolveType((uint)crc) is not { } resolved)
            {
                return false;
            }

            type = single || code is TypeInfoCode.ResourceSuccessor or TypeInfoCode.Serializable ? resolved
                : (code & TypeInfoCode.Array) != 0 ? resolved.MakeArrayType() : typeof(List<>).MakeGenericType(resolved);
            return true;
        }

        type = code == TypeInfoCode.Empty ? null : SerializationUtils.GetTypeOfCode(code);
        return true;
    }

    // The elements of the array the reader stands on, when none is an object or an array; offset places them in the document.
    private bool CollectElements(ref Utf8JsonReader reader, int offset)
    {
        List<JsonRecordIndex.Slice> elements = _index!.Elements;
        elements.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                return false;
            }

            int start = (int)reader.TokenStartIndex;
            elements.Add(new JsonRecordIndex.Slice(reader.TokenType, offset + start, (int)reader.BytesConsumed - start, reader.ValueIsEscaped));
        }

        return true;
    }
}
