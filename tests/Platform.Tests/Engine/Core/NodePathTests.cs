/*
 * Checks Node.Path on the chain Root/Panel/Row/Icon: the text must follow an edit made at any
 * level, and repeated reads of an unchanged path must return the same string instance without
 * allocating. The theory applies one Change per case to a freshly built tree, while the second
 * test measures allocations on the current thread.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>A node's path, read again after the hierarchy above it changed: it follows every rename and move.</summary>
public sealed class NodePathTests
{
    public enum Change
    {
        RenameSelf,
        RenameParent,
        RenameRoot,
        MoveGrandparent,
        MoveSelfToRoot,
    }

    [Theory]
    [InlineData(Change.RenameSelf, "Root/Panel/Row/Tag")]
    [InlineData(Change.RenameParent, "Root/Panel/Line/Icon")]
    [InlineData(Change.RenameRoot, "Top/Panel/Row/Icon")]
    [InlineData(Change.MoveGrandparent, "Other/Panel/Row/Icon")]
    [InlineData(Change.MoveSelfToRoot, "Icon")]
    public void A_path_read_before_a_change_above_it_is_built_again_after(Change change, string expected)
    {
        using var host = new TestHost();
        var root = new Node("Root");
        var other = new Node("Other");
        var panel = new Node("Panel", root);
        var row = new Node("Row", panel);
        var icon = new Node("Icon", row);
        // This read comes before the change on purpose: it gives the node a path to remember, so a
        // stale one would show up below.
        Assert.Equal("Root/Panel/Row/Icon", icon.Path);

        switch (change)
        {
            case Change.RenameSelf: icon.Name = "Tag"; break;
            case Change.RenameParent: row.Name = "Line"; break;
            case Change.RenameRoot: root.Name = "Top"; break;
            // Icon itself is not touched here; Panel carries Row and Icon along with it.
            case Change.MoveGrandparent: panel.Reparent(other); break;
            case Change.MoveSelfToRoot: icon.Reparent(null); break;
        }

        Assert.Equal(expected, icon.Path);
        // The second read covers the path as remembered after the rebuild.
        Assert.Equal(expected, icon.Path);
    }

    [Fact]
    public void Reading_an_unchanged_path_again_allocates_nothing()
    {
        using var host = new TestHost();
        var icon = new Node("Icon", new Node("Row", new Node("Panel", new Node("Root"))));
        string first = icon.Path;
        // The smallest of three windows counts: a one-off allocation spoils one window, while an
        // allocation per read would show in all three.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) _ = icon.Path;
            least = System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        Assert.Equal(0L, least);
        Assert.Same(first, icon.Path);
    }
}
