/*
 * Checks how changes spread through observable numbers and conditions, and what a plain read may
 * do. Most tests wire a few nodes, subscribe a Recorder that writes its name to a list, make a
 * change and compare the list, so the order of names is the order of notification. xUnit builds a
 * new instance for each test, so each one gets its own harness, made current in the constructor
 * and disposed afterwards. Tests with chances or drawn numbers put a scripted generator in the
 * static Rng.Shared before the first read that matters, because the order of reads decides which
 * draw each one gets.
 */
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// How changes travel through values and conditions (depth first, once per subscription, never restarted by a
/// callback changing its own node) and that reading them changes nothing and allocates nothing.
/// </summary>
public sealed class ObservableNotificationTests : IDisposable
{
    private readonly GameHarness game = new();

    public ObservableNotificationTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Logs its name before it forwards the notice to passOn, so in the list a listener stands
    /// ahead of whatever it told in turn.
    /// </summary>
    private sealed class Recorder(string name, List<string> log, IChangeValue? passOn = null) : IChangeValueListener
    {
        public void OnChangeValue()
        {
            log.Add(name);
            passOn?.NotifyChangeValue();
        }
    }

    /// <summary>
    /// The source tells "first", which logs itself and notifies middle; middle's listener logs
    /// "below first" before the source moves on to "second". A breadth-first walk would give first,
    /// second, below first.
    /// </summary>
    [Fact]
    public void A_change_reaches_each_listener_once_and_depth_first()
    {
        var log = new List<string>();
        var source = new CalculationCombinationComplex("source", 1f, null);
        var middle = new CalculationCombinationComplex("middle", 0f, null);
        var first = new Recorder("first", log, middle);
        middle.AddChangeValueListener(new Recorder("below first", log));
        source.AddChangeValueListener(first);
        // The same object is subscribed a second time on purpose: the expected list still holds
        // "first" once.
        source.AddChangeValueListener(first);
        source.AddChangeValueListener(new Recorder("second", log));

        source.calculationCombination.DefaultValue = 2f;

        Assert.Equal(["first", "below first", "second"], log);
    }

    /// <summary>
    /// One assignment upstream gives the follower two callback runs, one on each side of its
    /// listeners. A callback on a condition that follows another must therefore bear running twice
    /// for one change.
    /// </summary>
    [Fact]
    public void A_condition_told_by_another_runs_its_callback_before_and_after_its_listeners()
    {
        var log = new List<string>();
        var upstream = new SimpleCondition("up", false);
        var follower = new FlexibleCondition("follower", upstream, false);
        follower.onChangeValue += () => log.Add("callback");
        follower.AddChangeValueListener(new Recorder("listener", log));

        upstream.Value = true;

        Assert.Equal(["callback", "listener", "callback"], log);
    }

    /// <summary>
    /// The gate is the value's own condition, so flipping it inside the callback sends a notice
    /// back to the node that is still busy telling. Without a guard against re-entry the callback
    /// would flip the gate again and again without end.
    /// </summary>
    [Fact]
    public void A_callback_that_changes_its_own_nodes_gate_does_not_restart_the_node()
    {
        var gate = new SimpleCondition("gate", true);
        var value = new CalculationCombinationComplex("value", 10f, gate);
        int callbacks = 0;
        var log = new List<string>();
        value.AddChangeValueListener(new Recorder("listener", log));
        // An ability that switches its own gate off whenever its value changes.
        value.onChangeValue += () =>
        {
            callbacks++;
            gate.Value = !gate.Value;
        };

        // The base goes from 10 to 12, the callback runs and turns the gate from true to false,
        // and the nested notice adds neither a callback nor a log entry. The gated value then
        // reads 0, not 12.
        value.calculationCombination.DefaultValue = 12f;

        // Told once, for the change that started it; a read sees the gate as the callback left it.
        Assert.Equal(1, callbacks);
        Assert.Equal(["listener"], log);
        Assert.Equal(0f, value.Value);

        // A change from outside runs the callback once more, and again it does not restart itself.
        gate.Value = true;
        // Opening the gate counts as an outside change: the callback runs a second time and closes
        // the gate again, and the listener gets one more entry.
        Assert.Equal(2, callbacks);
        Assert.Equal(["listener", "listener"], log);
    }

