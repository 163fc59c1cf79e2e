/*
 * Tests AnimGraph, the script that plays a graph of named states, each with a clip, on one or more
 * layers. Most tests make a TestHost, put the Fighter graph on a node through MakeGraph, request a
 * state or a cross-fade, then step the host and read the graph back. A host step is 0.02 s, so
 * expected values follow from steps × 0.02 × speed ÷ clip length. State time is normalised: 1
 * means one full pass of the clip, and it goes on rising after that.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Animation;

public class AnimGraphTests
{
    /// <summary>
    /// The lengths given here are the divisors behind nearly all the expected times below, so
    /// changing one in Fighter changes those numbers too.
    /// </summary>
    private static AnimClip Clip(string name, float length, bool loop) => new() { Name = name, Length = length, Loop = loop };

    /// <summary>Idle loops over 1 s, Attack holds its end after 0.5 s, Hit is short; Wave sits on a second layer.</summary>
    private static AnimGraphAsset Fighter() => new AnimGraphAsset { Name = "MC_Controller" }
        .WithState("Idle", Clip("idle", 1f, loop: true))
        .WithState("Attack", Clip("attack", 0.5f, loop: false))
        .WithState("Hit", Clip("hit", 0.2f, loop: false))
        .WithState("Wave", Clip("wave", 0.4f, loop: true), layer: 1)
        .WithParameter("Grounded", AnimGraphAsset.ParameterKind.Flag, 1)
        .WithParameter("Combo", AnimGraphAsset.ParameterKind.Count, 2)
        .WithParameter("Dissappear", AnimGraphAsset.ParameterKind.Trigger);

    /// <summary>
    /// Assigning Graph is what starts the states, so a test can read the graph before any step.
    /// Passing a source lets the override test use the same setup.
    /// </summary>
    private static AnimGraph MakeGraph(AnimGraphSource? source = null)
    {
        var graph = new Node("Model").AddScript<AnimGraph>();
        graph.Graph = source ?? Fighter();
        return graph;
    }

    [Fact]
    public void Setting_a_graph_starts_each_layer_in_its_first_state_with_the_declared_defaults()
    {
        using var host = new TestHost();
        var graph = MakeGraph();

        Assert.True(graph.HasGraph);
        // The count follows from the highest layer used: "Wave" sits on layer 1, which makes
        // layers 0 and 1.
        Assert.Equal(2, graph.LayerCount);
        Assert.Equal("Idle", graph.StateName(0));
        Assert.Equal("Wave", graph.StateName(1));
        Assert.Equal(0f, graph.StateTime(0));
        Assert.True(graph.Flag("Grounded"));
        Assert.Equal(2, graph.Count("Combo"));
        Assert.False(graph.IsFired("Dissappear"));
    }

    [Theory]
    // state, seconds run, expected normalised time, expected shown fraction
    [InlineData("Idle", 0.5, 0.5f, 0.5f)]
    [InlineData("Idle", 1.26, 1.26f, 0.26f)] // loops: the time counts passes, the pose wraps round
    [InlineData("Attack", 0.24, 0.48f, 0.48f)]
    [InlineData("Attack", 0.8, 1.6f, 1f)] // holds its last frame
    public void A_state_plays_its_clip_and_loops_or_holds_the_last_frame(string state, double seconds, float time, float shown)
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter(state);

        host.RunFor(seconds);

        // Without a layer argument the readings are those of layer 0; "Wave" plays on layer 1
        // throughout and doesn't show here.
        Assert.Equal(state, graph.StateName());
        // Time is a sum of many float steps, 63 of them for 1.26 s, so it is compared to four
        // decimals.
        Assert.Equal(time, graph.StateTime(), 4);
        Assert.Equal(shown, graph.ShownFraction(), 4);
    }

    [Fact]
    public void A_clip_is_played_through_exactly_when_its_length_has_passed()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter("Attack");

        // 24 steps are 0.48 s of a 0.5 s clip, or 0.96. The 25th must reach 1 with no tolerance,
        // so rounding that left the sum at 0.99999 would fail here and would make game code that
        // waits for the end a frame late.
        host.Step(24);
        Assert.True(graph.StateTime() < 1f);
        host.Step();
        Assert.True(graph.StateTime() >= 1f);
    }

    [Fact]
    public void A_state_entered_by_a_script_in_its_frame_update_starts_at_that_frame_s_time()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        var node = new Node("Driver");
        var driver = node.AddScript<FrameAction>();
        // The request comes from inside a step, while scripts are being updated. If the graph then
        // advanced the new state in that same step, the reading below would be 0.04 and not 0.
        driver.Action = () => graph.Enter("Attack");
        host.Step();
        // Cleared so that the following steps don't enter "Attack" again and reset its time.
        driver.Action = null;

        Assert.Equal(0f, graph.StateTime());
        host.Step(25);
        Assert.Equal(1f, graph.StateTime(), 5);
    }

    /// <summary>
    /// Expected time is seconds × scale × speed ÷ 0.5. In the first row 0.1 × 1 × 2 ÷ 0.5 gives
    /// 0.4. With a scale of 0 the host still steps, but the state's time stands still.
    /// </summary>
    [Theory]
    // graph speed, time scale, seconds run, expected normalised time of Attack (0.5 s)
    [InlineData(2f, 1f, 0.1, 0.4f)]
    [InlineData(0.5f, 1f, 0.2, 0.2f)]
    [InlineData(1f, 0.5f, 0.2, 0.2f)]
    [InlineData(1f, 0f, 0.2, 0f)]
    public void Time_advances_by_the_scaled_delta_times_the_speed(float speed, float scale, double seconds, float expected)
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter("Attack");
        graph.Speed = speed;
        host.Time.Scale = scale;

        host.RunFor(seconds);

        Assert.Equal(expected, graph.StateTime(), 4);
    }

    [Fact]
    public void At_speed_zero_entering_at_a_normalised_time_scrubs()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Speed = 0f;

        graph.Enter("Attack", 0, 0.4f);
        host.Step(10);
        Assert.Equal(0.4f, graph.StateTime(), 5);

        // Entering the state that is already current must take the new time; if the request were
        // ignored as no change, the reading would stay at 0.4.
        graph.Enter("Attack", 0, 0.7f);
        host.Step(10);
        Assert.Equal(0.7f, graph.StateTime(), 5);
        Assert.Equal(0.7f, graph.ShownFraction(), 5);
    }

    [Fact]
    public void A_cross_fade_keeps_the_old_state_until_a_fraction_of_its_clip_has_passed()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        // Puts "Idle" at 0.2 before the fade, so the test also shows that the fade's length comes
        // from the whole clip and not from what is left of it.
        host.Step(10);

        // 0.1 of Idle's 1 s clip: five frames of 0.02 s.
        graph.BlendTo("Attack", 0.1f);
        host.Step(4);
        Assert.True(graph.InBlend());
        Assert.Equal("Idle", graph.StateName());
        Assert.Equal("Attack", graph.NextStateName());
        // Four steps are 0.08 s. That is 0.8 of the 0.1 s fade and 0.16 of the 0.5 s "Attack"
        // clip, which is already running.
        Assert.Equal(0.8f, graph.BlendProgress(), 4);
        Assert.Equal(0.16f, graph.NextStateTime(), 4);

        host.Step();
        Assert.False(graph.InBlend());
        Assert.True(graph.InState("Attack"));
        // The new state ran during the fade: 0.1 s of its 0.5 s clip.
        Assert.Equal(0.2f, graph.StateTime(), 4);
    }

    /// <summary>
    /// The fraction refers to the clip being left. 0.5 of 0.2 s is 0.1 s, or five steps; measured
    /// on the 1 s "Idle" clip the fade would take 25.
    /// </summary>
    [Fact]
    public void A_cross_fade_from_a_short_clip_is_short()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter("Hit");

        // 0.5 of Hit's 0.2 s clip.
        graph.BlendTo("Idle", 0.5f);
        host.Step(4);
        Assert.Equal("Hit", graph.StateName());
        host.Step();
        Assert.Equal("Idle", graph.StateName());
    }

    [Fact]
    public void Entering_a_state_ends_a_cross_fade_at_once()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        // This fade would last 0.5 s, or 25 steps, so after two steps it is still in progress when
        // "Hit" is entered.
        graph.BlendTo("Attack", 0.5f);
        host.Step(2);

        graph.Enter("Hit");

        Assert.False(graph.InBlend());
        Assert.Equal("Hit", graph.StateName());
        Assert.Equal(0f, graph.StateTime());
    }

    [Fact]
    public void An_unknown_state_or_layer_is_refused_with_a_warning_and_changes_nothing()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter("Attack");

        graph.Enter("Attak");
        // "Idle" is a known state, so the layer is the sole reason for refusal: the graph has
        // layers 0 and 1. Each of the two bad requests must give one warning.
        graph.BlendTo("Idle", 0.1f, layer: 3);

        Assert.Equal("Attack", graph.StateName());
        Assert.False(graph.InBlend());
        Assert.Equal(2, host.Captured.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Overrides_replace_the_clips_of_named_states_and_keep_the_rest()
    {
        using var host = new TestHost();
        var baseGraph = Fighter();
        // The indexer takes the name of a state, not of a clip. The replacement is four times as
        // long as the original, which makes a mix-up visible in the times below.
        var overrides = new AnimOverrides(baseGraph) { ["Attack"] = Clip("heavy", 2f, loop: false) };
        var graph = MakeGraph(overrides);

        Assert.Equal(2f, graph.ClipLength("Attack"));
        Assert.Equal(1f, graph.ClipLength("Idle"));
        // The base graph must keep its own clip, since other users of the same graph may share it.
        Assert.Equal(0.5f, baseGraph.ClipOf("Attack")!.Length);

        graph.Enter("Attack");
        host.RunFor(1);
        // 1 s of a 2 s clip is 0.5; the base clip would have given 2.
        Assert.Equal(0.5f, graph.StateTime(), 4);
    }

    /// <summary>
    /// Names and ids must lead to the same stored value. "Speed" is not declared in Fighter, so
    /// this also shows that an undeclared parameter can be set and read.
    /// </summary>
    [Fact]
    public void Parameters_set_by_name_read_by_id_and_the_other_way_round()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        int speed = AnimGraph.ParamId("Speed");

        graph.SetNumber(speed, 1.5f);
        graph.SetFlag("Grounded", false);
        graph.SetCount("Combo", 5);

        Assert.Equal(1.5f, graph.Number("Speed"));
        Assert.False(graph.Flag(AnimGraph.ParamId("Grounded")));
        Assert.Equal(5, graph.Count(AnimGraph.ParamId("Combo")));
    }

    /// <summary>
    /// The ids are pinned as literals because string.GetHashCode differs between .NET processes and
    /// would break any id that is kept or compared across runs. A change to ParamId's calculation
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("Speed", -475332742)]
    [InlineData("Dissappear", -1871042489)]
    public void Parameter_ids_are_the_same_on_every_run(string name, int id) => Assert.Equal(id, AnimGraph.ParamId(name));

    [Fact]
    public void Triggers_are_recorded_by_name_even_when_fired_by_id()
    {
        using var host = new TestHost();
        var graph = MakeGraph();

        // An id is just a number, so the graph has to turn it back into the declared name for its
        // list and for the host's call log. "Punch" is not declared and is recorded all the same
        // when fired by name.
        graph.Fire(AnimGraph.ParamId("Dissappear"));
        graph.Fire("Punch");

        Assert.Equal(new[] { "Dissappear", "Punch" }, graph.FiredTriggers);
        Assert.True(graph.IsFired("Dissappear"));
        Assert.Equal(new[] { "Dissappear", "Punch" }, host.Calls.Of("AnimGraph", "Fire").Select(r => (string)r.Args[0]!));
        Assert.Equal("Model", host.Calls.Of("AnimGraph", "Fire").First().NodePath);
    }

    /// <summary>
    /// Game code often sets a parameter in every frame; the log keeps changes, so three equal calls
    /// leave one entry.
    /// </summary>
    [Fact]
    public void Setting_a_parameter_to_the_value_it_has_is_not_recorded_again()
    {
        using var host = new TestHost();
        var graph = MakeGraph();

        for (int i = 0; i < 3; i++) graph.SetNumber("Speed", 2f);

        Assert.Single(host.Calls.Of("AnimGraph", "SetNumber"));
    }

    [Fact]
    public void A_graph_that_is_disabled_or_on_an_inactive_node_stands_still()
    {
        using var host = new TestHost();
        var disabled = MakeGraph();
        var hidden = MakeGraph();
        disabled.Enabled = false;
        hidden.Node.Active = false;

        host.Step(10);

        Assert.Equal(0f, disabled.StateTime());
        Assert.Equal(0f, hidden.StateTime());
        disabled.Enabled = true;
        host.Step(10);
        // Ten steps after being enabled again are 0.2 of "Idle". The ten steps spent disabled are
        // not made up for, or this would read 0.4.
        Assert.Equal(0.2f, disabled.StateTime(), 4);
    }

    [Fact]
    public void With_override_update_only_its_owner_advances_the_graph()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Enter("Attack");
        graph.OverrideUpdate = true;
        graph.Speed = 2f;

        host.Step(10);
        Assert.Equal(0f, graph.StateTime());

        // Tick takes seconds and applies the speed itself: 0.1 × 2 ÷ 0.5 is 0.4. A caller that
        // multiplied by the speed first would count it twice.
        graph.Tick(0.1f);
        Assert.Equal(0.4f, graph.StateTime(), 5);
    }

    [Fact]
    public void A_copy_carries_the_graph_its_state_time_and_parameters_and_then_plays_on_its_own()
    {
        using var host = new TestHost();
        var graph = MakeGraph();
        graph.Speed = 0.5f;
        graph.Enter("Attack", 0, 0.25f);
        graph.SetCount("Combo", 4);
        graph.Fire("Dissappear");

        var copy = Node.Clone(graph.Node).Script<AnimGraph>()!;

        Assert.Same(graph.Graph, copy.Graph);
        Assert.Equal("Attack", copy.StateName());
        Assert.Equal(0.25f, copy.StateTime());
        Assert.Equal(0.5f, copy.Speed);
        Assert.Equal(4, copy.Count("Combo"));
        Assert.Equal(new[] { "Dissappear" }, copy.FiredTriggers);

        // From here the two must part. In 0.2 s at speed 0.5 the source gains 0.1 s of "Attack",
        // from 0.25 to 0.45, while the copy plays 0.1 s of the 0.2 s "Hit" clip, which is 0.5.
        copy.Enter("Hit");
        host.RunFor(0.2);
        Assert.Equal("Attack", graph.StateName());
        Assert.Equal(0.45f, graph.StateTime(), 4);
        Assert.Equal(0.5f, copy.StateTime(), 4);
    }

    /// <summary>
    /// A script with no graph must survive both a request and a step: names read as an empty string
    /// and not null, lengths as 0, and the request leaves a warning in the log.
    /// </summary>
    [Fact]
    public void Without_a_graph_the_readings_are_empty_and_requests_warn()
    {
        using var host = new TestHost();
        var graph = new Node("Model").AddScript<AnimGraph>();

        graph.Enter("Idle");
        host.Step();

        Assert.False(graph.HasGraph);
        Assert.Equal("", graph.StateName());
        Assert.Equal(0f, graph.ClipLength("Idle"));
        Assert.Contains(host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no graph", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs a replaceable action during the host's frame update, so a test can act at the moment a
    /// game script would. With no action set it does nothing.
    /// </summary>
    public sealed class FrameAction : Script
    {
        public Action? Action;

        protected override void OnFrame() => Action?.Invoke();
    }
}
