using System.Buffers.Text;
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

    // Headers whose element type resolved, by their code and identifier: types once known by an identifier stay so.
    private readonly Dictionary<(long? Code, long? Crc), ListPlan> _listPlans = [];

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

        if ((create || list is null) && _listPlans.TryGetValue((rawCode, rawCrc), out ListPlan known))
        {
            // A header read before: its element type, list and loop are settled.
            IList made = known.Make();
            list = made;
            result = known.Fill is { } knownFill ? knownFill(this, _index!.Elements, made) : FillReferences(made, known.Element);
            return true;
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
        Func<IList>? make = null;
        if (create || list is null)
        {
            if (!IsUsableElementType(elementType))
            {
                return false;
            }

            make = SerializationUtils.ListFactory(elementType);
            target = make();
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
        if (make is not null)
        {
            list = target;
            _listPlans[(rawCode, rawCrc)] = new ListPlan(elementType, make, fill);
        }
        else
        {
            target.Clear();
        }

        result = references ? FillReferences(target, elementType) : fill!(this, _index!.Elements, target);
        return true;
    }

    // A list header's element type, the maker of its list and the loop that fills it (none for references).
    private readonly record struct ListPlan(Type Element, Func<IList> Make, SliceFill? Fill);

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
        => ReadPlainListHeader(value, out code, out crc) || ReadListHeaderTokens(value, out code, out crc);

    // The header as the writer makes it (texts without escapes, spaces allowed), read straight from the bytes of the
    // checked document; false for anything else, which the JSON reader then decides.
    private bool ReadPlainListHeader(JsonRecordIndex.Slice value, out long? code, out long? crc)
    {
        code = null;
        crc = null;
        ReadOnlySpan<byte> text = _index!.Bytes(value);
        bool items = false;
        int pos = SkipSpace(text, 1);
        if (pos < text.Length && text[pos] == (byte)'}')
        {
            return false;
        }

        while (pos < text.Length && text[pos] == (byte)'"')
        {
            int keyEnd = text[(pos + 1)..].IndexOfAny((byte)'"', (byte)'\\') + pos + 1;
            if (keyEnd <= pos || text[keyEnd] != (byte)'"')
            {
                return false;
            }

            ReadOnlySpan<byte> key = text[(pos + 1)..keyEnd];
            pos = SkipSpace(text, keyEnd + 1);
            if (pos >= text.Length || text[pos] != (byte)':')
            {
                return false;
            }

            pos = SkipSpace(text, pos + 1);
            if (key.SequenceEqual("v"u8))
            {
                if (pos >= text.Length || text[pos] != (byte)'[' || !CollectPlainElements(text, ref pos, value.Start))
                {
                    return false;
                }

                items = true;
            }
            else
            {
                bool isCode = key.SequenceEqual("__code"u8);
                if (!isCode && !key.SequenceEqual("__crc"u8))
                {
                    return false;
                }

                int end = ScalarEnd(text, pos);
                if (end == pos || text[pos] is (byte)'"' or (byte)'t' or (byte)'f' or (byte)'n'
                    || !Utf8Parser.TryParse(text[pos..end], out long number, out int used) || used != end - pos)
                {
                    return false;
                }

                if (isCode)
                {
                    code = number;
                }
                else
                {
                    crc = number;
                }

                pos = end;
            }

            pos = SkipSpace(text, pos);
            if (pos < text.Length && text[pos] == (byte)',')
            {
                pos = SkipSpace(text, pos + 1);
                continue;
            }

            return items && pos == text.Length - 1 && text[pos] == (byte)'}';
        }

        return false;
    }

    // The elements of the array opening at pos, none an object or an array and no text with an escape; pos ends past
    // its closing bracket. Offset places them in the document.
    private bool CollectPlainElements(ReadOnlySpan<byte> text, ref int pos, int offset)
    {
        List<JsonRecordIndex.Slice> elements = _index!.Elements;
        elements.Clear();
        int at = SkipSpace(text, pos + 1);
        if (at < text.Length && text[at] == (byte)']')
        {
            pos = at + 1;
            return true;
        }

        while (at < text.Length)
        {
            byte b = text[at];
            int end;
            JsonTokenType type;
            switch (b)
            {
                case (byte)'{' or (byte)'[':
                    return false;
                case (byte)'"':
                    end = text[(at + 1)..].IndexOfAny((byte)'"', (byte)'\\') + at + 1;
                    if (end <= at || text[end] != (byte)'"')
                    {
                        return false;
                    }

                    end++;
                    type = JsonTokenType.String;
                    break;
                default:
                    end = ScalarEnd(text, at);
                    type = b switch
                    {
                        (byte)'t' => JsonTokenType.True,
                        (byte)'f' => JsonTokenType.False,
                        (byte)'n' => JsonTokenType.Null,
                        _ => JsonTokenType.Number,
                    };
                    break;
            }

            if (end == at)
            {
                return false;
            }

            elements.Add(new JsonRecordIndex.Slice(type, offset + at, end - at, false));
            at = SkipSpace(text, end);
            if (at >= text.Length)
            {
                return false;
            }

            if (text[at] == (byte)']')
            {
                pos = at + 1;
                return true;
            }

            if (text[at] != (byte)',')
            {
                return false;
            }

            at = SkipSpace(text, at + 1);
        }

        return false;
    }

    // Just past a number or literal of checked text: the next separator, bracket or space.
    private static int ScalarEnd(ReadOnlySpan<byte> text, int pos)
    {
        while (pos < text.Length && text[pos] is not ((byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r'))
        {
            pos++;
        }

        return pos;
    }

    private static int SkipSpace(ReadOnlySpan<byte> text, int pos)
    {
        while (pos < text.Length && text[pos] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            pos++;
        }

        return pos;
    }

    private bool ReadListHeaderTokens(JsonRecordIndex.Slice value, out long? code, out long? crc)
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
