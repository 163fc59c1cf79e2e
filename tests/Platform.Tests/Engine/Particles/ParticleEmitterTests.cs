/*
 * Drives particle emitters through a test host frame by frame and checks when they emit, which
 * colour they start with, and how they behave under parents, copies and destruction. Each test
 * creates its host before its nodes, then steps it to move time on. A frame is 0.02 s at normal
 * scale, so the usual emitter, with 0.2 s of duration and 0.1 s of lifetime, stops on frame 15.
 * Tests with random colours replace the shared random source after the host exists, and the
 * scripted draws also show how often a colour was chosen.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// The two colours differ in each channel, with R and G rising from Dim to Bright and B and A
    /// falling, so a draw of 0 or 1 shows in the result which end was used.
    /// </summary>
    private static readonly Colour Dim = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Colour Bright = new(1f, 0.8f, 0f, 0.5f);

    private static ParticleEmitter MakeEmitter(Node? parent = null, string name = "Spark", bool looping = false)
    {
        // The node stays inactive until the script is configured. Activated earlier, the emitter
        // could start by itself before StartOnActivate is turned off.
        var node = new Node(name, parent) { Active = false };
        var emitter = node.AddScript<ParticleEmitter>();
        emitter.StartOnActivate = false;
        emitter.Looping = looping;
        emitter.Duration = 0.2f;
        emitter.Lifetime = 0.1f;
        node.Active = true;
        return emitter;
    }

    /// <summary>
    /// Blended channels carry float rounding, so they are compared to five decimals.
    /// </summary>
    private static void AssertColour(Colour expected, Colour actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
        Assert.Equal(expected.A, actual.A, 5);
    }

    [Theory]
    // time scale, frames it emits for: duration 0.2 s + lifetime 0.1 s of scaled time
    [InlineData(1f, 15)]
    [InlineData(0.5f, 30)]
    public void A_start_emits_until_duration_plus_lifetime_has_passed(float scale, int frames)
    {
        using var host = new TestHost();
        host.Time.Scale = scale;
        var emitter = MakeEmitter();

        emitter.Start();
        Assert.True(emitter.Emitting);

        // Stopping one frame short pins the end to an exact frame. At half speed a frame adds 0.01
        // s, so the 0.3 s take 30 frames instead of 15.
        host.Step(frames - 1);
        Assert.True(emitter.Emitting);
        host.Step();
        Assert.False(emitter.Emitting);
    }

    [Fact]
    public void A_looping_emitter_emits_until_it_is_halted()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter(looping: true);
        emitter.Start();

        host.RunFor(5);
        Assert.True(emitter.Emitting);

        emitter.Halt();
        Assert.False(emitter.Emitting);
    }

    [Fact]
    public void A_random_initial_colour_is_drawn_at_each_start_from_the_shared_source()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter();
        emitter.InitialColour = ColourChoice.Between(Dim, Bright);
        // One draw per channel, R G B A, for each start.
        Rng.Shared = new ScriptedRandom(1, 0, 1, 0, 0, 1, 0, 1);

        // The draws 1, 0, 1, 0 take R and B from Bright and G and A from Dim, giving (1, 0.4, 0,
        // 1). The restart uses the other four and gives the opposite mix.
        emitter.Start();
        AssertColour(new Colour(1f, 0.4f, 0f, 1f), emitter.StartColour);

        emitter.Restart();
        AssertColour(new Colour(0.2f, 0.8f, 0.6f, 0.5f), emitter.StartColour);
    }

    [Fact]
    public void Starting_an_emitter_that_is_still_emitting_changes_nothing()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter();
        emitter.InitialColour = ColourChoice.Between(Dim, Bright);
        Rng.Shared = new ScriptedRandom(0, 0, 0, 0);
        emitter.Start();
        host.Step(10);

        emitter.Start(); // a second draw would run the scripted source dry

        // Ten frames of 0.02 s are kept; a start that took effect would have put the time back to
        // 0.
        Assert.Equal(0.2, emitter.Elapsed, 9);
        AssertColour(Dim, emitter.StartColour);
    }

    [Fact]
    public void Restart_starts_the_emitting_time_over()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter();
        emitter.Start();
        host.Step(10);

        emitter.Restart();

        Assert.Equal(0, emitter.Elapsed);
        // Fourteen frames reach 0.28 s of the new run. Had the earlier ten still counted, emission
        // would have ended after five.
        host.Step(14);
        Assert.True(emitter.Emitting);
        host.Step();
        Assert.False(emitter.Emitting);
    }

    [Fact]
    public void Wiping_an_emitter_past_its_duration_leaves_nothing_alive()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter();
        emitter.Start();
        host.Step(5);

        emitter.Wipe();
        Assert.True(emitter.Emitting); // still within its duration: it goes on emitting

        // Eleven frames make 0.22 s, past the duration but short of the 0.3 s at which emission
        // ends by itself, so it is the wipe that stops it.
        host.Step(6);
        emitter.Wipe();
        Assert.False(emitter.Emitting);
    }

    [Fact]
    public void Start_and_halt_reach_the_emitters_below_unless_asked_not_to()
    {
        using var host = new TestHost();
        var root = MakeEmitter(looping: true);
        var child = MakeEmitter(root.Node, "Glow", looping: true);
        var grandchild = MakeEmitter(child.Node, "Smoke", looping: true);

        root.Start(withChildren: false);
        Assert.False(child.Emitting);

        // The root is already emitting here, yet the call must still pass down to the children.
        root.Start();
        Assert.True(child.Emitting && grandchild.Emitting);

        child.Halt(withChildren: false);
        Assert.False(child.Emitting);
        Assert.True(root.Emitting && grandchild.Emitting);

        // The child in between is already halted, and the halt must still reach the grandchild
        // below it.
        root.Halt();
        Assert.False(root.Emitting || grandchild.Emitting);
    }

    [Fact]
    public void An_emitter_that_starts_on_activate_plays_when_a_copy_appears()
    {
        using var host = new TestHost();
        var template = new Node("Hit") { Active = false };
        var emitter = template.AddScript<ParticleEmitter>();
        emitter.Looping = false;
        emitter.InitialColour = ColourChoice.Between(Dim, Bright);
        // Four draws cover a single start. If the template started as well as the copy, the script
        // would run dry.
        Rng.Shared = new ScriptedRandom(0, 0, 0, 0);

        var copy = Node.Clone(template);
        copy.Active = true;

        var copied = copy.Script<ParticleEmitter>()!;
        Assert.True(copied.Emitting);
        Assert.False(emitter.Emitting);
        AssertColour(Dim, copied.StartColour);
    }

    [Fact]
    public void A_copy_carries_the_settings_and_the_emission_in_progress()
    {
        using var host = new TestHost();
        var emitter = MakeEmitter();
        emitter.InitialColour = ColourChoice.Constant(Bright);
        emitter.Start();
        host.Step(5);

        // Copying in mid-emission takes over the 0.1 s already elapsed and the chosen start
        // colour, so the copy has ten frames left, not fifteen.
        var copy = Node.Clone(emitter.Node).Script<ParticleEmitter>()!;

        Assert.Equal(0.2f, copy.Duration);
        Assert.Equal(0.1f, copy.Lifetime);
        Assert.Equal(emitter.InitialColour, copy.InitialColour);
        Assert.Equal(Bright, copy.StartColour);
        Assert.Equal(emitter.Elapsed, copy.Elapsed);
        host.Step(9);
        Assert.True(copy.Emitting);
        host.Step();
        Assert.False(copy.Emitting);
    }

    [Fact]
    public void Detach_moves_the_emitter_to_the_scene_root_where_it_stays_in_the_world()
    {
        using var host = new TestHost();
        var fighter = new Node("Fighter") { LocalPosition = new Vector3(3, 0, 0) };
        var emitter = MakeEmitter(fighter);
        emitter.Node.LocalPosition = new Vector3(0, 1, 0);

        emitter.Detach();

        Assert.Null(emitter.Node.Parent);
        // The fighter's (3, 0, 0) plus the local (0, 1, 0) is the world position, which has to
        // survive losing the parent.
        Assert.Equal(new Vector3(3, 1, 0), emitter.Node.Position);
        Assert.Empty(fighter.Children);
    }

    [Fact]
    public void An_emitter_whose_object_is_destroyed_is_logged_gone_at_its_path_at_the_end_of_the_frame()
    {
        using var host = new TestHost();
        var effect = new Node("Effect");
        MakeEmitter(effect);
        host.Step(1);

        EngineObject.Discard(effect);
        // Discarding only marks the object: nothing is logged until the next step reaches its
        // end-of-frame phase. The path must still include the parent, although the parent is going
        // too.
        Assert.Empty(host.Calls.Of(nameof(ParticleEmitter), "Destroy"));
        host.Step(1);

        var gone = Assert.Single(host.Calls.Of(nameof(ParticleEmitter), "Destroy"));
        Assert.Equal("Effect/Spark", gone.NodePath);
        Assert.Equal(FramePhase.EndOfFrame, gone.Phase);
    }
}
