/*
 * Covers what happens between EngineObject.Discard and the moment an object counts as missing.
 * Discard only records the request: the objects stay live through the rest of the frame, and Step
 * applies it after the last update hook, first switching off the whole subtree and then running
 * the removal hooks. A request made outside a frame therefore needs one Step, which still runs the
 * updates of the doomed scripts. HookLog records that order, and DestroysOnRemove discards a
 * further object from inside a removal hook.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class DestroyTests
{
    public sealed class Holder : Script
    {
        public string Plain = "still readable";
    }

    [Fact]
    public void A_destroyed_node_stays_usable_until_the_end_of_the_frame_then_counts_as_missing()
    {
        using var host = new TestHost();
        var node = new Node("doomed");
        var child = new Node("child", node);
        var holder = child.AddScript<Holder>();
        bool seenInFrame = false;
        var probe = new Node("probe").AddScript<HookLog>();
        probe.OnEachFrame = _ =>
        {
            if (host.Time.FrameNumber != 1) return;
            EngineObject.Discard(node);
            // Later in the same frame it is still there.
            seenInFrame = node.IsLive() && node.FindChild("child") is not null && Scenes.FindNode("doomed") is not null;
        };
        host.Step();
        Assert.True(seenInFrame);
        Assert.False(node.IsLive());
        Assert.False(child.IsLive());
        // The C# object outlives the engine's: Live.Of turns it into null and a plain field can
        // still be read, while Active and Node throw.
        Assert.Null(Live.Of(holder));
        Assert.Equal("still readable", holder.Plain);
        Assert.Throws<MissingObjectException>(() => node.Active);
        Assert.Throws<MissingObjectException>(() => holder.Node);
        Assert.Null(Scenes.FindNode("doomed"));
        Assert.Null(Scenes.FindFirst<Holder>(includeInactive: true));
        Assert.DoesNotContain(node, Scenes.Active.Roots);
    }

    [Fact]
    public void Destruction_runs_every_disable_hook_of_the_subtree_before_any_removal_hook()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var holder = new Node("holder") { Active = false };
        var root = new Node("root", holder);
        var leaf = new Node("leaf", root);
        foreach (var (n, label) in new[] { (root, "root"), (leaf, "leaf") })
        {
            var s = n.AddScript<HookLog>();
            s.Label = label;
            s.Sink = log;
        }
        holder.Active = true;
        host.Step();
        log.Clear();
        EngineObject.Discard(root);
        // Nothing is switched off yet; frame 2 runs in full for both scripts before the Off and
        // Removed entries.
        Assert.Empty(log);
        host.Step();
        Assert.Equal(new[] { "root:Step@2", "leaf:Step@2", "root:Frame@2", "leaf:Frame@2", "root:Late@2", "leaf:Late@2", "root:Off@2", "leaf:Off@2", "root:Removed@2", "leaf:Removed@2" }, log);
    }

    [Fact]
    public void A_second_destroy_in_the_same_frame_does_nothing()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var holder = new Node("holder") { Active = false };
        var s = new Node("n", holder).AddScript<HookLog>();
        s.Label = "n";
        s.Sink = log;
        holder.Active = true;
        log.Clear();
        EngineObject.Discard(s.Node);
        EngineObject.Discard(s.Node);
        // The script is also covered by its node's removal, so three requests overlap on it, and
        // it must still get a single OnRemoved.
        EngineObject.Discard(s);
        host.Step();
        Assert.Equal(1, log.Count(l => l.StartsWith("n:Removed", StringComparison.Ordinal)));
        // Asking again once it is gone is harmless too.
        EngineObject.Discard(s);
        host.Step();
        Assert.Equal(1, log.Count(l => l.StartsWith("n:Removed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroys_asked_for_by_removal_hooks_are_applied_in_the_same_frame()
    {
        using var host = new TestHost();
        var second = new Node("second");
        var first = new Node("first").AddScript<DestroysOnRemove>();
        first.Other = second;
        // The OnRemoved of first runs while the end-of-frame removals are being applied, and the
        // discard it makes there must be handled before this one Step returns.
        EngineObject.Discard(first.Node);
        host.Step();
        Assert.False(second.IsLive());
    }

    [Fact]
    public void A_delayed_destroy_lands_in_the_frame_in_which_the_scaled_delay_has_passed()
    {
        using var host = new TestHost();
        var node = new Node("n");
        EngineObject.Discard(node, 0.1f);
        // With 0.02 s frames, 0.1 s is reached in frame 5, so four frames leave the node live.
        host.Step(4);
        Assert.True(node.IsLive());
        host.Step();
        Assert.False(node.IsLive());
    }

    [Fact]
    public void Removing_a_script_leaves_the_node_and_its_other_scripts()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var a = node.AddScript<Holder>();
        var b = node.AddScript<HookLog>();
        node.RemoveScript(a);
        // Still found, since RemoveScript waits for the end of the frame as Discard does.
        Assert.Same(a, node.Script<Holder>());
        host.Step();
        Assert.Null(node.Script<Holder>());
        Assert.Same(b, node.Script<HookLog>());
        Assert.True(node.IsLive());
    }

    [Fact]
    public void A_frame_that_destroys_a_tree_with_scripts_allocates_nothing()
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var trees = new Node[6];
        for (int i = 0; i < trees.Length; i++)
        {
            // A look with hooks on every level, whose removal also discards the next tree's badge.
            var root = new Node("Look" + Num.Text(i));
            var glow = new Node("Glow", root);
            var badge = new Node("Badge", glow);
            root.AddScript<Holder>();
            glow.AddScript<HookLog>();
            badge.AddScript<HookLog>();
            trees[i] = root;
        }
        // Child(0) is Glow and its Child(0) is Badge, so removing Look0 discards the badge of
        // Look1, and so on; the last tree has no next one to reach for.
        for (int i = 0; i < trees.Length - 1; i++) trees[i].AddScript<DestroysOnRemove>().Other = trees[i + 1].Child(0).Child(0);
        host.Step(3);
        // The first destruction finds the lent lists their sizes.
        EngineObject.Discard(trees[0]);
        host.Step();

        long allocated = 0;
        // Discards Look2 and Look4, which strip the badges of Look3 and Look5. Look1 lost its own
        // to the first destruction, so the odd trees survive without a badge.
        for (int i = 2; i < trees.Length; i += 2)
        {
            EngineObject.Discard(trees[i]);
            // Read after the discard, so that only the frame is measured, and only what this
            // thread allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (int i = 0; i < trees.Length; i++)
        {
            // Each destroyed look took the next one's badge with it in the same frame.
            Assert.Equal(i % 2 == 1, trees[i].IsLive());
            if (i % 2 == 1) Assert.Equal(0, trees[i].Child(0).ChildCount);
        }
        Assert.Equal(0L, allocated);
    }

    public sealed class DestroysOnRemove : Script
    {
        /// <summary>
        /// Must be set before the node is destroyed, because it is read when OnRemoved runs.
        /// </summary>
        public Node? Other;
        protected override void OnRemoved() => Discard(Other);
    }
}
