/*
 * Drives touch and mouse input through a running host and checks which nodes get press, release,
 * click, hover and drag events. A test queues input with ScriptedInput and then calls host.Step,
 * which routes it, so the stages of a gesture usually get a frame each. Positions are screen
 * coordinates with y upwards, matching the lower-left corners passed to UiKit. Results are read
 * from click counters, from widget state, or from a log that nodes can share so that the order
 * across them shows. Later tests cover dragging a scroll list, a throwing receiver and the cost of
 * a held finger.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of a 100 by 50 box with its lower-left corner at (100, 100), where the tests put
    /// A; OnB is the same for a box at (300, 100).
    /// </summary>
    private static readonly Vector2 OnA = new(150, 125);
    private static readonly Vector2 OnB = new(350, 125);
    /// <summary>
    /// Has to stay outside everything the tests place, since it stands for pressing or lifting over
    /// nothing.
    /// </summary>
    private static readonly Vector2 Empty = new(1000, 900);

    /// <summary>
    /// A row holds the failure message, the down point, the moves made before the up, and the
    /// expected clicks on A and on B. The second row comes up 20 px beside the press but still on
    /// A, so the widget counts and not the exact point.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2[], int, int> ClickCases => new()
    {
        { "up where it went down", OnA, Array.Empty<Vector2>(), 1, 0 },
        { "wandered off and came back", OnA, new[] { OnB, OnA + new Vector2(20, 0) }, 1, 0 },
        { "up over another button", OnA, new[] { OnB }, 0, 0 },
        { "up over nothing", OnA, new[] { Empty }, 0, 0 },
        { "down over nothing, up over a button", Empty, new[] { OnB }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_comes_only_when_the_pointer_comes_up_over_the_button_it_went_down_on(
        string why, Vector2 down, Vector2[] moves, int clicksOnA, int clicksOnB)
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var a = UiKit.Button(canvas, "A", 100, 100);
        var b = UiKit.Button(canvas, "B", 300, 100);
        int onA = 0, onB = 0;
        a.Clicked.Add(() => onA++);
        b.Clicked.Add(() => onB++);

        ScriptedInput.Down(0, down);
        host.Step();
        foreach (var m in moves)
        {
            // One frame per move, so the pointer is really seen off the button before it comes
            // back.
            ScriptedInput.Move(0, m);
            host.Step();
        }
        ScriptedInput.Up(0);
        host.Step();

        // Both counts are compared as one tuple so that the row's description can serve as the
        // message.
        Assert.True((clicksOnA, clicksOnB) == (onA, onB), why);
    }

    [Fact]
    public void A_cancelled_touch_releases_without_a_click()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var log = new List<string>();
        UiKit.Box(canvas, "A", 100, 100, 100, 50).AddScript<PointerLog>().Sink = log;
        ScriptedInput.Down(0, OnA);
        host.Step();
        ScriptedInput.Cancel(0);
        host.Step();
        // The whole log is compared, so the absence of A:Click is part of the check. The release
        // still arrives, which lets a receiver end what it began at the press.
        Assert.Equal(new[] { "A:Enter", "A:Press", "A:Release", "A:Exit" }, log);
    }

    [Fact]
    public void The_press_goes_to_the_nearest_receiving_ancestor_of_the_topmost_hit_and_the_release_follows_it()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var log = new List<string>();
        var panel = UiKit.Box(canvas, "Panel", 100, 100, 400, 400);
        panel.AddScript<PointerLog>().Sink = log;
        // A picture with no receiver of its own, and a label on top of it.
        var icon = UiKit.Box(panel, "Icon", 10, 10, 100, 100);
        UiKit.Box(icon, "Caption", 0, 0, 100, 20, picture: false).AddScript<UiLabel>();

        // The icon's corner is at (110, 110) on the screen, so the caption covers y 110 to 130 and
        // this point hits it. Neither caption nor icon takes presses, so the event climbs to the
        // panel.
        UiKit.Tap(host, new Vector2(150, 115), up: Empty);

        // The finger left the panel before it was lifted: the release still goes to the panel.
        Assert.Equal(new[] { "Panel:Enter", "Panel:Press", "Panel:Exit", "Panel:Release" }, log);
    }

    [Fact]
    public void A_label_on_a_button_does_not_keep_the_button_from_its_click()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var button = UiKit.Button(canvas, "A", 100, 100);
        // The label spans 100 by 50 from the button's corner, so the tap at OnA lands on the label
        // as well.
        UiKit.Box(button.Node, "Text", 0, 0, 100, 50, picture: false).AddScript<UiLabel>().Text = "OK";
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        UiKit.Tap(host, OnA);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// LetsInputThrough and NotAHitTarget make the front button transparent to the pointer, so the
    /// back one is clicked. Unusable still catches the pointer but does not click, so neither
    /// button fires and the expected text is empty.
    /// </summary>
    public enum Front { Plain, LetsInputThrough, Unusable, NotAHitTarget }

    [Theory]
    [InlineData(Front.Plain, "front")]
    [InlineData(Front.LetsInputThrough, "back")]
    [InlineData(Front.Unusable, "")]
    [InlineData(Front.NotAHitTarget, "back")]
    public void Of_two_buttons_one_over_the_other_the_front_one_takes_the_pointer_unless_its_group_lets_it_through(Front front, string clicked)
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var log = new List<string>();
        var back = UiKit.Button(canvas, "back", 100, 100);
        // Added later under the same parent and at the same place, so it lies in front.
        var top = UiKit.Button(canvas, "front", 100, 100);
        back.Clicked.Add(() => log.Add("back"));
        top.Clicked.Add(() => log.Add("front"));
        switch (front)
        {
            case Front.LetsInputThrough: top.Node.AddScript<UiGroup>().BlocksInput = false; break;
            case Front.Unusable: top.Node.AddScript<UiGroup>().Usable = false; break;
            case Front.NotAHitTarget: top.Node.Script<UiPicture>()!.HitTarget = false; break;
        }
        UiKit.Tap(host, OnA);
        // Joining the log also catches a tap that clicks both buttons, since both names would then
        // appear.
        Assert.Equal(clicked, string.Join(",", log));
    }

    [Fact]
    public void A_finger_sliding_onto_a_button_enters_it_and_leaving_exits_only_what_it_left()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var log = new List<string>();
        var panel = UiKit.Box(canvas, "Panel", 100, 100, 400, 200);
        panel.AddScript<HoverLog>().Sink = log;
        // On the screen this box covers x 300 to 400 and y 150 to 200, so (320, 170) is on it and
        // (150, 150) is on the panel alone.
        var button = UiKit.Box(panel, "Button", 200, 50, 100, 50);
        button.AddScript<HoverLog>().Sink = log;

        ScriptedInput.Down(0, Empty);
        host.Step();
        Assert.Empty(log);
        ScriptedInput.Move(0, 150, 150);
        host.Step();
        Assert.Equal(new[] { "Panel:Enter" }, log);
        ScriptedInput.Move(0, 320, 170);
        host.Step();
        // There is no Panel:Exit here: the button is a child of the panel, and a node stays
        // hovered while the pointer is over one of its descendants.
        Assert.Equal(new[] { "Panel:Enter", "Button:Enter" }, log);
        ScriptedInput.Move(0, 150, 150);
        host.Step();
        Assert.Equal(new[] { "Panel:Enter", "Button:Enter", "Button:Exit" }, log);
        ScriptedInput.Up(0);
        host.Step();
        // Lifting the finger also ends the hover that was left.
        Assert.Equal(new[] { "Panel:Enter", "Button:Enter", "Button:Exit", "Panel:Exit" }, log);
    }

    [Fact]
    public void A_lifting_finger_enters_nothing_its_press_uncovered()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var log = new List<string>();
        var under = UiKit.Box(canvas, "Under", 100, 100, 100, 50);
        under.AddScript<PointerLog>().Sink = log;
        // Added after Under at the same place, so it is the one that takes the press.
        var cover = UiKit.Box(canvas, "Cover", 100, 100, 100, 50);
        cover.AddScript<PointerLog>().Sink = log;

        ScriptedInput.Down(0, OnA);
        host.Step();
        // The press closes what it landed on, as a confirm button closing its popup does.
        cover.Active = false;
        // Cover is inactive before the up is routed, which leaves Under as the topmost box at the
        // finger's position.
        ScriptedInput.Up(0);
        host.Step();

        Assert.DoesNotContain(log, entry => entry.StartsWith("Under:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mouse_hovers_without_a_press()
    {
        // Mouse hovering is checked with a device profile that is not mobile.
        using var host = new TestHost(new HostOptions { Device = new DeviceProfile { IsMobile = false } });
        var canvas = UiKit.Surface().Node;
        var button = UiKit.Button(canvas, "A", 100, 100);
        ScriptedInput.MouseMove(OnA);
        host.Step();
        Assert.Equal(UiSelectState.Highlighted, button.State);
        ScriptedInput.MouseDown(OnA);
        host.Step();
        Assert.Equal(UiSelectState.Pressed, button.State);
        // Up and move are queued together, so afterwards the button is neither held nor hovered
        // and goes back to Normal, not to Highlighted.
        ScriptedInput.MouseUp();
        ScriptedInput.MouseMove(Empty);
        host.Step(2);
        Assert.Equal(UiSelectState.Normal, button.State);
    }

    [Fact]
    public void Pressing_a_usable_widget_selects_it_and_pressing_nothing_clears_the_selection()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var a = UiKit.Button(canvas, "A", 100, 100);
        var b = UiKit.Button(canvas, "B", 300, 100);
        b.Usable = false;
        UiKit.Tap(host, OnA);
        Assert.Same(a.Node, Ui.Selected);
        // An unusable widget does not take the selection, so pressing B clears it just as pressing
        // empty space would.
        UiKit.Tap(host, OnB);
        Assert.Null(Ui.Selected);
        // Selecting and submitting need no pointer: Submit clicks the selected button at once,
        // with no frame in between.
        a.Select();
        int clicks = 0;
        a.Clicked.Add(() => clicks++);
        Ui.Submit();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Only_a_change_of_the_selection_is_recorded()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var a = UiKit.Button(canvas, "A", 100, 100);
        // Drops what the setup recorded, so that the taps alone are compared.
        host.Calls.Clear();

        UiKit.Tap(host, OnA);
        UiKit.Tap(host, OnA);
        UiKit.Tap(host, Empty);
        UiKit.Tap(host, Empty);

        // Four taps make two changes: the first selects A and the third clears it, recorded with
        // an empty path. The second and fourth repeat the current state and leave no record.
        Assert.Equal([a.Node.Path, ""], host.Calls.Of("Ui", "Select").Select(r => r.NodePath));
        Assert.Null(Ui.Selected);
    }

    /// <summary>A card that takes drags itself but hands them to the scroll area above, as list items do.</summary>
    private sealed class HandsDragsOn : Script, IDragStartReceiver, IDragReceiver, IDragEndReceiver
    {
        /// <summary>
        /// Counts drag starts, not moves, so one gesture adds 1 however many frames it lasts.
        /// </summary>
        public int Seen;
        /// <summary>
        /// Looked up from the parent at each event. The node must lie below a scroll area, or the
        /// forwarding calls fail on null.
        /// </summary>
        private UiScrollArea Scroll => Node.Parent!.ScriptAbove<UiScrollArea>()!;

        public void OnDragStart(PointerInfo pointer)
        {
            Seen++;
            // Start, moves and end are all handed on, so the scroll area sees one complete drag.
            Scroll.OnDragStart(pointer);
        }

        public void OnDrag(PointerInfo pointer) => Scroll.OnDrag(pointer);

        public void OnDragEnd(PointerInfo pointer) => Scroll.OnDragEnd(pointer);
    }

    /// <summary>
    /// The view is 300 high and the content 900, so content y is -600 with the top of the list
    /// showing, where ScrollPos.Y is 1; it falls by 1/600 for each px the content moves up. The
    /// item's corner lands at screen (110, 100 - 600 + 800 = 300).
    /// </summary>
    private static (UiScrollArea Scroll, UiRect Content, UiButton Button) ScrollList(Node canvas)
    {
        var scrollNode = UiKit.Box(canvas, "Scroll", 100, 100, 300, 300);
        var scroll = scrollNode.AddScript<UiScrollArea>();
        var content = UiKit.Box(scrollNode, "Content", 0, -600, 300, 900).Script<UiRect>()!;
        scroll.Content = content;
        scroll.Horizontal = false;
        // With inertia off the content moves by the finger's travel alone, which keeps the
        // expected positions exact; the flick test turns it on.
        scroll.Inertia = false;
        var button = UiKit.Button(content.Node, "Item", 10, 800);
        return (scroll, content, button);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_that_starts_on_a_list_item_scrolls_the_list_and_the_item_is_not_clicked(bool itemHandsDragsOn)
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var (scroll, content, button) = ScrollList(canvas);
        var hands = itemHandsDragsOn ? button.Node.AddScript<HandsDragsOn>() : null;
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        Assert.Equal(1f, scroll.ScrollPos.Y);

        ScriptedInput.Down(0, 150, 320);
        host.Step();
        Assert.True(button.IsPressed);
        ScriptedInput.Move(0, 150, 325);
        host.Step();
        Assert.True(button.IsPressed);
        // 5 px from the press is too little to start a drag, so the content has not moved.
        Assert.Equal(-600f, content.AnchoredPosition.Y);
        // 25 px from the press: the drag starts and takes this frame's 20 px. An item that does not take the drag
        // itself is let go; one that hands it on keeps its press until the finger comes up.
        ScriptedInput.Move(0, 150, 345);
        host.Step();
        Assert.Equal(itemHandsDragsOn, button.IsPressed);
        Assert.True(scroll.Dragging);
        ScriptedInput.Move(0, 150, 395);
        host.Step();
        ScriptedInput.Up(0);
        host.Step();

        // The item has moved up with the finger, its lower edge from 300 to 370, so the finger at
        // 395 still comes up over it: the drag is what rules out the click.
        Assert.Equal(0, clicks);
        Assert.False(scroll.Dragging);
        // 20 px in the frame that started the drag and 50 in the next: -600 + 70 = -530. The 5 px
        // moved before the start are not made up.
        Assert.Equal(-530f, content.AnchoredPosition.Y, 3);
        Assert.Equal(530f / 600f, scroll.ScrollPos.Y, 4);
        if (hands is not null) Assert.Equal(1, hands.Seen);
    }

    [Fact]
    public void A_list_stops_at_its_ends_and_glides_on_after_a_flick_until_halted()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var (scroll, content, _) = ScrollList(canvas);
        // Dragging down at the top: the content is already at its upper end and stays.
        ScriptedInput.Down(0, 150, 320);
        host.Step();
        ScriptedInput.Move(0, 150, 250);
        host.Step();
        ScriptedInput.Up(0);
        host.Step();
        // Following the finger 70 px down would put the content at -670, so it is held at the -600
        // limit.
        Assert.Equal(-600f, content.AnchoredPosition.Y);

        scroll.Inertia = true;
        // This flick goes upwards, away from the end just tested, so the content has room to glide
        // after the release.
        ScriptedInput.Down(0, 150, 200);
        host.Step();
        ScriptedInput.Move(0, 150, 240);
        host.Step();
        ScriptedInput.Up(0);
        host.Step();
        // Read after the frame with the release, so movement beyond this value comes from inertia
        // and not from the finger.
        float afterRelease = content.AnchoredPosition.Y;
        host.Step();
        Assert.True(content.AnchoredPosition.Y > afterRelease);
        scroll.Halt();
        float halted = content.AnchoredPosition.Y;
        host.Step(3);
        Assert.Equal(halted, content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_receiver_that_throws_is_reported_and_the_frame_fails_in_a_test()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var button = UiKit.Button(canvas, "A", 100, 100);
        button.Clicked.Add(() => throw new InvalidOperationException("boom"));
        ScriptedInput.Down(0, OnA);
        host.Step();
        ScriptedInput.Up(0);
        // The click is raised while this frame routes the up, so the handler's exception surfaces
        // from this Step, and its message has to remain readable in the failure's text.
        var failure = Assert.Throws<ScriptFailureException>(() => host.Step());
        Assert.Contains("boom", failure.ToString(), StringComparison.Ordinal);
    }

    public enum HeldFinger { StillOverAPicture, MovingOverAPicture, MovingBetweenPicturesUnderAHoveredPanel }

    /// <summary>
    /// A finger held on the screen costs nothing a frame when no node under it takes the events it makes: still or
    /// moving, the input snapshot and the routing reuse what they hold.
    /// </summary>
    [Theory]
    [InlineData(HeldFinger.StillOverAPicture)]
    [InlineData(HeldFinger.MovingOverAPicture)]
    [InlineData(HeldFinger.MovingBetweenPicturesUnderAHoveredPanel)]
    public void A_held_finger_over_nodes_without_receivers_allocates_nothing(HeldFinger how)
    {
        using var host = new TestHost();
        var log = new List<string>();
        var panel = UiKit.Box(UiKit.Surface().Node, "Panel", 0, 0, 600, 400, picture: false);
        // The panel hears hovers and presses; the pictures under it take nothing.
        var listener = panel.AddScript<PointerLog>();
        listener.Sink = log;
        UiKit.Box(panel, "A", 100, 100, 100, 50);
        UiKit.Box(panel, "B", 300, 100, 100, 50);
        // A moving finger alternates between these two points. OnA plus (10, 5) is (160, 130),
        // still on A; OnB is on the other picture, so the topmost node changes while the hovered
        // panel stays the same.
        Vector2 first = OnA, second = how == HeldFinger.MovingBetweenPicturesUnderAHoveredPanel ? OnB : OnA + new Vector2(10, 5);
        ScriptedInput.Down(0, OnA);
        host.Step(3);
        int frame = 0;
        // The frame count runs on through warm-up and windows, so in the moving cases each frame
        // goes to the other point and none repeats a position.
        void Frame()
        {
            if (how != HeldFinger.StillOverAPicture) ScriptedInput.Move(0, frame++ % 2 == 0 ? second : first);
            host.Step();
        }
        // Warm-up frames, left out of the count so that first-use allocations do not matter.
        for (int i = 0; i < 20; i++) Frame();

        // The least of three windows: a method moving up a JIT tier allocates once, not every frame.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++) Frame();
            allocated = System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        // The panel must have heard nothing after the first press: a further entry would mean a
        // wrong event, and building its text would itself allocate.
        Assert.Equal(new[] { "Panel:Enter", "Panel:Press" }, log);
        Assert.Equal(0L, allocated);
    }
}
