/*
 * Covers how conditions are joined into trees and evaluated, and how a formula over plain objects
 * picks some of them. Assemble has two forms: over conditions it returns one tree, or null when
 * the formula names nothing, and over other objects it returns the list picked, with "|" as a
 * random choice. Counted supplies conditions that record their reads, which makes short-circuiting
 * visible. Other tests join nodes by hand and check flags, operators, notifications and searches.
 */
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Conditions joined into trees, by hand and by the command formula, and the picking form of the formula.</summary>
public sealed class FlexibleConditionTests : IDisposable
{
    private readonly GameHarness game = new();

    public FlexibleConditionTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>Conditions with the given values that count how often each is read.</summary>
    private static (List<Condition> Conditions, int[] Reads) Counted(string values)
    {
        var reads = new int[values.Length];
        var conditions = new List<Condition>();
        for (int i = 0; i < values.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would equal
            // values.Length by the time the conditions are read, and so lie outside the array.
            int index = i;
            bool value = values[i] == 'T';
            conditions.Add(new ActionCondition("c" + i, () => { reads[index]++; return value; }));
        }
        return (conditions, reads);
    }

    /// <summary>
    /// Reads show evaluation order. For "0&amp;1|2" with FTT, condition 0 is false, so 1 is skipped
    /// and 2 decides, giving 101. Odd input is tolerated: "0 1" reads only condition 1, a comma
    /// acts as and, an unclosed or empty group is dropped, and "!" does not negate.
    /// </summary>
    public static TheoryData<string, string, bool?, string> Formulas => new()
    {
        // formula, condition values, expected (null: no tree), reads of each condition
        { "0|1&2", "FTF", false, "111" },
        { "0|1&2", "FTT", true, "111" },
        { "0|1&2", "TFF", true, "100" },
        { "0&1|2", "FTT", true, "101" },
        { "0&1|2&3", "TFTT", true, "1111" },
        { "(0|1)&2", "TFF", false, "101" },
        { "0 1", "FT", true, "01" },
        { "0,1", "TF", false, "11" },
        { "0&(1", "TF", true, "10" },
        { "0&()", "TF", true, "10" },
        { "|0", "T", true, "1" },
        { "!0", "F", false, "1" },
        { "", "T", null, "0" },
        { "()", "T", null, "0" },
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void A_formula_joins_the_commands_conditions_with_and_binding_tighter_than_or(string formula, string values, bool? expected, string reads)
    {
        var (conditions, counts) = Counted(values);

        var tree = FlexibleCondition.Assemble(conditions, formula);

        // This single read of the tree produces the counts compared next; reading Value again in
        // between would change them.
        Assert.Equal(expected, tree?.Value);
        Assert.Equal(reads, string.Concat(counts.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_run_of_digits_names_one_index()
    {
        // Only condition 10 is true, so splitting the digits into 1 and 0 would give false.
        var conditions = Enumerable.Range(0, 11).Select(i => (Condition)new SimpleCondition("c" + i, i == 10)).ToList();

        var tree = FlexibleCondition.Assemble(conditions, "10")!;

        Assert.True(tree.Value);
        Assert.Same(conditions[10], tree.condition);
    }

    [Theory]
    [InlineData("0&3")]
    [InlineData("0|99999999999")]
    [InlineData("1")]
    public void A_formula_naming_no_built_condition_is_refused_with_the_formula_in_the_message(string formula)
    {
        // Index 1 exists but holds null, 3 lies past the end and 99999999999 does not fit an int.
        // All three must end in the same FormatException.
        var conditions = new List<Condition?> { new SimpleCondition("a", true), null };

        var error = Assert.Throws<FormatException>(() => FlexibleCondition.Assemble(conditions, formula));

        Assert.Contains(formula, error.Message);
    }

    [Fact]
    public void A_node_whose_flag_is_off_reads_false_unless_an_or_child_holds()
    {
        var inner = new SimpleCondition("inner", true);
        // The inner condition is true, so the false result comes from the node's own flag.
        var node = new FlexibleCondition("node", inner, false) { value = false };
        Assert.False(node.Value);

        var other = new SimpleCondition("other", false);
        node.Or(other);
        Assert.False(node.Value);
        other.Value = true;
        Assert.True(node.Value);

        // Negation applies to the finished result, or child included, and turns the true above
        // into false.
        node.isNegative = true;
        Assert.False(node.Value);
    }

    [Fact]
    public void A_joined_tree_keeps_the_operator_of_its_last_join_and_tells_its_parents()
    {
        var shared = new FlexibleCondition("shared", false);
        var first = new FlexibleCondition("first", true);
        var second = new FlexibleCondition("second", false);
        int told = 0;
        first.onChangeValue += () => told++;

        // The operator is stored on the child, not on the link. Joining shared to second with Or
        // therefore also changes how first reads it, from and to or.
        first.And(shared);
        second.Or(shared);
        shared.Value = true;

        Assert.Equal(FlexibleCondition.Define.Or, shared.define);
        Assert.True(second.Value);
        // Read as an or child now: true or'ed with the first's own flag.
        Assert.True(first.Value);
        // Counts every notice since the handler was attached, so it covers the joins as well as
        // the value change.
        Assert.Equal(3, told);
        Assert.Equal(1, first.GetAdditionalConditionCount());
        Assert.Same(shared, first.GetLastAdditionalCondition());
        first.RemoveAdditionalCondition(shared);
        Assert.False(first.isContain(shared));
    }

    [Fact]
    public void Conditions_are_found_in_a_tree_by_kind_and_by_tag()
    {
        var chance = new RandomValueCondition("chance", new CalculationCombinationSimple("p", 0.5f, 1f));
        var compare = new CompareObjectCondition("same", null, null, CompareObjectCondition.Compare.Equal) { Tag = "target" };
        var root = new FlexibleCondition("root", new SimpleCondition("a", true), false);
        // The tagged condition sits two wrappers deep under a joined child, so the search has to
        // follow both children and wrapped conditions.
        root.And(new FlexibleCondition("group", new FlexibleCondition("inner", compare, false), false));
        root.Or(chance);

        Assert.Same(compare, FlexibleCondition.GetCondition(root, typeof(CompareObjectCondition)));
        Assert.Same(chance, FlexibleCondition.GetCondition(root, typeof(RandomValueCondition)));
        Assert.Null(FlexibleCondition.GetCondition(root, typeof(ActionCondition)));
        Assert.Same(compare, FlexibleCondition.GetCondition(root, "target"));
        Assert.Null(FlexibleCondition.GetCondition(root, "nothing"));
    }

    [Theory]
    [InlineData("0|1", 2)]
    [InlineData("0|1|2", 3)]
    public void A_picking_formula_draws_each_alternative_equally_often(string formula, int alternatives)
    {
        var objects = new[] { "a", "b", "c" };
        var counts = new int[alternatives];

        for (int i = 0; i < 3000; i++)
        {
            var picked = Assert.Single(FlexibleCondition.Assemble(objects, formula));
            counts[Array.IndexOf(objects, picked)]++;
        }

        // Two alternatives expect 1500 draws each and three expect 1000. The margin of 150 is over
        // five standard deviations (about 27), so a chance failure is very unlikely.
        foreach (var count in counts) Assert.InRange(count, 3000 / alternatives - 150, 3000 / alternatives + 150);
    }

    /// <summary>
    /// Without an operator, indices simply add up in order. An unclosed group is dropped, so "0(1"
    /// gives only a, and "(0|0)1" offers the same object twice to make the random choice
    /// predictable.
    /// </summary>
    [Theory]
    [InlineData("0(1)2", "a,b,c")]
    [InlineData("0(1", "a")]
    [InlineData("(0|0)1", "a,b")]
    [InlineData("", "")]
    public void A_picking_formula_adds_indices_and_groups_in_order(string formula, string expected)
    {
        var picked = FlexibleCondition.Assemble(new[] { "a", "b", "c" }, formula);

        Assert.Equal(expected, string.Join(",", picked));
    }
}
