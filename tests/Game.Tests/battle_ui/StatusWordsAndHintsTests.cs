/*
 * Checks the status words and the control hints on the HUD of an entered story battle. The
 * constructor enters the battle and lets it run three seconds before each test, because Words and
 * Hints read the HUD through static instances. Free words go through NotifyStatus and a shared
 * pool, while kinds of status and passives use fixed rows that Init lays out first. Time passes
 * only through the rig's host, so each RunFor is chosen to fall just before or after a display
 * ends.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The status words over a side's fighter and the control hints, on the real battle HUD.</summary>
public sealed class StatusWordsAndHintsTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public StatusWordsAndHintsTests()
    {
        rig.EnterStoryBattle();
        rig.Host.RunFor(3);
    }

    public void Dispose() => rig.Dispose();

    private static PlayerStatusNotification Words => BattleUIManager.Instance!.statusNotificationPlayer_1!;

    private static PlayerActionShower Hints => BattleUIManager.Instance!.player1Action!;

    /// <summary>
    /// Reads the words now visible from the whole pool. The texts come back in capitals, so "w0" is
    /// seen as "W0" and expectations must be written that way.
    /// </summary>
    private static List<string> Showing() => Words.m_notiPool.Where(static t => t.Node.Active).Select(static t => t.m_text!.Text).ToList();

    [Fact]
    public void Ten_words_show_at_once_and_an_eleventh_within_their_three_seconds_is_dropped()
    {
        for (int i = 0; i < 11; i++) Words.NotifyStatus("w" + Num.Text(i), Colour.White, Colour.Black);

        Assert.Equal(10, Showing().Count);
        // The eleventh word has index 10, hence "W10"; in lower case this check could never fail.
        Assert.DoesNotContain("W10", Showing());
        rig.Host.RunFor(3.1);
        Assert.Empty(Showing());
    }

    [Fact]
    public void A_second_word_lands_a_row_below_and_a_third_after_the_first_ended_takes_the_first_row()
    {
        Words.NotifyStatus("parry", Colour.White, Colour.Black);
        rig.Host.RunFor(1);
        Words.NotifyStatus("dodge", Colour.White, Colour.Black);
        var first = Words.m_notiCache[0];
        var second = Words.m_notiCache[1];
        Assert.Equal("PARRY", first.m_text!.Text);
        Assert.Equal(first.Node.LocalPosition.Y - PlayerStatusNotification.RowSpacing, second.Node.LocalPosition.Y);

        // The first word started at 0 seconds and the second at 1. At 3.5 seconds the first has
        // passed its three seconds while the second still runs until 4, so only the first row is
        // free.
        rig.Host.RunFor(2.5);
        Words.NotifyStatus("third", Colour.White, Colour.Black);

        var third = Words.m_notiPool.Single(static t => t.Node.Active && t.m_text!.Text == "THIRD");
        Assert.Equal(first.Node.LocalPosition.Y, third.Node.LocalPosition.Y);
    }

    private static DataAbility.StatusData Status(string name, DataAbility.StatusData.Type type) =>
        new(new StatusInfo { id = name, Name = name }, new object()) { type = type };

    /// <summary>
    /// The number is the index in the rows array below. -1 matches no index, so for the kind Other
    /// the loop expects each row to be inactive.
    /// </summary>
    [Theory]
    [InlineData(DataAbility.StatusData.Type.Positive, 0)]
    [InlineData(DataAbility.StatusData.Type.Negative, 1)]
    [InlineData(DataAbility.StatusData.Type.Recovery, 2)]
    [InlineData(DataAbility.StatusData.Type.Other, -1)]
    public void A_status_word_takes_the_row_of_its_kind_and_another_kind_shows_nothing(DataAbility.StatusData.Type type, int row)
    {
        Words.Init();
        var rows = new[] { Words.m_positiveNoti!, Words.m_negativeNoti!, Words.m_recoverNoti!, Words.m_passiveNoti1!, Words.m_passiveNoti2! };

        Words.NotiStatus(Status("burn", type));
        rig.Host.RunFor(0.2);

        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are stacked downwards in array order: index 0 at height 0, index 2 at minus two
            // spacings.
            Assert.Equal(-PlayerStatusNotification.RowSpacing * i, rows[i].Node.LocalPosition.Y);
            Assert.Equal(i == row, rows[i].Node.Active);
        }
        if (row >= 0) Assert.Equal("BURN", rows[row].m_text!.Text);
    }

    [Fact]
    public void Words_a_stopped_row_left_waiting_show_in_turn_before_the_newest()
    {
        Words.Init();
        Words.NotiStatus(Status("burn", DataAbility.StatusData.Type.Negative));
        // The second word arrives before any time has run, so it has to wait for the row that
        // "burn" has already taken.
        Words.NotiStatus(Status("slow", DataAbility.StatusData.Type.Negative));
        var row = Words.m_negativeNoti!;

        rig.Host.RunFor(0.2);
        Assert.Equal("BURN", row.m_text!.Text);
        // The checks fall at 0.2, 0.6 and 3.9 seconds: the first word is up, the second has
        // replaced it, and the row has gone.
        rig.Host.RunFor(0.4);
        Assert.Equal("SLOW", row.m_text.Text);
        rig.Host.RunFor(3.3);
        Assert.False(row.Node.Active);
    }

    private static DataAbility.PassiveData Passive(string name) => new(new PassiveInfo { id = name, Name = name }, new object());

    [Fact]
    public void Passive_words_alternate_between_the_two_passive_rows()
    {
        Words.Init();
        var trace = new List<string>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            // A fifth of a second is enough for a word to appear but not to end, so each trace
            // entry still shows the latest word of both rows.
            Words.NotiPassive(Passive(name));
            rig.Host.RunFor(0.2);
            trace.Add((Words.m_passiveNoti1!.Node.Active ? Words.m_passiveNoti1.m_text!.Text : "-") + "|"
                + (Words.m_passiveNoti2!.Node.Active ? Words.m_passiveNoti2.m_text!.Text : "-"));
        }

        // First row while none ran; second while only the first has run. From then on the marker holds a routine the
        // rows have already replaced, so every word goes to the first row.
        Assert.Equal(["A|-", "A|B", "C|B", "D|B"], trace);
    }

    /// <summary>
    /// Adds up the active nodes of all six hint pools, so a hint of another kind left on screen
    /// would also change the count.
    /// </summary>
    private static int Visible() =>
        new[] { Hints._actionTapList, Hints._actionBlockList, Hints._actionChargeHeavyList, Hints._actionMoveBackwardList, Hints._actionMoveForwardList, Hints._actionSkillList }
            .Sum(static pool => pool.Count(static n => n.Active));

    [Fact]
    public void Five_taps_show_the_template_and_four_copies_and_a_sixth_hides_all_and_shows_one()
    {
        for (int i = 0; i < 5; i++) Hints.ShowActionTap();

        Assert.Equal(5, Hints._actionTapList.Count);
        Assert.Same(Hints.actionTap, Hints._actionTapList[0]);
        Assert.Equal(5, Visible());

        Hints.ShowActionTap();

        Assert.Equal(1, Visible());
        // The pool stays at five: the sixth tap reuses a node after hiding the others and makes no
        // new copy.
        Assert.Equal(5, Hints._actionTapList.Count);
    }

    [Fact]
    public void A_skill_hint_is_always_a_copy_and_a_block_after_a_tap_is_drawn_on_top()
    {
        // The skill template stays hidden and never enters its list, unlike the tap template,
        // which is entry 0 of its own pool.
        Hints.ShowActionSkill();
        Assert.False(Hints.actionSkill!.Active);
        Assert.NotSame(Hints.actionSkill, Assert.Single(Hints._actionSkillList));

        Hints.ShowActionTap();
        Hints.ShowActionHoldBlock();

        // Later siblings are drawn over earlier ones, so being on top means having the last child
        // index.
        Assert.Equal(Hints.Node.ChildCount - 1, Hints._actionBlockList[0].IndexInParent);
    }

    [Fact]
    public void Hints_stay_up_while_the_fight_is_paused_and_go_two_seconds_of_game_time_after()
    {
        Hints.ShowActionChargeHeavy();
        ZV3BattleGUI.Instance!.PauseGame(true);
        // Five seconds is well past the hint's two, so the hint can only survive if its timer
        // stops with the game.
        rig.Host.RunFor(5);
        Assert.Equal(1, Visible());

        ZV3BattleGUI.Instance.PauseGame(false);
        rig.Host.RunFor(2.1);
        Assert.Equal(0, Visible());
    }
}
