/*
 * Drives the ally detail screen of a booted game and checks what it draws and how it answers
 * presses, Back and the clock. A screen test opens the collection first, because rig.Card looks
 * the card up there, and then opens the detail from that card's node. Data changed once the detail
 * is open reaches the widgets through a repeated Init call or a host step, so those tests change,
 * refresh and then assert. The neighbour theory opens no screen and calls the static stepping rule
 * on a list of characters.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The ally detail on the shipped roster: its fills, its left panel, its break gate and its right-side panels.</summary>
public sealed class AllyDetailTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so each case
    /// boots its own game here and Dispose ends it.
    /// </summary>
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A null widget counts as not shown, and so does a widget that is active itself but sits under
    /// an inactive parent.
    /// </summary>
    private static bool Shown(Platform.Engine.Script? widget) => widget is { Node.ActiveInTree: true };

    [Theory]
    [InlineData(1, "")]
    [InlineData(3, "23")]
    [InlineData(6, "23456")]
    // Star 7 is not drawn: the marks stay as the previous ally left them.
    [InlineData(7, "23")]
    public void The_star_marks_show_from_the_second_up_to_the_star(int star, string marks)
    {
        // Opening 012 already draws its marks once. The row for star 7 relies on that: it expects
        // "23" because InitStar leaves the marks from opening in place.
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        tiger.star = star;

        info.InitStar();

        var images = new[] { info.imageStar2, info.imageStar3, info.imageStar4, info.imageStar5, info.imageStar6 };
        // Index 0 holds the mark of star 2, hence i + 2. With star 3 the first two images show and
        // give "2" and "3", while hidden ones add nothing, so the result is "23".
        Assert.Equal(marks, string.Concat(images.Select((m, i) => Shown(m) ? (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) : "")));
    }

    [Fact]
    public void The_detail_reads_the_ally_stats_skills_and_left_panel()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;

        Assert.Equal(tiger.Name, info.textCharacterName!.Text);
        Assert.Equal("Strength:<size=30><color=#FFFFF> " + AlliesInfoManager.Figure(tiger.Strength) + "</color></size>", info.textStrengthValue!.Text);
        // The cast drops any fraction of the hit points before formatting, so the label is
        // compared as a whole number.
        Assert.Equal(HandleText.ShowTextNumber((int)tiger.BasicIndex_HP, '.'), info.textHPValue!.Text);
        Assert.Equal(tiger.skill1.info.multiLangName + " <color=#FFCC00>1</color>", info.textSkill1!.Text);
        Assert.Equal("1", info.textLevel!.Text);
        Assert.Equal(tiger.LevelMax + " Level", info.textMaxLevel!.Text);
        // The ally is at level 1, so the bar stands at one part in LevelMax, compared to five
        // decimals because it is a float division.
        Assert.Equal(1f / tiger.LevelMax, info.progressBreakLevel!.Fill, 5);
        Assert.Equal("Shards 0/9", info.textShard!.Text);
        // With 0 of the 9 needed shards the awaken flag must stay down.
        Assert.False(info.enoughAwaken);
        Assert.Equal("Train", info.textBreakLv!.Text);
        Assert.False(Shown(info.iconLock));
        Assert.True(Shown(info.favortiteToggle));
    }

    [Fact]
    public void At_the_last_star_the_shard_line_shows_the_last_step_shards_with_no_need_and_a_full_bar()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        tiger.star = DataCharacter.CharacterData.MAX_STAR;
        AlliesRig.Items.GetItemData("shard_012")!.Add(4);

        // The panel was filled on opening, before the star and the shards changed, so it has to be
        // filled again to show them.
        info.InitLeftInfo();

        Assert.False(Shown(info.shardImage));
        Assert.Equal("Shards 4/0", info.textShard!.Text);
        // Held over needed would be 4 over 0 here, which has no finite value, so the full bar is a
        // case of its own and is compared exactly.
        Assert.Equal(1f, info.progressAwaken!.Fill);
    }

    [Fact]
    public void A_locked_ally_shows_its_lock_no_favourite_toggle_and_upgrade_buttons_not_ready()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("002").Node);

        Assert.False(info.CharacterData!.IsUnlocked);
        Assert.True(Shown(info.iconLock));
        Assert.False(Shown(info.favortiteToggle));
        // Idle prefers the last queued entry to the current animation, so this names the loop the
        // button ends in even while another animation plays before it.
        Assert.Equal("idle", AlliesRig.Idle(info.buttonFindAwaken!.skeleton));
        Assert.False(info.enoughBreakLevel);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 99, false)]
    [InlineData(99, 0, false)]
    [InlineData(-1, 0, false)]
    public void The_break_gate_opens_on_a_won_level_of_the_current_chapter_and_stays_shut_outside_it(int stage, int level, bool open)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        // The ids are overwritten after opening so that the gate judges the row's values. Level
        // 99, stage 99 and stage -1 must give false rather than fail on an index.
        info.stageId = stage;
        info.levelId = level;

        // Level 0 of every stage counts as won.
        Assert.Equal(open, info.IsReadyForBreakLv());
    }

    [Fact]
    public void A_right_side_panel_closes_the_one_open_and_the_information_popup_closes_on_back()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        rig.Game.OpenPanel(info.alliesInfoSkillInfo!, info.buttonSkill1!.Node);
        Assert.True(Shown(info.alliesInfoSkillInfo));

        // The skill panel is left open on purpose: opening the training panel is what has to close
        // it.
        rig.Game.OpenPanel(info.alliesInfoTrainBreakLevel!, info.buttonTrainBreakLevel!.Node);

        Assert.False(Shown(info.alliesInfoSkillInfo));
        Assert.True(Shown(info.alliesInfoTrainBreakLevel));
        rig.Game.OpenPanel(info.alliesInfoPopupManager!, info.buttonInfo!.Node);
        Assert.True(Shown(info.alliesInfoPopupManager));
        Assert.True(Shown(info.alliesInfoPopupManager!.alliesInfoPopupPackManager!.alliesInfoPopupStatusInfo));

        info.Back();
        // The popup does not have to vanish in the frame of the Back call, so the test waits for
        // it before asserting.
        rig.Game.Player.UntilGone(info.alliesInfoPopupManager).Must();

        Assert.False(Shown(info.alliesInfoPopupManager));
        // Back is used up by the popup, so the detail screen beneath must still be the current
        // scene.
        Assert.Same(info, rig.Ui.CurrentScene);
    }

    /// <summary>
    /// Columns are the owned ids, the shown id, true for next or false for previous, and the
    /// expected id. With 002 shown and 012, 001, 004 owned, the position counts as 0, so next is
    /// 001 and previous wraps to 004.
    /// </summary>
    public static TheoryData<string[], string?, bool, string?> Neighbours => new()
    {
        { ["012", "001"], "012", true, "001" },
        { ["012", "001"], "012", false, "001" },
        { ["012"], "012", true, "012" },
        { ["012"], "012", false, "012" },
        // A shown ally that is not among the owned counts as the first.
        { ["012", "001", "004"], "002", true, "001" },
        { ["012", "001", "004"], "002", false, "004" },
        { [], "012", true, null },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Next_and_previous_step_over_the_owned_allies_wrapping_round(string[] owned, string? shown, bool next, string? to)
    {
        // The rows carry ids because xUnit reads them without a test instance; the characters can
        // be looked up only once the rig has started the game.
        var list = owned.Select(AlliesRig.Character).ToList();

        // An empty list has no neighbour, and the null passes through to match the last row.
        Assert.Equal(to, AlliesInfoManager.Neighbour(list, shown, next)?.Id);
    }

    [Fact]
    public void Next_shows_the_other_owned_ally_and_ignores_a_second_press_during_the_switch()
    {
        // A second owned ally is needed, since with one alone the step would lead back to 012.
        AlliesRig.Character("001").UnlockCharacter(true);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);

        rig.Tap(info.buttonNextChar);
        Assert.False(info.canChangeChar);
        rig.Game.Host.RunFor(0.6f);
        // During the groups' way back.
        Assert.False(info.canChangeChar);
        // With two owned allies a second accepted press would step back to 012, so ending on 001
        // shows that this one was ignored.
        Finger(info.buttonNextChar);
        rig.Settle(1f);

        Assert.Equal("001", info.CharacterData!.Id);
        Assert.True(info.canChangeChar);
    }

    /// <summary>
    /// The method shares its name with the harness class, so the class can be reached here only
    /// through the Harness qualifier.
    /// </summary>
    private void Finger(Platform.Engine.UiButton? button) => Harness.Finger.TapWhereItIs(rig.Game.Host, button);

    [Fact]
    public void A_fire_and_water_ally_is_even_against_what_fire_beats_and_what_beats_water()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // The spare info must exist before its second attribute name is written; Attribute2 then
        // reads that name.
        tiger.InitSpareCharacterInfo();
        tiger.spareCharacterInfo!.nameAttributeInfos[1] = "Water";
        Assert.Equal("Water", tiger.Attribute2!.Name);

        info.InitBasicIndex();

        var strip = info.infoAttributes!;
        // Fire beats Grass, one up, and Grass beats Water, one down. The sum is 0, so the mark is
        // disabled and its child shows instead.
        UiPictureOf(strip, "Grass", out var grass);
        Assert.False(grass.Enabled);
        Assert.True(grass.Node.Child(0).Active);
        // Water beats Fire and is even with Water: one down.
        UiPictureOf(strip, "Water", out var water);
        Assert.True(water.Enabled);
        Assert.Same(strip.weaknessSpr, water.Sprite);
        Assert.False(water.Node.Child(0).Active);
    }

    /// <summary>
    /// The marks and listAttributes run in parallel, so an attribute's position in one finds its
    /// mark in the other. The name must be listed, because FindIndex gives -1 otherwise.
    /// </summary>
    private static void UiPictureOf(AlliesInfoAttributes strip, string attribute, out Platform.Engine.UiPicture mark) =>
        mark = strip.attributesStatus[strip.listAttributes.FindIndex(a => a.Name == attribute)]!;

    /// <summary>
    /// 24 hours are 86400 seconds; less 3723 leaves 82677, which is 22 h 57 min 57 s. 30 hours less
    /// one leave 29, which is 1 day and 5 hours.
    /// </summary>
    [Theory]
    [InlineData(24, 3723, "00 Day : 22 : 57 : 57")]
    [InlineData(30, 3600, "01 Day : 05 : 00 : 00")]
    public void A_rented_ally_counts_down_to_the_end_of_its_rental_on_the_server_clock(int hours, int secondsAgo, string text)
    {
        var moonfang = AlliesRig.Character("003");
        // This first rental only makes 003 a rented ally before the screens open; the row's own
        // rental replaces it below.
        moonfang.SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("003").Node);
        // A frame that takes no time on a clock at a whole second, so the clock reads what the stored start (kept
        // to the second) was taken from.
        rig.Game.Host.FrameDelta = 0;
        var now = ZV3TimeManager.TheCurrentTime;
        // Taking off the remainder of a second keeps the stored start and the clock on the same
        // whole second, otherwise the countdown could read one second off.
        ZV3TimeManager.TheCurrentTime = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        moonfang.SetMercenary(ZV3TimeManager.TheCurrentTime.AddSeconds(-secondsAgo), hours);

        rig.Game.Host.Step();

        Assert.True(Shown(info.validityPeriodTxt));
        Assert.Equal(text, info.validityPeriodTxt!.Text);
    }

    [Fact]
    public void An_owned_ally_shows_no_countdown()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);

        Assert.False(Shown(info.validityPeriodTxt));
    }

    /// <summary>
    /// A source may still hold a clip after it has stopped, so it counts only while sounding, and
    /// the clip is matched by reference. A null clip is never sounding.
    /// </summary>
    private static bool Sounding(Platform.Engine.SoundClip? clip) =>
        clip is not null && AudioManager.Instance!.sfxSources.Any(s => s is not null && s.Sounding && ReferenceEquals(s.Clip, clip));

    [Fact]
    public void The_signature_voice_stops_when_the_ally_changes_and_when_the_screen_goes()
    {
        AlliesRig.Character("001").UnlockCharacter(true);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        // Kept in a local because currentVoice is replaced when the ally changes, and the old clip
        // is still needed to check that it stopped.
        var tigerVoice = info.currentVoice;
        Assert.Contains(tigerVoice, info.CharacterData!.SignatureVoices);
        Assert.True(Sounding(tigerVoice));

        rig.Tap(info.buttonNextChar);
        rig.Settle(1f);

        Assert.False(Sounding(tigerVoice));
        Assert.Equal("001", info.CharacterData!.Id);
        var kestrelVoice = info.currentVoice;
        Assert.Contains(kestrelVoice, info.CharacterData.SignatureVoices);
        Assert.True(Sounding(kestrelVoice));

        info.Back();
        rig.Settle(0.2f);

        Assert.False(Sounding(kestrelVoice));
        // Leaving must clear the reference as well as stop the sound.
        Assert.Null(info.currentVoice);
    }
}
