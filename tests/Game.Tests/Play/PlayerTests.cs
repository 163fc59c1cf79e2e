/*
 * Drives a Player against a host and checks both the Outcome each verb returns and what the game
 * shows afterwards: clicks counted, touches left, frames run. PlayerTests builds one canvas with a
 * captioned button, and its tests spoil that layout with a cover, an offset past the edge or a
 * switched-off button before they press. PlayerDragTests does the same on the team editor through
 * its rig, and PlayerArrivalTests boots the game and opens whole screens. xUnit makes a new
 * instance for every case, so the scene and the click count start fresh and Dispose ends the
 * harness.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.Story;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using Xunit.Sdk;
using Zorvane3D.Play;

namespace Kavelin.Zorvane3D.Tests.Play;

/// <summary>The player's verbs on a surface of their own: presses, refusals, waits and reads.</summary>
public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the body
    /// puts its nodes on a surface.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly Player player;
    private readonly Node canvas;
    private readonly UiButton button;
    /// <summary>
    /// Raised by the handler the constructor adds to the button, so it tells a press that reached
    /// the button from one that another widget took or that was refused.
    /// </summary>
    private int clicks;

    public PlayerTests()
    {
        player = Player.On(game.Host);
        canvas = Finger.Surface();
        var node = UiRect.NewNode("Button", canvas);
        node.AddScript<UiPicture>();
        button = node.AddScript<UiButton>();
        button.Clicked.Add(() => clicks++);
        // The caption sits on a child node of its own, so the reads can reach it both through the
        // button and by the path Canvas/Button/Text.
        var label = UiRect.NewNode("Text", node).AddScript<UiLabel>();
        label.Text = "GO";
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Lays a 400 by 400 picture over the button. It lies on top because it joins the same canvas
    /// after the button did, and the picture alone is enough to take a press: the refusal tests add
    /// no button to it.
    /// </summary>
    private Node Cover()
    {
        var cover = UiRect.NewNode("Cover", canvas);
        cover.AddScript<UiPicture>();
        cover.Script<UiRect>()!.SizeDelta = new Vector2(400, 400);
        return cover;
    }

    [Fact]
    public void A_press_by_name_clicks_the_button_through_the_input_and_takes_no_game_time()
    {
        // No Step follows the press in this test, so Press must see the click through before it
        // returns. Comparing the clock exactly shows that doing so lets no game time pass.
        float before = GameTime.Now;

        var outcome = player.Press("Button");

        Assert.True(outcome.Done, outcome.ToString());
        Assert.Equal(1, clicks);
        Assert.Equal(before, GameTime.Now);
    }

    [Fact]
    public void A_press_on_a_covered_widget_is_refused_naming_the_cover_and_presses_nothing()
    {
        var cover = Cover();

        var outcome = player.Press(button.Node);

        Assert.Equal(StepResult.Covered, outcome.Result);
        Assert.Same(cover, outcome.Cover);
        // An outcome's text is the step, a colon and the detail: "press Canvas/Button", then who
        // covers whom. Both widgets are named by their full path, not by the bare name.
        Assert.Equal("press Canvas/Button: Canvas/Cover covers Canvas/Button", outcome.ToString());
        Assert.Equal(0, clicks);
        // CanPress has to agree with Press, so that a test which asks first gets the same answer
        // as one which just tries.
        Assert.False(player.CanPress(button.Node));
    }

    [Fact]
    public void A_press_on_a_switched_off_button_is_refused_and_pressing_where_it_is_lands_without_a_click()
    {
        button.Usable = false;

        // Press looks at the button's state as well as its place, while PressWhereItIs only needs
        // the place to be reachable. The same switched-off button therefore gives Unusable first
        // and Done second, and neither one raises Clicked.
        var refused = player.Press(button.Node);
        var landed = player.PressWhereItIs(button.Node);

        Assert.Equal(StepResult.Unusable, refused.Result);
        Assert.Contains("switched off", refused.Detail, StringComparison.Ordinal);
        Assert.True(landed.Done);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressing_where_a_covered_widget_is_presses_the_cover()
    {
        // The cover gets a button of its own here, so that the press can be counted where it
        // lands. The expected pair (0, 1) means none for the button beneath and one for the cover.
        var cover = Cover().AddScript<UiButton>();
        int coverClicks = 0;
        cover.Clicked.Add(() => coverClicks++);

        player.PressWhereItIs(button.Node);

        Assert.Equal((0, 1), (clicks, coverClicks));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Canvas/Nowhere")]
    public void A_press_on_nothing_shown_is_refused_as_not_found(string nameOrPath)
    {
        // The second case starts with a canvas that does exist, so a path that fails only at its
        // last part must be refused like an unknown name. The detail repeats the text as the
        // caller wrote it.
        var outcome = player.Press(nameOrPath);

        Assert.Equal(StepResult.NotFound, outcome.Result);
        Assert.Contains(nameOrPath, outcome.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_that_never_holds_ends_at_its_bound_with_its_name()
    {
        long before = game.Host.Time.FrameNumber;

        // The condition is false for good, so only the bound can end the wait. The host's own
        // frame counter is compared as well, to show that the reported 12 frames are the frames
        // really run and that none is added at the end.
        var outcome = player.Until("the moon rises", static () => false, maxFrames: 12);

        Assert.Equal(StepResult.TimedOut, outcome.Result);
        Assert.Equal(12, outcome.Frames);
        Assert.Equal(12, game.Host.Time.FrameNumber - before);
        // The name appears twice because it serves both as the step's title and as the thing that
        // did not come.
        Assert.Equal("the moon rises: the moon rises did not come within 12 frames", outcome.ToString());
    }

    [Fact]
    public void A_wait_ends_in_the_frame_its_condition_holds()
    {
        long start = game.Host.Time.FrameNumber;

        // The difference reads 0, 1 and 2 while the wait goes on and 3 when it ends, so Frames
        // must be exactly 3. A wait that noticed the condition a frame late would report 4.
        var outcome = player.Until("three frames", () => game.Host.Time.FrameNumber - start >= 3, maxFrames: 100);

        Assert.True(outcome.Done);
        Assert.Equal(3, outcome.Frames);
    }

    [Fact]
    public void A_press_when_ready_waits_for_the_cover_to_go()
    {
        var cover = Cover();
        long start = game.Host.Time.FrameNumber;
        // PressWhenReady keeps control until it is finished, so the cover has to be removed from
        // inside the frames it runs. Five frames in is late enough to force a wait and well within
        // the bound of 20.
        game.Host.AddDriver(DriverSlot.FrameStart, () =>
        {
            if (game.Host.Time.FrameNumber - start >= 5) cover.Active = false;
        });

        var outcome = player.PressWhenReady("Button", maxFrames: 20);

        Assert.True(outcome.Done, outcome.ToString());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_when_ready_that_stays_covered_names_the_cover_and_the_wait()
    {
        Cover();

        var outcome = player.PressWhenReady("Button", maxFrames: 4);

        Assert.Equal(StepResult.Covered, outcome.Result);
        // When the bound runs out, the result stays the last refusal, Covered, and does not become
        // TimedOut. The wait's own account follows in brackets, so a failing test shows both the
        // obstacle and how long it was given.
        Assert.Equal("Canvas/Cover covers Canvas/Button (\"Button\" can be pressed did not come within 4 frames)", outcome.Detail);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Reads_give_a_buttons_caption_and_a_labels_text()
    {
        Assert.Equal("GO", Player.Caption(button.Node));
        Assert.Equal("GO", player.Text("Canvas/Button/Text"));
        // A path that leads nowhere reads as null and does not fail, so a caller can tell a
        // missing label from an empty one.
        Assert.Null(player.Text("Canvas/Nowhere"));
    }

    /// <summary>A hidden panel on the surface that the button shows with the standard fade.</summary>
    private UIObject Panel()
    {
        var node = UiRect.NewNode("Panel", canvas);
        node.AddScript<UiPicture>();
        node.Script<UiRect>()!.SizeDelta = new Vector2(100, 100);
        // Placed well away from the button, which stays in the middle of the surface, so that the
        // opened panel does not cover what opened it.
        node.Script<UiRect>()!.AnchoredPosition = new Vector2(300, 300);
        node.Active = false;
        var panel = node.AddScript<UIObject>();
        // The node was switched off above, so this handler is what brings the panel up. Taking it
        // away leaves a press that still works and shows nothing.
        button.Clicked.Add(panel.Active);
        return panel;
    }

    [Fact]
    public void A_panel_opened_by_its_button_is_done_only_once_its_fade_is_in_and_no_fade_holds_presses()
    {
        var panel = Panel();

        var outcome = player.OpenPanel(panel, button.Node);

        Assert.True(outcome.Done, outcome.ToString());
        // An outcome given as soon as the click landed would come too early. More than one frame,
        // an alpha of exactly 1 and no effect still appearing show together that OpenPanel waited
        // for the whole fade.
        Assert.True(outcome.Frames > 1);
        Assert.Equal(1f, panel.Node.Script<UiGroup>()!.Alpha);
        Assert.False(UIObject.IsEffectAppearing);
        Assert.True(player.Up(panel));
    }

    [Fact]
    public void A_panel_no_press_shows_ends_at_the_bound_naming_it()
    {
        var panel = Panel();
        // This also removes the handler that counts clicks, so the count says nothing in this
        // test. The press itself still succeeds, and the wait for the panel is what uses up the
        // 500 frames.
        button.Clicked.RemoveAll();

        var outcome = player.OpenPanel(panel, button.Node);

        Assert.Equal(StepResult.TimedOut, outcome.Result);
        Assert.Equal("open the UIObject panel: the UIObject panel is up and settled did not come within 500 frames", outcome.ToString());
    }

    // ---- the screen's edges: no finger lands past them ----

    /// <summary>Puts the button's middle <paramref name="past"/> layout units beyond the screen's right edge.</summary>
    private void PastTheRightEdge(float past)
    {
        // The surface takes the screen's size in its first frame.
        game.Host.Step();
        var rect = button.Node.Script<UiRect>()!;
        rect.SizeDelta = new Vector2(100f, 60f);
        // Positions count from the surface's middle, so half its width is the right edge. With a
        // button 100 wide, a past of 200 puts its near side 150 units beyond the edge, wholly off,
        // while a past of 10 leaves 40 units showing and 60 hidden.
        rect.AnchoredPosition = new Vector2(canvas.Script<UiRect>()!.Width / 2f + past, 0f);
    }

    [Theory]
    [InlineData("press")]
    [InlineData("tap")]
    [InlineData("hold")]
    [InlineData("hand")]
    [InlineData("press where it is")]
    [InlineData("drag from")]
    [InlineData("drag to")]
    public void A_verb_on_a_widget_wholly_off_the_screen_is_refused_naming_its_middle_and_touches_nothing(string verb)
    {
        // A second widget that stays on the screen, so that the button can be either end of a drag
        // and the refusal must name the button both times.
        var other = UiRect.NewNode("Other", canvas);
        other.AddScript<UiPicture>();
        PastTheRightEdge(200f);
        // Verbs that run no frame read the layout of the last frame, so the moved button needs one
        // frame before they are asked.
        game.Host.Step();

        // The last arm serves "drag to". A verb added to the cases needs an arm of its own before
        // it, or it would run as that drag.
        var outcome = verb switch
        {
            "press" => player.Press(button.Node),
            "tap" => player.Tap(button.Node),
            "hold" => player.Hold(button.Node, 3),
            "hand" => player.Hand.Hold(new object(), button.Node),
            "press where it is" => player.PressWhereItIs(button.Node),
            "drag from" => player.Drag(button.Node, other),
            _ => player.Drag(other, button.Node),
        };
        // Two frames are what a tap needs to become a click, so a finger put down in spite of the
        // refusal would have time to show in the count.
        game.Host.Step();
        game.Host.Step();

        var corners = button.Node.Script<UiRect>()!.CornersOnScreen();
        // The average of the four corners is the widget's middle, measured on the same scale as
        // the display's width and height. The message must give this true middle, even though no
        // finger can land there.
        var middle = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        Assert.Equal(StepResult.OffScreen, outcome.Result);
        Assert.Equal("Canvas/Button is off the screen: its middle (" + Num.Text(middle.X) + ", " + Num.Text(middle.Y) + ") lies outside the "
            + Num.Text(Display.PixelWidth) + " x " + Num.Text(Display.PixelHeight) + " screen", outcome.Detail);
        Assert.Empty(Input.Touches);
        Assert.Null(player.Hand.Holder);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_of_the_harness_on_a_widget_off_the_screen_fails_and_presses_nothing()
    {
        PastTheRightEdge(200f);

        // ThrowsAny accepts the types derived from XunitException, which is what a failed
        // assertion throws. The harness's finger returns no outcome to inspect, so its refusal has
        // to surface this way.
        var failure = Assert.ThrowsAny<XunitException>(() => Finger.Tap(game.Host, button));

        Assert.Contains("Canvas/Button is off the screen", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_widget_half_past_the_edge_is_pressed_in_the_middle_of_the_part_the_screen_shows()
    {
        PastTheRightEdge(10f);
        var corners = button.Node.Script<UiRect>()!.CornersOnScreen();
        float left = corners.Min(static c => c.X);

        var reach = player.Reach(button.Node, out var point);
        var outcome = player.Press(button.Node);

        Assert.True(reach.Done, reach.ToString());
        // The finger goes to the middle of the visible part, halfway between the button's left
        // side and the screen's edge. At one pixel to a unit on a screen 1000 wide, the button
        // starts at 960 and is pressed at 980, not at its own middle, 1010.
        Assert.Equal((left + Display.PixelWidth) / 2f, point.X, 0.01f);
        Assert.True(outcome.Done, outcome.ToString());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_when_ready_waits_for_a_widget_sliding_in_from_off_the_screen()
    {
        PastTheRightEdge(200f);
        var rect = button.Node.Script<UiRect>()!;
        long start = game.Host.Time.FrameNumber;
        game.Host.AddDriver(DriverSlot.FrameStart, () =>
        {
            // Brings the button back to the middle of the surface from the fifth frame on, from
            // inside the frames that PressWhenReady runs.
            if (game.Host.Time.FrameNumber - start >= 5) rect.AnchoredPosition = Vector2.Zero;
        });

        var outcome = player.PressWhenReady(button.Node, maxFrames: 20);

        Assert.True(outcome.Done, outcome.ToString());
        // The lower end shows that the press did not go through while the button was still
        // outside, and the upper end that waiting and pressing together kept within the bound.
        Assert.InRange(game.Host.Time.FrameNumber - start, 5, 20);
        Assert.Equal(1, clicks);
    }

    // ---- presses between frames, for code that looks at the game once after each frame ----

    [Fact]
    public void A_tap_between_frames_runs_no_frame_and_the_next_frames_click_the_button()
    {
        // A tap between frames reads the screen as the last frame laid it out.
        game.Host.Step();
        long frame = game.Host.Time.FrameNumber;

        // Tap only hands the finger over. The frame number and the click count are unchanged when
        // it returns, and the click comes with the two steps below.
        var outcome = player.Tap(button.Node);

        Assert.True(outcome.Done, outcome.ToString());
        Assert.Equal(frame, game.Host.Time.FrameNumber);
        Assert.Equal(0, clicks);
        game.Host.Step();
        game.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("hold")]
    public void A_press_between_frames_on_a_covered_widget_is_refused_naming_the_cover_and_touches_nothing(string verb)
    {
        var cover = Cover();
        var owner = new object();
        // Lets the cover be laid out first, because neither verb runs a frame that would do it.
        game.Host.Step();

        var outcome = verb == "tap" ? player.Tap(button.Node) : player.Hand.Hold(owner, button.Node);
        game.Host.Step();
        game.Host.Step();

        Assert.Equal(StepResult.Covered, outcome.Result);
        Assert.Same(cover, outcome.Cover);
        // The text starts with the verb that was used, "tap" or "hold", so the case's own name can
        // be compared directly.
        Assert.Equal(verb + " Canvas/Button: Canvas/Cover covers Canvas/Button", outcome.ToString());
        Assert.Null(player.Hand.Holder);
        Assert.Empty(Input.Touches);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_finger_stays_down_for_its_owner_over_frames_and_its_lift_clicks_the_button()
    {
        var owner = new object();
        game.Host.Step();

        var outcome = player.Hand.Hold(owner, button.Node);
        // Nothing renews the hold during these ten frames, yet the touch must still be there with
        // the same owner. The count stays 0, because the click belongs to the lift and not to the
        // finger coming down.
        for (int i = 0; i < 10; i++) game.Host.Step();

        Assert.True(outcome.Done, outcome.ToString());
        Assert.Same(owner, player.Hand.Holder);
        Assert.Single(Input.Touches);
        Assert.Equal(0, clicks);

        player.Hand.Lift();
        // The lift, too, is only seen by the frames that follow it. After two of them the touch is
        // gone and the click is counted.
        game.Host.Step();
        game.Host.Step();

        Assert.Null(player.Hand.Holder);
        Assert.Empty(Input.Touches);
        Assert.Equal(1, clicks);
    }

    // ---- the harness's finger over the same press: a refused press fails the test ----

    [Fact]
    public void A_tap_presses_the_button_through_the_input_and_takes_no_game_time()
    {
        float before = GameTime.Now;

        // Unlike the player's Tap, this one has clicked by the time it returns, so no Step is
        // needed before the count is read.
        game.Tap("Canvas/Button");

        Assert.Equal(1, clicks);
        Assert.Equal(before, GameTime.Now);
    }

    [Fact]
    public void A_tap_on_a_covered_button_fails_and_presses_nothing()
    {
        Cover();

        var failure = Assert.ThrowsAny<XunitException>(() => Finger.Tap(game.Host, button));

        Assert.Contains("Cover covers", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_on_a_switched_off_button_reaches_it_but_does_not_click()
    {
        button.Usable = false;

        // Passing without a failure is part of the test: the finger refuses a covered widget but
        // not one that is merely switched off, so a test can show that such a button ignores a
        // real press.
        Finger.Tap(game.Host, button);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_gesture_on_a_half_that_a_widget_covers_is_refused_naming_the_widget()
    {
        var wall = UiRect.NewNode("Wall", canvas);
        wall.AddScript<UiPicture>();
        // Stretched over the whole canvas, the wall lies over both halves of the screen, so the
        // left one has no free place for the gesture.
        wall.Script<UiRect>()!.Stretch();

        var outcome = player.Tap(ScreenHalf.Left);

        Assert.Equal(StepResult.Covered, outcome.Result);
        Assert.Equal("Canvas/Wall takes a gesture on the Left half", outcome.Detail);
    }
}

/// <summary>The player's drag on the team editor, as the editor's own tests play it.</summary>
public sealed class PlayerDragTests : IDisposable
{
    private readonly TeamEditingRig rig = new();

    public PlayerDragTests()
    {
        rig.Own("001", "002", "003", "004");
        // Two of the four owned characters make up the team, so slots 0 and 1 are filled and slot
        // 2 is empty. The tests below rely on that layout, which SlotIds writes as "001 002 -".
        rig.StoreTeam("001", "002");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_drag_between_two_slots_swaps_their_members()
    {
        var outcome = Player.On(rig.Host).Drag(rig.Slot(0).Node, rig.Slot(1).Node);

        Assert.True(outcome.Done, outcome.ToString());
        // The stored team is already swapped when the drag returns, while the slots on the screen
        // are read only after the rig has settled.
        Assert.Equal("002 001", rig.StoredTeam);
        rig.Settle();
        Assert.Equal("002 001 -", rig.SlotIds());
    }

    [Fact]
    public void A_slot_dropped_on_an_empty_slot_has_flown_back_when_the_drag_and_land_is_done()
    {
        var player = Player.On(rig.Host);

        // The target is given as a place, the middle of the empty slot, and the slot dropped there
        // must return. DragAndLand waits for that flight, so the picture is on again and nothing
        // moves when it is done.
        var outcome = player.DragAndLand(rig.Slot(0).Node, TeamEditingRig.Middle(rig.Slot(2).Node));

        Assert.True(outcome.Done, outcome.ToString());
        Assert.False(player.Moving(rig.Screen.Node));
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
        Assert.Equal("001 002 -", rig.SlotIds());
    }

    [Fact]
    public void A_wait_for_a_screen_to_stand_still_ends_at_its_bound_naming_itself()
    {
        var player = Player.On(rig.Host);
        // A plain drag is done when the finger lifts, with the dropped slot still on its way back.
        // Must stops the test here if the drag itself was refused, since the wait below would then
        // have nothing to wait for.
        player.Drag(rig.Slot(0).Node, rig.Slot(2).Node).Must();
        Assert.True(player.Moving(rig.Screen.Node));
        Assert.False(rig.Slot(0).imageProfile!.Node.Active);

        // Two frames are too few for the flight to end, which the check for movement just above
        // has shown to be under way.
        var outcome = player.UntilStill(rig.Screen.Node, maxFrames: 2);

        Assert.Equal(StepResult.TimedOut, outcome.Result);
        Assert.Equal("nothing under " + rig.Screen.Node.Path + " moves did not come within 2 frames", outcome.Detail);
    }
}

/// <summary>The arrivals on the shipped game: the boot to "Home" and a screen opened by its buttons.</summary>
public sealed class PlayerArrivalTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_boot_reaches_the_settled_home_screen_and_a_screen_opens_by_its_button_and_back_home()
    {
        var player = Player.On(game.Host);

        var boot = player.BootToHome();
        var shop = player.Open<ShopManager>();
        // Asked for while the shop is still open, so the player has to leave that screen before
        // the fight menu can come up.
        var menu = player.Open<FightManager>();

        Assert.True(boot.Done, boot.ToString());
        Assert.True(shop.Done, shop.ToString());
        Assert.True(menu.Done, menu.ToString());
        Assert.IsType<FightManager>(player.Screen);
    }

    [Fact]
    public void The_main_story_opens_by_the_fight_menu_with_its_map_laid_out()
    {
        var player = Player.On(game.Host);
        player.BootToHome();

        var outcome = player.Open<StoryGUIManager>();

        Assert.True(outcome.Done, outcome.ToString());
        var maps = Player.Cards<Map>(player.Screen!.Node);
        // Assert.All passes on an empty list, so this check is what makes the next one mean
        // something.
        Assert.NotEmpty(maps);
        Assert.All(maps, static map => Assert.True(map.initDone));
    }

    [Fact]
    public void A_screen_that_does_not_come_names_the_wait_for_it()
    {
        var player = Player.On(game.Host);
        player.BootToHome();

        // The named button exists on the way but does not lead to the shop, so the press is made
        // and the arrival alone runs out of its 500 frames.
        var outcome = player.Open<ShopManager>("ButtonMissionQuest");

        Assert.Equal(StepResult.TimedOut, outcome.Result);
        Assert.Equal("open the ShopManager screen: the ShopManager screen is up and settled did not come within 500 frames", outcome.ToString());
    }
}
