/*
 * Checks how UIObject shows and hides its node, with fades or at once, and how a data-change
 * broadcast reaches the registered objects. Tests build bare nodes in a GameHarness without
 * loading a scene and move time forward through game.Host. The input lock IsEffectAppearing and
 * the registry uIObjects are static, so they belong to all objects together and not to one panel.
 * Each test gets its own harness, which Dispose ends.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class UIObjectTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose()
    {
        game.Dispose();
    }

    private sealed class CountingObject : UIObject
    {
        /// <summary>
        /// Counts the broadcasts that reached this object.
        /// </summary>
        public int changes;
        /// <summary>
        /// Runs inside the broadcast, which lets a test change other objects in the middle of the
        /// walk.
        /// </summary>
        public Action? onChange;

        public override void OnDataChange()
        {
            changes++;
            onChange?.Invoke();
        }
    }

    /// <summary>
    /// Adds the script while the node is still active and turns the node off afterwards, so
    /// Active() has a hidden object to show.
    /// </summary>
    private static T Hidden<T>(string name, Node? parent = null) where T : UIObject, new()
    {
        var node = new Node(name, parent);
        var ui = node.AddScript<T>();
        node.Active = false;
        return ui;
    }

    [Fact]
    public void Showing_fades_in_after_a_short_wait_and_locks_input_for_half_a_second()
    {
        var panel = Hidden<UIObject>("Panel");
        game.Host.Step();

        panel.Active();
        var group = panel.Node.Script<UiGroup>()!;
        Assert.True(panel.Node.Active);
        Assert.Equal(0f, group.Alpha);
        Assert.True(UIObject.IsEffectAppearing);

        // The running time is 0.08 s, then 0.38 s, then 0.52 s: still transparent, then opaque but
        // locked, then unlocked. The lock outlasts the fade.
        game.Host.RunFor(0.08f);
        Assert.Equal(0f, group.Alpha);
        game.Host.RunFor(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(UIObject.IsEffectAppearing);
        game.Host.RunFor(0.14f);
        Assert.False(UIObject.IsEffectAppearing);
    }

    [Fact]
    public void Showing_an_object_that_is_itself_active_does_nothing_even_under_a_hidden_parent()
    {
        var parent = new Node("Parent");
        var panel = new Node("Panel", parent).AddScript<UIObject>();
        // The panel's own flag stays true under the hidden parent, and Active() goes by that flag,
        // so no group is added and no lock is set.
        parent.Active = false;

        panel.Active();

        Assert.False(UIObject.IsEffectAppearing);
        Assert.False(panel.Node.HasScript<UiGroup>());
    }

    [Fact]
    public void Hiding_under_a_hidden_parent_does_nothing_and_without_effect_hides_at_once()
    {
        var parent = new Node("Parent");
        var panel = new Node("Panel", parent).AddScript<UIObject>();
        parent.Active = false;
        panel.Disable();
        // Still active: Disable() goes by visibility in the whole tree, so it leaves the panel's
        // own flag alone here.
        Assert.True(panel.Node.Active);

        parent.Active = true;
        panel.effectDisable = UIObject.EffectShowHide.none;
        panel.Disable();
        Assert.False(panel.Node.Active);
        Assert.False(UIObject.IsEffectAppearing);
    }

    [Fact]
    public void Fading_out_ends_hidden_with_the_opacity_back_at_full()
    {
        var panel = new Node("Panel").AddScript<UIObject>();
        game.Host.Step();

        panel.Disable();
        Assert.True(panel.Node.Active);
        game.Host.RunFor(0.2f);

        Assert.False(panel.Node.Active);
        // Opacity returns to full once the node is off, so the group is not left transparent.
        Assert.Equal(1f, panel.Node.Script<UiGroup>()!.Alpha);
    }

    [Fact]
    public void Hiding_during_a_fade_in_ends_hidden()
    {
        var panel = Hidden<UIObject>("Panel");
        game.Host.Step();
        panel.Active();
        // Falls inside the fade-in, which is still at zero after 0.08 s and complete by 0.38 s.
        game.Host.RunFor(0.16f);

        panel.Disable();
        game.Host.RunFor(1f);

        Assert.False(panel.Node.Active);
    }

    [Fact]
    public void The_broadcast_reaches_visible_objects_only_from_a_snapshot()
    {
        var visible = new Node("Visible").AddScript<CountingObject>();
        var hidden = Hidden<CountingObject>("Hidden");
        // Turned on and off again, so this object has been visible once and must still be skipped.
        hidden.Node.Active = true;
        hidden.Node.Active = false;
        var later = Hidden<CountingObject>("Later");
        // Without an effect the object is visible at once, so its zero count below comes from the
        // snapshot and not from a pending fade.
        later.effectActive = UIObject.EffectShowHide.none;
        // Showing an object during the walk does not add it to this walk.
        visible.onChange = () => later.Active();

        UIObject.NotificationDataChange();

        Assert.Equal(1, visible.changes);
        Assert.Equal(0, hidden.changes);
        Assert.Equal(0, later.changes);
        // By now the object shown during the first walk is visible before the second one starts,
        // so it is counted.
        UIObject.NotificationDataChange();
        Assert.Equal(1, later.changes);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_registry()
    {
        var panel = new Node("Panel").AddScript<CountingObject>();
        Assert.Contains(panel, UIObject.uIObjects);

        EngineObject.Discard(panel.Node);
        // The discarded node is given one step to go before the registry is checked.
        game.Host.Step();

        Assert.DoesNotContain(panel, UIObject.uIObjects);
    }

    [Fact]
    public void Showing_again_during_a_fade_out_does_nothing_and_the_object_ends_hidden()
    {
        var panel = new Node("Panel").AddScript<UIObject>();
        game.Host.Step();

        panel.Disable();
        // Early in the fade-out, so the node is still active and Active() treats it as already
        // shown.
        game.Host.RunFor(0.04f);
        panel.Active();
        game.Host.RunFor(0.5f);

        Assert.False(panel.Node.Active);
    }

    [Fact]
    public void An_object_shown_again_and_again_is_called_once_per_broadcast()
    {
        var panel = new Node("Panel").AddScript<CountingObject>();
        panel.effectActive = UIObject.EffectShowHide.none;
        panel.effectDisable = UIObject.EffectShowHide.none;
        // Three rounds of hiding and showing would give a count above one if each showing
        // registered the object again.
        for (int i = 0; i < 3; i++)
        {
            panel.Disable();
            panel.Active();
        }

        UIObject.NotificationDataChange();

        Assert.Equal(1, panel.changes);
    }
}
