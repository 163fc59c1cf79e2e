/*
 * Exercises decorative UI scripts: scrolling background, floating gem, depth-sorted carousel,
 * shine, touch ripples and the summon button's character animation. Most tests hang a node with
 * the script under the shared canvas, advance the simulated host by frames or seconds, and read
 * back positions, material values or recorded calls. The scripts run as game.Host is stepped, so
 * an expected value follows from the frames run before it. The Home ripple test boots the game
 * instead, and SummonButton prepares the tutorial state that decides how the summon button
 * behaves.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class IdleEffectTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly Node canvas;

    public IdleEffectTests()
    {
        canvas = Finger.Surface();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_background_scrolls_half_a_texture_per_second_and_wraps_after_one()
    {
        // A fixed frame of 1/60 s makes 60 steps exactly one second, so the offset can be
        // predicted: 60 × 1/60 × 0.5 = 0.5.
        game.Host.FrameDelta = 1.0 / 60.0;
        var node = UiRect.NewNode("Background", canvas);
        var picture = node.AddScript<UiRawPicture>();
        picture.UvRect = new RectF(0f, 0.25f, 1f, 0.5f);
        var scroll = node.AddScript<ScrollingBackground>();
        scroll.rawImage = picture;

        game.Host.Step(60);
        Assert.Equal(0.5f, picture.UvRect.X, 3);
        // Comparing the whole rectangle proves that the scroll changes X alone and keeps the Y and
        // size set above.
        Assert.Equal(new RectF(picture.UvRect.X, 0.25f, 1f, 0.5f), picture.UvRect);

        // In total 121 frames give 121/60 × 0.5 ≈ 1.008, which wraps to just above 0. The range
        // accepts a kept remainder as well as a restart from zero.
        game.Host.Step(61);
        Assert.InRange(scroll.offset, 0f, 0.02f);
        Assert.Equal(scroll.offset, picture.UvRect.X);
    }

    [Fact]
    public void A_background_without_its_raw_image_logs_an_error_and_does_nothing()
    {
        // rawImage is left unset on purpose of the test; one step is enough for the script to
        // report it, and the offset must stay at 0.
        var scroll = UiRect.NewNode("Background", canvas).AddScript<ScrollingBackground>();

        game.Host.Step();

        Assert.Equal(0f, scroll.offset);
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("raw image is not assigned"));
    }

    [Fact]
    public void A_gem_floats_between_its_start_height_and_six_to_fifteen_units_above_it()
    {
        var gem = new Node("Gem", canvas);
        gem.LocalPosition = new Vector3(5f, 40f, 0f);
        gem.AddScript<GemFloat>();

        // Tracks the lowest and highest point reached. The run has to cover a full rise, which may
        // take up to 1.5 s, or high would miss the peak.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            game.Host.Step();
            low = MathF.Min(low, gem.LocalPosition.Y);
            high = MathF.Max(high, gem.LocalPosition.Y);
        }

        // The lowest point is the start height itself, so with a start of 40 the peak lies between
        // 46 and 55.
        Assert.Equal(40f, low, 1);
        Assert.InRange(high - 40f, 6f, 15f);
        // One live tween has to cover both directions: PingPong plays the rise backwards, so no
        // second tween is needed for the way down.
        var tween = Assert.Single(Tweens.Live);
        Assert.Equal(Ease.InOutSine, tween.Easing);
        Assert.Equal(-1, tween.Cycles);
        Assert.Equal(RepeatMode.PingPong, tween.Mode);
        Assert.InRange(tween.Duration, 0.8f, 1.5f);
    }

    [Fact]
    public void The_carousel_draws_its_nearest_item_last_and_keeps_the_order_of_equal_depths()
    {
        var carousel = new Node("Carousel", canvas);
        // The depth is set on the Face child while the item itself stays at zero, so the order can
        // only come from looking one level down.
        foreach (var (name, z) in new[] { ("A", 5f), ("B", -3f), ("C", 5f), ("D", 10f) })
            new Node("Face", new Node(name, carousel)).LocalPosition = new Vector3(0f, 0f, z);
        carousel.AddScript<HorizontalScrollDepthSort>();

        game.Host.Step();

        // Falling Z gives 10, 5, 5, -3. A and C tie at 5 and keep their sibling order, and B, with
        // the smallest Z, comes last and so is drawn on top.
        Assert.Equal(new[] { "D", "A", "C", "B" }, carousel.Children.Select(c => c.Name).ToArray());
    }

    [Fact]
    public void The_shine_sweeps_its_material_property_wraps_past_three_and_a_half_and_rests_at_one_when_hidden()
    {
        var node = UiRect.NewNode("Shine", canvas);
        var material = new MaterialState { Name = "Shine" };
        node.AddScript<UiPicture>().Material = material;
        var shine = node.AddScript<AllInOneShining>();
        shine.scrollSpeed = 2f;

        // At speed 2 the property is near 2.0 after one second; the range leaves room for a frame
        // more or less.
        game.Host.RunFor(1);
        Assert.InRange(material.GetFloat("_RotateUvAmount"), 1.9f, 2.1f);
        // After 1.8 s the value would be 3.6. Having passed 3.5 it starts again near zero, leaving
        // at most about 0.1.
        game.Host.RunFor(0.8);
        Assert.InRange(material.GetFloat("_RotateUvAmount"), 0f, 0.1f);

        // No frame is run after hiding, so the resting value of 1 must be written by the
        // deactivation itself and not by a later update.
        node.Active = false;
        Assert.Equal(1f, material.GetFloat("_RotateUvAmount"));
    }

    [Fact]
    public void A_shine_on_an_object_without_a_material_logs_an_error_and_removes_itself()
    {
        var node = UiRect.NewNode("Plain", canvas);
        node.AddScript<AllInOneShining>();

        // Two frames give the script time to start, find no material and be removed before
        // HasScript is asked.
        game.Host.Step(2);

        Assert.False(node.HasScript<AllInOneShining>());
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'Plain' has no valid material"));
    }

    [Fact]
    public void Three_ripples_serve_three_quick_touches_and_the_fourth_shows_none()
    {
        var touches = TouchScreenEffectManager.BuildTemplate(UiRect.NewNode("TouchEffects", canvas));
        game.Host.Step();

        // The touches land at x = 100, 200, 300 and 400, each held for one frame, so all of them
        // fall within the lifetime of the first ripple.
        for (int i = 0; i < 4; i++)
        {
            ScriptedInput.Down(0, new Vector2(100f + i * 100f, 300f));
            game.Host.Step();
            ScriptedInput.Up(0);
            game.Host.Step();
        }

        Assert.All(touches.effectsList, e => Assert.True(e!.Node.Active));
        // Three restarts for four touches, together with the positions below, show that the touch
        // at 400 neither restarted nor moved a ripple already in use.
        Assert.Equal(3, game.Host.Calls.Of("UiParticles", "Restart").Count());
        var placed = touches.effectsList.Select(e => e!.Node.Position.X).ToArray();
        Assert.Equal(new[] { 100f, 200f, 300f }, placed);

        // By 0.7 s the ripples have ended and hidden themselves, which frees the pool: the next
        // touch gets the first ripple again.
        game.Host.RunFor(0.7);
        Assert.All(touches.effectsList, e => Assert.False(e!.Node.Active));
        touches.OnTouch(new Vector2(50f, 50f));
        Assert.True(touches.effectsList[0]!.Node.Active);
    }

    [Fact]
    public void In_Home_a_touch_plays_a_ripple_and_the_settings_button_still_takes_its_press()
    {
        game.BootThroughStartToHome();
        var ripples = Scenes.FindFirst<TouchScreenEffectManager>()!;
        Assert.Equal(TouchScreenEffectManager.TemplateRipples, ripples.effectsList.Count);
        // Lets ripples started by the taps of the boot run out, so that the tap below finds the
        // first one free.
        game.Host.RunFor(2);

        Finger.Tap(game.Host, UIManager.Instance!.topBarManager!.buttonSetting);

        // The ripple proves that the effect saw the press, and the open settings popup at the end
        // proves that the button received the same press.
        Assert.True(ripples.effectsList[0]!.Node.Active);
        game.Host.RunFor(1);
        Assert.False(ripples.effectsList[0]!.Node.Active);
        Assert.True(UIManager.Instance.settingPopup!.Node.Active);
    }

    /// <summary>
    /// Builds a GameManager whose tutorial container holds the summon tutorial, because its
    /// IsPlayed flag selects between one appearance and the endless cycle. Each appear and
    /// disappear clip is given a length of 0.5 s, from which the timings in the tests follow.
    /// </summary>
    private (SkeletonView View, Tutorial Gacha) SummonButton(bool tutorialPlayed)
    {
        var manager = new Node("GameManager").AddScript<GameManager>();
        var tutorials = new Node("TutorialManager");
        TutorialManager.BuildTemplate(tutorials, null);
        manager.TutorialManager = tutorials.Script<TutorialManager>();
        var gacha = new Node("Gacha", manager.TutorialManager!.tutorialsContainer).AddScript<Tutorial>();
        gacha.id = ButtonSummonAnimSpine.SummonTutorialId;
        gacha.IsPlayed = tutorialPlayed;

        var button = UiRect.NewNode("ButtonSummon", canvas);
        // The button stays inactive while it is assembled, so ButtonSummonAnimSpine first becomes
        // active when the clip lengths and the tutorial flag are in place.
        button.Active = false;
        var view = button.AddScript<SkeletonView>();
        foreach (var name in new[] { "anna", "kuren", "reena" })
        {
            view.SetLength(name + "_appear", 0.5f);
            view.SetLength(name + "_disappear", 0.5f);
        }
        button.AddScript<ButtonSummonAnimSpine>();
        button.Active = true;
        return (view, gacha);
    }

    [Fact]
    public void Before_the_summon_tutorial_the_button_shows_one_character_appearing_once()
    {
        var (view, _) = SummonButton(tutorialPlayed: false);

        // Ten seconds would cover more than two characters at about 4 s each, so a single queued
        // entry shows that no cycle is running.
        game.Host.RunFor(10);

        var queued = game.Host.Calls.Of("SkeletonView", "Queue").Select(c => (string)c.Args[1]!).ToArray();
        Assert.Equal(new[] { "reena_appear" }, queued);
        Assert.Equal("reena_appear", view.CurrentAnimation(ButtonSummonAnimSpine.CharacterTrack));
    }

    [Fact]
    public void After_the_summon_tutorial_the_button_cycles_the_three_characters_again_and_again()
    {
        SummonButton(tutorialPlayed: true);

        // One round: 0.5 s in, 3 s staying, 0.5 s out per character, with 0.3 s before the second.
        game.Host.RunFor(2 * (3 * 4f + 0.3f) + 1f);

        // Argument 1 of a recorded Queue call is the animation name and argument 3 its delay, so
        // ("anna_disappear", 3) means that anna stays for 3 s before leaving.
        var queued = game.Host.Calls.Of("SkeletonView", "Queue").Select(c => ((string)c.Args[1]!, (float)c.Args[3]!)).ToArray();
        var round = new[]
        {
            ("anna_appear", 0f), ("anna_disappear", 3f),
            ("kuren_appear", 0.3f), ("kuren_disappear", 3f),
            ("reena_appear", 0f), ("reena_disappear", 3f),
        };
        // Two rounds take 24.6 s and the run lasts 25.6 s, so a third round has begun. Its first
        // two entries raise the minimum from 12 to 14.
        Assert.True(queued.Length >= 2 * round.Length + 2, "fewer than two rounds: " + queued.Length);
        Assert.Equal(round, queued.Take(6).ToArray());
        Assert.Equal(round, queued.Skip(6).Take(6).ToArray());
    }
}
