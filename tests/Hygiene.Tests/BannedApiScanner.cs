/*
 * Finds calls to banned clock, randomness and culture-dependent APIs by decoding the IL of a
 * compiled assembly, without loading or running it. Scan walks the types and methods, ReadCalls
 * turns each body into a list of call targets, and Judge decides which of them break a rule.
 * Resolve and SigProvider turn metadata tokens into full type names, and the rules compare those
 * names as text, so both sides must spell them alike. The static tables are only read after they
 * are built. CompilerNames is separate and works on strings alone, mapping generated names back to
 * the written type and method.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// Reads an assembly's IL through metadata alone and reports every call that takes time from the machine, makes its
/// own chance, or formats or parses numbers and dates with the current culture. Types marked
/// <c>Platform.Engine.WallClockAccessAttribute</c>, and everything nested in them, are exempt.
/// </summary>
public static class BannedApiScanner
{
    /// <summary>
    /// Compared as text with the names in metadata. If the attribute is renamed or moved, this
    /// string has to follow, or marked types are judged like the others.
    /// </summary>
    public const string ExemptionAttribute = "Platform.Engine.WallClockAccessAttribute";

    private const string Clock = "reads the machine clock or waits on real time; take time from the engine host";
    private const string Chance = "makes its own randomness; draw from the host's random source";
    private const string Culture = "formats or parses with the machine's current culture; pass an explicit culture such as CultureInfo.InvariantCulture";

    /// <summary>
    /// These names must have the exact form that TypeName and Sig.Display produce: namespace, dot,
    /// name, and a plus sign before a nested type, as in the last of the three.
    /// </summary>
    private const string FormatProvider = "System.IFormatProvider";
    private const string DefaultHandler = "System.Runtime.CompilerServices.DefaultInterpolatedStringHandler";
    private const string BuilderHandler = "System.Text.StringBuilder+AppendInterpolatedStringHandler";

    /// <summary>Types whose text form depends on the culture: digits, separators, signs, calendars.</summary>
    private static readonly HashSet<string> NumberAndDateTypes =
    [
        "System.Byte", "System.SByte", "System.Int16", "System.UInt16", "System.Int32", "System.UInt32",
        "System.Int64", "System.UInt64", "System.Int128", "System.UInt128", "System.Half", "System.Single",
        "System.Double", "System.Decimal", "System.DateTime", "System.DateTimeOffset", "System.TimeSpan",
        "System.DateOnly", "System.TimeOnly",
    ];

    /// <summary>Convert's string-to-value conversions that read the current culture when given no provider.</summary>
    private static readonly HashSet<string> ConvertFromText =
    [
        "ToByte", "ToSByte", "ToInt16", "ToUInt16", "ToInt32", "ToUInt32", "ToInt64", "ToUInt64",
        "ToSingle", "ToDouble", "ToDecimal", "ToDateTime",
    ];

    /// <summary>
    /// These DateTime methods have no overload that takes a provider, so a call to one is reported
    /// whatever its arguments.
    /// </summary>
    private static readonly HashSet<string> CultureDateShortcuts =
        ["ToShortDateString", "ToLongDateString", "ToShortTimeString", "ToLongTimeString"];

    /// <summary>
    /// Keyed by the full opcode value, with two-byte opcodes as 0xFE00 plus the second byte, which
    /// is how ReadCalls builds its lookup key.
    /// </summary>
    internal static readonly Dictionary<ushort, OperandType> Operands = BuildOperandTable();

    /// <summary>
    /// Scans every method body in the assembly at <paramref name="assemblyPath"/>.
    /// <paramref name="includeType"/> sees the full metadata name of each type (nested types as <c>Outer+Inner</c>)
    /// and limits the scan to the ones it accepts. <paramref name="honourExemptions"/> set to false judges marked
    /// types too, which shows what the mark hides.
    /// </summary>
    public static IReadOnlyList<BannedCall> Scan(string assemblyPath, Func<string, bool>? includeType = null, bool honourExemptions = true)
    {
        // The reader draws on this stream while bodies are decoded, so both stay open until the
        // loops are done and the list is filled.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // A native library has no metadata and therefore nothing to judge; it gives an empty list,
        // not an error.
        if (!pe.HasMetadata) return [];

        var md = pe.GetMetadataReader();
        // A bare module carries no assembly definition, so the file name serves as its name.
        var assembly = md.IsAssembly ? md.GetString(md.GetAssemblyDefinition().Name) : Path.GetFileNameWithoutExtension(assemblyPath);
        var found = new List<BannedCall>();

        // Nested types have rows of their own here, so closures and state machines are visited
        // without any recursion.
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var typeName = TypeName(md, typeHandle);
            // The filter also receives generated names such as Outer+<>c; a caller that wants a
            // type's lambdas must accept those too.
            if (includeType is not null && !includeType(typeName)) continue;
            if (honourExemptions && IsExempt(md, typeHandle)) continue;

            foreach (var methodHandle in md.GetTypeDefinition(typeHandle).GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0) continue; // abstract, extern or runtime-provided: no IL

                var methodName = md.GetString(method.Name);
                if (IsSynthesizedRecordPrinter(md, method, methodName)) continue;

                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // The offset is the position of the instruction within its method's IL, not within
                // the file.
                foreach (var (offset, api, reason) in ScanBody(md, body, typeName, methodName))
                    found.Add(new BannedCall(assembly, typeName, methodName, api, reason, offset));
            }
        }

        return found;
    }

    /// <summary>One violation a line, for a failure message a developer can work through.</summary>
    public static string Describe(IReadOnlyCollection<BannedCall> calls) =>
        string.Join(Environment.NewLine, calls.Select(c => "  " + c));

    private static IEnumerable<(int Offset, string Api, string Reason)> ScanBody(MetadataReader md, MethodBodyBlock body, string typeName, string methodName)
    {
        // The whole body is read before any judging, because whether an append is allowed depends
        // on how a handler was constructed elsewhere in the same body.
        var calls = ReadCalls(md, body, typeName, methodName);

        // string.Create(provider, $"...") and sb.Append(provider, $"...") build their handler with the provider; the
        // holes of such a body format with it, so the handler's appends there are not culture-implicit.
        var handlersWithProvider = calls
            .Where(c => c.Target.Name == ".ctor" && c.Target.Parameters.Any(p => p.Display == FormatProvider))
            .Select(c => c.Target.Type)
            .ToHashSet();

        foreach (var call in calls)
        {
            if (Judge(call, handlersWithProvider) is { } verdict)
                yield return (call.Offset, verdict.Api, verdict.Reason);
        }
    }

    /// <summary>
    /// Returns null for an allowed call. A type listed in the switch whose condition fails goes on
    /// to the number and date check: DateTime.ToString() matches no clock case and is caught there.
    /// </summary>
    private static (string Api, string Reason)? Judge(Call call, HashSet<string> handlersWithProvider)
    {
        var t = call.Target;
        var parameters = t.Parameters;

        // A call through `constrained. T callvirt Object::ToString()` formats a T like a direct T.ToString().
        if (call.Constrained is { } constrained && t.Type == "System.Object" && t.Name == "ToString" && parameters.Length == 0 && IsNumberOrDate(constrained))
            return ($"{constrained.Display}.ToString()", Culture);

        switch (t.Type)
        {
            // Property reads are plain method calls in IL, hence the get_ names.
            case "System.DateTime" when t.Name is "get_Now" or "get_UtcNow" or "get_Today" or "ToLocalTime" or "ToUniversalTime":
            case "System.DateTimeOffset" when t.Name is "get_Now" or "get_UtcNow" or "ToLocalTime" or "get_LocalDateTime":
            case "System.TimeZoneInfo" when t.Name == "get_Local":
            case "System.Threading.Tasks.Task" when t.Name == "Delay":
            case "System.Threading.Thread" when t.Name == "Sleep":
            // Has no condition, so each use of Stopwatch counts, its constructor included.
            case "System.Diagnostics.Stopwatch":
            case "System.Environment" when t.Name is "get_TickCount" or "get_TickCount64":
            case "System.TimeProvider" when t.Name == "get_System":
            // The condition applies to all three timer types: creating one is reported, other
            // calls on it are not.
            case "System.Threading.Timer" or "System.Timers.Timer" or "System.Threading.PeriodicTimer" when t.Name == ".ctor":
            // A constructor with arguments sets a delay; the one without arguments starts no timer
            // and passes.
            case "System.Threading.CancellationTokenSource" when t.Name == "CancelAfter" || (t.Name == ".ctor" && parameters.Length > 0):
                return (t.Display, Clock);

            // Only newobj counts as creating a generator. A subclass constructor reaches Random's
            // constructor through a plain call and is not reported for that. A seeded Random is
            // reported like an unseeded one.
            case "System.Random" when (t.Name == ".ctor" && call.OpCode == ILOpCode.Newobj) || t.Name == "get_Shared":
            case "System.Security.Cryptography.RandomNumberGenerator":
            case "System.Guid" when t.Name is "NewGuid" or "CreateVersion7":
                return (t.Display, Chance);

            case "System.String" when t.Name == "Format" && FirstIsNotProvider(parameters):
            // Catches the generic overloads, such as Join<int> over a sequence of numbers, which
            // turn each element into text. The overloads for strings have no method argument and
            // pass.
            case "System.String" when t.Name is "Join" or "Concat" && t.MethodArgs.Length == 1 && IsNumberOrDate(t.MethodArgs[0]):
            // Exactly one parameter means that no provider was given; the overload with a provider
            // has two.
            case "System.Convert" when t.Name == "ToString" && parameters.Length == 1 && IsNumberOrDate(parameters[0]):
            case "System.Convert" when ConvertFromText.Contains(t.Name) && parameters.Length == 1 && parameters[0].Display == "System.String":
            case "System.Text.StringBuilder" when t.Name == "Append" && parameters.Length == 1 && IsNumberOrDate(parameters[0]):
            // Insert takes the position first, so the value to be formatted is the second
            // parameter.
            case "System.Text.StringBuilder" when t.Name == "Insert" && parameters.Length == 2 && IsNumberOrDate(parameters[1]):
            case "System.Text.StringBuilder" when t.Name == "AppendFormat" && FirstIsNotProvider(parameters):
            // A hole such as {count} with an int becomes AppendFormatted<int>. It passes when the
            // body constructs a handler of the same type with a provider.
            case DefaultHandler or BuilderHandler when t.Name == "AppendFormatted" && t.MethodArgs.Length == 1 && IsNumberOrDate(t.MethodArgs[0]) && !handlersWithProvider.Contains(t.Type):
                return (t.Display, Culture);
        }

        if (IsNumberOrDateType(t.Type, t.TypeArgs))
        {
            // Reports ToString() and ToString("0.0"). ToString(provider) passes because its one
            // parameter is not a string, and the overload with format and provider passes because
            // it has two.
            bool implicitToString = t.Name == "ToString" && (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].Display == "System.String"));
            // An overload is accepted as soon as one parameter is a provider, wherever it stands:
            // int.Parse(text) is reported, int.Parse(text, provider) is not.
            bool implicitParse = t.Name is "Parse" or "TryParse" && parameters.All(p => p.Display != FormatProvider);
            if (implicitToString || implicitParse || (t.Type == "System.DateTime" && CultureDateShortcuts.Contains(t.Name)))
                return (t.Display, Culture);
        }

        return null;
    }

    /// <summary>
    /// An empty parameter list counts as having no provider, which also keeps the index below in
    /// range.
    /// </summary>
    private static bool FirstIsNotProvider(ImmutableArray<Sig> parameters) => parameters.Length == 0 || parameters[0].Display != FormatProvider;

    private static bool IsNumberOrDate(Sig sig) => IsNumberOrDateType(sig.Name, sig.Args);

    /// <summary>A number or date type, or a nullable one, whose text form follows the culture.</summary>
    private static bool IsNumberOrDateType(string name, ImmutableArray<Sig> args) =>
        NumberAndDateTypes.Contains(name) || (name == "System.Nullable" && args.Length == 1 && NumberAndDateTypes.Contains(args[0].Display));

    /// <summary>
    /// Constrained holds the type named by a constrained. prefix in front of this call, or null
    /// when there was none.
    /// </summary>
    private readonly record struct Call(int Offset, ILOpCode OpCode, Target Target, Sig? Constrained);

    /// <summary>
    /// Decodes each instruction in turn, since operand bytes can look like opcodes and only exact
    /// lengths keep the reader aligned. The names are used solely in the error message.
    /// </summary>
    private static List<Call> ReadCalls(MetadataReader md, MethodBodyBlock body, string typeName, string methodName)
    {
        var calls = new List<Call>();
        var il = body.GetILReader();
        Sig? constrained = null;

        while (il.RemainingBytes > 0)
        {
            // Taken before the opcode is read, so it marks the start of the instruction even when
            // the opcode has two bytes.
            int offset = il.Offset;
            int code = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 16 become 0xFE16, the constrained.
            // prefix.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            var op = (ILOpCode)code;

            switch (op)
            {
                // Ldftn and ldvirtftn load a method for a delegate, so a banned method passed as a
                // method group is found although it is not called at that spot.
                case ILOpCode.Call or ILOpCode.Callvirt or ILOpCode.Newobj or ILOpCode.Ldftn or ILOpCode.Ldvirtftn:
                    var target = Resolve(md, MetadataTokens.EntityHandle(il.ReadInt32()));
                    // A target that cannot be resolved is dropped, but its four-byte token has
                    // been consumed, so reading continues at the next instruction.
                    if (target is not null) calls.Add(new Call(offset, op, target, constrained));
                    constrained = null;
                    continue;
                case ILOpCode.Constrained:
                    constrained = DecodeTypeToken(md, MetadataTokens.EntityHandle(il.ReadInt32()));
                    // Skips the reset after the switch, which would discard the type before its
                    // call is reached.
                    continue;
                case ILOpCode.Switch:
                    int cases = il.ReadInt32();
                    // The operand is a count followed by that many four-byte jump targets: 3 cases
                    // skip 12 more bytes. An overflowing product throws instead of sending the
                    // reader to a wrong position.
                    il.Offset += checked(cases * 4);
                    break;
                default:
                    // The length of an unknown opcode cannot be known, and everything after it
                    // would be misread, so the scan stops with an error.
                    if (!Operands.TryGetValue((ushort)code, out var operand))
                        throw new BadImageFormatException(string.Create(CultureInfo.InvariantCulture, $"Unknown IL opcode 0x{code:x} at IL_{offset:x4} in {typeName}.{methodName}."));
                    il.Offset += OperandSize(operand);
                    break;
            }

            // Prefixes (tail., readonly., volatile., unaligned.) may stand between constrained. and its call.
            if (op is not (ILOpCode.Tail or ILOpCode.Readonly or ILOpCode.Volatile or ILOpCode.Unaligned))
                constrained = null;
        }

        return calls;
    }

    private static Dictionary<ushort, OperandType> BuildOperandTable()
    {
        var table = new Dictionary<ushort, OperandType>();
        // Takes the table from the runtime's own opcode list, one public static field for each
        // opcode, so no lengths are typed in by hand.
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Value is a signed short, so two-byte opcodes are negative: -490 becomes 0xFE16
            // through the unchecked cast. TryAdd keeps the first entry if a value occurs twice.
            if (field.GetValue(null) is OpCode opcode)
                table.TryAdd(unchecked((ushort)opcode.Value), opcode.OperandType);
        }
        return table;
    }

    /// <summary>
    /// Gives the operand length in bytes. The switch instruction has no fixed length and is handled
    /// in ReadCalls, so its kind would end in the exception here.
    /// </summary>
    internal static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineBrTarget or OperandType.InlineField or OperandType.InlineI or OperandType.InlineMethod
            or OperandType.InlineSig or OperandType.InlineString or OperandType.InlineTok or OperandType.InlineType
            or OperandType.ShortInlineR => 4,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => throw new BadImageFormatException($"Unexpected IL operand kind {operand}."),
    };

    // ---- resolving call targets ----

    /// <summary>A called method: its declaring type (generic arity dropped, arguments apart), name, and the
    /// parameter types with the call site's generic arguments put in.</summary>
    private sealed record Target(string Type, ImmutableArray<Sig> TypeArgs, string Name, ImmutableArray<Sig> MethodArgs, ImmutableArray<Sig> Parameters)
    {
        /// <summary>
        /// Builds the text shown in reports, for example System.Convert.ToString(System.Int32).
        /// Generic arguments appear after the type or the method they belong to.
        /// </summary>
        public string Display
        {
            get
            {
                var type = TypeArgs.IsEmpty ? Type : $"{Type}<{string.Join(", ", TypeArgs.Select(a => a.Display))}>";
                var generic = MethodArgs.IsEmpty ? "" : $"<{string.Join(", ", MethodArgs.Select(a => a.Display))}>";
                return $"{type}.{Name}{generic}({string.Join(", ", Parameters.Select(p => p.Display))})";
            }
        }
    }

    /// <summary>
    /// A call token is one of three kinds: a method defined in this assembly, a reference to a
    /// member, or a generic method with its arguments. Anything else gives null, and ReadCalls
    /// skips it.
    /// </summary>
    private static Target? Resolve(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
            {
                var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                // No generic arguments are known here, so type parameters in the signature stay as
                // !0 or !!0.
                var signature = method.DecodeSignature(SigProvider.Instance, GenericContext.Empty);
                return new Target(TypeName(md, method.GetDeclaringType()), [], md.GetString(method.Name), [], signature.ParameterTypes);
            }
            case HandleKind.MemberReference:
                return ResolveMember(md, (MemberReferenceHandle)handle, []);
            case HandleKind.MethodSpecification:
            {
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                var methodArgs = spec.DecodeSignature(SigProvider.Instance, GenericContext.Empty);
                // The generic method itself may be referenced or defined in this assembly; both
                // paths need the method arguments to fill in its parameters.
                if (spec.Method.Kind == HandleKind.MemberReference)
                    return ResolveMember(md, (MemberReferenceHandle)spec.Method, methodArgs);

                var method = md.GetMethodDefinition((MethodDefinitionHandle)spec.Method);
                var signature = method.DecodeSignature(SigProvider.Instance, new GenericContext([], methodArgs));
                return new Target(TypeName(md, method.GetDeclaringType()), [], md.GetString(method.Name), methodArgs, signature.ParameterTypes);
            }
            default:
                return null;
        }
    }

    private static Target? ResolveMember(MetadataReader md, MemberReferenceHandle handle, ImmutableArray<Sig> methodArgs)
    {
        var member = md.GetMemberReference(handle);
        // A member reference can also name a field, which has no method signature to decode.
        if (member.GetKind() != MemberReferenceKind.Method) return null;

        string type;
        ImmutableArray<Sig> typeArgs = [];
        switch (member.Parent.Kind)
        {
            case HandleKind.TypeReference or HandleKind.TypeDefinition or HandleKind.TypeSpecification:
                // For a call on a constructed type such as Nullable<int>, the parent supplies both
                // the bare name and the arguments, and the rules look at them separately.
                var parent = DecodeTypeToken(md, member.Parent);
                (type, typeArgs) = (parent.Name, parent.Args);
                break;
            case HandleKind.MethodDefinition: // a vararg call site names the method it calls
                type = TypeName(md, md.GetMethodDefinition((MethodDefinitionHandle)member.Parent).GetDeclaringType());
                break;
            default: // a global function of another module
                type = "<Module>";
                break;
        }

        // The stored signature speaks of !0 and !!0. The context replaces them, so Add(!0) on a
        // List<int> is seen as taking System.Int32.
        var signature = member.DecodeMethodSignature(SigProvider.Instance, new GenericContext(typeArgs, methodArgs));
        return new Target(type, typeArgs, md.GetString(member.Name), methodArgs, signature.ParameterTypes);
    }

    /// <summary>
    /// The question mark for other kinds of token equals no name in the rules, so such a type is
    /// never judged as a number or date.
    /// </summary>
    private static Sig DecodeTypeToken(MetadataReader md, EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => new Sig(TypeName(md, (TypeDefinitionHandle)handle)),
        HandleKind.TypeReference => new Sig(TypeName(md, (TypeReferenceHandle)handle)),
        HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(SigProvider.Instance, GenericContext.Empty),
        _ => new Sig("?"),
    };

    private static string TypeName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        var outer = type.GetDeclaringType();
        // A nested type is named through its outer type, which supplies the namespace, giving
        // Ns.Outer+Inner.
        if (!outer.IsNil) return TypeName(md, outer) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static string TypeName(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        var name = md.GetString(type.Name);
        // A reference records its nesting in the resolution scope and not in a declaring type. The
        // result must match the overload for definitions, since names from both meet the same
        // rules.
        if (type.ResolutionScope.Kind == HandleKind.TypeReference)
            return TypeName(md, (TypeReferenceHandle)type.ResolutionScope) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    // ---- exemption ----

    private static bool IsExempt(MetadataReader md, TypeDefinitionHandle handle)
    {
        // Walks from the type outwards, so a closure or state machine nested in a marked type is
        // covered by the mark on its container.
        for (var current = handle; !current.IsNil; current = md.GetTypeDefinition(current).GetDeclaringType())
        {
            if (HasAttribute(md, md.GetTypeDefinition(current).GetCustomAttributes(), ExemptionAttribute)) return true;
        }
        return false;
    }

    /// <summary>
    /// The compiler writes a record's PrintMembers, which puts number members into its debugging ToString with the
    /// current culture. Nobody can fix that line, and game text never comes from a record's default ToString, so it
    /// is not judged; a PrintMembers a developer writes is.
    /// </summary>
    private static bool IsSynthesizedRecordPrinter(MetadataReader md, MethodDefinition method, string name) =>
        name == "PrintMembers" && HasAttribute(md, method.GetCustomAttributes(), "System.Runtime.CompilerServices.CompilerGeneratedAttribute");

    private static bool HasAttribute(MetadataReader md, CustomAttributeHandleCollection attributes, string attributeType)
    {
        foreach (var attributeHandle in attributes)
        {
            if (AttributeTypeName(md, md.GetCustomAttribute(attributeHandle)) == attributeType) return true;
        }
        return false;
    }

    /// <summary>
    /// An attribute is known by the type that declares its constructor, which is defined in this
    /// assembly or referenced from another. A null result compares unequal to any attribute name
    /// sought.
    /// </summary>
    private static string? AttributeTypeName(MetadataReader md, CustomAttribute attribute)
    {
        switch (attribute.Constructor.Kind)
        {
            case HandleKind.MethodDefinition:
                return TypeName(md, md.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType());
            case HandleKind.MemberReference:
                var parent = md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
                return parent.Kind switch
                {
                    HandleKind.TypeReference => TypeName(md, (TypeReferenceHandle)parent),
                    HandleKind.TypeDefinition => TypeName(md, (TypeDefinitionHandle)parent),
                    _ => null,
                };
            default:
                return null;
        }
    }

    // ---- signature types ----

    /// <summary>A type in a signature. A generic instance keeps its definition's name without the arity and its
    /// arguments apart, so rules can look at <c>Nullable&lt;int&gt;</c> or <c>AppendFormatted&lt;float&gt;</c>.</summary>
    private sealed record Sig(string Name, ImmutableArray<Sig> Args)
    {
        public Sig(string name) : this(name, []) { }

        public string Display => Args.IsEmpty ? Name : $"{Name}<{string.Join(", ", Args.Select(a => a.Display))}>";
    }

    private sealed record GenericContext(ImmutableArray<Sig> TypeArgs, ImmutableArray<Sig> MethodArgs)
    {
        /// <summary>
        /// For signatures read without known arguments; parameters then keep their !0 and !!0
        /// names.
        /// </summary>
        public static readonly GenericContext Empty = new([], []);
    }

    private sealed class SigProvider : ISignatureTypeProvider<Sig, GenericContext>
    {
        /// <summary>
        /// Holds no state, so a single instance serves every decode.
        /// </summary>
        public static readonly SigProvider Instance = new();

        /// <summary>
        /// Yields full System names and not C# keywords, because the rule tables are written that
        /// way.
        /// </summary>
        public Sig GetPrimitiveType(PrimitiveTypeCode typeCode) => new(typeCode switch
        {
            PrimitiveTypeCode.Void => "System.Void",
            PrimitiveTypeCode.Boolean => "System.Boolean",
            PrimitiveTypeCode.Char => "System.Char",
            PrimitiveTypeCode.SByte => "System.SByte",
            PrimitiveTypeCode.Byte => "System.Byte",
            PrimitiveTypeCode.Int16 => "System.Int16",
            PrimitiveTypeCode.UInt16 => "System.UInt16",
            PrimitiveTypeCode.Int32 => "System.Int32",
            PrimitiveTypeCode.UInt32 => "System.UInt32",
            PrimitiveTypeCode.Int64 => "System.Int64",
            PrimitiveTypeCode.UInt64 => "System.UInt64",
            PrimitiveTypeCode.Single => "System.Single",
            PrimitiveTypeCode.Double => "System.Double",
            PrimitiveTypeCode.String => "System.String",
            PrimitiveTypeCode.IntPtr => "System.IntPtr",
            PrimitiveTypeCode.UIntPtr => "System.UIntPtr",
            PrimitiveTypeCode.Object => "System.Object",
            PrimitiveTypeCode.TypedReference => "System.TypedReference",
            _ => typeCode.ToString(),
        });

        public Sig GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => new(TypeName(reader, handle));

        public Sig GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => new(TypeName(reader, handle));

        public Sig GetTypeFromSpecification(MetadataReader reader, GenericContext genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public Sig GetGenericInstantiation(Sig genericType, ImmutableArray<Sig> typeArguments)
        {
            var name = genericType.Name;
            int tick = name.LastIndexOf('`');
            // Cuts the arity only if it belongs to the innermost name: System.Nullable`1 becomes
            // System.Nullable. In Outer`1+Inner the tick stands before the plus sign, and cutting
            // there would lose Inner. With neither character both indexes are -1 and the name
            // stays whole.
            if (tick > name.LastIndexOf('+')) name = name[..tick];
            return new Sig(name, typeArguments);
        }

        /// <summary>
        /// An index beyond the known arguments gives an open name such as !0, so decoding without a
        /// context works and matches no rule.
        /// </summary>
        public Sig GetGenericTypeParameter(GenericContext genericContext, int index) =>
            index < genericContext.TypeArgs.Length ? genericContext.TypeArgs[index] : new Sig("!" + index.ToString(CultureInfo.InvariantCulture));

        public Sig GetGenericMethodParameter(GenericContext genericContext, int index) =>
            index < genericContext.MethodArgs.Length ? genericContext.MethodArgs[index] : new Sig("!!" + index.ToString(CultureInfo.InvariantCulture));

        public Sig GetSZArrayType(Sig elementType) => new(elementType.Display + "[]");

        /// <summary>
        /// A rank of 2 needs one comma and gives [,].
        /// </summary>
        public Sig GetArrayType(Sig elementType, ArrayShape shape) => new(elementType.Display + "[" + new string(',', shape.Rank - 1) + "]");

        public Sig GetByReferenceType(Sig elementType) => new(elementType.Display + "&");

        public Sig GetPointerType(Sig elementType) => new(elementType.Display + "*");

        /// <summary>
        /// Pinning, like the custom modifiers below, is dropped so that the rules see the type
        /// itself.
        /// </summary>
        public Sig GetPinnedType(Sig elementType) => elementType;

        public Sig GetModifiedType(Sig modifier, Sig unmodifiedType, bool isRequired) => unmodifiedType;

        /// <summary>
        /// The return type comes last, as in C#'s own delegate* notation.
        /// </summary>
        public Sig GetFunctionPointerType(MethodSignature<Sig> signature) =>
            new("delegate*<" + string.Join(", ", signature.ParameterTypes.Append(signature.ReturnType).Select(p => p.Display)) + ">");
    }
}

/// <summary>Maps the names the C# compiler gives to lambdas, local functions and state machines back to the
/// method they were written in.</summary>
internal static class CompilerNames
{
    /// <summary>The type with compiler-generated nested types (closures, state machines) stripped.</summary>
    public static string SourceType(string type)
    {
        var parts = type.Split('+');
        // Strips generated parts from the end only: Ns.Game+<>c__DisplayClass3_0 becomes Ns.Game.
        // The first part is kept even when it begins with an angle bracket, as <Module> does, so
        // the result is not empty.
        int keep = parts.Length;
        while (keep > 1 && parts[keep - 1].StartsWith('<')) keep--;
        return string.Join('+', parts.Take(keep));
    }

    /// <summary>
    /// The written method: <c>&lt;Move&gt;b__3_0</c> (a lambda) and <c>&lt;Move&gt;g__Step|3_0</c> (a local function)
    /// come from Move; a state machine <c>&lt;Load&gt;d__5</c> and its MoveNext come from Load.
    /// </summary>
    public static string SourceMethod(string type, string method)
    {
        // The method's own name is tried first, as a lambda's name already holds the method it was
        // written in. MoveNext holds nothing of the kind and falls through to the type names.
        if (WrittenIn(method) is { } fromMethod) return fromMethod;
        // Goes from the innermost type outwards and stops at the first written one. A part such as
        // <>c names no method, so the search moves on to the next.
        foreach (var part in type.Split('+').Reverse())
        {
            if (!part.StartsWith('<')) break;
            if (WrittenIn(part) is { } fromType) return fromType;
        }
        // No generated name was found, so the method is taken as written.
        return method;
    }

    /// <summary>
    /// Returns the name inside the leading angle brackets, or null when there is none. Nested names
    /// are unwrapped layer by layer: &lt;&lt;Main&gt;b__0&gt;d yields &lt;Main&gt;b__0 and then
    /// Main.
    /// </summary>
    private static string? WrittenIn(string generated)
    {
        while (generated.StartsWith('<'))
        {
            int depth = 0, close = -1;
            // Counts depth to find the bracket that closes the first one; the first closing
            // bracket would end a nested name too early.
            for (int i = 0; i < generated.Length && close < 0; i++)
            {
                if (generated[i] == '<') depth++;
                else if (generated[i] == '>' && --depth == 0) close = i;
            }
            // Without a matching bracket the name does not follow the generated form, so nothing
            // is taken from it.
            if (close < 0) return null;
            generated = generated[1..close];
            // Names such as <>c have empty brackets and do not tell which method they came from.
            if (generated.Length == 0) return null;
            if (!generated.StartsWith('<')) return generated;
        }
        return null;
    }
}
