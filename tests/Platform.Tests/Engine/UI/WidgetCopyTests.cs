/*
 * Checks what Node.Clone carries over for widgets and how widget events treat their two kinds of
 * handler. Content bindings name a target script or node and a member, while run-time listeners
 * are plain delegates. The Screen script is the usual target and writes down each call with its
 * node's name, so a test can tell whether the template, the copy or an outside node was reached.
 * Each test makes a TestHost before any node, builds its widgets in code, raises an event through
 * Invoke or a property change, then compares the recorded calls.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class WidgetCopyTests
{
    /// <summary>A screen script that content wires its buttons to.</summary>
    public sealed class Screen : Script
    {
        /// <summary>
        /// Entries carry the node's name as it is at call time, so renaming a copy before raising
        /// its events makes its entries distinguishable from the template's.
        /// </summary>
        public readonly List<string> Heard = new();

        public void OnClose() => Heard.Add(Node.Name + ":close");

        public void OnPick(int index) => Heard.Add(Node.Name + ":pick" + Num.Text(index));

        public void OnToggle(bool on) => Heard.Add(Node.Name + ":toggle" + (on ? "On" : "Off"));
    }

    /// <summary>
    /// One event holds three handlers: a binding inside the copied tree, a binding outside it and a
    /// run-time listener. Cloning must treat each differently: retarget the first, keep the second
    /// as it is and drop the third.
    /// </summary>
    [Fact]
    public void A_copy_of_a_button_keeps_its_content_bindings_pointed_into_the_copy_but_not_its_run_time_listeners()
    {
        using var host = new TestHost();
        var outside = new Node("Outside").AddScript<Screen>();
        var template = UiRect.NewNode("Popup");
        template.Active = false;
        var screen = template.AddScript<Screen>();
        var button = UiRect.NewNode("Close", template).AddScript<UiButton>();
        button.Clicked.Bind(screen, nameof(Screen.OnClose));
        // The trailing 3 is stored with the binding and handed to OnPick when the event is raised,
        // since Clicked itself supplies no value. It shows up later as "pick3".
        button.Clicked.Bind(outside, nameof(Screen.OnPick), 3);
        int runTime = 0;
        button.Clicked.Add(() => runTime++);

        var copy = Node.Clone(template);
        // The new name must be set before the click below, because Screen reads it while handling
        // the call and the assertion expects "Copy:close".
        copy.Name = "Copy";
        copy.Active = true;
        var copiedButton = copy.FindChild("Close")!.Script<UiButton>()!;
        Assert.Equal(2, copiedButton.Clicked.BindingCount);
        Assert.Equal(0, copiedButton.Clicked.ListenerCount);

        copiedButton.Clicked.Invoke();
        // The inner binding now reaches the copy's own Screen. The template's list is checked for
        // emptiness as well, which a binding left pointing at the template would break.
        Assert.Equal(new[] { "Copy:close" }, copy.Script<Screen>()!.Heard);
        Assert.Empty(screen.Heard);
        // This target lies outside the cloned tree, so the copied binding still reaches the same
        // Screen instance. It is checked before the template's own click, which would add a second
        // entry.
        Assert.Equal(new[] { "Outside:pick3" }, outside.Heard);
        Assert.Equal(0, runTime);

        // The template's own event is untouched by the copy.
        button.Clicked.Invoke();
        Assert.Equal(1, runTime);
        Assert.Equal(new[] { "Popup:close" }, screen.Heard);
    }

    /// <summary>
    /// Remove and RemoveAll affect listeners alone. A binding made from content goes on firing
    /// after both.
    /// </summary>
    [Fact]
    public void Removing_listeners_leaves_content_bindings_in_place()
    {
        using var host = new TestHost();
        var screen = new Node("Screen").AddScript<Screen>();
        var button = UiRect.NewNode("Close").AddScript<UiButton>();
        button.Clicked.Bind(screen, nameof(Screen.OnClose));
        int a = 0, b = 0;
        // The delegate is kept in a variable so that Remove receives the same one that Add did.
        Action first = () => a++;
        button.Clicked.Add(first);
        button.Clicked.Add(() => b++);
        button.Clicked.Remove(first);
        button.Clicked.Invoke();
        button.Clicked.RemoveAll();
        button.Clicked.Invoke();
        // The first listener is removed before any click, so a stays 0. The second hears one click
        // before RemoveAll, so b is 1, while the binding hears both clicks and gives Screen two
        // entries.
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(2, screen.Heard.Count);
    }

    [Fact]
    public void Replacing_every_handler_leaves_the_new_listener_alone()
    {
        using var host = new TestHost();
        var screen = new Node("Screen").AddScript<Screen>();
        var button = UiRect.NewNode("Close").AddScript<UiButton>();
        button.Clicked.Bind(screen, nameof(Screen.OnClose));
        int old = 0, replacement = 0;
        button.Clicked.Add(() => old++);

        // Unlike RemoveAll, ReplaceAll drops bindings too, so Screen hears nothing and the counts
        // end at no bindings and one listener.
        button.Clicked.ReplaceAll(() => replacement++);
        button.Clicked.Invoke();

        Assert.Equal((0, 1), (old, replacement));
        Assert.Empty(screen.Heard);
        Assert.Equal((0, 1), (button.Clicked.BindingCount, button.Clicked.ListenerCount));
    }

    [Fact]
    public void A_binding_to_a_member_that_does_not_exist_fails_where_it_is_made()
    {
        using var host = new TestHost();
        var screen = new Node("Screen").AddScript<Screen>();
        var button = UiRect.NewNode("Close").AddScript<UiButton>();
        // The misspelling is deliberate. Bind has to look the member up at once, so a wrong name
        // fails here and not at the first click; the next line does the same for an argument that
        // does not fit an int parameter.
        Assert.Throws<ArgumentException>(() => button.Clicked.Bind(screen, "OnClsoe"));
        Assert.Throws<ArgumentException>(() => button.Clicked.Bind(screen, nameof(Screen.OnPick), "not a number"));
    }

    [Fact]
    public void Value_events_hand_their_value_to_bindings_and_bindings_can_set_properties()
    {
        using var host = new TestHost();
        var screen = new Node("Screen").AddScript<Screen>();
        var panel = new Node("Panel");
        var toggle = UiRect.NewNode("Sound").AddScript<UiSwitch>();
        toggle.Changed.Bind(screen, nameof(Screen.OnToggle));
        // The bound member here is a property, not a method: the event's bool is written to
        // Active. After on and then off, the last value written is false.
        toggle.Changed.Bind(panel, nameof(Node.Active));
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(new[] { "Screen:toggleOn", "Screen:toggleOff" }, screen.Heard);
        Assert.False(panel.Active);
    }

    [Fact]
    public void Copies_carry_widget_and_rectangle_state_and_switches_join_the_copied_group()
    {
        using var host = new TestHost();
        var template = UiRect.NewNode("Row");
        template.Active = false;
        var rect = template.Script<UiRect>()!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-20, 80);
        var group = template.AddScript<UiSwitchGroup>();
        var left = UiRect.NewNode("Left", template).AddScript<UiSwitch>();
        var right = UiRect.NewNode("Right", template).AddScript<UiSwitch>();
        left.Group = group;
        right.Group = group;
        // Right is switched on quietly, so the template's Screen hears nothing and the state to be
        // copied is Left off, Right on.
        right.SetIsOnQuiet(true);
        var screen = template.AddScript<Screen>();
        right.Changed.Bind(screen, nameof(Screen.OnToggle));
        var slider = UiRect.NewNode("Volume", template).AddScript<UiSlider>();
        slider.Max = 10;
        slider.IntegersOnly = true;
        slider.Value = 7;
        var label = UiRect.NewNode("Title", template).AddScript<UiLabel>();
        label.Text = "Sound";
        label.SetGradient(Colour.Red, Colour.Blue);
        var picture = UiRect.NewNode("Bar", template).AddScript<UiPicture>();
        picture.Fill = 0.3f;
        picture.HitTarget = false;

        var copy = Node.Clone(template);
        copy.Active = true;

        var r = copy.Script<UiRect>()!;
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-20, 80)), (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta));
        var copiedGroup = copy.Script<UiSwitchGroup>()!;
        var copiedRight = copy.FindChild("Right")!.Script<UiSwitch>()!;
        // The reference to the group is retargeted like a binding. Membership must follow it: the
        // copied group counts exactly its two copied switches.
        Assert.Same(copiedGroup, copiedRight.Group);
        Assert.True(copiedRight.IsOn);
        Assert.False(copy.FindChild("Left")!.Script<UiSwitch>()!.IsOn);
        Assert.Equal(2, copiedGroup.Members.Count);
        Assert.Equal(1, copiedRight.Changed.BindingCount);
        copy.FindChild("Left")!.Script<UiSwitch>()!.IsOn = true;
        // Turning the copied Left on makes its group turn Right off, and Right's copied binding
        // reports that. The single entry also shows that cloning and activating raised no change
        // event; its name is "Row" because this copy was not renamed.
        Assert.Equal(new[] { "Row:toggleOff" }, copy.Script<Screen>()!.Heard);
        var s = copy.FindChild("Volume")!.Script<UiSlider>()!;
        // Min was not set on the template, so 0 is the slider's default; the other three values
        // are the ones assigned above.
        Assert.Equal((0f, 10f, true, 7f), (s.Min, s.Max, s.IntegersOnly, s.Value));
        var l = copy.FindChild("Title")!.Script<UiLabel>()!;
        Assert.Equal(("Sound", true, Colour.Blue), (l.Text, l.HasGradient, l.GradientEnd));
        var p = copy.FindChild("Bar")!.Script<UiPicture>()!;
        Assert.Equal((0.3f, false), (p.Fill, p.HitTarget));
    }
}
