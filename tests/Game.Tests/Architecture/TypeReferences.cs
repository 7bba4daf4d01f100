/*
 * Gathers the types that a type depends on by reflection and by decoding the IL of its methods.
 * Collect walks the signatures and nested types, Body steps through the instructions of each
 * method, and AddMember turns metadata tokens into types. All of them pass their finds to Add,
 * which fills one shared set and removes duplicates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Architecture;

/// <summary>The types a type uses, as the compiler wrote them: in its signatures and in the code of its methods.</summary>
internal static class TypeReferences
{
    /// <summary>
    /// Built from the framework's own list of instructions, so that Body can look up the size and
    /// operand kind of any opcode by its value.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members out; the base type itself is still recorded by
    /// Collect.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type <paramref name="type"/> and the types nested in it refer to.</summary>
    public static IEnumerable<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Collect(type, found);
        return found;
    }

    private static void Collect(Type type, HashSet<Type> found)
    {
        Add(type.BaseType, found);
        foreach (var i in type.GetInterfaces()) Add(i, found);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, found);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, found);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, found);
        // Property and event accessors are methods too, so their code is read here, and the Static
        // flag brings in the type initializer.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, found);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, found);
            Body(m, found);
        }
        // The compiler puts lambda closures and iterator or async state machines in nested types,
        // so without this step their code would be missed.
        foreach (var nested in type.GetNestedTypes(Declared)) Collect(nested, found);
    }

    private static void Body(MethodBase method, HashSet<Type> found)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract methods, for example, have no IL body.
        if (il is null) return;
        // Tokens inside generic code may refer to type parameters and can be resolved only with
        // these arguments.
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01, cast to short to
            // match the table's keys.
            var value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            // From here i points at the operand. Each case must skip its exact length, or the next
            // byte would be misread as an opcode.
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    AddMember(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, found);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many 4-byte targets, so three targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                // What remains has 4-byte operands, such as long branches, 32-bit integers, floats
                // and string tokens.
                default:
                    i += 4;
                    break;
            }
        }
    }

    private static void AddMember(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, HashSet<Type> found)
    {
        MemberInfo member;
        // A token that cannot be resolved adds nothing and does not end the scan.
        try { member = module.ResolveMember(token, typeArgs, methodArgs)!; }
        catch (ArgumentException) { return; }
        switch (member)
        {
            case Type t: Add(t, found); break;
            case FieldInfo f: Add(f.DeclaringType, found); Add(f.FieldType, found); break;
            // A call contributes the method's declaring type and generic arguments, but not its
            // parameter or return types.
            case MethodBase m:
                Add(m.DeclaringType, found);
                if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) Add(a, found);
                break;
        }
    }

    private static void Add(Type? type, HashSet<Type> found)
    {
        while (type is not null && (type.IsArray || type.IsByRef || type.IsPointer)) type = type.GetElementType();
        // Adding before descending into the type arguments ends the recursion on repeated types.
        // List<Foo>[] is unwrapped to List<Foo>, which is recorded, and then Foo is.
        if (type is null || type.IsGenericParameter || !found.Add(type)) return;
        if (type.IsGenericType && !type.IsGenericTypeDefinition) foreach (var a in type.GetGenericArguments()) Add(a, found);
    }
}
