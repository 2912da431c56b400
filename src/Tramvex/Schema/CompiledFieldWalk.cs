/*
 * Turns a schema's field list into IL once, so that walking an object later needs no loop over the
 * fields and no test of their kinds. The static maps link accessor functions to the writer or
 * reader calls that can replace them; the Build methods consult these while emitting, and a field
 * that matches none gets a call to WriteField, ReadField or ReadFieldJson, which invoke its
 * accessor delegate. Emitted methods share one argument layout: 0 is the field array bound into
 * the delegate, 1 the owner, 2 the writer or reader, 3 the offsets array where there is one.
 */
using System.Reflection;
using System.Reflection.Emit;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>
/// The field walk of one schema compiled to a single method for one sealed writer (binary, or JSON for one channel): numbers, texts, protected numbers and object
/// vectors and references are written straight from the field and numbers, texts and vectors read straight into it; every other kind calls its accessor
/// function as the plain walk does. Same bytes, same order, same failures.
/// </summary>
internal static class CompiledFieldWalk
{
    // Per accessor function: the one writer or reader call it makes, for fields of full and of half precision.
    private static readonly Dictionary<MethodInfo, (string Full, string Half, Type Parameter)> _writes = BuildWrites();
    /// <summary>
    /// Keys are accessor methods, compared with field.Read.Method; values are methods of the
    /// concrete reader. Binary and JSON need separate maps because the emitted call must name a
    /// method of the reader type it is given.
    /// </summary>
    private static readonly Dictionary<MethodInfo, (MethodInfo Full, MethodInfo Half)> _reads = BuildReads(typeof(Deserializer));
    private static readonly Dictionary<MethodInfo, (MethodInfo Full, MethodInfo Half)> _jsonReads = BuildReads(typeof(DeserializerJson));

    // Accessor functions the JSON walk replaces by one member call, with the widening of the field's value.
    private static readonly Dictionary<MethodInfo, (MethodInfo Method, OpCode? Widen)> _jsonMembers = BuildJsonMembers();

