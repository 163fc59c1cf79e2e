/*
 * Walks the IL of an assembly's methods and constructors and turns each forbidden call or field
 * access into a PlayerWrite. Scan chooses the bodies, Judge decodes their bytes with the opcode
 * tables of BannedApiScanner and resolves the tokens, and JudgeCall or JudgeField answers with a
 * reason, or null for what is allowed. No state is kept between scans, and no scanned method is
 * run.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>One thing a method does that a player who only looks and touches must not.</summary>
public sealed record PlayerWrite(string Method, string Target, string Reason)
{
    public override string ToString() => Method + ": " + Target + " (" + Reason + ")";
}

/// <summary>
/// Reads the IL of an assembly's methods and reports each place it would change the game other than by the engine's
/// input: a call into the game that is not a property read, a write to a field of the game or to a property of a
/// scene object, a write to the store, an event raised or a handler called directly, an event's handlers read or
/// listened to. What it may do: read the game, press through the engine's input, run frames.
/// </summary>
public static class ReadOnlyPlayerScanner
{
    /// <summary>
    /// DeclaredOnly keeps an inherited method from being reported again under each derived type.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A null includeType scans all types. Generated closure and state machine classes are types of
    /// their own, so a filter that accepts a single type leaves out the bodies of its lambdas and
    /// async methods.
    /// </summary>
    public static IReadOnlyList<PlayerWrite> Scan(Assembly assembly, Assembly game, Func<Type, bool>? includeType = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(game);
        var found = new List<PlayerWrite>();
        foreach (var type in assembly.GetTypes())
        {
            if (includeType is not null && !includeType(type)) continue;
            // GetMethods leaves constructors out, so they are added; field initializers compile
            // into them. Abstract and extern methods have no IL body and are skipped.
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (method.GetMethodBody()?.GetILAsByteArray() is { } il)
                    foreach (var (target, reason) in Judge(method, il, game))
                        found.Add(new(type.FullName + "." + method.Name, target, reason));
        }
        return found;
    }

    private static IEnumerable<(string Target, string Reason)> Judge(MethodBase method, byte[] il, Assembly game)
    {
        // A token in a generic body may refer to the type parameters of its type or method, so
        // these are passed along to resolve it.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            ushort code = il[at++];
            // 0xFE opens a two-byte opcode: the bytes FE 01 become 0xFE01, the form used as the
            // key into Operands.
            if (code == 0xFE) code = (ushort)(0xFE00 | il[at++]);
            var operand = BannedApiScanner.Operands[code];
            if (operand == OperandType.InlineSwitch)
            {
                // A switch holds a count and then that many four-byte targets: with 3 targets, 4 +
                // 12 = 16 bytes are skipped. A wrong step here would make later operands read as
                // opcodes.
                at += 4 + 4 * BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at));
                continue;
            }
            int size = BannedApiScanner.OperandSize(operand);
            int token = size == 4 ? BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at)) : 0;
            at += size;
            // The opcode isn't checked, so creating an object or taking a method's address for a
            // delegate is judged like a call.
            if (operand == OperandType.InlineMethod &&
                method.Module.ResolveMethod(token, typeArgs, methodArgs) is { } called && JudgeCall(called, game) is { } callReason)
                yield return (Describe(called), callReason);
            else if (operand == OperandType.InlineField &&
                method.Module.ResolveField(token, typeArgs, methodArgs) is { } field && JudgeField(code, field, game) is { } fieldReason)
                yield return (field.DeclaringType?.FullName + "." + field.Name, fieldReason);
        }
    }

    /// <summary>
    /// The first matching rule gives the reason, so the narrow rules for stores, events and
    /// handlers must stay ahead of the general one for the game's assembly.
    /// </summary>
    private static string? JudgeCall(MethodBase called, Assembly game)
    {
        var type = called.DeclaringType;
        if (type is null) return null;
        string name = called.Name;
        if (typeof(Platform.Engine.IStoredSettings).IsAssignableFrom(type) || typeof(Platform.Engine.ISettingsUnit).IsAssignableFrom(type))
            return name.StartsWith("Read", StringComparison.Ordinal) || name == "Has" ? null : "writes to the store";
        if (typeof(Platform.Engine.UiEventBase).IsAssignableFrom(type) && name != "get_ListenerCount" && name != "get_Bindings" && name != "get_BindingCount")
            return "raises or listens to an event";
        if (type == typeof(Delegate) && name == "DynamicInvoke") return "calls a handler";
        bool ours = type.Assembly == game || type.Assembly == typeof(Platform.Engine.Node).Assembly;
        if (ours && called.IsSpecialName && (name.StartsWith("add_", StringComparison.Ordinal) || name.StartsWith("remove_", StringComparison.Ordinal)))
            return "listens to an event";
        // "OnSubmit" matches and "Once" doesn't, since the third letter must be upper case; the
        // length check guards that index.
        if (ours && name.StartsWith("On", StringComparison.Ordinal) && name.Length > 2 && char.IsUpper(name[2]))
            return "calls a handler itself";
        // Only true property getters pass. A constructor is also special-named but is called
        // ".ctor", so creating a game object falls to the last reason.
        if (type.Assembly == game)
            return called.IsSpecialName && name.StartsWith("get_", StringComparison.Ordinal) ? null
                : called.IsSpecialName && name.StartsWith("set_", StringComparison.Ordinal) ? "sets a property of the game"
                : "calls the game instead of reading it";
        if (typeof(Platform.Engine.EngineObject).IsAssignableFrom(type) && called.IsSpecialName && name.StartsWith("set_", StringComparison.Ordinal))
            return "sets a property of a scene object";
        return null;
    }

    private static string? JudgeField(ushort code, FieldInfo field, Assembly game)
    {
        var type = field.DeclaringType;
        if (type is null || (type.Assembly != game && type.Assembly != typeof(Platform.Engine.Node).Assembly)) return null;
        // Taking a field's address counts as a write, because the field can be changed through it;
        // plain loads go on to the delegate check.
        bool writes = code is 0x7D or 0x80 or 0x7C or 0x7F; // stfld, stsfld, ldflda, ldsflda
        if (writes) return "writes a field of the game or the engine";
        return typeof(Delegate).IsAssignableFrom(field.FieldType) ? "reads an event's handlers" : null;
    }

    private static string Describe(MethodBase method) =>
        method.DeclaringType?.FullName + "." + method.Name + "(" + string.Join(", ", method.GetParameters().Select(static p => p.ParameterType.Name)) + ")";
}
