/*
 * Checks which changes move a node's ChildrenVersion: adding, removing, reordering, reparenting or
 * switching its direct children does, while changes inside a child do not. xUnit makes a new
 * instance of the class for each case, so each one starts from the tree the constructor builds.
 * The first theory passes a case name to Case, which gives a preparation and a change, and only
 * the change falls between the two readings of the version.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>A node's children version: what moves it, and what leaves it where it was.</summary>
public sealed class ChildrenVersionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists before the first
    /// node is made.
    /// </summary>
    private readonly TestHost host = new();
    private readonly Node list, a, b, c, elsewhere, template;
    private readonly CopyPool pool;

    /// <summary>
    /// The list holds A, B and C in that order. The template sits under another node, so moving it
    /// under the list or copying it there is a real change. The closing step keeps the tree's first
    /// frame out of what the tests measure.
    /// </summary>
    public ChildrenVersionTests()
    {
        list = new Node("List");
        a = new Node("A", list);
        b = new Node("B", list);
        c = new Node("C", list);
        new Node("Grandchild", b);
        elsewhere = new Node("Elsewhere");
        template = new Node("Template", elsewhere);
        pool = new CopyPool(template);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    // Each case: what comes first (unmeasured), then the change measured.
    private (Action Before, Action Change) Case(string name) => name switch
    {
        "a child added" => (() => { }, () => new Node("D", list)),
        "a copy made under it" => (() => { }, () => Node.Clone(template, list)),
        "a child discarded" => (() => { }, () => EngineObject.Discard(b)),
        "a discarded child removed at the frame's end" => (() => EngineObject.Discard(b), () => host.Step()),
        "a child moved" => (() => { }, () => c.IndexInParent = 0),
        "children moved to the front" => (() => { }, () => list.MoveChildrenToFront([c, a])),
        "a child moved under another node" => (() => { }, () => b.Reparent(elsewhere)),
        "a node moved under it" => (() => { }, () => template.Reparent(list)),
        "a child switched off" => (() => { }, () => b.Active = false),
        "a child switched on" => (() => b.Active = false, () => b.Active = true),
        "a pool's copy kept by its pool" => (() => EngineObject.Discard(pool.Take(list, Vector3.Zero, Quaternion.Identity)), () => host.Step()),
        "a kept copy taken again" => (() =>
        {
            EngineObject.Discard(pool.Take(list, Vector3.Zero, Quaternion.Identity));
            // The pool takes a discarded copy back during the step, so without it the measured
            // take would find nothing kept and would make a new copy.
            host.Step();
        }, () => pool.Take(list, Vector3.Zero, Quaternion.Identity)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("a child added")]
    [InlineData("a copy made under it")]
    [InlineData("a child discarded")]
    [InlineData("a discarded child removed at the frame's end")]
    [InlineData("a child moved")]
    [InlineData("children moved to the front")]
    [InlineData("a child moved under another node")]
    [InlineData("a node moved under it")]
    [InlineData("a child switched off")]
    [InlineData("a child switched on")]
    [InlineData("a pool's copy kept by its pool")]
    [InlineData("a kept copy taken again")]
    public void Each_change_to_the_children_moves_the_version(string change)
    {
        var (before, act) = Case(change);
        // Runs ahead of the first reading, so that what it does to the version is not credited to
        // the change. A discard needs this: the version moves at the Discard call and again when
        // the step removes the child, and each is a case of its own.
        before();
        long version = list.ChildrenVersion;

        act();

        // Only a difference is asked for, so one change may move the version by more than one.
        Assert.NotEqual(version, list.ChildrenVersion);
    }

    [Theory]
    [InlineData("a frame")]
    [InlineData("a child's active flag set as it is")]
    [InlineData("children moved to the front in their order")]
    [InlineData("a grandchild added and switched off")]
    [InlineData("a child renamed and moved in space")]
    [InlineData("the children read")]
    public void What_leaves_the_children_as_they_are_leaves_the_version(string what)
    {
        long version = list.ChildrenVersion;

        switch (what)
        {
            case "a frame": host.Step(); break;
            case "a child's active flag set as it is": b.Active = true; break;
            // A and B already lead the list with C behind them, so the order stays A, B, C.
            case "children moved to the front in their order": list.MoveChildrenToFront([a, b]); break;
            // The new node changes B's children, and that change is not passed up to B's parent.
            case "a grandchild added and switched off": new Node("Deeper", b) { Active = false }; break;
            case "a child renamed and moved in space":
                a.Name = "A2";
                a.LocalPosition = new Vector3(1, 2, 3);
                break;
            case "the children read": Assert.Equal([a, b, c], list.Children); break;
        }

        Assert.Equal(version, list.ChildrenVersion);
    }

    [Fact]
    public void A_destroyed_node_has_no_version_to_read()
    {
        EngineObject.Discard(list);
        // Discard alone leaves the node in place until the frame ends, so the step is what makes
        // the read below throw.
        host.Step();

        Assert.Throws<MissingObjectException>(() => list.ChildrenVersion);
    }
}