    /// <summary>
    /// These handles are looked up once, when the class initializes, and end up as operands in the
    /// emitted IL. Lookups that list parameter types pick one overload, so a changed signature has
    /// to be changed here too; nameof alone does not catch that.
    /// </summary>
    private static readonly MethodInfo _writeField = typeof(CompiledFieldWalk).GetMethod(nameof(WriteField), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo _fieldOfMeta = typeof(FieldMetaInfo).GetProperty(nameof(FieldMetaInfo.Field))!.GetMethod!;
    private static readonly FieldInfo _currentField = typeof(ISerializer).GetField(nameof(ISerializer.Field))!;
    private static readonly MethodInfo _position = typeof(Serializer).GetProperty(nameof(Serializer.Position))!.GetMethod!;
    private static readonly MethodInfo _readField = typeof(CompiledFieldWalk).GetMethod(nameof(ReadField), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo _readFieldJson = typeof(CompiledFieldWalk).GetMethod(nameof(ReadFieldJson), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly FieldInfo _currentReaderField = typeof(IDeserializer).GetField(nameof(IDeserializer.Field))!;
    private static readonly MethodInfo _typeOfHandle = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!;
    private static readonly MethodInfo _jsonReadReference = typeof(DeserializerJson).GetMethod(nameof(DeserializerJson.Read), [typeof(WorldObject).MakeByRefType(), typeof(string), typeof(Type)])!;
    private static readonly MethodInfo _jsonReadList = typeof(DeserializerJson).GetMethod(nameof(DeserializerJson.ReadList), [typeof(System.Collections.IList).MakeByRefType(), typeof(Type), typeof(bool)])!;

    /// <summary>
    /// The accessor handles from WriteList to ReadObject serve only as comparison keys: a field
    /// whose delegate points at one of them is of a kind that the emitters may handle directly.
    /// </summary>
    private static readonly MethodInfo _writeList = typeof(SerializerWrapper).GetMethod(nameof(SerializerWrapper.WriteList))!;
    private static readonly MethodInfo _writeSerializable = typeof(SerializerWrapper).GetMethod(nameof(SerializerWrapper.WriteSerializable))!;
    private static readonly MethodInfo _readList = typeof(SerializerWrapper).GetMethod(nameof(SerializerWrapper.ReadList))!;
    private static readonly MethodInfo _readSerializable = typeof(SerializerWrapper).GetMethod(nameof(SerializerWrapper.ReadSerializable))!;
    private static readonly MethodInfo _readObject = typeof(SerializerWrapper).GetMethod(nameof(SerializerWrapper.ReadObject))!;
    /// <summary>
    /// These are the calls emitted directly. Apart from _writeSerializableValue they are open
    /// generics, which must be closed with MakeGenericMethod for a field before they are emitted.
    /// </summary>
    private static readonly MethodInfo _writePlainList = typeof(Serializer).GetMethod(nameof(Serializer.WritePlainList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _writeSerializableValue = typeof(Serializer).GetMethod(nameof(Serializer.WriteSerializable), [typeof(object), typeof(bool)])!;
    private static readonly MethodInfo _readPlainList = typeof(Deserializer).GetMethod(nameof(Deserializer.ReadPlainList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _readSerializableField = typeof(Deserializer).GetMethod(nameof(Deserializer.ReadSerializableField), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _writeReferenceList = typeof(Serializer).GetMethod(nameof(Serializer.WriteReferenceList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _readReferenceList = typeof(Deserializer).GetMethod(nameof(Deserializer.ReadReferenceList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _writeSerializableList = typeof(Serializer).GetMethod(nameof(Serializer.WriteSerializableList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _readSerializableList = typeof(Deserializer).GetMethod(nameof(Deserializer.ReadSerializableList), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo _readReference = typeof(Deserializer).GetMethod(nameof(Deserializer.ReadReference), BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>Writes every field of <paramref name="info"/> in order.</summary>
    public static Action<object, Serializer> BuildWriter(FieldsInfo info)
    {
        // The last argument skips visibility checks, which the emitted code needs in order to
        // reach private fields and call non-public writer methods.
        var method = new DynamicMethod("write_" + info.Type.Name, typeof(void), [typeof(FieldMetaInfo[]), typeof(object), typeof(Serializer)], typeof(CompiledFieldWalk).Module, true);
        EmitWrites(method.GetILGenerator(), info, typeof(Serializer), FieldsInfoBinaryExtensions.AllChannels, offsets: false, setField: false);
        // Binding the array makes it argument 0, so callers pass only owner and writer. The array
        // itself is bound, not a copy: direct paths have the field list baked in while WriteField
        // reads the array at run time, so its entries must stay unchanged after the build.
        return method.CreateDelegate<Action<object, Serializer>>(info.Fields);
    }

    /// <summary>Writes every field of <paramref name="info"/> in order, storing the writer position after field i at index i.</summary>
    public static Action<object, Serializer, int[]> BuildOffsetsWriter(FieldsInfo info)
    {
        // The caller's array needs at least as many entries as the schema has fields, or the store
        // throws IndexOutOfRangeException. Positions are the writer's own, not relative to this
        // owner's start: from position 100, a first field that advances it by 4 gives 104 at index
        // 0.
        var method = new DynamicMethod("write_offsets_" + info.Type.Name, typeof(void), [typeof(FieldMetaInfo[]), typeof(object), typeof(Serializer), typeof(int[])], typeof(CompiledFieldWalk).Module, true);
        EmitWrites(method.GetILGenerator(), info, typeof(Serializer), FieldsInfoBinaryExtensions.AllChannels, offsets: true, setField: false);
        return method.CreateDelegate<Action<object, Serializer, int[]>>(info.Fields);
    }

    /// <summary>Writes the fields of <paramref name="channel"/> as JSON members, each named by its field as the plain walk names it.</summary>
    public static Action<object, SerializerJson> BuildJsonWriter(FieldsInfo info, uint channel)
    {
        var method = new DynamicMethod("write_json_" + info.Type.Name, typeof(void), [typeof(FieldMetaInfo[]), typeof(object), typeof(SerializerJson)], typeof(CompiledFieldWalk).Module, true);
        EmitWrites(method.GetILGenerator(), info, typeof(SerializerJson), channel, offsets: false, setField: true);
        return method.CreateDelegate<Action<object, SerializerJson>>(info.Fields);
    }

    /// <summary>
    /// Emits the write of each selected field in the first form that fits: a JSON member call, a
    /// binary container call, a single typed call, and last the accessor through WriteField. Each
    /// form leaves the evaluation stack empty, which is what lets the next field or the offset
    /// store follow it. A new form must keep to that.
    /// </summary>
    private static void EmitWrites(ILGenerator il, FieldsInfo info, Type writerType, uint channel, bool offsets, bool setField)
    {
        FieldMetaInfo[] fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            // Channels are compared while building, so skipped fields leave nothing in the emitted
            // code. The index i still counts over the full array: for channels 1, 2, 1 and a
            // request for 1, code is emitted for indexes 0 and 2.
            if (channel != FieldsInfoBinaryExtensions.AllChannels && field.Channel != channel)
            {
                continue;
            }

            // The JSON walk sets the writer's current field ahead of every form, direct ones
            // included. The binary walk leaves this to WriteField, so its direct calls are emitted
            // without setting it.
            if (setField)
            {
                // Stfld takes the target below the value, so the writer is pushed before the field
                // is fetched. Ldelema gives the address of the array element, which lets the
                // property getter run on the structure in place.
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldelema, typeof(FieldMetaInfo));
                il.Emit(OpCodes.Call, _fieldOfMeta);
                il.Emit(OpCodes.Stfld, _currentField);
            }

            if (writerType == typeof(SerializerJson) && _jsonMembers.TryGetValue(field.Write.Method, out (MethodInfo Method, OpCode? Widen) member))
            {
                // Straight to the member: its name text is made once here.
                il.Emit(OpCodes.Ldarg_2);
                // For a field named Count the literal is "Count": with the quotes and the colon
                // included, so no text is joined while the walk runs.
                il.Emit(OpCodes.Ldstr, "\"" + field.Field.Name + "\":");
                LoadOwner(il, info.Type);
                il.Emit(OpCodes.Ldfld, field.Field);
                // Needed when the field is declared as something wider than WorldObject, such as
                // object. Null passes the cast; an instance of an unrelated class throws
                // InvalidCastException.
                if (member.Method.GetParameters()[1].ParameterType == typeof(WorldObject) && !typeof(WorldObject).IsAssignableFrom(field.Field.FieldType))
                {
                    il.Emit(OpCodes.Castclass, typeof(WorldObject));
                }

                // The number overload takes a long, so narrower values are widened on the stack.
                // The opcode must follow the field's signedness: a uint of 4294967295 keeps its
                // value with Conv_U8, whereas Conv_I8 would turn it into -1.
                if (member.Widen is { } widen)
                {
                    il.Emit(widen);
                }

                il.Emit(OpCodes.Call, member.Method);
            }
            else if (writerType == typeof(Serializer) && EmitBinaryContainerWrite(il, info.Type, field))
            {
            }
            else if (_writes.TryGetValue(field.Write.Method, out (string Full, string Half, Type Parameter) calls)
                && writerType.GetMethod(field.UseFullPrecision ? calls.Full : calls.Half, [calls.Parameter]) is { } direct)
            {
                // Reached only when the map names a call and the writer type offers it for this
                // parameter type; the precision is chosen here, at build time. A by-reference
                // parameter gets the field's address, any other the field's value.
                il.Emit(OpCodes.Ldarg_2);
                LoadOwner(il, info.Type);
                il.Emit(calls.Parameter.IsByRef ? OpCodes.Ldflda : OpCodes.Ldfld, field.Field);
                il.Emit(OpCodes.Callvirt, direct);
            }
            else
            {
                // Pushed in the parameter order of WriteField. Only the index is baked in; the
                // metadata and its accessor delegate are fetched from the array when the walk
                // runs.
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, _writeField);
            }

            if (offsets)
            {
                // Stelem_I4 expects array, index and value in this order. The index is the field's
                // place in the schema, and since BuildOffsetsWriter asks for all channels no entry
                // is left out.
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Callvirt, _position);
                il.Emit(OpCodes.Stelem_I4);
            }
        }

        il.Emit(OpCodes.Ret);
    }

    /// <summary>Reads every field of <paramref name="info"/> in order; false at the first that fails, later fields untouched.</summary>
    public static Func<object, Deserializer, bool> BuildReader(FieldsInfo info)
    {
        FieldMetaInfo[] fields = info.Fields;
        var method = new DynamicMethod("read_" + info.Type.Name, typeof(bool), [typeof(FieldMetaInfo[]), typeof(object), typeof(Deserializer)], typeof(CompiledFieldWalk).Module, true);
        ILGenerator il = method.GetILGenerator();
        // Reads that return false jump to one shared exit. Fields stored before that point keep
        // their new values, so a false result can leave the owner partly updated.
        Label fail = il.DefineLabel();
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            if (_reads.TryGetValue(field.Read.Method, out (MethodInfo Full, MethodInfo Half) calls))
            {
                MethodInfo direct = field.UseFullPrecision ? calls.Full : calls.Half;
                // The parameter is by reference, for instance Int32&; GetElementType strips that
                // to Int32, the type the local must have.
                Type valueType = direct.GetParameters()[0].ParameterType.GetElementType()!;
                LocalBuilder value = il.DeclareLocal(valueType);
                // Reading into a local first means that a failed read leaves the field as it was:
                // the store comes after the branch to the failure exit.
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloca, value);
                il.Emit(OpCodes.Callvirt, direct);
                il.Emit(OpCodes.Brfalse, fail);
                LoadOwner(il, info.Type);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Stfld, field.Field);
            }
            else if (ReadCallOf(field) is { } call)
            {
                // Straight into the field through its address; the call decides and stores.
                il.Emit(OpCodes.Ldarg_2);
                LoadOwner(il, info.Type);
                il.Emit(OpCodes.Ldflda, field.Field);
                // The calls that ReadCallOf returns take the field's address first and one more
                // argument second. Where that is a string it gets the field's name; otherwise it
                // is the precision flag, pushed as 1 or 0.
                if (call.GetParameters()[1].ParameterType == typeof(string))
                {
                    il.Emit(OpCodes.Ldstr, field.Field.Name);
                }
                else
                {
                    il.Emit(field.UseFullPrecision ? OpCodes.Ldc_I4_1 : OpCodes.Ldc_I4_0);
                }

                il.Emit(OpCodes.Call, call);
                il.Emit(OpCodes.Brfalse, fail);
            }
            else
            {
                // ReadField hands back the accessor's own result, so a failing accessor ends the
                // walk just as a failing direct call does.
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, _readField);
                il.Emit(OpCodes.Brfalse, fail);
            }
        }

        // Reached only when no read failed; a schema without fields returns true at once.
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(fail);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, Deserializer, bool>>(fields);
    }

    /// <summary>
    /// Reads every field of <paramref name="info"/> from the JSON reader in order, each under its field as the plain walk
    /// sets it: plain values, references and lists through the reader's own calls, each stored as its accessor function
    /// stores it; false at the first that fails.
    /// </summary>
    public static Func<object, DeserializerJson, bool> BuildJsonReader(FieldsInfo info)
    {
        FieldMetaInfo[] fields = info.Fields;
        var method = new DynamicMethod("read_json_" + info.Type.Name, typeof(bool), [typeof(FieldMetaInfo[]), typeof(object), typeof(DeserializerJson)], typeof(CompiledFieldWalk).Module, true);
        ILGenerator il = method.GetILGenerator();
        Label fail = il.DefineLabel();
        for (int i = 0; i < fields.Length; i++)
        {
            ref readonly FieldMetaInfo field = ref fields[i];
            Type type = field.Field.FieldType;
            // The current field is stored on the reader before every form of read, the fallback
            // included, because ReadFieldJson does not set it.
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelema, typeof(FieldMetaInfo));
            il.Emit(OpCodes.Call, _fieldOfMeta);
            il.Emit(OpCodes.Stfld, _currentReaderField);
            if (_jsonReads.TryGetValue(field.Read.Method, out (MethodInfo Full, MethodInfo Half) calls))
            {
                MethodInfo direct = field.UseFullPrecision ? calls.Full : calls.Half;
                LocalBuilder value = il.DeclareLocal(direct.GetParameters()[0].ParameterType.GetElementType()!);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloca, value);
                il.Emit(OpCodes.Callvirt, direct);
                il.Emit(OpCodes.Brfalse, fail);
                LoadOwner(il, info.Type);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Stfld, field.Field);
            }
            else if (!type.IsValueType && ((field.Read.Method == _readObject && typeof(WorldObject).IsAssignableFrom(type)) || field.Read.Method == _readList))
            {
                bool reference = field.Read.Method == _readObject;
                // The local has the base type because a by-reference argument must match the
                // parameter's type exactly: the address of a List<int> field cannot be passed
                // where a reference to an IList is wanted. The value is therefore checked and cast
                // after the call.
                LocalBuilder value = il.DeclareLocal(reference ? typeof(WorldObject) : typeof(System.Collections.IList));
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloca, value);
                // The two calls order their arguments differently: Read takes the name and then
                // the type, ReadList the type and then the precision flag. So the name is pushed
                // before the type and the flag after it.
                if (reference)
                {
                    il.Emit(OpCodes.Ldstr, field.Field.Name);
                }

                // The IL form of typeof: the token gives a type handle, which GetTypeFromHandle
                // turns into a Type.
                il.Emit(OpCodes.Ldtoken, type);
                il.Emit(OpCodes.Call, _typeOfHandle);
                if (!reference)
                {
                    il.Emit(field.UseFullPrecision ? OpCodes.Ldc_I4_1 : OpCodes.Ldc_I4_0);
                }

                il.Emit(OpCodes.Callvirt, reference ? _jsonReadReference : _jsonReadList);
                il.Emit(OpCodes.Brfalse, fail);

                // As the accessor function stores it: none, or a value the field's type holds.
                Label store = il.DefineLabel();
                // Null has to skip the type test, because Isinst yields null for null and that
                // would count as a failure. A value of the wrong type, say a List<long> for a
                // List<int> field, makes the walk return false instead of throwing at the cast
                // below.
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Brfalse, store);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Isinst, type);
                il.Emit(OpCodes.Brfalse, fail);
                il.MarkLabel(store);
                // Castclass lets null through, so the null route and the checked route can share
                // this store, and a null result clears the field.
                LoadOwner(il, info.Type);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Stfld, field.Field);
            }
            else
            {
                // Other kinds, such as serializable classes, structures read as lists and
                // references declared wider than WorldObject, go through their accessor.
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, _readFieldJson);
                il.Emit(OpCodes.Brfalse, fail);
            }
        }

        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(fail);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, DeserializerJson, bool>>(fields);
    }

