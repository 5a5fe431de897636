using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Compiles, once per record type, one method that writes all of a record's fields and one that reads them, so a field
/// costs a direct write or read instead of a virtual field writer, an accessor delegate and a virtual converter. Whether a
/// record has hooks is decided here too: always for a type that implements <see cref="ISerializationCallbacks"/>, never
/// for a sealed type or struct that does not, and by a test of the instance only when a derived class could add them.
/// Numbers, booleans, text and enums are written with their name in one call; other values go to their converter.
/// </summary>
internal static class RecordBodyCompiler
{
    private static readonly MethodInfo writeStartObject = Method(typeof(Utf8JsonWriter), nameof(Utf8JsonWriter.WriteStartObject), Type.EmptyTypes);
    private static readonly MethodInfo writeEndObject = Method(typeof(Utf8JsonWriter), nameof(Utf8JsonWriter.WriteEndObject), Type.EmptyTypes);
    private static readonly MethodInfo writePropertyName = Method(typeof(Utf8JsonWriter), nameof(Utf8JsonWriter.WritePropertyName), [typeof(JsonEncodedText)]);
    private static readonly MethodInfo readerRead = Method(typeof(Utf8JsonReader), nameof(Utf8JsonReader.Read), Type.EmptyTypes);
    private static readonly MethodInfo readerSkip = Method(typeof(Utf8JsonReader), nameof(Utf8JsonReader.Skip), Type.EmptyTypes);
    private static readonly MethodInfo readerTokenType = typeof(Utf8JsonReader).GetProperty(nameof(Utf8JsonReader.TokenType))!.GetMethod!;
    private static readonly MethodInfo findField = Method(typeof(RecordBodyCompiler), nameof(FindField), [typeof(Utf8JsonReader).MakeByRefType(), typeof(RecordField[]), typeof(int).MakeByRefType()]);
    private static readonly MethodInfo beforeSerialize = Method(typeof(ISerializationCallbacks), nameof(ISerializationCallbacks.OnBeforeSerialize), Type.EmptyTypes);
    private static readonly MethodInfo afterDeserialize = Method(typeof(ISerializationCallbacks), nameof(ISerializationCallbacks.OnAfterDeserialize), Type.EmptyTypes);
    private static readonly MethodInfo getType = Method(typeof(object), nameof(GetType), Type.EmptyTypes);
    private static readonly MethodInfo typeFromHandle = Method(typeof(Type), nameof(Type.GetTypeFromHandle), [typeof(RuntimeTypeHandle)]);

    /// <summary>
    /// Reads or writes of a record type done field by field (<see cref="RecordBodyInterpreter"/>) before its methods are
    /// compiled: a type used only a few times, as most are while the program starts, is never compiled.
    /// </summary>
    public const int CompileAfter = 8;

