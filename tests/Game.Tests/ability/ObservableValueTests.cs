/*
 * Checks what the observable numbers and conditions read as after they are combined, gated or
 * negated, and how often they tell. Each test builds its nodes directly and compares the value
 * read; where notices matter, a Counter subscribed to the node counts them. No harness or scripted
 * generator is needed, since nothing here depends on the clock or on chance.
 */
using Kavelin.Zorvane3D.Maths;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>The observable numbers and flags an ability record carries: how they read and whom they tell.</summary>
public sealed class ObservableValueTests
{
    private sealed class Counter : IChangeValueListener
    {
        public int Calls;

        public void OnChangeValue() => Calls++;
    }

    /// <summary>
    /// Builds a chain from its terms in order. At least one term is needed, as the first becomes
    /// the head, and the operator given for the head is not used.
    /// </summary>
    private static Calculation Chain(params (float Value, Calculation.Define Op, bool On)[] terms)
    {
        var head = new Calculation(terms[0].Value) { enable = terms[0].On };
        for (int i = 1; i < terms.Length; i++) head.AddCalculation(new Calculation(terms[i].Value) { enable = terms[i].On }, terms[i].Op);
        return head;
    }

    /// <summary>
    /// A term that reads NaN is left out together with its operator, like one switched off: 6 - NaN
    /// / 2 becomes 6 / 2 = 3.
    /// </summary>
    public static TheoryData<string, Calculation, float> Chains => new()
    {
        // No precedence: the fold runs left to right.
        { "2 + 3 x 4", Chain((2, 0, true), (3, Calculation.Define.Addition, true), (4, Calculation.Define.Multiplication, true)), 20f },
        { "2 (+3 off) x 4", Chain((2, 0, true), (3, Calculation.Define.Addition, false), (4, Calculation.Define.Multiplication, true)), 8f },
        // The first counting term starts the fold and its operator is ignored.
        { "(2 off) x 5", Chain((2, 0, false), (5, Calculation.Define.Multiplication, true)), 5f },
        { "6 - NaN / 2", Chain((6, 0, true), (float.NaN, Calculation.Define.Subtraction, true), (2, Calculation.Define.Division, true)), 3f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_folds_its_counting_terms_in_order(string chain, Calculation head, float expected)
    {
        Assert.True(expected == head.Value, chain);
    }

    /// <summary>
    /// NaN stands for "no value", which keeps a fully gated chain apart from one that really reads
    /// 0.
    /// </summary>
    [Fact]
    public void A_chain_with_no_counting_term_reads_NaN()
    {
        var gate = new SimpleCondition("gate", false);

        Assert.True(float.IsNaN(new Calculation(4f, gate).Value));
        gate.Value = true;
        Assert.Equal(4f, new Calculation(4f, gate).Value);
    }

    /// <summary>
    /// Reads 3 x (1 + 2) = 9. Joined term by term it would be 3 x 1 + 2 = 5.
    /// </summary>
    [Fact]
    public void A_chain_appended_to_another_joins_as_one_bracketed_term()
    {
        var three = new Calculation(3f);
        var onePlusTwo = new Calculation(1f);
        onePlusTwo.AddCalculation(new Calculation(2f), Calculation.Define.Addition);

        three.AddCalculation(onePlusTwo, Calculation.Define.Multiplication);

        Assert.Equal(9f, three.Value);
        Assert.True(three.IsContains(onePlusTwo));
    }

    /// <summary>
    /// Scales add up on top of the starting scale of 1: 100 x (1 + 0.5) + 10 = 160, and with half
    /// raised to 1 it is 100 x 2 + 10 = 210.
    /// </summary>
    [Fact]
    public void A_simple_value_is_scale_times_base_plus_additions_and_tells_on_each_addition()
    {
        var value = new CalculationCombinationSimple("hp", 100f, 1f);
        var listener = new Counter();
        // A listener subscribed twice is told once.
        value.AddChangeValueListener(listener);
        value.AddChangeValueListener(listener);

        var half = new Calculation(0.5f);
        value.AddScale(half);
        value.Add(new Calculation(10f));

        Assert.Equal(160f, value.Value);
        Assert.Equal(2, listener.Calls);

        // A later change of a term reaches the value's listeners through the chain.
        half.DefaultValue = 1f;
        Assert.Equal(210f, value.Value);
        Assert.Equal(3, listener.Calls);
    }

    /// <summary>
    /// Reads 10 x (1 + 0.5) = 15, but a holder that only reacts to notices will not see the change,
    /// unlike with AddScale.
    /// </summary>
    [Fact]
    public void Multiplying_a_simple_value_adds_to_its_scale_without_telling_at_once()
    {
        var value = new CalculationCombinationSimple("atk", 10f, 1f);
        var listener = new Counter();
        value.AddChangeValueListener(listener);

        value *= new Calculation(0.5f);

        Assert.Equal(15f, value.Value);
        Assert.Equal(0, listener.Calls);
    }

    /// <summary>
    /// The closed child is skipped, not counted as 0, or the root would read 10 x 0 = 0. A node
    /// closed by its own gate does read 0.
    /// </summary>
    [Fact]
    public void A_gated_off_tree_node_reads_zero_and_a_gated_off_child_is_skipped()
    {
        var gate = new SimpleCondition("gate", true);
        var root = new CalculationCombinationComplex("root", 10f, null);
        root *= new CalculationCombinationComplex("x0", 0f, gate);
        gate.Value = false;

        Assert.Equal(10f, root.Value);
        Assert.Equal(0f, new CalculationCombinationComplex("off", 7f, gate).Value);
    }

    [Fact]
    public void A_stored_flag_tells_on_every_assignment_and_runs_its_callback_first()
    {
        var order = new List<string>();
        var flag = new SimpleCondition("Enable", true);
        flag.onChangeValue += () => order.Add("callback");
        var follower = new Counter();
        flag.AddChangeValueListener(follower);

        // The flag is already true, yet this assignment still counts as one of the two notices.
        flag.Value = true;
        flag.Value = false;

        Assert.Equal(2, follower.Calls);
        Assert.Equal(new[] { "callback", "callback" }, order);
        Assert.False(flag.Value);
        flag.isNegative = true;
        Assert.True(flag.Value);
    }

    /// <summary>
    /// With health at 600 the test 600 &lt; 500 fails, and negation alone would turn that into
    /// true. Switching the condition off wins over negation, so it reads false.
    /// </summary>
    [Fact]
    public void A_comparison_follows_both_numbers_and_reads_false_while_switched_off()
    {
        var health = new CalculationCombinationSimple("health", 400f, 1f);
        var limit = new CalculationCombinationSimple("limit", 500f, 1f);
        var below = new CompareFloatCondition("low", health, limit, CompareFloatCondition.Compare.Less);
        var follower = new Counter();
        below.AddChangeValueListener(follower);

        Assert.True(below.Value);
        health.DefaultValue = 600f;
        Assert.False(below.Value);
        Assert.Equal(1, follower.Calls);

        below.isNegative = true;
        below.value = false;
        Assert.False(below.Value);
    }
}
