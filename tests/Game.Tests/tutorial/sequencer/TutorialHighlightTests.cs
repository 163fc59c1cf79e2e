/*
 * Checks how a highlight copies screen objects above the input cover, hands presses and values
 * back to the sources, points at them and is cleared away. Start authors tutorial "A", boots the
 * game, makes the source objects and gives the tap that brings the highlight up. The tests then
 * press the copies and read SerialCurrentProcess to see whether the tutorial moved on. Copies,
 * pointers and sticking nodes are kept in static lists on Highlight, so they are read from the
 * type and not from one highlight. The sources must exist before the opening tap, since the
 * highlight finds them by name.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.Tests.Tutorials.TutorialFixture;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;
using Cond = Kavelin.Zorvane3D.Tutorial.Pack.Condition;
using Highlight = Kavelin.Zorvane3D.Tutorial.Pack.SetOffUIObject;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>
/// Highlights on the real tutorial layer over "Home": the input cover swallows the screen, and the copies on the
/// highlight layer above it take the taps and hand them on to their sources.
/// </summary>
public sealed class TutorialHighlightTests : IDisposable
{
    private const string NextButton = "TutorialManager/TutorialCanvas/ButtonNextProcess";

    private TutorialFixture? fixture;
    /// <summary>
    /// This and surface are filled in by Start, so a test that sets up its own fixture, like the
    /// one for the drag pointer, must not use them.
    /// </summary>
    private Tutorial tutorial = null!;
    private Node surface = null!;

    public void Dispose() => fixture?.Dispose();

    /// <summary>
    /// Searches everything under the container's parent, because the layers and pointers are not
    /// inside the tutorials container. A wrong name makes First throw.
    /// </summary>
    private static Node Layer(Node container, string name) =>
        container.Parent!.SelfAndDescendants().First(n => n.Name == name);

    private TestHost Host => fixture!.Game.Host;

    private TutorialManager Manager => fixture!.Manager;

    /// <summary>
    /// Tutorial "A": a tap shows the cover, the highlight follows at once, then two tap steps. The highlighted
    /// objects are made by <paramref name="sources"/> on a screen of their own before the first tap.
    /// </summary>
    private Highlight Start(Action<Highlight> configure, Action<Node> sources)
    {
        var authored = new Highlight();
        // The callback runs while the template is being built, so configure has to finish the
        // highlight here. Changes made to the authored object after the boot would not reach the
        // running tutorial.
        fixture = new TutorialFixture(container =>
        {
            authored.transformParent = Layer(container, TutorialManager.HighlightLayerName);
            authored.pointer.transformPointer = Layer(container, TutorialManager.PointerClickName);
            configure(authored);
            var show = Step(Cond.Imidiately, Act.SetOffUIObject);
            show.setOffUIObject = authored;
            Author(container, "A", Step(action: Act.DisableInteraction), show, Step(), Step());
        });
        fixture.Game.BootToHomeScreen();
        tutorial = fixture.Find("A");
        surface = Finger.Surface("TestScreen");
        sources(surface);
        // One tap runs two steps: step 0 shows the cover and step 1, which waits for nothing,
        // highlights. The tutorial then waits at step 2, so a later value of 3 means that
        // something moved it on by one.
        fixture.Game.Tap(NextButton);
        // The manager is a copy of its template, and so are its steps.
        return tutorial.packs[1].setOffUIObject;
    }

    private static Node Widget(string name, Node parent, float x = 0f, float width = 200f)
    {
        var node = UiRect.NewNode(name, parent);
        var rect = node.Script<UiRect>()!;
        rect.SizeDelta = new Vector2(width, 80f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        node.AddScript<UiPicture>();
        return node;
    }

    private static T Marked<T>(string name, Node parent) where T : Script, new()
    {
        // The mark and the script share one node, so finding the node by name also finds what is
        // to be copied.
        var node = Widget(name, parent);
        node.AddScript<MarkObject>();
        return node.AddScript<T>();
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void A_button_copy_over_the_cover_runs_the_source_click(bool notAutoNext, int indexAfter)
    {
        // A press on the copy moves the tutorial from step 2 to 3, unless isNotAutoNextProcess
        // holds it at 2. The source is clicked once in both rows.
        UiButton source = null!;
        int clicks = 0;
        Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Button;
            h.nameUIObjects = ["TestButton"];
            h.isNotAutoNextProcess = notAutoNext;
        }, screen =>
        {
            source = Marked<UiButton>("TestButton", screen);
            // Off the middle of the screen, where the covered continue button is pressed below.
            source.Node.Script<UiRect>()!.AnchoredPosition = new Vector2(300f, 0f);
            source.Clicked.Add(() => clicks++);
        });

        var copy = Assert.Single(Highlight.setOffObjects);
        Assert.Equal(2, tutorial.SerialCurrentProcess);
        Assert.True(Manager.coverInteraction!.Active);
        // Where the source is, the press lands on its copy: the cover below the highlight layer takes everything else.
        Assert.False(Ui.PressReaches(source.Node.Script<UiRect>()!, out _, out var taker));
        Assert.Same(copy, taker);
        // No copy lies over the continue button, so a press there ends on the cover and cannot
        // move the tutorial on.
        Assert.False(Ui.PressReaches(Manager.buttonNextProcess!.Node.Script<UiRect>()!, out _, out var overNext));
        Assert.Same(Manager.coverInteraction, overNext);

        Finger.Tap(Host, copy);

        Assert.Equal(1, clicks);
        Assert.Equal(indexAfter, tutorial.SerialCurrentProcess);
        Assert.True(Manager.coverInteraction.Active);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_gets_no_copy_its_pointer_and_the_tutorial_skips_a_step()
    {
        UiButton source = null!;
        Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Button;
            h.nameUIObjects = ["TestButton"];
        }, screen =>
        {
            source = Marked<UiButton>("TestButton", screen);
            source.Usable = false;
        });

        Assert.Empty(Highlight.setOffObjects);
        // With nothing to copy, the pointer is still shown and stands where the source is.
        var pointer = Assert.Single(Highlight.pointers).transformPointer!;
        Assert.True(pointer.Active);
        Assert.Equal(source.Node.Position.X, pointer.Position.X);
        Assert.Equal(source.Node.Position.Y, pointer.Position.Y);
        // Only the opening tap was given, which would leave the tutorial at 2. The extra step was
        // taken by the highlight itself, so the player is not left waiting for a button that
        // cannot be pressed.
        Assert.Equal(3, tutorial.SerialCurrentProcess);
    }

    [Fact]
    public void A_touch_button_in_a_child_is_copied_with_its_holder_and_its_first_press_reaches_the_source()
    {
        ZV3TouchButton source = null!;
        int presses = 0;
        Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Button;
            h.nameUIObjects = ["TouchHolder"];
            h.componentInChild = true;
        }, screen =>
        {
            // The holder has the mark but no button of its own. With componentInChild set, the
            // button is looked for below it, and the copy is made of the whole holder.
            var holder = UiRect.NewNode("TouchHolder", screen);
            holder.AddScript<MarkObject>();
            source = Widget("Touch", holder).AddScript<ZV3TouchButton>();
            source.ButtonPressedFirstTime.Add(() => presses++);
            // The source plays its animation without looping, so a looping entry on the copy can
            // only come from the highlight.
            var look = new Node("Look", source.Node).AddScript<SkeletonView>();
            look.SetLength("idle", 5f);
            look.Play(0, "idle", loop: false);
        });

        var copy = Assert.Single(Highlight.setOffObjects);
        Assert.Equal("TouchHolder", copy.Name);
        var copiedTouch = copy.ScriptBelow<ZV3TouchButton>()!;
        Assert.NotSame(source, copiedTouch);
        // The copy's look loops what the source plays now, and leaves the empty tracks empty.
        var copiedLook = copy.ScriptBelow<SkeletonView>()!;
        Host.Step();
        Assert.Equal("idle", copiedLook.CurrentAnimation(0));
        Assert.True(copiedLook.CurrentEntry(0)!.Loop);
        Assert.Equal(SkeletonView.EmptyAnimation, copiedLook.CurrentAnimation(1));

        Finger.Tap(Host, copiedTouch);
        Host.RunFor(0.3);

        // The counter hangs on the source's own event, so 1 shows that the tap on the copy was
        // handed on exactly once.
        Assert.Equal(1, presses);
        Assert.Equal(3, tutorial.SerialCurrentProcess);
    }

    [Fact]
    public void A_slider_copy_moves_the_source_one_step_at_a_time_and_locks_at_its_first_accepted_value()
    {
        UiSlider source = null!;
        var values = new List<float>();
        Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Slider;
            h.nameUIObjects = ["TestSlider"];
        }, screen =>
        {
            source = Marked<UiSlider>("TestSlider", screen);
            // Whole numbers from 3 make the next step 4, which is the furthest one press may move
            // the source.
            source.Max = 20f;
            source.IntegersOnly = true;
            source.Value = 3f;
            source.Changed.Add(values.Add);
        });
        var copy = Assert.Single(Highlight.setOffObjects).Script<UiSlider>()!;

        // The middle of the copy stands for 10: far beyond the source's 3, so it comes to rest at 4.
        Finger.Tap(Host, copy.Node);

        Assert.Equal(4f, copy.Value);
        Assert.Equal(4f, source.Value);
        // The source's listeners hear 4 once; the 10 that was pressed never reaches them.
        Assert.Equal([4f], values);
        Assert.Equal(3, tutorial.SerialCurrentProcess);

        var rect = copy.Node.Script<UiRect>()!;
        // This point is 0.4 of the width right of the middle, nine tenths of the way along, so it
        // stands for about 18. An unlocked copy would move on from 4.
        var right = Ui.PressPoint(rect) + new Vector2(rect.Width * 0.4f, 0f);
        ScriptedInput.Down(0, right);
        // A frame runs after Down and another after Up, so the press and the release are handled
        // apart.
        Host.Step();
        ScriptedInput.Up(0);
        Host.Step();

        Assert.Equal(4f, copy.Value);
        Assert.Equal(4f, source.Value);
        Assert.Equal(3, tutorial.SerialCurrentProcess);
    }

    [Fact]
    public void A_copy_whose_check_refuses_the_press_leaves_the_step_waiting_under_the_cover_until_a_press_it_accepts()
    {
        UiButton source = null!;
        int clicks = 0;
        Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Button;
            h.nameUIObjects = ["TestButton"];
            // This check depends on the level slider, which the test leaves out at first and adds
            // later.
            h.condition = Highlight.Condition.IsMeetConditionSlideUpgradeLevel;
        }, screen =>
        {
            source = Marked<UiButton>("TestButton", screen);
            source.Clicked.Add(() => clicks++);
        });
        var copy = Assert.Single(Highlight.setOffObjects);

        // No level slider on the screen: the check refuses, and the press reaches neither the source nor the step.
        Finger.Tap(Host, copy);
        // A full second gives any delayed move to the next step time to show before the step is
        // read.
        Host.RunFor(1);

        Assert.Equal(0, clicks);
        Assert.Equal(2, tutorial.SerialCurrentProcess);
        Assert.True(Manager.coverInteraction!.Active);
        Assert.Same(copy, Assert.Single(Highlight.setOffObjects));
        Assert.False(Ui.PressReaches(source.Node.Script<UiRect>()!, out _, out var taker));
        Assert.Same(copy, taker);

        // The level slider at the trained character's own level, as far as it goes: the check accepts.
        var slider = Marked<UiSlider>(TutorialManager.SpecialCheckCondition.SliderLevelName, surface);
        // Set 300 units below the middle, so that the slider does not cover the button's copy,
        // which is pressed again below.
        slider.Node.Script<UiRect>()!.AnchoredPosition = new Vector2(0f, -300f);
        int level = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(TutorialManager.SpecialCheckCondition.TrainedCharacterId)!.Level;
        slider.Max = level;
        slider.Value = level;
        // The same copy is pressed a second time: a refusal neither removes it nor uses it up.
        // Once accepted, the press clicks the source and moves the tutorial from 2 to 3.
        Finger.Tap(Host, copy);

        Assert.Equal(1, clicks);
        Assert.Equal(3, tutorial.SerialCurrentProcess);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_removes_the_copies_and_their_pointers_and_keeps_the_layer_only_when_asked(bool keepStickObject)
    {
        var highlight = Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Default;
            h.nameUIObjects = ["TestPanel"];
        }, screen => Marked<UiPicture>("TestPanel", screen));
        var copy = Assert.Single(Highlight.setOffObjects);
        var layer = highlight.transformParent!;
        Assert.True(layer.Active);
        Assert.True(highlight.pointer.transformPointer!.Active);

        // A loose step is enough to clear, because the copies and pointers are in static lists and
        // not tied to the step that made them.
        var clear = new Tutorial.Pack { action = Act.ClearSetOffUIObject, keepStickObject = keepStickObject };
        clear.DoAction();
        Host.Step();

        Assert.False(copy.Live);
        Assert.Empty(Highlight.setOffObjects);
        Assert.Empty(Highlight.pointers);
        Assert.False(highlight.pointer.transformPointer.Active);
        // The copies and pointers go in both rows. Only the layer and its entry among the sticking
        // nodes depend on keepStickObject: true leaves both in place, false switches the layer off
        // and empties the list.
        Assert.Equal(keepStickObject, layer.Active);
        Assert.Equal(keepStickObject, Highlight.stickingTransforms.Count > 0);
    }

    [Fact]
    public void A_drag_pointer_eases_over_fifty_units_in_ten_fixed_steps_rests_one_and_starts_again()
    {
        Node image = null!;
        // No tutorial is authored; the callback only picks up the drag image, which this test
        // moves through a pointer of its own.
        fixture = new TutorialFixture(container => image = Layer(container, TutorialManager.PointerDragName));
        fixture.Game.BootToHomeScreen();
        var from = new Node("DragFrom") { Position = new Vector3(0f, 10f, 0f) };
        from.AddScript<MarkObject>();
        var to = new Node("DragTo") { Position = new Vector3(50f, 10f, 0f) };
        to.AddScript<MarkObject>();
        var pointer = new Tutorial.Pointer
        {
            pointerType = Tutorial.Pointer.PointerType.Drag, transformPointer = image, nameObjectFrom = "DragFrom", nameObjectTo = "DragTo",
        };
        // Makes each frame as long as one fixed step, so every Host.Step below moves the pointer
        // by exactly one step.
        Host.FrameDelta = GameTime.StepLength;

        pointer.Show(0f, 0f);
        var seen = new List<float> { image.Position.X };
        // Twelve steps and the starting position give the 13 values compared below.
        for (int step = 0; step < 12; step++)
        {
            Host.Step();
            seen.Add(image.Position.X);
        }

        // Value i is 50 × sin(i × 9°): 0 at the start, about 35.4 at i = 5 and 49.4 at i = 9. Then
        // come 50 at the end point, 0 as the next run starts, and about 7.8 as its first step.
        var expected = Enumerable.Range(0, 10).Select(i => 50f * MathF.Sin(i * MathF.PI / 20f)).Append(50f).Append(0f).Append(50f * MathF.Sin(MathF.PI / 20f));
        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 1e-3f);
        Assert.True(image.Active);

        pointer.Hide();
        // Three more steps must leave the image where it was, which shows that hiding ends the
        // movement and does not just switch the image off.
        Host.Step(3);
        Assert.False(image.Active);
        Assert.Equal(seen[^1], image.Position.X);
    }

    [Fact]
    public void A_sticky_highlight_moves_each_copy_under_its_node_which_clearing_switches_off()
    {
        Node stick = null!;
        var highlight = Start(h =>
        {
            h.uIObjectType = Highlight.UIObjectType.Default;
            h.nameUIObjects = ["TestPanel"];
            h.isStickAtATRansform = true;
            // Made under the highlight layer's parent, the node is part of the template and is
            // copied along with it, so the test reads the running one from
            // highlight.stickAtTransform. It starts inactive to show that the highlight switches
            // it on.
            stick = UiRect.NewNode("StickNode", h.transformParent!.Parent);
            stick.Active = false;
            h.stickAtTransform = stick;
        }, screen => Marked<UiPicture>("TestPanel", screen));
        var live = highlight.stickAtTransform!;
        var copy = Assert.Single(Highlight.setOffObjects);
        var source = MarkObject.FindObjectByName("TestPanel")!;

        Assert.True(live.Active);
        Assert.Same(live, copy.Parent);
        // The copy has a new parent but stays over its source: the move keeps its position on the
        // screen.
        Assert.Equal(source.Position, copy.Position);
        // The list holds the stick node first and then the highlight layer, and clearing must
        // switch both off.
        Assert.Equal([live, highlight.transformParent!], Highlight.stickingTransforms);

        // Clears through the two static calls directly, where the clearing test above goes through
        // a step's action.
        Highlight.Clear();
        Highlight.ClearStickyGameobject();
        Assert.False(live.Active);
        Assert.False(highlight.transformParent!.Active);
        Assert.Empty(Highlight.stickingTransforms);
    }
}
