/*
 * Loads an assembly's written type forms through its TypeFormsAttribute and holds them against
 * answers worked out here by reflection. The main path goes through the assembly's types:
 * ShouldHaveForm decides whether a missing form is a problem, and Compare checks a form that
 * exists, first its lists and flags, then its setters and getters on real objects. Mismatches are
 * collected as text and asserted once at the end. The nested shapes at the bottom feed the same
 * comparison with awkward cases, and the last test pins their results by hand, so changing a shape
 * means changing that test.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests;

/// <summary>
/// The type forms written at build time must say exactly what reflection finds, by the engine's rules: the members
/// content sets and their order, the fields a copy carries, the hooks a script overrides, whether and how a type is
/// made. Checked over every type of the game's and the platform's assemblies and over the shapes below, so a type any
/// engineer adds is checked too.
/// </summary>
public class TypeFormTests
{
    /// <summary>
    /// Naming a type from each assembly makes the runtime load it. The tests later search the
    /// loaded assemblies by simple name with Single, which throws when there is no match or more
    /// than one.
    /// </summary>
    public static TheoryData<string> Assemblies() =>
    [
        typeof(GameManager).Assembly.GetName().Name!,
        typeof(Host).Assembly.GetName().Name!,
        typeof(Platform.Fight.FightWorld).Assembly.GetName().Name!,
        typeof(Platform.Services.HttpSettings).Assembly.GetName().Name!,
        typeof(TypeFormTests).Assembly.GetName().Name!,
    ];

    /// <summary>
    /// DeclaredOnly limits a look-up to the type's own members, so inherited members are left to
    /// the base type. Helpers that need the whole object must walk BaseType themselves, as
    /// SameFields does.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_form_says_what_reflection_finds(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        // The forms class is made with nonPublic so that it need not expose a public constructor.
        var forms = (ITypeForms)Activator.CreateInstance(assembly.GetCustomAttribute<TypeFormsAttribute>()!.Forms, nonPublic: true)!;
        // One list serves the whole run, so a failure names the mismatches of many types together;
        // Compare also reads its count to decide whether to go on to the trials.
        var problems = new List<string>();
        int withForm = 0;
        foreach (var type in assembly.GetTypes())
        {
            var form = forms.Find(type);
            if (form is null)
            {
                // Types in these namespaces are excused from having a form, but one that does have
                // a form is still compared.
                if (type.Namespace?.StartsWith("TypeForms_", StringComparison.Ordinal) == true) continue;
                if (ShouldHaveForm(type)) problems.Add(type.FullName + ": no form");
                continue;
            }
            withForm++;
            Compare(type, form, problems);
        }
        // Guards against a run that compared nothing and therefore found no problems.
        Assert.True(withForm > 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The test assembly is left out because its AssetKinds is null, as a later test requires, and
    /// the kinds test enumerates that result.
    /// </summary>
    public static TheoryData<string> Shipped() =>
    [
        typeof(GameManager).Assembly.GetName().Name!,
        typeof(Host).Assembly.GetName().Name!,
        typeof(Platform.Fight.FightWorld).Assembly.GetName().Name!,
        typeof(Platform.Services.HttpSettings).Assembly.GetName().Name!,
    ];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_written_asset_kinds_are_the_listed_types_with_their_tags(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var forms = (ITypeForms)Activator.CreateInstance(assembly.GetCustomAttribute<TypeFormsAttribute>()!.Forms, nonPublic: true)!;

        var written = forms.AssetKinds()!.Select(k => k.Tag + " " + k.Type.FullName).ToArray();
        // Order is checked here on its own, because the comparisons below sort both sides and
        // would hide kinds written in the wrong order.
        Assert.Equal(forms.AssetKinds()!.Select(k => k.Type.FullName).Order(StringComparer.Ordinal), forms.AssetKinds()!.Select(k => k.Type.FullName));
        var tagged = assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<AssetKindAttribute>() is not null)
            .Select(t => t.GetCustomAttribute<AssetKindAttribute>()!.Tag + " " + t.FullName)
            .Order(StringComparer.Ordinal);
        // A missing list attribute counts as an empty list, so an assembly without kinds must
        // write an empty set and not null.
        var listed = (assembly.GetCustomAttribute<AssetKindsAttribute>()?.Kinds ?? [])
            .Select(t => t.GetCustomAttribute<AssetKindAttribute>()!.Tag + " " + t.FullName)
            .Order(StringComparer.Ordinal);

        // Together the two comparisons force tagged, listed and written kinds to be one set: a
        // type that is tagged but not listed makes one of them fail whatever was written.
        Assert.Equal(tagged, written.Order(StringComparer.Ordinal));
        Assert.Equal(listed, written.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_asset_kinds_are_written_for_an_assembly_that_tags_a_type_it_does_not_list()
    {
        // This assembly lists no kinds and tags one: the engine must read the list and the tags itself.
        var assembly = typeof(UnlistedKind).Assembly;
        var forms = (ITypeForms)Activator.CreateInstance(assembly.GetCustomAttribute<TypeFormsAttribute>()!.Forms, nonPublic: true)!;

        // Checks the premise first; if this assembly gained a list of kinds, null would no longer
        // be the answer to expect.
        Assert.Null(assembly.GetCustomAttribute<AssetKindsAttribute>());
        Assert.Null(forms.AssetKinds());
    }

    /// <summary>
    /// Exists for its tag alone. Listing it in an AssetKindsAttribute, or dropping the tag, would
    /// remove the case that the test above depends on.
    /// </summary>
    [AssetKind("zv3-test/unlisted")]
    public class UnlistedKind : Asset
    {
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assembly_s_forms_join_the_registry_as_it_loads_and_list_every_formed_type_at_its_form(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var formsType = assembly.GetCustomAttribute<TypeFormsAttribute>()!.Forms;
        // Inspecting an assembly by reflection does not promise that its module constructor has
        // run, so it is requested here. The runtime runs it once only, so asking again cannot add
        // the forms twice.
        RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        // Single with a predicate fails both when the forms never joined and when they joined more
        // than once.
        var forms = Assert.Single(TypeFormRegistry.Added, f => f.GetType() == formsType);

        var types = forms.Types();
        Assert.Equal(types.Length, types.Distinct().Count());
        // Exactly the types the name look-up finds a form for.
        Assert.Equal(assembly.GetTypes().Where(t => forms.Find(t) is not null).Order(TypeOrder.Instance), types.Order(TypeOrder.Instance));
        var problems = new List<string>();
        // Types and FormAt share one index: the form at i must describe types[i]. Comparing in
        // full catches two entries that changed places, which the set comparison above cannot see.
        for (int i = 0; i < types.Length; i++) Compare(types[i], forms.FormAt(i)!, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // An index just outside either end must give null and not throw.
        Assert.Null(forms.FormAt(-1));
        Assert.Null(forms.FormAt(types.Length));
    }

    /// <summary>
    /// Type has no order of its own, so sorting two lists of types for comparison needs this
    /// comparer.
    /// </summary>
    private sealed class TypeOrder : IComparer<Type>
    {
        public static readonly TypeOrder Instance = new();

        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.FullName, y?.FullName);
    }

    /// <summary>A non-generic class or struct the written code can name, with members it can name, has a form.</summary>
    private static bool ShouldHaveForm(Type type)
    {
        // Delegates count as classes for reflection and enums as value types, so both are taken
        // out explicitly; interfaces already fail the first test.
        if (!(type.IsClass || (type.IsValueType && !type.IsEnum)) || type.IsSubclassOf(typeof(Delegate))) return false;
        if (type.IsAbstract && type.IsSealed) return false; // static
        // IsGenericType is also true for a type nested in a generic one. Ref structs are excluded
        // because they cannot be boxed, and the setters take their target as object.
        if (type.IsGenericType || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<') || type.IsByRefLike) return false;
        // The whole chain of enclosing types is walked, because a public class inside a private
        // one is just as unreachable. Internal and protected internal pass, since code in the same
        // assembly can name them.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsNestedPrivate || t.IsNestedFamily || t.IsNestedFamANDAssem || t.Name.StartsWith('<')) return false;
        // Types with required members are not obliged to have a form. If one has a form all the
        // same, HidesSomething counts its constructor as hidden.
        if (type.GetCustomAttributes().Any(a => a.GetType().Name == "RequiredMemberAttribute")) return false;
        // Declared includes private members, so one field of an unnameable type is enough to lift
        // the obligation, even if content never sets that field.
        return type.GetFields(Declared).All(f => Nameable(f.FieldType)) &&
               type.GetProperties(Declared).All(p => Nameable(p.PropertyType));
    }

    /// <summary>
    /// Works inwards through arrays and generic arguments. For a List&lt;Hidden[]&gt; whose Hidden
    /// is private, it goes to the argument Hidden[], then to the element Hidden, and answers false
    /// there.
    /// </summary>
    private static bool Nameable(Type t)
    {
        if (t.IsPointer || t.IsFunctionPointer || t.IsByRef) return false;
        if (t.IsArray) return Nameable(t.GetElementType()!);
        if (t.IsGenericParameter) return false;
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsNestedPrivate || x.IsNestedFamily || x.IsNestedFamANDAssem) return false;
        return !t.IsGenericType || t.GetGenericArguments().All(Nameable);
    }

    /// <summary>
    /// Runs in two stages: the declarative parts first, then trial writes and reads that rely on
    /// the lists having matched.
    /// </summary>
    private static void Compare(Type type, TypeForm form, List<string> problems)
    {
        var expectedContent = ContentMembersOf(type);
        // Name and type are joined, as in plain:System.Int32, and compared in sequence, so a wrong
        // name, type, position or count shows up as one mismatch.
        var written = form.Content.Select(m => m.Name + ":" + m.Type.FullName).ToList();
        var found = expectedContent.Select(m => m.Name + ":" + MemberType(m).FullName).ToList();
        if (!written.SequenceEqual(found))
            problems.Add(type.FullName + ": content members " + string.Join(", ", written) + " where reflection finds " + string.Join(", ", found));

        var expectedStored = StoredFieldsOf(type);
        var writtenStored = form.Stored.Select(f => f.Name + ":" + f.Type.FullName).ToList();
        var foundStored = expectedStored.Select(f => f.Name + ":" + f.FieldType.FullName).ToList();
        if (!writtenStored.SequenceEqual(foundStored))
            problems.Add(type.FullName + ": stored fields " + string.Join(", ", writtenStored) + " where reflection finds " + string.Join(", ", foundStored));

        int hooks = HooksOf(type);
        if (form.Hooks != hooks) problems.Add(type.FullName + ": hooks " + form.Hooks + " where reflection finds " + hooks);

        // A struct can be made without declaring a constructor; a class needs one without
        // parameters, of any access. MadePrivately is therefore makeable and PositionalShape is
        // not.
        bool makeable = !type.IsAbstract && (type.IsValueType || type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null);
        if ((form.Make is not null) != makeable) problems.Add(type.FullName + ": maker " + (form.Make is not null) + " where reflection finds " + makeable);

        var plain = PlainMethodsOf(type);
        if (!form.PlainMethods.SequenceEqual(plain))
            problems.Add(type.FullName + ": methods without parameters " + string.Join(", ", form.PlainMethods) + " where reflection finds " + string.Join(", ", plain));

        bool hidden = HidesSomething(type, expectedContent, expectedStored);
        if (form.ReachesHidden != hidden) problems.Add(type.FullName + ": reaches hidden members " + form.ReachesHidden + " where reflection finds " + hidden);

        // The loops below pair expected and written members by index, which holds only when the
        // lists are equal. Because the list is shared, a problem with an earlier type also ends
        // the check here for later ones.
        if (problems.Count > 0) return;
        // An abstract type's members are tried on a type made from it.
        var made = type.IsAbstract ? type.Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && t.IsSubclassOf(type) && !t.ContainsGenericParameters) : type;
        // An abstract type with no concrete subclass in its own assembly has its lists compared
        // but gets no trial.
        if (made is null) return;
        for (int i = 0; i < form.Content.Count; i++) CompareSet(made, expectedContent[i], form.Content[i].Set, problems);
        for (int i = 0; i < form.Stored.Count; i++) CompareStored(made, expectedStored[i], form.Stored[i], problems);
    }

    /// <summary>Whether the form needs the runtime's accessors: a hidden constructor, a hidden stored field, an init accessor.</summary>
    private static bool HidesSomething(Type type, List<MemberInfo> content, List<FieldInfo> stored)
    {
        // Internal and protected internal members are not hidden, because code in the same
        // assembly can reach them.
        static bool Hidden(MethodBase m) => m.IsPrivate || m.IsFamily || m.IsFamilyAndAssembly;
        if (!type.IsAbstract && !type.IsValueType && type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is { } ctor &&
            (Hidden(ctor) || type.GetCustomAttributes().Any(a => a.GetType().Name == "RequiredMemberAttribute")))
            return true;
        // The backing field of an auto-property is private, so marking it [Stored], as Remembered
        // does, makes the type reach something hidden.
        if (stored.Any(f => f.IsPrivate || f.IsFamily || f.IsFamilyAndAssembly)) return true;
        // An init accessor differs from a plain setter only by the IsExternalInit modifier on its
        // return parameter. SetMethod cannot be null here, since ContentMembersOf admits only
        // properties with a public setter.
        return content.OfType<PropertyInfo>().Any(p => p.SetMethod!.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)));
    }

    /// <summary>The members content sets, by the engine's rule: public writable fields, then public setters, each in declaration order.</summary>
    private static List<MemberInfo> ContentMembersOf(Type type)
    {
        var members = new List<MemberInfo>();
        // Reflection promises no order, so metadata tokens supply the declaration order. Fields
        // are added before properties, wherever they stand in the source.
        members.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).OrderBy(f => f.MetadataToken));
        // Indexers are left out because setting one needs an index, and a property such as Shut
        // fails because its setter is private.
        members.AddRange(type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(p => p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }).OrderBy(p => p.MetadataToken));
        return members;
    }

    /// <summary>
    /// For a node or script type, the methods without parameters it declares, as an event bound by name finds them
    /// (instance, any access, not generic), leaving out accessors, the compiler's own and interface methods implemented by
    /// their full name; in declaration order.
    /// </summary>
    private static List<string> PlainMethodsOf(Type type) =>
        !typeof(EngineObject).IsAssignableFrom(type)
            ? []
            : type.GetMethods(Declared)
                .Where(m => m.GetParameters().Length == 0 && !m.ContainsGenericParameters && !m.IsSpecialName &&
                            !m.Name.StartsWith('<') && !m.Name.Contains('.') && m.Name != "Finalize")
                .OrderBy(m => m.MetadataToken)
                .Select(m => m.Name)
                .ToList();

    /// <summary>
    /// The cast relies on ContentMembersOf returning nothing but fields and properties.
    /// </summary>
    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>The fields a copy carries, by the engine's rule: public and [Stored] writable fields, in declaration order.</summary>
    private static List<FieldInfo> StoredFieldsOf(Type type) =>
        type.GetFields(Declared)
            .Where(f => !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(StoredAttribute))))
            .OrderBy(f => f.MetadataToken)
            .ToList();

    private static int HooksOf(Type type)
    {
        // -1 marks a type that is not a script, as distinct from 0 for a script that overrides no
        // hook. Script itself also gets -1, since it is not its own subclass.
        if (!type.IsSubclassOf(typeof(Script))) return -1;
        int mask = 0;
        // The position in this array is the bit: OnStep 1, OnFrame 2, OnAfterFrame 4, OnFirstFrame
        // 8. Reordering the names changes every mask.
        string[] hooks = ["OnStep", "OnFrame", "OnAfterFrame", "OnFirstFrame"];
        for (int bit = 0; bit < hooks.Length; bit++)
        {
            var method = type.GetMethod(hooks[bit], Declared, Type.EmptyTypes);
            // For an override, GetBaseDefinition leads back to Script; for a method declared with
            // new it returns that method itself. This keeps HidingScript.OnFrame out of the mask.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Script)) mask |= 1 << bit;
        }
        return mask;
    }

    /// <summary>Setting through the form does to an object what setting through reflection does to its twin.</summary>
    private static void CompareSet(Type type, MemberInfo member, Action<object, object?> set, List<string> problems)
    {
        var value = SampleOf(MemberType(member));
        // No constructor runs, so the twins start with identical zeroed fields, and types without
        // a parameterless constructor can be tried too. A setter may then meet null fields and
        // throw, which is why outcomes are compared before state.
        var byForm = RuntimeHelpers.GetUninitializedObject(type);
        var byReflection = RuntimeHelpers.GetUninitializedObject(type);
        var formOutcome = Outcome(() => set(byForm, value));
        var reflectionOutcome = Outcome(() =>
        {
            if (member is FieldInfo f) f.SetValue(byReflection, value);
            else ((PropertyInfo)member).SetValue(byReflection, value);
        });
        if (formOutcome != reflectionOutcome)
            problems.Add(type.FullName + "." + member.Name + ": setting it " + formOutcome + " where reflection " + reflectionOutcome);
        else if (!SameFields(byForm, byReflection))
            problems.Add(type.FullName + "." + member.Name + ": setting it leaves another object than reflection does");
    }

    private static void CompareStored(Type type, FieldInfo field, FormField written, List<string> problems)
    {
        var value = SampleOf(field.FieldType);
        var target = RuntimeHelpers.GetUninitializedObject(type);
        // Each direction is checked against reflection and not against the other, so a setter and
        // getter that agreed on the same wrong field would still be caught.
        written.Set(target, value);
        if (!Equals(field.GetValue(target), value))
            problems.Add(type.FullName + "." + field.Name + ": writing it through the form leaves " + field.GetValue(target));
        // The second sample differs from the first for the simple types, so a getter that returned
        // the earlier value would show.
        field.SetValue(target, SampleOf(field.FieldType, second: true));
        if (!Equals(written.Get(target), field.GetValue(target)))
            problems.Add(type.FullName + "." + field.Name + ": reading it through the form gives " + written.Get(target));
    }

    private static string Outcome(Action act)
    {
        try
        {
            act();
            return "succeeds";
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps an exception thrown by a setter, while the form lets it through
            // bare. Taking the inner type's name makes the two outcomes comparable.
            return "throws " + ex.InnerException!.GetType().Name;
        }
        catch (Exception ex)
        {
            return "throws " + ex.GetType().Name;
        }
    }

    private static bool SameFields(object a, object b)
    {
        // Declared sees one level only, so base types are visited in turn; otherwise a write that
        // landed in a base class's private field would go unnoticed.
        for (var t = a.GetType(); t is not null; t = t.BaseType)
            foreach (var f in t.GetFields(Declared))
                if (!SameValue(f.GetValue(a), f.GetValue(b))) return false;
        return true;
    }

    // A setter that makes a collection of its own makes an equal one for each twin.
    private static bool SameValue(object? a, object? b) =>
        Equals(a, b) ||
        (a is System.Collections.IEnumerable x && b is System.Collections.IEnumerable y && a is not string && a.GetType() == b.GetType() &&
         x.Cast<object?>().SequenceEqual(y.Cast<object?>()));

    /// <summary>
    /// Members typed as object receive this one instance on both twins, so comparing them by
    /// reference succeeds.
    /// </summary>
    private static readonly object Shared = new();

    /// <summary>A value of the type other than its default where one is easy to make (so a write that went elsewhere shows).</summary>
    private static object? SampleOf(Type type, bool second = false)
    {
        // A nullable is treated as its underlying type, so an int? member receives 7 and not null.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return second ? "other" : "sample";
        if (t == typeof(bool)) return !second;
        if (t == typeof(int)) return second ? 11 : 7;
        if (t == typeof(long)) return second ? 11L : 7L;
        if (t == typeof(float)) return second ? 2.5f : 1.5f;
        if (t == typeof(double)) return second ? 2.5 : 1.5;
        // Enum.ToObject accepts numbers with no named member, so this works for enums that define
        // neither 1 nor 2.
        if (t.IsEnum) return Enum.ToObject(t, second ? 2 : 1);
        // Other structs receive their default value, for the second sample as well as the first.
        if (t.IsValueType) return Activator.CreateInstance(t);
        if (t == typeof(object)) return Shared;
        return null;
    }

    // ---- shapes the game may not have today ---------------------------------------------------------------------

    public class Shapes
    {
        public int plain;
        /// <summary>
        /// Private yet marked [Stored], so a copy carries it although content cannot set it.
        /// </summary>
        [Stored] private float kept = 0.5f;
        [Stored] protected string? guarded;
        private int notKept;
        /// <summary>
        /// Neither this nor the constant may appear in a form, since neither can be written after
        /// construction.
        /// </summary>
        public readonly int fixedValue;
        public const int Constant = 3;
        /// <summary>
        /// The name is a C# keyword, so written code must escape it, while the form has to report
        /// the plain name event.
        /// </summary>
        public string? @event;
        public int Init { get; init; }
        public int Open { get; set; }
        public int Shut { get; private set; }
        public int WriteOnly { set => notKept = value; }
        /// <summary>
        /// The setter doubles its value, so a form that wrote the field directly would leave a
        /// different number.
        /// </summary>
        public int Counted { get => notKept; set => notKept = value * 2; }

        public float Kept => kept;

        /// <summary>
        /// The accessor's check proves that a form runs the accessor itself: a direct write to the
        /// field would accept a negative value.
        /// </summary>
        public int Checked
        {
            get => notKept;
            init => notKept = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
        }

        /// <summary>
        /// The attribute lands on the backing field, so the value is stored under the compiler's
        /// field name, while the private setter keeps the property out of the content.
        /// </summary>
        [field: Stored] public int Remembered { get; private set; }
    }

    public class DerivedShapes : Shapes
    {
        /// <summary>
        /// Hides an int field with a string of the same name, so a form must write the field of
        /// this type and not the inherited one.
        /// </summary>
        public new string? plain;
        public int more;
    }

    public struct ValueShape
    {
        public int x;
        [Stored] private int y;
        public int Y { get => y; set => y = value; }
        public int Z { get; init; }
    }

    /// <summary>
    /// Its only constructors take parameters, so it has no maker, though A and B can still be set
    /// as content.
    /// </summary>
    public record class PositionalShape(int A, string B);

    public sealed class HookedScript : Script
    {
        protected override void OnStep() { }
        protected override void OnAfterFrame() { }
    }

    public class HidingScript : Script
    {
        protected new void OnFrame() { }
        protected override void OnFirstFrame() { }
    }

    public class MadePrivately
    {
        private MadePrivately() { }
        public int value;
    }

    [Fact]
    public void Forms_of_the_shapes_set_and_read_what_they_name()
    {
        var form = TypeForms(typeof(Shapes));
        Assert.Equal(["plain", "event", "Init", "Open", "WriteOnly", "Counted", "Checked"], form.Content.Select(m => m.Name));
        Assert.Equal(["plain", "kept", "guarded", "event", "<Remembered>k__BackingField"], form.Stored.Select(f => f.Name));

        var shape = (Shapes)form.Make!();
        form.Content.Single(m => m.Name == "Init").Set(shape, 4);
        form.Content.Single(m => m.Name == "Counted").Set(shape, 5);
        form.Stored.Single(f => f.Name == "kept").Set(shape, 2.5f);
        form.Stored.Single(f => f.Name == "<Remembered>k__BackingField").Set(shape, 6);
        // Counted reads 10 because its setter doubled the 5.
        Assert.Equal((4, 10, 2.5f, 6), (shape.Init, shape.Counted, shape.Kept, shape.Remembered));
        // The bare exception type is expected, not reflection's wrapper, because the form calls
        // the accessor directly.
        Assert.Throws<ArgumentOutOfRangeException>(() => form.Content.Single(m => m.Name == "Checked").Set(shape, -1));
        form.Content.Single(m => m.Name == "Checked").Set(shape, 12);
        // Checked wrote 12 to the field that Counted reads, and 12 / 2 + 6 = 12. Had the write
        // been lost, the field would still hold 10 and the sum would be 11.
        Assert.Equal(12, shape.Counted / 2 + 6);

        var boxed = TypeForms(typeof(ValueShape)).Make!();
        var valueForm = TypeForms(typeof(ValueShape));
        // The setters must change the struct inside its box; writing to an unboxed copy would
        // leave Y and Z at zero.
        valueForm.Content.Single(m => m.Name == "Y").Set(boxed, 9);
        valueForm.Content.Single(m => m.Name == "Z").Set(boxed, 3);
        Assert.Equal((9, 3), (((ValueShape)boxed).Y, ((ValueShape)boxed).Z));

        Assert.Null(TypeForms(typeof(PositionalShape)).Make);
        Assert.IsType<MadePrivately>(TypeForms(typeof(MadePrivately)).Make!());
        // OnStep is bit 0 and OnAfterFrame bit 2, so the mask is 5.
        Assert.Equal(1 | 4, TypeForms(typeof(HookedScript)).Hooks);
        Assert.Equal(8, TypeForms(typeof(HidingScript)).Hooks);
        Assert.Equal(-1, TypeForms(typeof(Shapes)).Hooks);
    }

    private static TypeForm TypeForms(Type type) =>
        ((ITypeForms)Activator.CreateInstance(type.Assembly.GetCustomAttribute<TypeFormsAttribute>()!.Forms, nonPublic: true)!).Find(type)!;
}