    // Lists of plain elements and fields of serializable classes go straight to the binary writer's own calls.
    private static bool EmitBinaryContainerWrite(ILGenerator il, Type owner, in FieldMetaInfo field)
    {
        // Returns true only after emitting the whole write; on false nothing has been emitted, so
        // the caller can try its next form. EmitWrites depends on this, as it calls the method as
        // a condition with an empty body.
        Type type = field.Field.FieldType;
        MethodInfo call;
        // The first match wins. ReadCallOf tests the list kinds in the same order, and the two
        // must stay in step so that a list is read back in the form it was written in.
        if (field.Write.Method == _writeList && PlainListElement(type) is { } element)
        {
            // Closed over the element type while building: for a List<int>, if int counts as
            // plain, the emitted call is WritePlainList<int>.
            call = _writePlainList.MakeGenericMethod(element);
        }
        else if (field.Write.Method == _writeList && ReferenceListElement(type) is { } referenced)
        {
            call = _writeReferenceList.MakeGenericMethod(referenced);
        }
        else if (field.Write.Method == _writeList && SerializableListElement(type) is { } serializable)
        {
            call = _writeSerializableList.MakeGenericMethod(serializable);
        }
        else if (field.Write.Method == _writeSerializable && !type.IsValueType)
        {
            // The call takes an object, so a class field can pass its reference as it is. A
            // structure would need boxing first and is left to its accessor.
            call = _writeSerializableValue;
        }
        else
        {
            return false;
        }

        il.Emit(OpCodes.Ldarg_2);
        LoadOwner(il, owner);
        il.Emit(OpCodes.Ldfld, field.Field);
        il.Emit(field.UseFullPrecision ? OpCodes.Ldc_I4_1 : OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Call, call);
        return true;
    }