    /// <summary>
    /// Gives 16 rows: for each of four operators, three ways to change a simple value and one
    /// notice from a computed value.
    /// </summary>
    public static TheoryData<string, string, string> Joins()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var op in new[] { "+", "-", "*", "/" })
        {
            foreach (var change in new[] { "DefaultValue", "Add", "AddScale" }) rows.Add("simple", op, change);
            rows.Add("event", op, "notice");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_node_joined_into_a_tree_tells_the_tree_once_per_change(string kind, string op, string change)
    {
        // Both nodes are built for every row, but only the one named by kind is joined to the
        // parent.
        var simple = new CalculationCombinationSimple("simple", 4f, 1f);
        var computed = new CalculationCombinationEvent("event", () => 2f);
        CalculationCombination joined = kind == "simple" ? simple : computed;
        var parent = new CalculationCombinationComplex("parent", 10f, null);
        // The operator's result is thrown away, so the test rests on the operators changing parent
        // in place. If they returned a new node, the listener added to parent below would hear
        // nothing.
        _ = op switch
        {
            "+" => parent + joined,
            "-" => parent - joined,
            "*" => parent * joined,
            _ => parent / joined,
        };
        // The log is attached after the join, so a notice sent by the join itself cannot be
        // mistaken for one caused by the change.
        var log = new List<string>();
        parent.AddChangeValueListener(new Recorder("listener", log));
        parent.onChangeValue += () => log.Add("callback");

        switch (change)
        {
            case "DefaultValue": simple.DefaultValue = 5f; break;
            case "Add": simple.Add(new Calculation(1f)); break;
            case "AddScale": simple.AddScale(new Calculation(0.5f)); break;
            // The "notice" rows land here. A computed number has no stored term to alter in this
            // test, so its change is announced by hand.
            default: computed.NotifyChangeValue(); break;
        }

        // A tree value tells its listeners before its own callback, whereas a condition told by
        // another runs its callback first.
        Assert.Equal(["listener", "callback"], log);
    }

    /// <summary>
    /// Reading the number runs its callback, which flips the gate; the gate tells the gated value,
    /// whose listener reads the same number while that callback is still running. The inner read
    /// must return a stored result instead of running the callback again, or the two would recurse.
    /// </summary>
    [Fact]
    public void A_computed_number_whose_callback_switches_its_gate_runs_the_callback_once_per_read()
    {
        var gate = new SimpleCondition("gate", true);
        int runs = 0;
        CalculationCombinationEvent? computed = null;
        computed = new CalculationCombinationEvent("computed", () =>
        {
            runs++;
            gate.Value = !gate.Value;
            return 3f;
        });
        var gated = new CalculationCombinationComplex("gated", computed, gate);
        // Starts as NaN so that the check for 0 below fails if the listener never ran.
        float inner = float.NaN;
        // A listener of the gated value that reads the number again, inside the callback's own change of the gate.
        gated.AddChangeValueListener(new Reader(() => inner = computed.Value));

        float first = computed.Value;
        Assert.Equal(1, runs);
        Assert.Equal(3f, first);
        // Nothing had been read to the end yet: the number reads its default inside its own callback.
        Assert.Equal(0f, inner);

        // This read flips the gate back to true, and the nested read now finds the 3 left by the
        // first finished read.
        float second = computed.Value;
        Assert.Equal(2, runs);
        Assert.Equal(3f, second);
        Assert.Equal(3f, inner);
    }

    /// <summary>
    /// Runs a given action when told, which lets a test read a value in the middle of a
    /// notification.
    /// </summary>
    private sealed class Reader(Action read) : IChangeValueListener
    {
        public void OnChangeValue() => read();
    }

    /// <summary>
    /// Assigning false to a flag that is already false still tells. The callback then stores true,
    /// which causes no second run, yet the new value stays.
    /// </summary>
    [Fact]
    public void A_condition_whose_callback_sets_it_again_is_not_told_again()
    {
        var flag = new SimpleCondition("flag", false);
        int callbacks = 0;
        flag.onChangeValue += () =>
        {
            callbacks++;
            flag.Value = true;
        };

        flag.Value = false;

        Assert.Equal(1, callbacks);
        Assert.True(flag.Value);
    }

    /// <summary>
    /// The chain folds left to right as (2 + 3) x 4 = 20. Taking out the 3 leaves 2 x 4 = 8, since
    /// the last term keeps its own operator.
    /// </summary>
    [Fact]
    public void Removing_the_term_after_the_head_unlinks_it_and_tells_and_a_stranger_changes_nothing()
    {
        var head = new Calculation(2f);
        var three = new Calculation(3f);
        head.AddCalculation(three, Calculation.Define.Addition);
        head.AddCalculation(new Calculation(4f), Calculation.Define.Multiplication);
        var log = new List<string>();
        head.AddChangeValueListener(new Recorder("head", log));

        // Removal goes by instance: this new term has the same number as the second one but is not
        // in the chain, so nothing changes and nobody is told.
        head.Remove(new Calculation(3f));
        Assert.Equal(20f, head.Value);
        Assert.Empty(log);

        head.Remove(three);
        Assert.Equal(8f, head.Value);
        Assert.Equal(["head"], log);
        Assert.False(head.IsContains(three));
    }

    /// <summary>
    /// A bare chain does not pass its change on to the tree, unlike the joined nodes tested above.
    /// The total still reads 1 + 7 = 8 because it is folded on reading, but code that waits for a
    /// notice from the total will not learn of it.
    /// </summary>
    [Fact]
    public void A_tree_around_a_bare_chain_reads_its_changes_without_being_told()
    {
        var chain = new Calculation(5f);
        var total = new CalculationCombinationComplex("total", 1f, null);
        total += chain;
        var log = new List<string>();
        total.AddChangeValueListener(new Recorder("total", log));

        chain.DefaultValue = 7f;

        Assert.Equal(8f, total.Value);
        Assert.Empty(log);
    }

    [Fact]
    public void A_computed_number_reads_its_callback_and_drawn_numbers_have_no_default()
    {
        float source = 3f;
        var computed = new CalculationCombinationEvent("computed", () => source * 2f);
        Assert.Equal(6f, computed.Value);
        source = 4f;
        Assert.Equal(8f, computed.Value);
        Assert.Equal(0f, new CalculationCombinationEvent("none", null) { DefaultValue = 0f }.Value);

        // Each read below takes the next draw, so the asserts must keep their order: 10 + 0.25 x
        // 10 = 12.5, then 10 + 0.75 x 10 = 17.5, then 0.5 for the unit number.
        Rng.Shared = new ScriptedRandom(0.25, 0.75, 0.5);
        var low = new CalculationCombinationSimple("low", 10f, 1f);
        var high = new CalculationCombinationSimple("high", 20f, 1f);
        var drawn = new CalculationCombinationRandomValue("drawn", low, high);
        var unit = new CalculationCombinationRandom01("unit");
        Assert.Equal(12.5f, drawn.Value, 3);
        Assert.Equal(17.5f, drawn.Value, 3);
        Assert.Equal(0.5f, unit.Value, 3);
        Assert.Throws<NotImplementedException>(() => drawn.DefaultValue);
        Assert.Throws<NotImplementedException>(() => unit.DefaultValue = 1f);
    }

    /// <summary>
    /// The nodes mix the kinds a damage formula can use. By hand, damage is 1.2 x 100 x 2 x 0.9 + 3
    /// = 219, which is more than the 100 of atk, so the comparison inside the tree holds.
    /// </summary>
    [Fact]
    public void Reading_values_and_conditions_tells_nobody_and_allocates_nothing()
    {
        var gate = new SimpleCondition("gate", true);
        var atk = new CalculationCombinationComplex("atk", 100f, null);
        var damage = new CalculationCombinationComplex("damage", 1.2f, null);
        damage *= atk;
        damage *= new CalculationCombinationComplex("gated", 2f, gate);
        damage *= new CalculationCombinationEvent("factor", () => 0.9f);
        damage += new Calculation(3f);
        var chance = new RandomValueCondition("chance", new CalculationCombinationSimple("p", 0.5f, 1f));
        var tree = FlexibleCondition.Assemble(
            new List<Condition> { gate, new CompareFloatCondition("high", damage, atk, CompareFloatCondition.Compare.More), chance }, "0&1|2")!;
        var log = new List<string>();
        damage.AddChangeValueListener(new Recorder("damage", log));
        tree.AddChangeValueListener(new Recorder("tree", log));
        // The first reads come before the byte count is taken, so one-time work they cause is not
        // measured.
        float expected = damage.Value;
        bool outcome = tree.Value;

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        bool all = true;
        for (int i = 0; i < 1000; i++)
        {
            sum += damage.Value;
            all &= tree.Value == outcome;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        Assert.Equal(0, allocated);
        // Compared to whole numbers, because a thousand float additions gather rounding error.
        Assert.Equal(expected * 1000f, sum, 0);
        Assert.True(all);
        Assert.Empty(log);
    }

    /// <summary>
    /// The first draw, 0.2, passes the 0.5 chance and is held until the host steps. If each read
    /// drew anew, the second one would take 0.9 and fail. An assignment does tell listeners, even
    /// though a read does not.
    /// </summary>
    [Fact]
    public void A_chance_holds_one_outcome_per_moment_and_its_reads_tell_nobody()
    {
        Rng.Shared = new ScriptedRandom(0.2, 0.9);
        var chance = new RandomValueCondition("chance", new CalculationCombinationSimple("p", 0.5f, 1f));
        var log = new List<string>();
        chance.AddChangeValueListener(new Recorder("chance", log));
        game.Host.Step();

        Assert.True(chance.Value);
        Assert.True(chance.Value);
        game.Host.Step();
        Assert.False(chance.Value);
        Assert.Empty(log);
        chance.Value = false;
        Assert.Equal(["chance"], log);
    }

    /// <summary>
    /// Switching the condition off changes its result but does not skip the test, so side effects
    /// inside the test still happen. A condition without a test reads true.
    /// </summary>
    [Fact]
    public void An_action_condition_runs_its_test_even_with_its_flag_off()
    {
        int runs = 0;
        var action = new ActionCondition("action", () => { runs++; return true; }) { value = false };

        Assert.False(action.Value);
        Assert.Equal(1, runs);
        Assert.True(new ActionCondition("none", null).Value);
    }

    /// <summary>
    /// Both sides are the same object, so each row varies only the operator and the switches. Off
    /// gives false, negation turns a match into false, and an operator value outside the enum gives
    /// false too.
    /// </summary>
    [Theory]
    [InlineData(CompareObjectCondition.Compare.Equal, true, false, true)]
    [InlineData(CompareObjectCondition.Compare.Other, true, false, false)]
    [InlineData(CompareObjectCondition.Compare.Equal, true, true, false)]
    [InlineData(CompareObjectCondition.Compare.Equal, false, false, false)]
    [InlineData((CompareObjectCondition.Compare)7, true, false, false)]
    public void An_object_comparison_tests_identity(CompareObjectCondition.Compare compare, bool on, bool negative, bool expected)
    {
        var target = new object();
        var same = new CompareObjectCondition("same", target, target, compare) { value = on, isNegative = negative };

        Assert.Equal(expected, same.Value);
    }

    /// <summary>
    /// Each setter tells once, and the reads in between add no entries. A null object is accepted
    /// and announced like any other replacement.
    /// </summary>
    [Fact]
    public void Replacing_a_part_of_an_object_comparison_tells_its_listeners()
    {
        var log = new List<string>();
        var a = new object();
        var same = new CompareObjectCondition("same", a, a, CompareObjectCondition.Compare.Equal);
        same.AddChangeValueListener(new Recorder("same", log));

        same.SetObject2(new object());
        Assert.False(same.Value);
        same.SetCompare(CompareObjectCondition.Compare.Other);
        Assert.True(same.Value);
        same.SetObject1(null);

        Assert.Equal(["same", "same", "same"], log);
    }
}
