/*
 * Plays whole dialogues through the popup over an open FightManager scene and reads the result
 * from the node tree. Each test hands a list of lines to ShowCharacterLogChat, lets the host run
 * so that the first line can appear, and then moves on by tapping, skipping or going back. Small
 * helpers build the lines and turn bubbles and portrait stacks into plain words to compare. Timing
 * matters throughout: a tap acts, waits or is lost depending on how long the current line has been
 * up, so the run lengths between taps are part of each test.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The dialogue popup over a screen of "Home": its bubbles, portrait stacks, taps, skip and back press.</summary>
public sealed class DialoguePopupTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The name serves twice: Line copies it into the speaker's name, and the portrait nodes in the
    /// stacks carry it too. The width of 300 is what the reward icon is later expected to take
    /// over.
    /// </summary>
    private static Sprite Face(string name) => new() { Name = name, PixelWidth = 300, PixelHeight = 400 };

    private static readonly Sprite Hero = Face("hero"), Rival = Face("rival"), Sage = Face("sage");

    /// <summary>
    /// The side is the speaker's; a listener appears in the opposite stack. Without a speaker the
    /// name is empty and there is no portrait, which is enough for tests that look only at text or
    /// timing.
    /// </summary>
    private static CharacterChatLogData Line(string text, Sprite? speaker = null, Sprite? listener = null,
        CharacterChatLogInfo.Side side = CharacterChatLogInfo.Side.left, string key = "", Sprite? item = null, bool floating = false) =>
        new(new CharacterChatLogInfo
        {
            chatLine = text, speakerName = speaker?.Name ?? "", speakerImg = speaker, listenerImg = listener, side = side,
            localizationKey = key, itemImg = item, animFloating = floating,
        });

    /// <summary>
    /// Bubbles come in tree order, oldest line first. Inactive ones are included, but those marked
    /// for destruction are left out, since they can still hang in the tree until the frame ends.
    /// </summary>
    private static List<CharacterChatLog> Bubbles(CharacterChatLogPopup popup) =>
        popup.Node.ScriptsBelow<CharacterChatLog>(includeInactive: true).Where(b => b.Live && !b.Node.PendingDestroy).ToList();

    /// <summary>The text of the newest shown bubble on the side it speaks from.</summary>
    private static string Shown(CharacterChatLogPopup popup)
    {
        // A bubble holds a left and a right half, and the active half tells which text to read.
        // Last throws if no bubble is active, so a missing bubble fails the test here.
        var bubble = Bubbles(popup).Last(b => b.Node.Active);
        return bubble.objectRightLog!.Active ? bubble.textChatLineRight!.Text : bubble.textChatLineLeft!.Text;
    }

    /// <summary>
    /// The first child of a stack is not a portrait and is skipped. The rest are listed front to
    /// back, so index 0 here is Child(1) of the stack.
    /// </summary>
    private static string[] Faces(UiPicture stack) =>
        stack.Node.Children.Skip(1).Where(c => c.Live && !c.PendingDestroy).Select(c => c.Name).ToArray();

    private void Next(CharacterChatLogPopup popup)
    {
        // The half second after the tap lets the new line appear and also outlasts the least time
        // a line must stay, so that the next tap can act at once.
        Finger.Tap(game.Host, popup.buttonNextCharacterChatLog);
        game.Host.RunFor(0.5f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_skip_button_shows_only_for_more_than_one_line(int lines, bool skip)
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        ui.ShowCharacterLogChat(Enumerable.Range(1, lines).Select(i => Line("line " + i)).ToArray(), null, false, true);
        game.Host.RunFor(0.2f);

        Assert.Equal(skip, ui.characterChatLogPopup!.skipBtn!.Node.Active);
        // This flag is static and belongs to no single popup. The tests check that it falls back
        // to false after each way out: the last tap, the skip button and the back press.
        Assert.True(CharacterChatLogPopup.isShowingChatLog);
    }

    [Fact]
    public void Taps_move_on_line_by_line_with_a_new_bubble_each_and_the_end_calls_back()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        int closed = 0;
        ui.ShowCharacterLogChat(new[] { Line("Hello", Hero, Rival), Line("Go away", Rival, Hero, CharacterChatLogInfo.Side.right) }, () => closed++, false, true);
        game.Host.RunFor(0.5f);
        Assert.Equal("Hello", Shown(popup));
        Assert.Equal("hero", Bubbles(popup)[0].textCharacterNameLeft!.Text);

        Next(popup);

        Assert.Equal("Go away", Shown(popup));
        var bubbles = Bubbles(popup);
        Assert.Equal(2, bubbles.Count);
        // The newest bubble sits at a height of 240. Each older one makes room: the first line has
        // moved up by 190 to 430 and faded to 0.2.
        Assert.Equal(240f + 190f, bubbles[0].Node.Script<UiRect>()!.AnchoredPosition.Y, 3);
        Assert.Equal(0.2f, bubbles[0].Node.Script<UiGroup>()!.Alpha, 3);
        Assert.Equal(240f, bubbles[1].Node.Script<UiRect>()!.AnchoredPosition.Y, 3);

        // There is no third line, so this tap closes the popup. The callback must have run exactly
        // once, and both portrait sides must be hidden.
        Next(popup);
        game.Player.UntilNoPopup().Must();
        Assert.False(popup.Node.Active);
        Assert.Equal(1, closed);
        Assert.False(CharacterChatLogPopup.isShowingChatLog);
        Assert.False(popup.leftImg!.Node.Active);
        Assert.False(popup.rightImg!.Node.Active);
    }

    [Fact]
    public void A_tap_while_the_line_appears_is_cleared_and_a_later_tap_moves_on()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        ui.ShowCharacterLogChat(new[] { Line("one"), Line("two") }, null, false, true);
        // Only 0.02 seconds in, the line is still appearing. The tap is dropped, not kept for
        // later: a full second afterwards the first line still shows.
        game.Host.RunFor(0.02f);
        Finger.Tap(game.Host, popup.buttonNextCharacterChatLog);
        game.Host.RunFor(1f);
        Assert.Equal("one", Shown(popup));

        Finger.Tap(game.Host, popup.buttonNextCharacterChatLog);
        game.Host.RunFor(0.2f);
        Assert.Equal("two", Shown(popup));
    }

    [Fact]
    public void A_tap_sooner_than_the_least_time_takes_effect_once_it_has_passed()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        ui.ShowCharacterLogChat(new[] { Line("one"), Line("two") }, null, false, true);
        game.Host.RunFor(0.2f);
        Assert.Equal("one", Shown(popup));

        // At 0.2 seconds the line has appeared but has not been up for its least time. Unlike a
        // tap during the appearance this one is remembered: nothing changes after a further 0.1
        // seconds, but 0.3 seconds later the second line is there without another tap.
        Finger.Tap(game.Host, popup.buttonNextCharacterChatLog);
        game.Host.RunFor(0.1f);
        Assert.Equal("one", Shown(popup));
        game.Host.RunFor(0.3f);

        Assert.Equal("two", Shown(popup));
    }

    [Fact]
    public void Skip_on_the_third_of_five_lines_sets_up_the_fourth_without_its_text_and_closes()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        int closed = 0;
        var lines = new[]
        {
            Line("1", Hero, Rival), Line("2", Rival, Hero, CharacterChatLogInfo.Side.right), Line("3", Hero, Rival),
            Line("4", Sage, Hero, CharacterChatLogInfo.Side.right), Line("5", Hero, Sage),
        };
        ui.ShowCharacterLogChat(lines, () => closed++, false, true);
        game.Host.RunFor(0.5f);
        Next(popup);
        Next(popup);
        Assert.Equal("3", Shown(popup));

        Finger.Tap(game.Host, popup.skipBtn);
        game.Host.RunFor(0.1f);

        // Skipping from the third line still creates the fourth bubble and brings its speaker,
        // sage, to the front on the right, but leaves its text out. The fifth line gets no bubble.
        // The callback has run and the flag is cleared already here, before the popup itself has
        // gone.
        var bubbles = Bubbles(popup);
        Assert.Equal(4, bubbles.Count);
        Assert.True(bubbles[3].Node.Active);
        Assert.DoesNotContain(bubbles, b => b.textChatLineRight!.Text == "4" || b.textChatLineLeft!.Text == "4");
        Assert.Equal("sage", Faces(popup.rightImg!)[0]);
        Assert.Equal(1, closed);
        Assert.False(CharacterChatLogPopup.isShowingChatLog);
        game.Player.UntilNoPopup().Must();
        Assert.False(popup.Node.Active);
    }

    [Fact]
    public void A_speaker_who_moves_to_the_other_side_leaves_the_first_stack_and_enters_the_second_in_front()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        ui.ShowCharacterLogChat(new[]
        {
            Line("a", Hero, Rival), Line("b", Sage, Rival), Line("c", Hero, Sage, CharacterChatLogInfo.Side.right),
        }, null, false, true);
        game.Host.RunFor(0.5f);
        Assert.Equal(new[] { "hero" }, Faces(popup.leftImg!));
        Assert.Equal(new[] { "rival" }, Faces(popup.rightImg!));

        Next(popup);
        Assert.Equal(new[] { "sage", "hero" }, Faces(popup.leftImg!));
        // Child(2) is the second portrait, as Child(0) is not one. Once sage speaks, hero goes 80
        // to the left, shrinks to 0.75 and sorts at 7, one below the front portrait's 8.
        var pushedBack = popup.leftImg!.Node.Child(2);
        Assert.Equal(-80f, pushedBack.LocalPosition.X, 3);
        Assert.Equal(0.75f, pushedBack.LocalScale.Y, 3);
        Assert.Equal(7, pushedBack.Script<UiSurface>()!.SortingOrder);

        Next(popup);

        // Hero now speaks from the right, so his portrait must leave the left stack or he would
        // stand on both sides. Sage moves up to the front place at x = 0 there, and rival falls
        // behind hero on the right.
        Assert.Equal(new[] { "sage" }, Faces(popup.leftImg!));
        Assert.Equal(0f, popup.leftImg!.Node.Child(1).LocalPosition.X, 3);
        Assert.Equal(new[] { "hero", "rival" }, Faces(popup.rightImg!));
        var hero = popup.rightImg!.Node.Child(1);
        Assert.Equal(Colour.White, hero.Script<UiPicture>()!.Colour);
        Assert.True(hero.LocalScale.X < 0f, "the right stack faces the middle");
        Assert.Equal(8, hero.Script<UiSurface>()!.SortingOrder);
        // The listener's front portrait is dimmed to half grey while the speaker's stays white.
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 1f), popup.leftImg.Node.Child(1).Script<UiPicture>()!.Colour);
    }

    [Fact]
    public void A_line_without_a_listener_hides_that_side_and_a_new_dialogue_starts_with_one_bubble_and_no_portraits()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        ui.ShowCharacterLogChat(new[] { Line("a", Hero, Rival), Line("b", Hero) }, null, false, true);
        game.Host.RunFor(0.5f);
        Next(popup);
        Assert.False(popup.rightImg!.Node.Active);
        Next(popup);
        game.Player.UntilNoPopup().Must();

        // The popup is used a second time. If the first dialogue left anything behind, there would
        // be more than one bubble, or hero would still stand behind sage.
        ui.ShowCharacterLogChat(new[] { Line("c", Sage), Line("d", Sage) }, null, false, true);
        game.Host.RunFor(0.5f);

        Assert.Single(Bubbles(popup));
        Assert.Equal(new[] { "sage" }, Faces(popup.leftImg!));
    }

    [Theory]
    [InlineData("k1,k2", "fallback", "FirstSecond")]
    [InlineData("gone1,gone2", "fallback", "fallback")]
    public void A_line_of_comma_joined_keys_shows_their_texts_joined_or_its_plain_line(string key, string plain, string shown)
    {
        // The texts are added before the line is shown. Found keys are joined without a separator,
        // giving FirstSecond; when neither key has a text, the plain line is used.
        LocaleTables.Add("en", ("k1", "First"), ("k2", "Second"));
        var ui = game.ShowHome();
        game.Open<FightManager>();

        ui.ShowCharacterLogChat(new[] { Line(plain, key: key) }, null, false, true);
        game.Host.RunFor(0.5f);

        Assert.Equal(shown, Shown(ui.characterChatLogPopup!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_icon_shows_at_its_size_and_floats_or_plays_its_animation_and_none_hides_it(bool floating)
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        var gem = Face("gem");
        ui.ShowCharacterLogChat(new[] { Line("a", item: gem, floating: floating), Line("b") }, null, false, true);
        game.Host.RunFor(0.5f);
        var block = popup.itemGift!;
        // This is the height after half a second, not a designed resting place. Half a second
        // later a floating block must be more than 1 lower, and one that is not floating must not
        // be.
        float rest = block.LocalPosition.Y;
        var icon = block.FindChild("Icon")!;

        Assert.True(block.Active);
        Assert.Same(gem, icon.Script<UiPicture>()!.Sprite);
        Assert.Equal(300f, icon.Script<UiRect>()!.Width);
        Assert.Equal(1f, block.Script<UiGroup>()!.Alpha, 3);
        game.Host.RunFor(0.5f);
        Assert.Equal(floating, block.LocalPosition.Y < rest - 1f);

        // The second line has no item, so the block must go away instead of keeping the gem of the
        // first.
        Next(popup);
        Assert.False(block.Active);
    }

    [Fact]
    public void A_back_press_ends_the_dialogue_without_its_closing_action_and_lets_claims_resume()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var popup = ui.characterChatLogPopup!;
        int closed = 0;
        ui.ShowCharacterLogChat(new[] { Line("a"), Line("b") }, () => closed++, false, true);
        game.Host.RunFor(0.5f);

        // The back press goes to the popup, not to the scene under it: FightManager is still
        // current afterwards. The callback is left out, unlike with the last tap or the skip
        // button.
        ui.CurrentScene!.Back();
        game.Player.UntilNoPopup().Must();

        Assert.False(CharacterChatLogPopup.isShowingChatLog);
        Assert.False(popup.Node.Active);
        Assert.Equal(0, closed);
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_closing_dialogue_of_a_map_shows_once_even_when_closed_early()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var finish = new Node("Map").AddScript<ChatlogFinishMap>();
        finish.prefKey = "chatlog_finish_event_hammer";
        finish.characterChatLogs = new[] { new CharacterChatLogInfo { chatLine = "The end" }, new CharacterChatLogInfo { chatLine = "Really" } };

        finish.Show();
        game.Host.RunFor(0.5f);
        Assert.Equal("The end", Shown(ui.characterChatLogPopup!));
        // Closed on the first of two lines, so the dialogue was never read to its end. It still
        // counts as shown: the value under prefKey is 1 and the second Show opens nothing.
        ui.CurrentScene!.Back();
        game.Player.UntilNoPopup().Must();
        finish.Show();
        game.Host.RunFor(0.5f);

        Assert.False(ui.characterChatLogPopup!.Node.Active);
        Assert.Equal(1, game.Settings.ReadInt("chatlog_finish_event_hammer"));
    }
}