    // The reader call that stores into a field of this kind through its address, or null for the accessor function.
    private static MethodInfo? ReadCallOf(in FieldMetaInfo field)
    {
        // The result is closed over a type taken from the field, so that its by-reference first
        // parameter fits the field's address. BuildReader relies on this when it pushes that
        // address without a cast.
        Type type = field.Field.FieldType;
        if (field.Read.Method == _readList && PlainListElement(type) is { } element)
        {
            return _readPlainList.MakeGenericMethod(element);
        }

        if (field.Read.Method == _readList && ReferenceListElement(type) is { } referenced)
        {
            return _readReferenceList.MakeGenericMethod(referenced);
        }

        if (field.Read.Method == _readList && SerializableListElement(type) is { } serializable)
        {
            return _readSerializableList.MakeGenericMethod(serializable);
        }

        if (field.Read.Method == _readSerializable && !type.IsValueType)
        {
            // Closed over the field's own type, unlike the list calls above, which are closed over
            // the element type.
            return _readSerializableField.MakeGenericMethod(type);
        }

        // A field read by ReadObject but declared wider than WorldObject, for instance as object,
        // gives null here and is read through its accessor.
        return field.Read.Method == _readObject && typeof(WorldObject).IsAssignableFrom(type) ? _readReference.MakeGenericMethod(type) : null;
    }

