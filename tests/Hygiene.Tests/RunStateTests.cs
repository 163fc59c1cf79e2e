using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// The game keeps its run state per running game (through its run slots), so one run never sees another's: a test
/// next to another, or a new start in the same process. A static field of the game may hold only what every run can
/// share: a constant, an immutable value, a slot, or a fixed table named here with the reason it is shared.
/// </summary>
public sealed class RunStateTests
{
    private const string GameAssembly = "Kavelin.Zorvane3D";

    /// <summary>Fixed tables: built once, never written.</summary>
    private static readonly HashSet<string> SharedTables = new(StringComparer.Ordinal)
    {
        "LanguageHelper.ByName",
        "LanguageHelper.Codes",
        "Kavelin.Zorvane3D.AdmobHelper.ConsentTestDevices",
        "Kavelin.Zorvane3D.Data.DataCharacter.UnlockedCharacterFields",
    };

    private static readonly Type[] Containers =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>), typeof(ConditionalWeakTable<,>),
        typeof(ConcurrentDictionary<,>), typeof(ConcurrentQueue<>), typeof(ConcurrentBag<>), typeof(ConcurrentStack<>),
    ];

    [Fact]
    public void The_game_keeps_no_run_state_in_a_static_field()
    {
        var game = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, GameAssembly + ".dll"));

        var offending = Offending(game.GetTypes());

        Assert.True(offending.Length == 0,
            "Static fields that would carry state from one run into the next; keep it in a RunSlot instead:" +
            Environment.NewLine + string.Join(Environment.NewLine, offending));
    }

    [Fact]
    public void The_scan_sees_the_fields_it_judges()
    {
        var game = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, GameAssembly + ".dll"));
        var names = StaticFields(game.GetTypes()).Select(FullName).ToHashSet(StringComparer.Ordinal);

        // A slot behind a static property, a slot of a generic base, and every shared table named above.
        Assert.Contains("Kavelin.Zorvane3D.GameManager.userId", names);
        Assert.Contains("ZV3Extensions.Tools.ZV3Singleton`1._instance", names);
        Assert.All(SharedTables, t => Assert.Contains(t, names));
    }

    [Fact]
    public void The_scan_reports_a_written_static_and_a_shared_collection_but_not_constants_or_immutable_values()
    {
        var offending = Offending([typeof(Fixtures.RunStateFixture)]);

        Assert.Equal(
            [
                "Zorvane3D.Hygiene.Tests.Fixtures.RunStateFixture.<Mode>k__BackingField: written after start-up",
                "Zorvane3D.Hygiene.Tests.Fixtures.RunStateFixture.Seen: a collection anyone can write into",
                "Zorvane3D.Hygiene.Tests.Fixtures.RunStateFixture.Shown: an array anyone can write into",
                "Zorvane3D.Hygiene.Tests.Fixtures.RunStateFixture.userId: written after start-up",
            ],
            offending);
    }

    private static string[] Offending(IEnumerable<Type> types) =>
        StaticFields(types)
            .Select(f => (Field: f, Problem: ProblemOf(f)))
            .Where(f => f.Problem is not null)
            .Select(f => FullName(f.Field) + ": " + f.Problem)
            .Order(StringComparer.Ordinal)
            .ToArray();

    private static IEnumerable<FieldInfo> StaticFields(IEnumerable<Type> types) =>
        types
            // Lambda closures and delegate caches the compiler makes hold no state of the game's.
            .Where(static t => !t.Name.StartsWith('<') && !(t.DeclaringType?.Name.StartsWith('<') ?? false))
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => !f.IsLiteral);

    private static string? ProblemOf(FieldInfo field)
    {
        if (!field.IsInitOnly) return "written after start-up";
        if (SharedTables.Contains(FullName(field))) return null;
        var type = field.FieldType;
        if (type.IsArray) return "an array anyone can write into";
        if (type.IsGenericType && Containers.Contains(type.GetGenericTypeDefinition())) return "a collection anyone can write into";
        return null;
    }

    private static string FullName(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;
}
