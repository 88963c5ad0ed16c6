/*
 * Reads through reflection which types a given type depends on, so the architecture tests can
 * compare folders and look for assignments. Of gathers the types in a type's signatures, then runs
 * every method and constructor through FromBody, which reduces the members named in the IL to
 * types. MembersNamed does the decoding with two opcode tables that the static constructor fills
 * and that are only read afterwards. Results are raw types; a caller that wants the type a lambda
 * or nested class belongs to passes them through Owner.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Architecture;

/// <summary>
/// Every type a type refers to: in its signatures (base, interfaces, fields, properties, events, method
/// parameters and results, generic arguments) and in its code (the types, methods and fields its IL names).
/// Nested and compiler-made types (lambdas, iterators) count as their declaring type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a reference is charged to the type that wrote
    /// it and not to its subclasses.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OneByte = new();
    private static readonly Dictionary<short, OpCode> TwoByte = new();

    static TypeReferences()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A two-byte opcode's value carries the 0xFE prefix in its high byte. Masking with
            // 0xFF leaves the second byte, the key MembersNamed looks up after it has seen the
            // prefix.
            if (field.GetValue(null) is not OpCode code) continue;
            if (code.Size == 1) OneByte[code.Value] = code;
            else TwoByte[(short)(code.Value & 0xFF)] = code;
        }
    }

    /// <summary>The outermost declaring type: what a folder "owns".</summary>
    public static Type Owner(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    public static IEnumerable<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        // Breaks a type down to plain definitions: a field of type Dictionary<string, Tile[]> adds
        // string, Tile and Dictionary<,>. Arrays, by-ref and pointer types give their element
        // type, and a bare type parameter such as T adds nothing.
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                Add(t.GetGenericTypeDefinition());
                return;
            }
            found.Add(t);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in FromBody(m)) Add(t);
        }
        return found;
    }

    private static IEnumerable<Type> FromBody(MethodBase method)
    {
        foreach (var (_, member) in MembersNamed(method))
        {
            var type = member switch
            {
                Type t => t,
                MethodBase m => m.DeclaringType,
                FieldInfo f => f.DeclaringType,
                _ => null,
            };
            if (type != null) yield return type;
        }
    }

    /// <summary>Every instruction of <paramref name="method"/> that names a type, method or field, with what it names.</summary>
    public static IEnumerable<(OpCode Code, MemberInfo Member)> MembersNamed(MethodBase method)
    {
        // Stays null for a method without IL, such as an abstract one. A body that cannot be read
        // ends the walk with no results instead of an exception.
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            yield break;
        }
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code can only be resolved with the type and method arguments in
        // scope. IsGenericMethod is false for constructors, which do not support
        // GetGenericArguments.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            OpCode code;
            if (il[i] == 0xFE)
            {
                code = TwoByte[il[i + 1]];
                i += 2;
            }
            else
            {
                code = OneByte[il[i]];
                i += 1;
            }
            // Each case must move i past exactly its operand, or the next operand byte would be
            // read as an opcode. A switch has a 4-byte count and then 4 bytes a target: three
            // targets take 16 bytes. The default covers the remaining 4-byte operands, such as
            // strings and long branches.
            switch (code.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    var resolved = Resolve(module, token, typeArgs, methodArgs);
                    if (resolved != null) yield return (code, resolved);
                    break;
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * count;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }

    /// <summary>
    /// A token that cannot be resolved is skipped by the caller, which has already stepped past it.
    /// The try stands in its own method because C# forbids yield return inside a try that has a
    /// catch.
    /// </summary>
    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