    /// <summary>
    /// Only List&lt;T&gt; itself qualifies: arrays, interfaces such as IList&lt;T&gt; and classes
    /// derived from List&lt;T&gt; give null.
    /// </summary>
    private static Type? PlainListElement(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && SerializationUtils.IsPlainElement(type.GetGenericArguments()[0])
            ? type.GetGenericArguments()[0]
            : null;

    private static Type? ReferenceListElement(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && typeof(WorldObject).IsAssignableFrom(type.GetGenericArguments()[0])
            ? type.GetGenericArguments()[0]
            : null;

    // A list of a registered serializable class (not an object reference, which has its own form).
    private static Type? SerializableListElement(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0] is { IsValueType: false } element
            && !typeof(WorldObject).IsAssignableFrom(element) && TypeRegistry.IsSerializableType(element)
            ? element
            : null;

    /// <summary>
    /// Called from emitted code that pushes the arguments by position, so a change to these
    /// parameters must be matched in EmitWrites.
    /// </summary>
    private static void WriteField(FieldMetaInfo[] fields, int index, object owner, ISerializer writer)
    {
        ref readonly FieldMetaInfo field = ref fields[index];
        writer.Field = field.Field;
        field.Write(field, owner, writer);
    }

    private static bool ReadField(FieldMetaInfo[] fields, int index, object owner, Deserializer reader)
    {
        ref readonly FieldMetaInfo field = ref fields[index];
        // BuildReader emits no store of the current field, so it has to be set here before the
        // accessor runs.
        reader.Field = field.Field;
        return field.Read(field, owner, reader);
    }

    /// <summary>
    /// Unlike ReadField this does not set the reader's current field, since BuildJsonReader emits
    /// that store ahead of the call. Another caller would have to set it first.
    /// </summary>
    private static bool ReadFieldJson(FieldMetaInfo[] fields, int index, object owner, DeserializerJson reader)
    {
        ref readonly FieldMetaInfo field = ref fields[index];
        return field.Read(field, owner, reader);
    }

    /// <summary>
    /// For a structure, Unbox gives the address inside the box, so a store changes the caller's
    /// boxed instance and not a copy. For a class, Castclass makes an owner of an unrelated type
    /// throw InvalidCastException before its fields are touched.
    /// </summary>
    private static void LoadOwner(ILGenerator il, Type type)
    {
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }

    // Accessor functions whose whole work is one writer call on the field's value.
    private static Dictionary<MethodInfo, (string Full, string Half, Type Parameter)> BuildWrites()
    {
        var map = new Dictionary<MethodInfo, (string, string, Type)>();
        void Add(string accessor, string full, string half, Type type)
        {
            // The writer takes vectors by reference, so the overload lookup needs Vector3& and not
            // Vector3. The same mark makes EmitWrites push the field's address.
            Type parameter = type.IsValueType && type.Namespace == "System.Numerics" ? type.MakeByRefType() : type;
            // A repeated accessor makes Add throw, and an overloaded accessor name makes GetMethod
            // throw. Either shows up as a TypeInitializationException when the class is first
            // used.
            map.Add(typeof(SerializerWrapper).GetMethod(accessor)!, (full, half, parameter));
        }

        // For kinds where precision makes no difference, both names are the same call.
        void Same(string accessor, string name, Type type) => Add(accessor, name, name, type);
        Same(nameof(SerializerWrapper.WriteBool), nameof(ISerializer.Write), typeof(bool));
        Same(nameof(SerializerWrapper.WriteByte), nameof(ISerializer.Write), typeof(byte));
        Same(nameof(SerializerWrapper.WriteInt16), nameof(ISerializer.Write), typeof(short));
        Same(nameof(SerializerWrapper.WriteUInt16), nameof(ISerializer.Write), typeof(ushort));
        Same(nameof(SerializerWrapper.WriteInt32), nameof(ISerializer.Write), typeof(int));
        Same(nameof(SerializerWrapper.WriteUInt32), nameof(ISerializer.Write), typeof(uint));
        Same(nameof(SerializerWrapper.WriteInt64), nameof(ISerializer.Write), typeof(long));
        Same(nameof(SerializerWrapper.WriteUInt64), nameof(ISerializer.Write), typeof(ulong));
        Same(nameof(SerializerWrapper.WriteDouble), nameof(ISerializer.Write), typeof(double));
        Same(nameof(SerializerWrapper.WriteString), nameof(ISerializer.Write), typeof(string));
        Same(nameof(SerializerWrapper.WritePInt), nameof(ISerializer.WritePInt), typeof(PInt));
        Same(nameof(SerializerWrapper.WritePLong), nameof(ISerializer.WritePLong), typeof(PLong));
        Same(nameof(SerializerWrapper.WriteObject), nameof(ISerializer.Write), typeof(WorldObject));
        // A field with UseFullPrecision false is written by WriteAsHalf, otherwise by
        // WriteAsSingle. BuildReads pairs the same accessors with ReadAsHalf and ReadAsSingle, and
        // the two tables must agree or the reader would take a different form from the one
        // written.
        Add(nameof(SerializerWrapper.WriteSingle), nameof(ISerializer.WriteAsSingle), nameof(ISerializer.WriteAsHalf), typeof(float));
        Add(nameof(SerializerWrapper.WriteEngineVector2), nameof(ISerializer.WriteAsSingle), nameof(ISerializer.WriteAsHalf), typeof(System.Numerics.Vector2));
        Add(nameof(SerializerWrapper.WriteEngineVector3), nameof(ISerializer.WriteAsSingle), nameof(ISerializer.WriteAsHalf), typeof(System.Numerics.Vector3));
        return map;
    }

    private static Dictionary<MethodInfo, (MethodInfo, OpCode?)> BuildJsonMembers()
    {
        BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Instance;
        // The overloads share a name and differ in the second parameter, so the types listed here
        // decide which one is found.
        MethodInfo number = typeof(SerializerJson).GetMethod(nameof(SerializerJson.WriteMember), flags, [typeof(string), typeof(long)])!;
        MethodInfo text = typeof(SerializerJson).GetMethod(nameof(SerializerJson.WriteMember), flags, [typeof(string), typeof(string)])!;
        MethodInfo reference = typeof(SerializerJson).GetMethod(nameof(SerializerJson.WriteMember), flags, [typeof(string), typeof(WorldObject)])!;
        MethodInfo Accessor(string name) => typeof(SerializerWrapper).GetMethod(name)!;
        return new Dictionary<MethodInfo, (MethodInfo, OpCode?)>
        {
            // Kinds absent from this map, such as bool, ushort and double, go on to _writes in
            // EmitWrites, and to WriteField if the writer lacks a matching call.
            [Accessor(nameof(SerializerWrapper.WriteByte))] = (number, OpCodes.Conv_U8),
            [Accessor(nameof(SerializerWrapper.WriteInt16))] = (number, OpCodes.Conv_I8),
            [Accessor(nameof(SerializerWrapper.WriteInt32))] = (number, OpCodes.Conv_I8),
            [Accessor(nameof(SerializerWrapper.WriteUInt32))] = (number, OpCodes.Conv_U8),
            [Accessor(nameof(SerializerWrapper.WriteInt64))] = (number, null),
            [Accessor(nameof(SerializerWrapper.WriteUInt64))] = (number, null),
            [Accessor(nameof(SerializerWrapper.WriteString))] = (text, null),
            [Accessor(nameof(SerializerWrapper.WriteObject))] = (reference, null),
        };
    }

    // Accessor functions that read one value and store it unchecked.
    private static Dictionary<MethodInfo, (MethodInfo Full, MethodInfo Half)> BuildReads(Type reader)
    {
        var map = new Dictionary<MethodInfo, (MethodInfo, MethodInfo)>();
        // The readers return success and deliver the value through a by-reference argument, so the
        // lookup asks for Int32& where the field is an int.
        void Add(string accessor, string full, string half, Type type)
            => map.Add(
                typeof(SerializerWrapper).GetMethod(accessor)!,
                (reader.GetMethod(full, [type.MakeByRefType()])!, reader.GetMethod(half, [type.MakeByRefType()])!));
        void Same(string accessor, Type type) => Add(accessor, nameof(Deserializer.Read), nameof(Deserializer.Read), type);
        Same(nameof(SerializerWrapper.ReadBool), typeof(bool));
        Same(nameof(SerializerWrapper.ReadByte), typeof(byte));
        Same(nameof(SerializerWrapper.ReadInt16), typeof(short));
        Same(nameof(SerializerWrapper.ReadUInt16), typeof(ushort));
        Same(nameof(SerializerWrapper.ReadInt32), typeof(int));
        Same(nameof(SerializerWrapper.ReadUInt32), typeof(uint));
        Same(nameof(SerializerWrapper.ReadInt64), typeof(long));
        Same(nameof(SerializerWrapper.ReadUInt64), typeof(ulong));
        Same(nameof(SerializerWrapper.ReadDouble), typeof(double));
        Same(nameof(SerializerWrapper.ReadString), typeof(string));
        Same(nameof(SerializerWrapper.ReadPInt), typeof(PInt));
        Same(nameof(SerializerWrapper.ReadPLong), typeof(PLong));
        // Both calls fill the same type, so the local declared by the reader builders is a float
        // or a vector at either precision and only the call differs.
        Add(nameof(SerializerWrapper.ReadSingle), nameof(Deserializer.ReadAsSingle), nameof(Deserializer.ReadAsHalf), typeof(float));
        Add(nameof(SerializerWrapper.ReadEngineVector2), nameof(Deserializer.ReadAsSingle), nameof(Deserializer.ReadAsHalf), typeof(System.Numerics.Vector2));
        Add(nameof(SerializerWrapper.ReadEngineVector3), nameof(Deserializer.ReadAsSingle), nameof(Deserializer.ReadAsHalf), typeof(System.Numerics.Vector3));
        return map;
    }
}
