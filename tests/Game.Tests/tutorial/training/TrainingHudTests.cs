/*
 * Checks the training room's HUD by calling its show methods directly on a real training fight and
 * reading the labels, groups, animators and positions they change. The rig supplies both the room
 * and its labels, which the constructor copies into short fields. Tests about sound take the
 * function from Played before the call and read the played names from it afterwards. Movements and
 * time limits are checked by running the host for a set time, while start values are read before
 * any frame passes.
 */
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The training HUD's texts, alerts, counter, notices, title and sounds, on a real training fight.</summary>
public sealed class TrainingHudTests : IDisposable
{
    /// <summary>
    /// The name is what the played list reports, so the tests look for GuideVoice.
    /// </summary>
    private static readonly SoundClip Voice = new() { Name = "GuideVoice", Length = 1f };

    private readonly TrainingRoomRig rig = new();
    private readonly TrainingRoomManager room;
    private readonly UiLabel right, left, middle, count, max, notice, guideName, titleLabel;

    public TrainingHudTests()
    {
        room = rig.Room;
        (right, left, middle, count, max) = (rig.Right, rig.Left, rig.Middle, rig.Count, rig.Max);
        (notice, guideName, titleLabel) = (rig.Notice, rig.GuideName, rig.Title);
    }

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private static void Strings(params (string Key, string Text)[] entries) => TrainingRoomRig.Strings(entries);

    private Func<string[]> Played() => rig.Played();

    /// <summary>
    /// The text is kept away only when the button scheme is on and the guide asks to be hidden
    /// there; a false status hides it in any scheme.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.touchControl, true, true, true)]
    [InlineData(ControlMode.buttonControl, true, true, false)]
    [InlineData(ControlMode.buttonControl, false, true, true)]
    [InlineData(ControlMode.touchControl, false, false, false)]
    public void A_guide_text_shows_and_speaks_unless_hidden_or_kept_off_the_button_scheme(
        ControlMode scheme, bool hideOnButtonMode, bool status, bool shown)
    {
        rig.Manager.controlMode = scheme;
        var played = Played();

        room.ShowHideLeftGuideTxt("Hold the left side", status, true, false, "", Voice, 0f, hideOnButtonMode);

        Assert.Equal(shown, left.Node.Active);
        Assert.Equal(1f, left.Node.Script<UiGroup>()!.Alpha);
        // The text and full opacity are set even when the label stays hidden; only visibility and
        // voice depend on the rule.
        Assert.Equal("Hold the left side", left.Text);
        Assert.Equal(shown ? ["GuideVoice"] : [], played());
    }

    /// <summary>
    /// The loop comes from the flag or from the exact release text on the right label; the same
    /// text on the left flickers just once.
    /// </summary>
    [Theory]
    [InlineData(true, "Release Now!!!", false, "TextFlicker Loop")]
    [InlineData(true, "Hold the right side", false, "TextFlicker")]
    [InlineData(true, "Hold the right side", true, "TextFlicker Loop")]
    [InlineData(false, "Release Now!!!", false, "TextFlicker")]
    public void Only_the_right_texts_release_cue_flickers_in_the_loop_without_being_asked(bool onRight, string content, bool isLoop, string state)
    {
        var label = onRight ? right : left;
        if (onRight) room.ShowHideRightGuideTxt(content, true, true, isLoop, "", null, 0f, false);
        else room.ShowHideLeftGuideTxt(content, true, true, isLoop, "", null, 0f, false);

        var animator = label.Node.Script<AnimGraph>()!;
        Assert.True(animator.Enabled);
        Assert.Equal(state, animator.StateName());
    }

    [Theory]
    [InlineData("", "Tap the right side")]
    [InlineData("tut_attack_1", "Tippe rechts")]
    [InlineData("tut_empty", "")]
    [InlineData("tut_missing", "")]
    public void A_guide_texts_key_replaces_its_content_even_when_the_key_has_no_text(string key, string shown)
    {
        Strings(("tut_attack_1", "Tippe rechts"), ("tut_empty", ""));

        room.ShowHideRightGuideTxt("Tap the right side", true, false, false, key, null, 0f, false);

        // Any key that is not empty wins over the content, so a missing key or one without text
        // leaves the label blank. SetTitle differs: it falls back to its plain title.
        Assert.Equal(shown, right.Text);
        Assert.False(right.Node.Script<AnimGraph>()!.Enabled);
    }

    [Fact]
    public void A_middle_alert_is_emptied_once_its_punch_and_shake_are_over()
    {
        var played = Played();
        room.ShowHideMiddleAlert("Nice!", true, false);

        // At 0.2 seconds the alert still reads; at 0.5 it is blank, though its node stays active.
        Host.RunFor(0.2);
        Assert.Equal("Nice!", middle.Text);
        Host.RunFor(0.3);

        Assert.Equal("", middle.Text);
        Assert.True(middle.Node.Active);
        Assert.Equal(Vector3.One, middle.Node.LocalScale);
        Assert.Empty(played());
    }

    [Fact]
    public void The_well_done_alert_stays_and_plays_its_sound()
    {
        Strings(("tut_well_done_upper", "GUT GEMACHT"));
        var played = Played();
        // Read after the strings are set, because the text is put together from the translation in
        // force at that moment.
        var wellDone = TrainingRoomManager.WellDoneText;

        // The flags are those of an ordinary alert, so the room tells this one by its text: it
        // outlasts three seconds and has a sound.
        room.ShowHideMiddleAlert(wellDone, true, false);
        Host.RunFor(3);

        Assert.Equal("<color=#00FF00><b>GUT GEMACHT</b></color>", wellDone);
        Assert.Equal(wellDone, middle.Text);
        Assert.Equal(["WellDone"], played());
    }

