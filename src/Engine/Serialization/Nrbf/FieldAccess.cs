/*
 * Turns a field into delegates by building small expression trees and compiling them. Compile is
 * the entry point: it gathers a getter, a setter and, for primitive and enum fields, typed paths
 * that avoid boxing. The writers look up their output method in one table, filled once and only
 * read afterwards. Nothing is cached here, so each call to Compile compiles again and the caller
 * should keep the result. WriteBoxed needs no compiled code and serves values that are already
 * boxed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Serialization.Nrbf;

/// <summary>Compiled field accessors, so that encoding a large record costs no reflection per value.</summary>
internal static class FieldAccess
{
    /// <summary>Every accessor of one field; the primitive ones only for primitive and enum fields.</summary>
    public sealed record Compiled(
        Func<object, object?> Get, Action<object, object?> Set, Action<object, NrbfOutput>? Write, Delegate? SetPrimitive);

    /// <summary>
    /// The output method for each code that can be written. A code without an entry, such as None,
    /// makes the lookup in PrimitiveWriter throw, and Compile then returns null.
    /// </summary>
    private static readonly Dictionary<PrimitiveCode, MethodInfo> OutputWriters = new()
    {
        [PrimitiveCode.Boolean] = Writer(nameof(NrbfOutput.WriteBoolean)),
        [PrimitiveCode.Byte] = Writer(nameof(NrbfOutput.WriteByte)),
        [PrimitiveCode.SByte] = Writer(nameof(NrbfOutput.WriteSByte)),
        [PrimitiveCode.Int16] = Writer(nameof(NrbfOutput.WriteInt16)),
        [PrimitiveCode.UInt16] = Writer(nameof(NrbfOutput.WriteUInt16)),
        [PrimitiveCode.Int32] = Writer(nameof(NrbfOutput.WriteInt32)),
        [PrimitiveCode.UInt32] = Writer(nameof(NrbfOutput.WriteUInt32)),
        [PrimitiveCode.Int64] = Writer(nameof(NrbfOutput.WriteInt64)),
        [PrimitiveCode.UInt64] = Writer(nameof(NrbfOutput.WriteUInt64)),
        [PrimitiveCode.Single] = Writer(nameof(NrbfOutput.WriteSingle)),
        [PrimitiveCode.Double] = Writer(nameof(NrbfOutput.WriteDouble)),
    };

    /// <summary>
    /// All or nothing: if one accessor cannot be built, the result is null and the caller has to
    /// use reflection for the whole field.
    /// </summary>
    [RequiresDynamicCode("Compiles accessors for the field's type.")]
    public static Compiled? Compile(MemberLayout member)
    {
        try
        {
            bool primitive = member.Kind is ValueKind.Primitive or ValueKind.Enum;
            // SetPrimitive is also null for a readonly field, even a primitive one, so it has to
            // be checked separately from Write.
            return new Compiled(
                Getter(member.Field), Setter(member.Field),
                primitive ? PrimitiveWriter(member.Field, member.Code) : null,
                primitive && !member.Field.IsInitOnly ? PrimitiveSetter(member.Field) : null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reflection keeps serving the field.
            return null;
        }
    }

    private static Func<object, object?> Getter(FieldInfo field)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        // The delegate takes a plain object, so the instance is cast to the declaring type on each
        // call.
        var value = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        // The conversion to object boxes value types; an enum field comes back boxed as the enum,
        // not as its integer.
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(value, typeof(object)), instance).Compile();
    }

    /// <summary>Writes a primitive or enumeration field (as its underlying integer) straight to the output.</summary>
    private static Action<object, NrbfOutput> PrimitiveWriter(FieldInfo field, PrimitiveCode code)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var output = Expression.Parameter(typeof(NrbfOutput), "output");
        Expression value = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        // Expression.Call does not convert arguments implicitly, so an enum has to become its
        // underlying integer first. The code must match that type: a byte enum needs the Byte
        // code.
        if (field.FieldType.IsEnum) value = Expression.Convert(value, Enum.GetUnderlyingType(field.FieldType));
        var write = Expression.Call(output, OutputWriters[code], value);
        return Expression.Lambda<Action<object, NrbfOutput>>(write, instance, output).Compile();
    }

    private static Action<object, object?> Setter(FieldInfo field)
    {
        // An expression tree cannot assign a readonly field, so reflection stores the value
        // instead.
        if (field.IsInitOnly) return field.SetValue;
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(typeof(object), "value");
        var target = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        // For a value type this unboxes without widening: a boxed int put into a long field throws
        // InvalidCastException.
        var assign = Expression.Assign(target, Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, instance, value).Compile();
    }

    /// <summary>An Action&lt;object, T&gt; storing a T (an enum field's underlying type) into the field.</summary>
    [RequiresDynamicCode("Makes a delegate type for the field's type.")]
    private static Delegate PrimitiveSetter(FieldInfo field)
    {
        // For an enum over byte the delegate is an Action<object, byte>, so a caller can store the
        // integer it read without knowing the enum type.
        var stored = field.FieldType.IsEnum ? Enum.GetUnderlyingType(field.FieldType) : field.FieldType;
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(stored, "value");
        var target = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        var assign = Expression.Assign(target, Expression.Convert(value, field.FieldType));
        // The delegate type is known only at run time, hence the Delegate return type; callers
        // must cast to the exact T.
        var type = typeof(Action<,>).MakeGenericType(typeof(object), stored);
        return Expression.Lambda(type, assign, instance, value).Compile();
    }

    /// <summary>Writes a boxed primitive or enumeration value, e.g. an array element.</summary>
    public static void WriteBoxed(NrbfOutput output, object value, PrimitiveCode code)
    {
        // Each cast unboxes exactly, so the code must match the value's type or its enum's
        // underlying type.
        switch (code)
        {
            case PrimitiveCode.Boolean: output.WriteBoolean((bool)value); break;
            case PrimitiveCode.Byte: output.WriteByte((byte)value); break;
            case PrimitiveCode.SByte: output.WriteSByte((sbyte)value); break;
            case PrimitiveCode.Int16: output.WriteInt16((short)value); break;
            case PrimitiveCode.UInt16: output.WriteUInt16((ushort)value); break;
            case PrimitiveCode.Int32: output.WriteInt32((int)value); break;
            case PrimitiveCode.UInt32: output.WriteUInt32((uint)value); break;
            case PrimitiveCode.Int64: output.WriteInt64((long)value); break;
            case PrimitiveCode.UInt64: output.WriteUInt64((ulong)value); break;
            case PrimitiveCode.Single: output.WriteSingle((float)value); break;
            case PrimitiveCode.Double: output.WriteDouble((double)value); break;
            default: throw new NrbfException($"Primitive code {code} cannot be written.");
        }
    }

    /// <summary>
    /// Finds public methods only, and throws if the name is overloaded, so each writer named in the
    /// table needs a unique name.
    /// </summary>
    private static MethodInfo Writer(string name) => typeof(NrbfOutput).GetMethod(name)!;
}
