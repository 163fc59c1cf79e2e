/*
 * Checks that filling a caller's list with the scripts below a node gives the same scripts, in the
 * same order, as the overload that returns a list, with an inactive branch left out or included.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>The scripts of a kind below a node gathered into the caller's own list.</summary>
public sealed class ScriptsBelowTests
{
    private sealed class Mark : Script
    {
    }

    [Theory]
    [InlineData(false, "Root,Left,Deep")]
    [InlineData(true, "Root,Left,Deep,Hidden")]
    public void The_caller_s_list_holds_what_the_made_list_holds_and_nothing_it_held_before(bool includeInactive, string expected)
    {
        using var host = new TestHost();
        var root = new Node("Root");
        root.AddScript<Mark>();
        var left = new Node("Left", root);
        left.AddScript<Mark>();
        new Node("Deep", left).AddScript<Mark>();
        var hidden = new Node("Hidden", root);
        hidden.AddScript<Mark>();
        hidden.Active = false;
        new Node("Plain", root);
        // The list starts out holding a script from an unrelated node, so a call that appended
        // instead of replacing would fail both asserts.
        var into = new List<Mark> { new Node("Stale").AddScript<Mark>() };

        root.ScriptsBelow(into, includeInactive);

        Assert.Equal(expected, string.Join(",", into.Select(static m => m.Node.Name)));
        Assert.Equal(root.ScriptsBelow<Mark>(includeInactive), into);
    }
}