    public static RecordBodyWriter<T> CompileWriter<T>(RecordField[] fields)
    {
        var type = typeof(T);
        var state = new State(fields);
        var method = new DynamicMethod("write_" + type.Name, null, [typeof(State), typeof(Utf8JsonWriter), type, typeof(int)], typeof(RecordBodyCompiler).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        EmitHook(il, type, beforeSerialize, g => g.Emit(type.IsValueType ? OpCodes.Ldarga_S : OpCodes.Ldarg_S, (byte)2));
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Callvirt, writeStartObject);
        for (var i = 0; i < fields.Length; i++)
        {
            EmitWriteField(il, type, fields[i], i);
        }
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Callvirt, writeEndObject);
        il.Emit(OpCodes.Ret);
        return (RecordBodyWriter<T>)method.CreateDelegate(typeof(RecordBodyWriter<T>), state);
    }

    public static RecordBodyReader<T> CompileReader<T>(RecordField[] fields)
    {
        var type = typeof(T);
        var state = new State(fields);
        var method = new DynamicMethod("read_" + type.Name, null, [typeof(State), typeof(Utf8JsonReader).MakeByRefType(), type.MakeByRefType(), typeof(int)], typeof(RecordBodyCompiler).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // A class record is held in a local; a struct record is written through the caller's reference.
        var target = type.IsValueType ? null : il.DeclareLocal(type);
        if (target != null)
        {
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldind_Ref);
            il.Emit(OpCodes.Stloc, target);
        }
        void LoadTarget(ILGenerator g)
        {
            if (target != null)
            {
                g.Emit(OpCodes.Ldloc, target);
            }
            else
            {
                g.Emit(OpCodes.Ldarg_2);
            }
        }
        var next = il.DeclareLocal(typeof(int));
        var loop = il.DefineLabel();
        var end = il.DefineLabel();
        var done = il.DefineLabel();
        var skip = il.DefineLabel();
        var labels = new System.Reflection.Emit.Label[fields.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = il.DefineLabel();
        }
        il.MarkLabel(loop);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, readerRead);
        il.Emit(OpCodes.Brfalse, done);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, readerTokenType);
        il.Emit(OpCodes.Ldc_I4, (int)JsonTokenType.EndObject);
        il.Emit(OpCodes.Beq, end);
        // The key's field (or -1), then on to its value.
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, State.FieldsField);
        il.Emit(OpCodes.Ldloca, next);
        il.Emit(OpCodes.Call, findField);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, readerRead);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Switch, labels);
        il.MarkLabel(skip);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, readerSkip);
        il.Emit(OpCodes.Br, loop);
        for (var i = 0; i < fields.Length; i++)
        {
            il.MarkLabel(labels[i]);
            EmitReadField(il, fields[i], i, LoadTarget);
            il.Emit(OpCodes.Br, loop);
        }
        il.MarkLabel(end);
        EmitHook(il, type, afterDeserialize, LoadTarget);
        il.MarkLabel(done);
        il.Emit(OpCodes.Ret);
        return (RecordBodyReader<T>)method.CreateDelegate(typeof(RecordBodyReader<T>), state);
    }

    /// <summary>
    /// The field of the key at the reader, or -1. Keys usually come in the order they were written: the field after the
    /// last match is tried first.
    /// </summary>
    public static int FindField(ref Utf8JsonReader reader, RecordField[] fields, ref int next)
    {
        if (next < fields.Length && reader.ValueTextEquals(fields[next].Utf8Name))
        {
            return next++;
        }
        for (var i = 0; i < fields.Length; i++)
        {
            if (reader.ValueTextEquals(fields[i].Utf8Name))
            {
                next = i + 1;
                return i;
            }
        }
        return -1;
    }

    public static void WriteSingle(Utf8JsonWriter writer, JsonEncodedText name, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber(name, value);
        }
        else
        {
            writer.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    public static void WriteDouble(Utf8JsonWriter writer, JsonEncodedText name, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumber(name, value);
        }
        else
        {
            writer.WriteString(name, double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    public static void WriteText(Utf8JsonWriter writer, JsonEncodedText name, string? value) => writer.WriteString(name, value ?? "");

    // A hook call on the record: decided here where the type decides it, tested on the instance where a subclass may add it.
    private static void EmitHook(ILGenerator il, Type type, MethodInfo hook, Action<ILGenerator> loadRecord)
    {
        if (typeof(ISerializationCallbacks).IsAssignableFrom(type))
        {
            loadRecord(il);
            if (type.IsValueType)
            {
                il.Emit(OpCodes.Constrained, type);
            }
            il.Emit(OpCodes.Callvirt, hook);
            return;
        }
        if (type.IsValueType || type.IsSealed)
        {
            return;
        }
        var none = il.DefineLabel();
        var call = il.DefineLabel();
        // The record's own type has no hooks: only an instance of a derived class can.
        loadRecord(il);
        il.Emit(OpCodes.Callvirt, getType);
        il.Emit(OpCodes.Ldtoken, type);
        il.Emit(OpCodes.Call, typeFromHandle);
        il.Emit(OpCodes.Beq, none);
        loadRecord(il);
        il.Emit(OpCodes.Isinst, typeof(ISerializationCallbacks));
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Brtrue, call);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Br, none);
        il.MarkLabel(call);
        il.Emit(OpCodes.Callvirt, hook);
        il.MarkLabel(none);
    }

    private static void EmitWriteField(ILGenerator il, Type owner, RecordField field, int index)
    {
        var fieldType = field.Field.FieldType;
        var direct = DirectWrite(fieldType);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, State.NamesField);
        il.Emit(OpCodes.Ldc_I4, index);
        il.Emit(OpCodes.Ldelem, typeof(JsonEncodedText));
        if (direct == null)
        {
            // Name, then the value through its converter (called directly: every converter class is sealed).
            il.Emit(OpCodes.Callvirt, writePropertyName);
            var converterType = field.Converter.GetType();
            EmitLoadConverter(il, index, converterType);
            il.Emit(OpCodes.Ldarg_1);
            EmitLoadField(il, owner, field.Field);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Ldc_I4_1);
            il.Emit(OpCodes.Add);
            il.Emit(OpCodes.Callvirt, Method(converterType, "Write", [typeof(Utf8JsonWriter), fieldType, typeof(int)]));
            return;
        }
        EmitLoadField(il, owner, field.Field);
        if (fieldType.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(fieldType);
            il.Emit(IsUnsigned(underlying) ? OpCodes.Conv_U8 : OpCodes.Conv_I8);
        }
        il.Emit(direct.IsStatic ? OpCodes.Call : OpCodes.Callvirt, direct);
    }

    // The field's converter from the state's table, as its own sealed class so the call that follows is direct.
    private static void EmitLoadConverter(ILGenerator il, int index, Type converterType)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, State.ConvertersField);
        il.Emit(OpCodes.Ldc_I4, index);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Castclass, converterType);
    }

    private static void EmitReadField(ILGenerator il, RecordField field, int index, Action<ILGenerator> loadTarget)
    {
        // target.field = converter.Read(ref reader, target.field, depth + 1)
        var fieldType = field.Field.FieldType;
        var converterType = field.Converter.GetType();
        loadTarget(il);
        EmitLoadConverter(il, index, converterType);
        il.Emit(OpCodes.Ldarg_1);
        loadTarget(il);
        il.Emit(OpCodes.Ldfld, field.Field);
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Callvirt, Method(converterType, "Read", [typeof(Utf8JsonReader).MakeByRefType(), fieldType, typeof(int)]));
        il.Emit(OpCodes.Stfld, field.Field);
    }

    private static void EmitLoadField(ILGenerator il, Type owner, FieldInfo field)
    {
        il.Emit(owner.IsValueType ? OpCodes.Ldarga_S : OpCodes.Ldarg_S, (byte)2);
        il.Emit(OpCodes.Ldfld, field);
    }

    // The writer's call that takes the name and a value of the type in one (an enum's as a 64-bit number); null for the rest.
    private static MethodInfo? DirectWrite(Type type)
    {
        if (type.IsEnum)
        {
            type = IsUnsigned(Enum.GetUnderlyingType(type)) ? typeof(ulong) : typeof(long);
        }
        if (type == typeof(string))
        {
            return Method(typeof(RecordBodyCompiler), nameof(WriteText), [typeof(Utf8JsonWriter), typeof(JsonEncodedText), typeof(string)]);
        }
        if (type == typeof(float))
        {
            return Method(typeof(RecordBodyCompiler), nameof(WriteSingle), [typeof(Utf8JsonWriter), typeof(JsonEncodedText), typeof(float)]);
        }
        if (type == typeof(double))
        {
            return Method(typeof(RecordBodyCompiler), nameof(WriteDouble), [typeof(Utf8JsonWriter), typeof(JsonEncodedText), typeof(double)]);
        }
        if (type == typeof(bool))
        {
            return Method(typeof(Utf8JsonWriter), nameof(Utf8JsonWriter.WriteBoolean), [typeof(JsonEncodedText), typeof(bool)]);
        }
        // The smaller integers widen to int on the evaluation stack.
        if (type == typeof(int) || type == typeof(short) || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte))
        {
            type = typeof(int);
        }
        return type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(ulong) || type == typeof(decimal)
            ? Method(typeof(Utf8JsonWriter), nameof(Utf8JsonWriter.WriteNumber), [typeof(JsonEncodedText), type])
            : null;
    }

    private static bool IsUnsigned(Type underlying) =>
        Type.GetTypeCode(underlying) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    private static MethodInfo Method(Type type, string name, Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static, parameters)
        ?? throw new MissingMethodException(type.FullName, name);

    /// <summary>What a compiled method reaches: the fields, their converters and their names.</summary>
    internal sealed class State
    {
        public static readonly FieldInfo ConvertersField = typeof(State).GetField(nameof(Converters))!;
        public static readonly FieldInfo NamesField = typeof(State).GetField(nameof(Names))!;
        public static readonly FieldInfo FieldsField = typeof(State).GetField(nameof(Fields))!;

        public readonly ValueConverter[] Converters;
        public readonly JsonEncodedText[] Names;
        public readonly RecordField[] Fields;

        public State(RecordField[] fields)
        {
            Converters = Array.ConvertAll(fields, static f => f.Converter);
            Names = Array.ConvertAll(fields, static f => f.EncodedName);
            Fields = fields;
        }
    }
}