    [Fact]
    public void The_well_done_text_falls_back_to_english_when_its_key_has_no_text()
    {
        Strings(("tut_well_done_upper", ""));

        Assert.Equal("<color=#00FF00><b>WELL DONE !!!</b></color>", TrainingRoomManager.WellDoneText);
    }

    [Fact]
    public void A_hidden_middle_alert_is_emptied_and_back_at_its_size()
    {
        room.ShowHideMiddleAlert("Nice!", true, false);
        // One frame lets the punch begin, so hiding has to interrupt it and reset the scale
        // itself. The text passed along with a false status is not shown.
        Host.Step();

        room.ShowHideMiddleAlert("ignored", false, false);

        Assert.False(middle.Node.Active);
        Assert.Equal("", middle.Text);
        Assert.Equal(Vector3.One, middle.Node.LocalScale);
    }

    [Fact]
    public void The_counter_shows_the_count_over_the_target_and_punches_back_to_its_size()
    {
        room.ShowCountSuccessText(2, 3, true);
        // The peak is gathered frame by frame, because the scale has returned to one by the end of
        // the loop.
        float largest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            largest = MathF.Max(largest, count.Node.LocalScale.X);
        }

        Assert.Equal(("2", "/3"), (count.Text, max.Text));
        Assert.True(largest > 1.5f, "the counter punched up to " + largest);
        Assert.Equal(Vector3.One, count.Node.LocalScale);
    }

    [Fact]
    public void A_second_left_notice_replaces_the_first_and_keeps_its_own_two_seconds()
    {
        room.NotiLeft("TOO SOON!", ZV3Colors.Orangered);
        Host.RunFor(0.7);
        // The notice slides in from -250 and has reached 200 after 0.7 seconds.
        Assert.Equal(200f, notice.Rect.AnchoredPosition.X, 3);

        Host.RunFor(0.3);
        room.NotiLeft("PARRY", ZV3Colors.MediumOrchid);
        // Read without a frame in between: the new notice starts again from the left edge instead
        // of going on from 200.
        Assert.Equal(-250f, notice.Rect.AnchoredPosition.X, 3);
        Assert.Equal(("PARRY", ZV3Colors.MediumOrchid), (notice.Text, notice.GradientStart));

        // This is 2.5 seconds after the first notice and 1.5 after the second. Had the first one's
        // two seconds gone on running, they would have hidden the second by now.
        Host.RunFor(1.5);
        Assert.True(notice.Node.Active);
        Host.RunFor(0.6);
        Assert.False(notice.Node.Active);
    }

    [Theory]
    [InlineData("tut_title_block", "Block")]
    [InlineData("tut_empty", "Blocking")]
    [InlineData("tut_missing", "Blocking")]
    public void The_title_shows_its_keys_text_or_else_the_plain_title(string key, string shown)
    {
        Strings(("tut_title_block", "Block"), ("tut_empty", ""));

        // A key with an empty text and a missing key both fall back to the plain title.
        room.SetTitle("Blocking", "unused", key);

        Assert.Equal(shown, titleLabel.Text);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void Guide_sounds_follow_the_stored_voice_switch(string? voice, bool plays)
    {
        // The null row removes the entry, so it tests the default: without a stored value voices
        // are on, and the row with 0 turns them off.
        if (voice is not null) StoredSettings.WriteString(GameDataLoader.ENABLE_VOICE_KEY, voice);
        else StoredSettings.Remove(GameDataLoader.ENABLE_VOICE_KEY);
        var played = Played();

        room.PlaySfx(Voice, 0.1f);
        // A missing clip is passed over: it adds no entry to the list and raises no error.
        room.PlaySfx(null, 0f);

        Assert.Equal(plays ? ["GuideVoice"] : [], played());
    }

    [Fact]
    public void A_guide_name_grows_and_fades_in_upper_case_in_the_middle()
    {
        // Moved off the middle first, so that the zero position below is the work of
        // ShowGuideName.
        guideName.Rect.AnchoredPosition = new Vector2(40f, 90f);

        room.ShowGuideName("Basic attack");
        // The start values, invisible and at zero size, are set by the call itself and not by the
        // first frame.
        Assert.Equal(0f, guideName.Node.Script<UiGroup>()!.Alpha);
        Assert.Equal(Vector3.Zero, guideName.Node.LocalScale);
        Host.RunFor(0.6);

        Assert.Equal("BASIC ATTACK", guideName.Text);
        Assert.Equal(Vector2.Zero, guideName.Rect.AnchoredPosition);
        Assert.Equal(1f, guideName.Node.Script<UiGroup>()!.Alpha);
        Assert.Equal(Vector3.One, guideName.Node.LocalScale);
    }

    /// <summary>
    /// Both effects start active. The right one stays on only if both flags are true; the left one
    /// goes off only if both are false. Hiding with isRight set therefore takes the right one away
    /// and leaves the left one showing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    public void A_success_effect_hides_the_right_one_first(bool status, bool isRight, bool rightShown, bool leftShown)
    {
        var effects = UiRect.New("Effects", room.Node).Node;
        room.effectSuccessRight = new Node("Right", effects);
        room.effectSuccessLeft = new Node("Left", effects);

        room.ShowHideParticleSuccess(status, isRight);

        Assert.Equal((rightShown, leftShown), (room.effectSuccessRight.Active, room.effectSuccessLeft.Active));
    }
}
