using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class TakeTemplateTests
{
    /// <summary>The log, on a node of its own outside the tree: a copy keeps pointing at it.</summary>
    public sealed class LogBook : Script
    {
        public readonly List<string> Entries = new();
    }

    /// <summary>Writes each hook it gets into the log book.</summary>
    public sealed class OrderLog : Script
    {
        public LogBook? Book;
        public string Label = "";

        private void Note(string hook) => Book?.Entries.Add(Label + ":" + hook);

        protected override void OnCreated() => Note("Created");
        protected override void OnSwitchedOn() => Note("On");
        protected override void OnFirstFrame() => Note("First");
        protected override void OnFrame() => Note("Frame");
    }

    private static void Log(Node node, string label, LogBook book)
    {
        var script = node.AddScript<OrderLog>();
        script.Label = label;
        script.Book = book;
    }

    /// <summary>
    /// A tree whose scripts are attached in another order than the tree's (the root's last, a hidden branch's first),
    /// so an order that follows attachment differs from a copy's.
    /// </summary>
    private static void Register(LogBook log, Action? built = null) =>
        Templates.Register("Manager", root =>
        {
            built?.Invoke();
            var a = new Node("A", root);
            var hidden = new Node("Hidden", root) { Active = false };
            var a1 = new Node("A1", a);
            Log(hidden, "hidden", log);
            Log(a1, "a1", log);
            Log(a, "a", log);
            Log(root, "root", log);
        });

    /// <summary>Builds the template, makes a script after it, then uses the template either way, and plays two frames.</summary>
    private static (List<string> Log, Node Template, Node Used) Play(TestHost host, bool take)
    {
        var book = new Node("Book").AddScript<LogBook>();
        Register(book);
        var template = Templates.Get("Manager");
        Log(new Node("Early"), "early", book);
        var used = take ? Node.TakeTemplate(template) : Node.Clone(template);
        book.Entries.Add("--");
        host.Step(2);
        return (book.Entries, template, used);
    }

    [Fact]
    public void A_taken_template_is_its_own_tree_with_the_hook_order_and_place_of_a_copy()
    {
        List<string> copied;
        int copyIndex;
        using (var copyHost = new TestHost())
        {
            var (log, _, copy) = Play(copyHost, take: false);
            copied = log;
            copyIndex = copy.IndexInParent;
        }

        using var host = new TestHost();
        var (taken, template, used) = Play(host, take: true);

        Assert.Same(template, used);
        Assert.True(used.IsSceneNode);
        Assert.True(used.ActiveInTree);
        Assert.Equal(copyIndex, used.IndexInParent);
        // Created and switched on in the tree's order, and after the script made before the take in every frame.
        Assert.Equal(copied, taken);
        Assert.Equal(["root:Created", "root:On", "a:Created", "a:On", "a1:Created", "a1:On", "--"], taken.Take(7));
        Assert.Equal(["early:Frame", "root:Frame", "a:Frame", "a1:Frame"], taken.Where(e => e.EndsWith(":Frame")).Take(4));
    }

    [Fact]
    public void The_store_builds_a_taken_template_again_and_a_taken_tree_since_destroyed_stands_for_that_build()
    {
        using var host = new TestHost();
        var log = new Node("Book").AddScript<LogBook>();
        int builds = 0;
        Register(log, () => builds++);
        var first = Node.TakeTemplate(Templates.Get("Manager"));

        var fresh = Templates.Get("Manager");
        Assert.NotSame(first, fresh);
        Assert.False(fresh.IsSceneNode);
        Assert.Equal(2, builds);

        EngineObject.Discard(first);
        host.Step();
        var second = Node.TakeTemplate(first);
        Assert.Same(fresh, second);
        Assert.True(second.IsSceneNode);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_tree_the_store_did_not_build_is_copied()
    {
        using var host = new TestHost();
        Register(new Node("Book").AddScript<LogBook>());
        var scene = new Node("Live");
        var template = Templates.Get("Manager");
        var taken = Node.TakeTemplate(template);

        var fromScene = Node.TakeTemplate(scene);
        var fromTaken = Node.TakeTemplate(taken);

        Assert.NotSame(scene, fromScene);
        Assert.NotSame(taken, fromTaken);
        Assert.True(scene.Live);
        Assert.Equal(2, Scenes.FindAll<OrderLog>().Count(s => s.Label == "root"));
    }
}
