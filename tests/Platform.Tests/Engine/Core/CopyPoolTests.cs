/*
 * Checks that a CopyPool can hand out a discarded copy again and that it then behaves like a new
 * clone in hooks, state and running order. Take gives a kept copy if there is one and otherwise
 * makes one; Discard marks the copy, and the next Step either returns it to the pool or destroys
 * it, so the tests step after a discard. Scripts that implement IRecyclable take their fields back
 * from the template when reused. Most tests read the result from a Journal, which the template and
 * its copies share and to which the scripts write their hooks.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public sealed class CopyPoolTests
{
    /// <summary>Where the scripts write their hooks: a shared object, which a copy shares with its template.</summary>
    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    /// <summary>A script a pool may keep, writing its hooks as "label:Hook"; it sets its fields back to the template's.</summary>
    public class Flare : Script, IRecyclable
    {
        public Journal? Journal;
        public string Label = "";
        public int Power = 1;
        public Node? Spot;
        public int Burned;

        /// <summary>
        /// Writes nothing while Journal is null, so a flare logs only once the template or a test
        /// has given it one.
        /// </summary>
        private void Note(string hook) => Journal?.Lines.Add(Label + ":" + hook);

        protected override void OnCreated() => Note("Created");
        protected override void OnSwitchedOn() => Note("On");
        protected override void OnFirstFrame() => Note("First");
        protected override void OnStep() => Note("Step");
        protected override void OnFrame() => Note("Frame");
        protected override void OnAfterFrame() => Note("Late");
        protected override void OnSwitchedOff() => Note("Off");
        protected override void OnRemoved() => Note("Removed");

        /// <summary>
        /// Resets all five fields, since one left out would carry a value from the last life into
        /// the next. Spot cannot be assigned directly, because the template's Spot is the
        /// template's own child; the map turns it into the matching node of this copy.
        /// </summary>
        void IRecyclable.Recycle(Script template, CloneMap map)
        {
            var t = (Flare)template;
            Journal = t.Journal;
            Label = t.Label;
            Power = t.Power;
            Spot = (Node?)map.Remap(t.Spot);
            Burned = t.Burned;
        }
    }

    /// <summary>The same hooks, on a script no pool may keep.</summary>
    public sealed class PlainFlare : Script
    {
    }

    /// <summary>The same without a log, for counting what a take and a discard allocate.</summary>
    public sealed class Ember : Script, IRecyclable
    {
        public int Power = 1;
        public int Frames;

        protected override void OnFrame() => Frames++;

        /// <summary>
        /// Both fields are plain numbers, so the map is not needed. The template itself never runs,
        /// so its Frames gives the count a new copy starts with.
        /// </summary>
        void IRecyclable.Recycle(Script template, CloneMap map)
        {
            var t = (Ember)template;
            Power = t.Power;
            Frames = t.Frames;
        }
    }

    /// <summary>
    /// Builds the common template: a Flare on the root, a Spot it refers to and a Glow with an
    /// emitter that does not loop. The name goes into the store of the given host, so tests with
    /// their own hosts do not meet. Power is 3 where the class starts with 1, so a copy that reads
    /// 3 must have got it from the template.
    /// </summary>
    private static Node Template(TestHost host, Journal? journal = null, Action<Node>? more = null)
    {
        host.TemplateStore.Register("Flare", node =>
        {
            var flare = node.AddScript<Flare>();
            flare.Journal = journal;
            flare.Label = "flare";
            flare.Power = 3;
            var spot = new Node("Spot", node);
            flare.Spot = spot;
            new Node("Glow", node).AddScript<ParticleEmitter>().Looping = false;
            // Runs last, so a test's additions come after the standard parts.
            more?.Invoke(node);
        });
        return host.TemplateStore.Get("Flare");
    }

    [Fact]
    public void A_discarded_copy_comes_back_with_the_hooks_a_new_copy_gets()
    {
        using var host = new TestHost();
        var journal = new Journal();
        var log = journal.Lines;
        var pool = new CopyPool(Template(host, journal));
        var parent = new Node("Parent");

        var copy = pool.Take(parent, Vector3.Zero, Quaternion.Identity);
        host.Step();
        var firstLife = log.ToList();
        log.Clear();
        EngineObject.Discard(copy);
        // The discarded copy still runs this whole frame, which is why Step, Frame and Late stand
        // before Off and Removed in the log.
        host.Step();
        var discarded = log.ToList();
        log.Clear();
        var again = pool.Take(parent, Vector3.Zero, Quaternion.Identity);
        host.Step();

        // The same object must come back, or the equal logs below would only compare two fresh
        // clones.
        Assert.Same(copy, again);
        Assert.True(again.Live);
        Assert.Equal(["flare:Created", "flare:On", "flare:First", "flare:Step", "flare:Frame", "flare:Late"], firstLife);
        Assert.Equal(["flare:Step", "flare:Frame", "flare:Late", "flare:Off", "flare:Removed"], discarded);
        Assert.Equal(firstLife, log);
    }

    [Fact]
    public void A_prepared_copy_runs_no_hook_until_it_is_taken_and_then_those_of_a_new_copy()
    {
        using var host = new TestHost();
        var journal = new Journal();
        var pool = new CopyPool(Template(host, journal));
        pool.Prepare();
        // The second call adds nothing, because one copy is already kept; the count below stays at
        // 1.
        pool.Prepare();
        // Two frames pass so that a kept copy which ran by mistake would show in the journal.
        host.Step(2);

        Assert.Equal(1, pool.KeptCount);
        Assert.Empty(journal.Lines);
        // A kept copy is hidden even from a search that includes inactive scripts.
        Assert.Null(Scenes.FindFirst<Flare>(includeInactive: true));

        var parent = new Node("Parent");
        var copy = pool.Take(parent, new Vector3(1, 0, 0), Quaternion.Identity);
        host.Step();

        Assert.Equal(0, pool.KeptCount);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Position);
        Assert.Equal(3, copy.Script<Flare>()!.Power);
        Assert.Same(copy.FindChild("Spot"), copy.Script<Flare>()!.Spot);
        Assert.Equal(["flare:Created", "flare:On", "flare:First", "flare:Step", "flare:Frame", "flare:Late"], journal.Lines);
    }

    [Fact]
    public void A_copy_taken_again_has_the_template_state_at_the_new_place()
    {
        using var host = new TestHost();
        var pool = new CopyPool(Template(host));
        var first = new Node("First");
        var second = new Node("Second") { LocalPosition = new Vector3(10, 0, 0) };
        var copy = pool.Take(first, new Vector3(1, 2, 3), Quaternion.Identity);
        host.Step();
        var flare = copy.Script<Flare>()!;
        // Spoils what a reuse must put back. Recycle restores the three script fields; the name,
        // the scale and the child's active flag are not touched there, so the pool has to restore
        // them itself.
        flare.Power = 99;
        flare.Burned = 5;
        flare.Spot = null;
        copy.Name = "Renamed";
        copy.LocalScale = new Vector3(2, 2, 2);
        copy.FindChild("Glow")!.Active = false;
        EngineObject.Discard(copy);
        host.Step();

        var turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        var again = pool.Take(second, new Vector3(4, 5, 6), turn);

        Assert.Same(copy, again);
        Assert.Same(second, again.Parent);
        Assert.Equal("Flare", again.Name);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.True(again.FindChild("Glow")!.Active);
        // The position given to Take is a world position: the parent stands at x 10, and the copy
        // is still at x 4.
        Assert.Equal(new Vector3(4, 5, 6), again.Position);
        // Two unit quaternions for the same turn have a dot product near 1, so this allows for
        // rounding.
        Assert.True(Quaternion.Dot(turn, again.Rotation) > 0.9999f);
        Assert.Equal(3, flare.Power);
        Assert.Equal(0, flare.Burned);
        Assert.Same(again.FindChild("Spot"), flare.Spot);
        // The mark left by Discard must be gone, or the reused copy would be due for destruction.
        Assert.False(again.PendingDestroy);
    }

    [Fact]
    public void A_copy_taken_again_runs_after_the_scripts_made_since_as_a_new_one_would()
    {
        using var host = new TestHost();
        var journal = new Journal();
        var log = journal.Lines;
        var pool = new CopyPool(Template(host, journal));
        var copy = pool.Take(null, Vector3.Zero, Quaternion.Identity);
        host.Step();
        // Made after the copy's first life began but before its second, which is what the order
        // below depends on.
        var later = new Node("Later").AddScript<Flare>();
        later.Journal = journal;
        later.Label = "later";
        EngineObject.Discard(copy);
        host.Step();
        pool.Take(null, Vector3.Zero, Quaternion.Identity);
        host.Step();
        // Drops the copy's creation and first-frame lines, so only an ordinary frame is compared.
        log.Clear();

        host.Step();

        // The later flare now comes first in each phase, because a copy counts as created when it
        // is taken. Each phase also finishes for both scripts before the next one starts.
        Assert.Equal(["later:Step", "flare:Step", "later:Frame", "flare:Frame", "later:Late", "flare:Late"], log);
    }

    [Fact]
    public void A_kept_copy_is_out_of_the_hierarchy_and_goes_with_its_scene()
    {
        using var host = new TestHost();
        Scenes.Register("Arena", 1, static b => b.Add("Stage"));
        Scenes.Register("Lobby", 2, static b => b.Add("Hall"));
        Scenes.Load("Arena");
        host.Step();
        var journal = new Journal();
        var log = journal.Lines;
        var pool = new CopyPool(Template(host, journal));
        var stage = Scenes.FindNode("Stage")!;
        // Placed under a node of the Arena scene, which ties the copy to that scene even after the
        // pool has kept it.
        var copy = pool.Take(stage, Vector3.Zero, Quaternion.Identity);
        host.Step();
        EngineObject.Discard(copy);
        host.Step();

        Assert.Equal(1, pool.KeptCount);
        Assert.Empty(stage.Children);
        Assert.DoesNotContain(Scenes.Active.Roots, r => r.Name == "Flare");
        Assert.Null(Scenes.FindFirst<Flare>(includeInactive: true));
        // Kept is not destroyed: the copy has left the children, the roots and the searches, but
        // it is still live.
        Assert.True(copy.Live);

        log.Clear();
        Scenes.Load("Lobby");
        host.Step(2);

        Assert.False(copy.Live);
        // Off and Removed already ran when the copy was discarded, so destroying it with its scene
        // must not run them a second time.
        Assert.Empty(log);
        // The pool must pass over the destroyed copy and make another.
        Assert.NotSame(copy, pool.Take(null, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// The first value changes the template before the pool is made; the other three change a
    /// single copy after it was taken.
    /// </summary>
    public enum Change
    {
        TemplateHasPlainScript,
        NodeAdded,
        ScriptAdded,
        PartDiscarded,
    }

    [Theory]
    [InlineData(Change.TemplateHasPlainScript)]
    [InlineData(Change.NodeAdded)]
    [InlineData(Change.ScriptAdded)]
    [InlineData(Change.PartDiscarded)]
    public void A_copy_that_cannot_be_made_new_again_is_destroyed_instead(Change change)
    {
        using var host = new TestHost();
        var journal = new Journal();
        var log = journal.Lines;
        // One script that is not IRecyclable is enough to keep the copies of this template out of
        // the pool, because nothing could reset it.
        var template = Template(host, journal, change == Change.TemplateHasPlainScript ? static n => n.AddScript<PlainFlare>() : null);
        var pool = new CopyPool(template);
        var copy = pool.Take(null, Vector3.Zero, Quaternion.Identity);
        host.Step();
        switch (change)
        {
            case Change.NodeAdded: new Node("Extra", copy); break;
            case Change.ScriptAdded: copy.AddScript<PlainFlare>(); break;
            case Change.PartDiscarded: EngineObject.Discard(copy.FindChild("Spot"), 10f); break;
        }
        EngineObject.Discard(copy);
        host.Step();

        Assert.False(copy.Live);
        Assert.Equal(0, pool.KeptCount);
        // The pool goes on working after it turns a copy away: the next take is a new clone with
        // the template's values.
        var next = pool.Take(null, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        Assert.Equal(3, next.Script<Flare>()!.Power);
    }

    [Fact]
    public void A_kept_emitter_plays_again_from_its_start_as_a_new_copy_does()
    {
        using var host = new TestHost();
        var template = Template(host);
        var pool = new CopyPool(template);
        var copy = pool.Take(null, Vector3.Zero, Quaternion.Identity);
        var glow = copy.FindChild("Glow")!.Script<ParticleEmitter>()!;
        // Runs long enough that a reused emitter which kept its old time would differ plainly from
        // a new one.
        host.Step(20);
        Assert.True(glow.Elapsed > 0.3);
        EngineObject.Discard(copy);
        host.Step();
        // Clears the earlier records, so the two starts counted below belong to the reused copy
        // and the fresh one.
        host.Calls.Clear();

        pool.Take(null, Vector3.Zero, Quaternion.Identity);
        // A true clone made in the same frame as the take serves as the measure for the reused
        // emitter.
        var fresh = Node.Clone(template).FindChild("Glow")!.Script<ParticleEmitter>()!;
        Assert.Equal(0, glow.Elapsed);
        Assert.Equal(2, host.Calls.Of(nameof(ParticleEmitter)).Count(r => r.Operation == "Start"));
        host.Step(3);

        Assert.True(glow.Emitting);
        Assert.True(glow.Elapsed > 0);
        // Exact equality holds because both started in the same frame and then ran the same three
        // steps.
        Assert.Equal(fresh.Elapsed, glow.Elapsed);
    }

    [Fact]
    public void Showing_and_discarding_a_kept_copy_allocates_nothing()
    {
        // Recording calls would allocate too and would hide what the pool itself costs.
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        host.TemplateStore.Register("Ember", static node =>
        {
            node.AddScript<Ember>().Power = 2;
            new Node("Glow", node).AddScript<ParticleEmitter>();
            new Node("Light", node).AddScript<LightSource>();
        });
        var pool = new CopyPool(host.TemplateStore.Get("Ember"));
        var parent = new Node("Parent");
        // One full life of a copy: taken, run for two frames, discarded, and given back to the
        // pool by the last step.
        void Cycle()
        {
            var copy = pool.Take(parent, Vector3.UnitX, Quaternion.Identity);
            host.Step(2);
            EngineObject.Discard(copy);
            host.Step();
        }
        // The first cycle has to make the copy, and early ones may grow buffers, so these rounds
        // stay out of the measurement.
        for (int i = 0; i < 3; i++) Cycle();

        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Cycle();
            // The smallest of three windows counts. A one-off allocation in one window does not
            // fail the test, while a cost in each cycle shows up in all three.
            allocated = System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0L, allocated);
        Assert.Equal(1, pool.KeptCount);
    }

    /// <summary>A pooled script that writes the pauses it hears as its label.</summary>
    public sealed class Listener : Script, IRecyclable
    {
        public Journal? Journal;
        public string Label = "";

        /// <summary>
        /// Writes the label whichever way the flag goes; the test sends a single pause, so each
        /// listener it reaches adds one line.
        /// </summary>
        protected override void OnSuspend(bool suspended) => Journal?.Lines.Add(Label);

        void IRecyclable.Recycle(Script template, CloneMap map)
        {
            var t = (Listener)template;
            Journal = t.Journal;
            Label = t.Label;
        }
    }

    [Fact]
    public void A_pause_reaches_scripts_in_creation_order_after_destroys_a_copy_taken_again_counting_as_new()
    {
        using var host = new TestHost();
        var journal = new Journal();
        host.TemplateStore.Register("Listener", node =>
        {
            var l = node.AddScript<Listener>();
            l.Journal = journal;
            l.Label = "copy";
        });
        var pool = new CopyPool(host.TemplateStore.Get("Listener"));
        // Taken before a, b, c and d exist, so by its first creation it would stand at the front
        // of the order.
        var copy = pool.Take(null, Vector3.Zero, Quaternion.Identity);
        var nodes = new Dictionary<string, Node>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            var l = (nodes[name] = new Node(name)).AddScript<Listener>();
            l.Journal = journal;
            l.Label = name;
        }
        host.Step();
        // Removes a listener from the middle, to show that those around it keep their order.
        EngineObject.Discard(nodes["b"]);
        EngineObject.Discard(copy);
        host.Step();
        // Taken again after d and before e was made, so its place in the order moves from first to
        // between those two.
        Assert.Same(copy, pool.Take(null, Vector3.Zero, Quaternion.Identity));
        var e = new Node("e").AddScript<Listener>();
        e.Journal = journal;
        e.Label = "e";

        host.SendPause(true);
        host.Step();

        Assert.Equal(["a", "c", "d", "copy", "e"], journal.Lines);
    }
}
