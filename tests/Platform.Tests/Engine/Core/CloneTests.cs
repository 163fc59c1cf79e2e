/*
 * Checks what Node.Clone and named templates carry into a copy, where the copy's references point
 * and when its hooks run. The nested scripts and structs hold one field for each kind of value:
 * nodes inside or outside the cloned tree, lists, arrays, records, plain structs, delegates and
 * private fields. Each test fills a template inside a TestHost, clones it and compares the two.
 * The static Order.Log is shared, so a test that sets it puts it back to null in a finally block.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class CloneTests
{
    /// <summary>
    /// Being a record, it is copied with its contents instead of shared: adding 4 to the copy's
    /// Levels leaves the template's list at { 3 }.
    /// </summary>
    [Record]
    public sealed class Stats
    {
        public int Power = 1;
        public List<int> Levels = new();
    }

    public sealed class Card : Script
    {
        public Node? Icon;
        public Node? Outside;
        public Card? Self;
        public List<Node> Slots = new();
        public Stats Stats = new();
        public int[] Numbers = Array.Empty<int>();
        public Action? RunTimeListener;
        /// <summary>
        /// A private field is carried only when marked as stored; notCopied below has no mark, so
        /// in a copy it keeps what its initialiser gave it.
        /// </summary>
        [Stored] private string secret = "";
        private string notCopied = "";
        /// <summary>
        /// Each copy starts with its own empty list. If the contents were carried, the template's
        /// two entries would stand before the copy's own in the final check.
        /// </summary>
        public readonly List<string> Hooks = new();

        public string Secret { get => secret; set => secret = value; }
        public string NotCopied { get => notCopied; set => notCopied = value; }

        /// <summary>
        /// Notes whether Icon was already set when the hook ran; "created:none" in a copy would
        /// mean that its references were wired too late.
        /// </summary>
        protected override void OnCreated() => Hooks.Add("created:" + (Icon?.Name ?? "none"));
        protected override void OnSwitchedOn() => Hooks.Add("on");
    }

    /// <summary>A record held by value: its copy's references point into the copy.</summary>
    [Record]
    public struct Aim
    {
        public Node? Target;
        public float Weight;
    }

    /// <summary>A plain value: carried as it is, references and all.</summary>
    public struct Pin
    {
        public Node? Target;
        public int Order;
    }

    public sealed class Values : Script
    {
        public Aim Aim;
        /// <summary>
        /// The nullable and the boxed field hold the same record behind one more layer, and the
        /// copying has to reach through both to redirect Target.
        /// </summary>
        public Aim? MaybeAim;
        public object? Boxed;
        public Pin Pin;
        public Vector3 Offset;
        public string Label = "";
    }

    /// <summary>
    /// Writes its node's name on creation, which gives the order in which hooks run over a tree.
    /// With Log null it writes nothing.
    /// </summary>
    public sealed class Order : Script
    {
        public static List<string>? Log;
        protected override void OnCreated() => Log?.Add(Node.Name);
    }

    /// <summary>
    /// The root starts inactive, so no hook runs while the fields are being filled, and the caller
    /// decides when to switch it on. Slots gets one node from inside the tree and one from outside,
    /// so a single list shows both ways a reference is treated.
    /// </summary>
    private static Node BuildCard(Node outside)
    {
        var root = new Node("Card") { Active = false };
        var icon = new Node("Icon", root);
        var slot = new Node("Slot", root);
        var card = root.AddScript<Card>();
        card.Icon = icon;
        card.Outside = outside;
        card.Self = card;
        card.Slots.Add(slot);
        card.Slots.Add(outside);
        card.Stats.Power = 7;
        card.Stats.Levels.Add(3);
        card.Numbers = new[] { 1, 2 };
        card.RunTimeListener = () => { };
        card.Secret = "kept";
        card.NotCopied = "left behind";
        root.Layer = Layers.UI;
        root.LocalPosition = new Vector3(1, 2, 3);
        return root;
    }

    [Fact]
    public void A_copy_keeps_names_and_state_and_its_references_point_into_the_copy()
    {
        using var host = new TestHost();
        var outside = new Node("Outside");
        var template = BuildCard(outside);
        // Switched on before cloning, so the template's own Hooks list is already filled and the
        // copy is active from the start.
        template.Active = true;
        var parent = new Node("Parent");
        var copy = Node.Clone(template, parent);

        Assert.Equal("Card", copy.Name);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(Layers.UI, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        var card = copy.Script<Card>()!;
        var original = template.Script<Card>()!;
        Assert.NotSame(original, card);
        Assert.Same(copy.FindChild("Icon"), card.Icon);
        Assert.Same(outside, card.Outside);
        Assert.Same(card, card.Self);
        // The list is redirected element by element: the slot becomes the copy's own Slot, and the
        // outside node stays the same object.
        Assert.Equal(new[] { copy.FindChild("Slot"), outside }, card.Slots);
        Assert.NotSame(original.Slots, card.Slots);
        Assert.Equal(7, card.Stats.Power);
        Assert.NotSame(original.Stats, card.Stats);
        // Changing the list inside the record shows that the copy goes deeper than the record
        // object itself.
        card.Stats.Levels.Add(4);
        Assert.Equal(new[] { 3 }, original.Stats.Levels);
        Assert.Equal(new[] { 1, 2 }, card.Numbers);
        Assert.NotSame(original.Numbers, card.Numbers);
        Assert.Null(card.RunTimeListener);
        Assert.Equal("kept", card.Secret);
        Assert.Equal("", card.NotCopied);
        // The copy's creation hook already sees its own wired tree.
        Assert.Equal(new[] { "created:Icon", "on" }, card.Hooks);
    }

    [Fact]
    public void Records_held_by_value_are_copied_into_the_copy_while_plain_values_are_carried_as_they_are()
    {
        using var host = new TestHost();
        var template = new Node("Values") { Active = false };
        var inside = new Node("Inside", template);
        var values = template.AddScript<Values>();
        // All four values point at the same inner node, and the numbers 0.5, 2, 3 and 4 tell them
        // apart in the checks.
        values.Aim = new Aim { Target = inside, Weight = 0.5f };
        values.MaybeAim = new Aim { Target = inside, Weight = 2f };
        values.Boxed = new Aim { Target = inside, Weight = 3f };
        values.Pin = new Pin { Target = inside, Order = 4 };
        values.Offset = new Vector3(1, 2, 3);
        values.Label = "label";

        var copy = Node.Clone(template, new Node("Parent"));
        var copied = copy.Script<Values>()!;
        var copiedInside = copy.FindChild("Inside");

        Assert.Equal((copiedInside, 0.5f), (copied.Aim.Target, copied.Aim.Weight));
        Assert.Equal((copiedInside, 2f), (copied.MaybeAim!.Value.Target, copied.MaybeAim.Value.Weight));
        Assert.Equal((copiedInside, 3f), (((Aim)copied.Boxed!).Target, ((Aim)copied.Boxed).Weight));
        // Pin has no record mark, so its Target still points into the template, while the three
        // aims point into the copy.
        Assert.Equal((inside, 4), (copied.Pin.Target, copied.Pin.Order));
        Assert.Equal((new Vector3(1, 2, 3), "label"), (copied.Offset, copied.Label));
        // Cloning must leave the template's own reference as it was.
        Assert.Same(inside, values.Aim.Target);
    }

    [Fact]
    public void Hooks_of_a_copy_run_in_pre_order_before_clone_returns_and_an_inactive_template_gives_an_inactive_copy()
    {
        using var host = new TestHost();
        var log = new List<string>();
        Order.Log = log;
        try
        {
            var t = new Node("T") { Active = false };
            t.AddScript<Order>();
            var a = new Node("A", t);
            // B gets its script before A does, so the order of adding would give T, B, A, C. The
            // expected T, A, B, C follows the tree instead: a parent before its children, and
            // siblings in their order.
            new Node("B", a).AddScript<Order>();
            a.AddScript<Order>();
            new Node("C", t).AddScript<Order>();
            Assert.Empty(log);
            t.Active = true;
            // Drops the lines written by the template's own activation, so that only the copy's
            // hooks remain.
            log.Clear();
            Node.Clone(t);
            Assert.Equal(new[] { "T", "A", "B", "C" }, log);

            log.Clear();
            t.Active = false;
            var inactive = Node.Clone(t);
            Assert.Empty(log);
            Assert.False(inactive.Active);
            // The creation hooks of an inactive copy wait for its first activation and then run in
            // the same tree order.
            inactive.Active = true;
            Assert.Equal(new[] { "T", "A", "B", "C" }, log);
        }
        finally
        {
            Order.Log = null;
        }
    }

    [Fact]
    public void Named_templates_are_built_once_outside_every_scene_and_never_run()
    {
        using var host = new TestHost();
        int builds = 0;
        var log = new List<string>();
        Order.Log = log;
        try
        {
            Templates.Register("Popup", root =>
            {
                // Counts the runs of the builder, so the two copies made below, one through each
                // entry point, are shown to share one build.
                builds++;
                new Node("Title", root);
                root.AddScript<Order>();
            });
            var first = Templates.Instantiate("Popup");
            var second = Node.FromTemplate("Popup");
            Assert.Equal(1, builds);
            // One line for each copy; a third would mean that the template had run its own hook.
            Assert.Equal(new[] { "Popup", "Popup" }, log);
            var template = Templates.Get("Popup");
            Assert.False(template.IsSceneNode);
            Assert.False(template.ActiveInTree);
            Assert.True(first.IsSceneNode);
            Assert.NotNull(second.FindChild("Title"));
            Assert.DoesNotContain(template, Scenes.Active.Roots);
            Assert.Throws<ArgumentException>(() => Templates.Get("Nope"));
        }
        finally
        {
            Order.Log = null;
        }
    }

    [Fact]
    public void Cloning_a_script_returns_the_copy_of_that_script_and_a_copy_beside_sits_after_its_template()
    {
        using var host = new TestHost();
        var parent = new Node("P");
        var first = new Node("First", parent);
        var card = new Node("Card", parent).AddScript<Card>();
        var last = new Node("Last", parent);
        // Cloning a script copies its whole node, children included, and returns the matching
        // script on the new node.
        var copy = Node.Clone(card, parent);
        Assert.NotSame(card, copy);
        Assert.Equal("Card", copy.Node.Name);
        var beside = Node.CloneBeside(card.Node);
        // A plain clone goes to the end of the parent's children, while CloneBeside puts its copy
        // directly after the node it was made from.
        Assert.Equal(new[] { first, card.Node, beside, last, copy.Node }, parent.Children);
    }

    [Fact]
    public void Keeping_the_world_pose_under_a_moved_parent()
    {
        using var host = new TestHost();
        var template = new Node("T") { Position = new Vector3(5, 0, 0) };
        var parent = new Node("P") { Position = new Vector3(2, 0, 0) };
        var kept = Node.Clone(template, parent, keepWorldPose: true);
        var local = Node.Clone(template, parent);
        // With the world pose kept, the copy stays at x 5. Without it, the template's local x of 5
        // is applied under a parent at 2, which gives 7.
        Assert.Equal(new Vector3(5, 0, 0), kept.Position);
        Assert.Equal(new Vector3(7, 0, 0), local.Position);
        var placed = Node.Clone(template, parent, position: new Vector3(0, 1, 0));
        // A position passed in is a world position, so the parent's offset of 2 is not added.
        Assert.Equal(new Vector3(0, 1, 0), placed.Position);
    }
}
