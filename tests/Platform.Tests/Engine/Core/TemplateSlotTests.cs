/*
 * Exercises slots that hold a place under a parent and fill it only when `Get` is first called,
 * with either a copy of a registered template or a tree built by a callback. A test keeps a slot,
 * steps the host or changes the scene around it, then calls `Get` and checks the result against
 * what an early copy would have given: sibling place, hook order, layout. The logging scripts
 * share one list per test, so the order of its entries is the order in which hooks ran. Each test
 * opens its `TestHost` before it registers templates or makes nodes.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class TemplateSlotTests
{
    /// <summary>Notes each focus change it hears, as "label:focus".</summary>
    public sealed class FocusLog : HookLog
    {
        protected override void OnFocusChange(bool focused) => Sink?.Add(Label + ":focus");
    }

    /// <summary>
    /// The root is switched off before its script is added, so copies start hidden and a test
    /// decides when their hooks run by setting `Active`. `built` is called inside the build
    /// callback, which lets a test count builds apart from copies.
    /// </summary>
    private static void Register(string name, List<string> log, Action<Node>? more = null, Action? built = null) =>
        Templates.Register(name, root =>
        {
            built?.Invoke();
            root.Active = false;
            var script = root.AddScript<FocusLog>();
            script.Label = name;
            script.Sink = log;
            more?.Invoke(root);
        });

    /// <summary>
    /// Label and sink are set only once `AddScript` has returned, so a hook that runs during the
    /// add does not reach this list.
    /// </summary>
    private static FocusLog Logger(string label, List<string> log, Node? parent = null)
    {
        var script = new Node(label, parent).AddScript<FocusLog>();
        script.Label = label;
        script.Sink = log;
        return script;
    }

    [Fact]
    public void The_template_is_built_and_copied_only_when_first_asked_for_and_once()
    {
        using var host = new TestHost();
        var log = new List<string>();
        int builds = 0;
        Register("Screen", log, built: () => builds++);
        var parent = new Node("Screens");

        // Neither keeping the slot nor letting two frames pass may trigger the build; the three
        // asserts below would catch either.
        var slot = TemplateSlot.Keep("Screen", parent);
        host.Step(2);

        Assert.Equal(0, builds);
        Assert.Null(slot.Made);
        Assert.Equal(0, parent.ChildCount);

        var copy = slot.Get()!;
        Assert.Same(copy, slot.Get());
        Assert.Same(copy, slot.Made);
        Assert.Equal(1, builds);
        Assert.Same(parent, copy.Parent);
        // Made hidden, as the template is: none of its hooks ran (a copy writes into its own copy of the list).
        Assert.False(copy.Active);
        Assert.Empty(copy.Script<FocusLog>()!.Sink!);
    }

    [Theory]
    [InlineData("S3,S1,S2")]
    [InlineData("S2,S3,S1")]
    [InlineData("S1,S2,S3")]
    [InlineData("S3,S2,S1")]
    public void Copies_take_the_places_among_their_siblings_they_would_have_had_if_made_when_kept(string makeOrder)
    {
        using var host = new TestHost();
        var log = new List<string>();
        foreach (var name in new[] { "S1", "S2", "S3" }) Register(name, log);
        var parent = new Node("Screens");
        new Node("A", parent);
        var s1 = TemplateSlot.Keep("S1", parent);
        // The three slots are kept while the parent's only child is A, so child positions alone
        // could not tell them apart. Each is therefore given the slot before it, which fixes the
        // order S1, S2, S3.
        var s2 = TemplateSlot.Keep("S2", parent, s1);
        var s3 = TemplateSlot.Keep("S3", parent, s2);
        new Node("B", parent);
        var slots = new Dictionary<string, TemplateSlot> { ["S1"] = s1, ["S2"] = s2, ["S3"] = s3 };

        var made = new List<string>();
        foreach (var name in makeOrder.Split(','))
        {
            slots[name].Get();
            made.Add(name);
            // One-letter names are the plain siblings, present from the start; an S name counts
            // only once its slot has been used. For "S3,S1,S2" the parent must read A,S3,B, then
            // A,S1,S3,B, then A,S1,S2,S3,B.
            var expected = new[] { "A", "S1", "S2", "S3", "B" }.Where(n => n.Length == 1 || made.Contains(n));
            Assert.Equal(expected, parent.Children.Select(c => c.Name));
        }
    }

    [Fact]
    public void A_late_copy_runs_its_hooks_and_hears_broadcasts_where_its_slot_was_kept()
    {
        using var host = new TestHost();
        var log = new List<string>();
        Register("Screen", log);
        var parent = new Node("Screens");
        Logger("before", log);
        var slot = TemplateSlot.Keep("Screen", parent);
        // Made after the slot and shown in the same frame as the copy: it starts after the copy.
        var later = new Node("later") { Active = false };
        Logger("after", log, later);
        host.Step(2);

        var copy = slot.Get()!;
        // The copy holds its own copy of the list, so it must be pointed at the shared one before
        // it is switched on, or its hooks would be missing from the log.
        copy.Script<FocusLog>()!.Sink = log;
        copy.Active = true;
        later.Active = true;
        // Drops what "before" logged in the first two frames and anything logged by switching on,
        // leaving just the two steps and the focus change to compare.
        log.Clear();
        host.Step();
        host.SendFocus(false);
        host.Step();

        // Cuts whatever follows an '@' so that entries compare as label and hook; focus entries
        // are written without one and pass through whole.
        var hooks = log.Select(l => l.Split('@')[0]).ToList();
        Assert.Equal(new[] { "Screen:First", "after:First" }, hooks.Where(h => h.EndsWith(":First")));
        Assert.Equal(new[] { "before:Frame", "Screen:Frame", "after:Frame", "before:Frame", "Screen:Frame", "after:Frame" }, hooks.Where(h => h.EndsWith(":Frame")));
        Assert.Equal(new[] { "before:focus", "Screen:focus", "after:focus" }, hooks.Where(h => h.EndsWith(":focus")));
    }

    [Fact]
    public void A_late_copy_under_a_parent_resized_since_stands_as_a_copy_made_when_the_slot_was_kept()
    {
        using var host = new TestHost();
        Templates.Register("Panel", root =>
        {
            root.Active = false;
            root.AddScript<UiRect>().Stretch();
            // Three levels are nested on purpose: a corner pinned to the panel's top right, a
            // stretched child in it, and a child pinned to that one's lower left with a zero
            // pivot. A wrong size or offset high up then shows in the rectangles below it too.
            var corner = UiRect.New("Corner", root);
            corner.AnchorMin = corner.AnchorMax = new Vector2(1f, 1f);
            corner.SizeDelta = new Vector2(30f, 40f);
            corner.AnchoredPosition = new Vector2(-10f, -20f);
            var fill = UiRect.New("Fill", corner.Node);
            fill.Stretch();
            fill.AnchoredPosition = new Vector2(2f, 3f);
            var pinned = UiRect.New("Pinned", fill.Node);
            pinned.AnchorMin = pinned.AnchorMax = Vector2.Zero;
            pinned.Pivot = Vector2.Zero;
            pinned.AnchoredPosition = new Vector2(4f, 5f);
        });
        // Gives both parents the same starting size, so the two panels differ only in when they
        // were copied.
        UiRect Parent(string name)
        {
            var rect = UiRect.New(name);
            rect.SizeDelta = new Vector2(200f, 100f);
            return rect;
        }
        var early = Parent("Early");
        var late = Parent("Late");
        var made = Node.FromTemplate("Panel", early.Node);
        var slot = TemplateSlot.Keep("Panel", late.Node);
        // The parents grow after the early copy and the slot exist, but before the late copy does.
        // Half the new size is (720, 405), and the corner is expected at (610, 335), which is
        // (110, 70) short of it: its own offset of (10, 20) plus (100, 50), half the size the
        // parent had when the slot was kept.
        early.SizeDelta = late.SizeDelta = new Vector2(1440f, 810f);

        var copy = slot.Get()!;

        // Both trees have the same shape and are walked in the same order, so rectangles pair up
        // by index: 0 is the panel's root and 1 the corner.
        var expected = made.SelfAndDescendants().Select(n => n.Script<UiRect>()!).ToArray();
        var actual = copy.SelfAndDescendants().Select(n => n.Script<UiRect>()!).ToArray();
        Assert.Equal(expected.Select(r => r.AnchoredPosition), actual.Select(r => r.AnchoredPosition));
        Assert.Equal(expected.Select(r => r.Size), actual.Select(r => r.Size));
        // Measured from each tree's own parent, so the place of the parents themselves does not
        // enter the comparison.
        Assert.Equal(expected.Select(r => r.Node.Position - early.Node.Position), actual.Select(r => r.Node.Position - late.Node.Position));
        // The corner followed the parent's corner as the early copy's did (a plain copy made now would not have).
        Assert.Equal(new Vector3(610f, 335f, 0f), actual[1].Node.Position - late.Node.Position);
    }

    [Fact]
    public void A_copy_destroyed_is_made_again_in_the_same_place_and_a_slot_whose_parent_is_gone_makes_nothing()
    {
        using var host = new TestHost();
        var log = new List<string>();
        int builds = 0;
        Register("Screen", log, built: () => builds++);
        var parent = new Node("Screens");
        new Node("A", parent);
        var slot = TemplateSlot.Keep("Screen", parent);
        new Node("B", parent);

        // The host is stepped after the discard and before `Made` is read. The slot then reports
        // no copy, and the next `Get` makes a new one between A and B.
        EngineObject.Discard(slot.Get()!);
        host.Step();
        Assert.Null(slot.Made);
        var again = slot.Get()!;
        Assert.Equal(new[] { "A", "Screen", "B" }, parent.Children.Select(c => c.Name));
        // The second copy comes from the template already built, so the count stays at one.
        Assert.Equal(1, builds);

        // Discarding the parent takes the second copy with it, and from then on `Get` returns null
        // rather than throwing.
        EngineObject.Discard(parent);
        host.Step();
        Assert.False(again.Live);
        Assert.Null(slot.Get());
    }

    /// <summary>Notes where its rectangle stood when it was created, and holds a listener its builder gave it.</summary>
    public sealed class Placed : Script
    {
        public Action? Listener;
        public Vector3 CreatedAt;
        /// <summary>
        /// Reading the position inside the hook records where the node stood at that moment, so a
        /// hook that ran before the tree was put in place would give another value.
        /// </summary>
        protected override void OnCreated() => CreatedAt = Node.Position;
    }

    [Fact]
    public void A_built_slot_builds_in_place_on_first_use_keeping_what_its_builder_set_up_and_the_anchored_positions_it_gave()
    {
        using var host = new TestHost();
        int builds = 0, heard = 0;
        var parent = UiRect.New("Popups");
        // The builder works on the very tree that `Get` returns, so the delegate it assigns, which
        // captures `heard`, must still be there to call.
        var slot = TemplateSlot.KeepBuilt("Popup", root =>
        {
            builds++;
            root.AddScript<UiRect>().Stretch();
            var corner = UiRect.New("Corner", root);
            corner.AnchorMin = corner.AnchorMax = Vector2.One;
            corner.AnchoredPosition = new Vector2(-10f, -20f);
            corner.Node.AddScript<Placed>().Listener = () => heard++;
        }, parent.Node);
        parent.SizeDelta = new Vector2(1440f, 810f);
        host.Step();
        Assert.Equal(0, builds);

        var popup = slot.Get()!;

        Assert.Same(popup, slot.Get());
        Assert.Equal(1, builds);
        Assert.Same(parent.Node, popup.Parent);
        var corner = popup.Child(0);
        var placed = corner.Script<Placed>()!;
        placed.Listener!();
        Assert.Equal(1, heard);
        // The anchored offset stays as the builder gave it, although the parent was resized after
        // the slot was kept. The corner therefore lands at half of 1440 by 810 less (10, 20): 720
        // - 10 = 710 and 405 - 20 = 385.
        Assert.Equal(new Vector2(-10f, -20f), corner.Script<UiRect>()!.AnchoredPosition);
        // Its hooks ran once it stood in its place, in the corner of the resized parent.
        Assert.Equal(new Vector3(710f, 385f, 0f), placed.CreatedAt - parent.Node.Position);
    }

    [Fact]
    public void Asking_for_a_slot_of_an_unknown_template_fails_with_its_name()
    {
        using var host = new TestHost();
        // Keeping a slot does not look the name up, so the mistake surfaces at `Get`, and the
        // message has to carry the name for the caller to find it.
        var slot = TemplateSlot.Keep("Nowhere", new Node("Screens"));

        var error = Assert.Throws<ArgumentException>(() => slot.Get());
        Assert.Contains("'Nowhere'", error.Message);
    }
}
