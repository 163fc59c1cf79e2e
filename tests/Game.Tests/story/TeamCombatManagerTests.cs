/*
 * Drives the team panel in a test game and checks its slots against the stored team, along with
 * the leader, the edit-team notice and the power. Tests set up owned characters, a stored team or
 * a settings key first, then call Build and show the panel, and only then tap or assert. Those
 * that need other character or level data make a second rig, whose callback edits the bundle.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The team panel: team 1 shown, stored packed and never empty, the leader, the notice and the power.</summary>
public sealed class TeamCombatManagerTests : IDisposable
{
    private readonly TeamEditingRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_main_story_team_found_empty_gets_012_in_slot_0_stored_under_the_main_storys_key()
    {
        rig.StoreTeam();
        Assert.Equal("", rig.StoredTeam);

        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        Assert.Equal("012 - -", rig.SlotIds());
        // The key is spelled out in full, so renaming it, which would lose sight of teams already
        // stored, fails here.
        Assert.Equal("012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1", ""));
        Assert.True(rig.Host.Captured.Contains("team combat enable"));
    }

    [Fact]
    public void An_event_storys_empty_team_gets_no_member()
    {
        rig.PlayStory(rig.Event);

        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        Assert.Equal("- - -", rig.SlotIds());
        Assert.Empty(rig.Event.StoryBattleData.CharacterDatasTeam1);
        Assert.Equal("<none>", rig.StoredTeam);
    }

    [Fact]
    public void A_member_taken_from_the_middle_closes_the_gap_and_the_rest_is_stored_in_order()
    {
        rig.Own("001", "002", "003");
        rig.StoreTeam("001", "002", "003");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        // Slots count from 0, so this takes out 002; 003 then moves from slot 2 to slot 1, and
        // slot 2 loses its picture.
        rig.DoubleTap(rig.Slot(1).Node);

        Assert.Equal("001 003 -", rig.SlotIds());
        Assert.Equal("001 003", rig.StoredTeam);
        Assert.False(rig.Slot(2).imageProfile!.Node.Active);
        Assert.True(rig.Slot(1).imageProfile!.Node.Active);
    }

    [Fact]
    public void Taking_out_the_only_member_leaves_it_in_its_slot_and_writes_nothing()
    {
        rig.Own("001");
        rig.StoreTeam("001");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        // Counted once the panel is up, so commits made while building or showing it don't matter;
        // an equal count later also rules out rewriting the same team.
        int commits = rig.Settings.CommitCount;

        rig.DoubleTap(rig.Slot(0).Node);
        rig.Settle();

        Assert.Equal("001 - -", rig.SlotIds());
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
        Assert.Equal("001", rig.StoredTeam);
        Assert.Equal(commits, rig.Settings.CommitCount);
    }

    [Fact]
    public void The_leader_follows_the_toggles_and_is_never_stored()
    {
        rig.Own("001", "002");
        rig.StoreTeam("001", "002");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        // A slot shows its toggle when it holds a leader as it is made; the layout here shows both.
        rig.Slot(0).toggleLeader!.Node.Active = true;
        rig.Slot(1).toggleLeader!.Node.Active = true;
        var battle = rig.Main.StoryBattleData;
        int commits = rig.Settings.CommitCount;

        Finger.Tap(rig.Host, rig.Slot(0).toggleLeader!.Node);
        Assert.Equal("001", battle.CharacterLeaderTeam1?.Id);

        // Turning the second on turns the first off while the second is already on: the leader moves.
        Finger.Tap(rig.Host, rig.Slot(1).toggleLeader!.Node);
        Assert.Equal("002", battle.CharacterLeaderTeam1?.Id);

        // Tapping the toggle that is already on turns it off, and a team may then have no leader
        // at all.
        Finger.Tap(rig.Host, rig.Slot(1).toggleLeader!.Node);
        Assert.Null(battle.CharacterLeaderTeam1);
        Assert.Equal(commits, rig.Settings.CommitCount);
    }

    /// <summary>
    /// One character is playable before Own adds 001, so the rows are one character, two, and two
    /// with the flag stored. The flag counts by its presence, as its text is empty.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_edit_team_notice_shows_with_two_playable_characters_until_the_editor_was_opened(bool ownSecond, bool seenBefore, bool shown)
    {
        if (ownSecond) rig.Own("001");
        if (seenBefore) rig.Settings.WriteString(TeamCombatManager.EditTeamNoticeKey, "");

        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        Assert.Equal(shown, rig.Team.notiEditTeam!.Node.Active);
    }

    [Fact]
    public void Opening_the_editor_stores_the_flag_and_the_notice_goes_at_the_next_count()
    {
        rig.Own("001");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        Assert.True(rig.Settings.Has(TeamCombatManager.EditTeamNoticeKey));
        Assert.True(rig.Team.notiEditTeam!.Node.Active);
        // The count is also what refreshes the notice: opening the editor left it showing, and
        // this call returns 2 and hides it. The next assert depends on this one running first.
        Assert.Equal(2, rig.Team.CountAlliesAndNoti(false));
        Assert.False(rig.Team.notiEditTeam.Node.Active);
    }

    [Fact]
    public void Hidden_characters_do_not_count_for_the_notice()
    {
        // Entry 1 is the character owned below; hiding it brings the count from 2 down to 1.
        using var hidden = new TeamEditingRig(bundle => bundle.characterInfos[1].hideInPlayerCollection = true);
        hidden.Own("001");
        hidden.Build();
        hidden.Game.ShowPanel(hidden.Team);

        Assert.Equal(1, hidden.Team.CountAlliesAndNoti(false));
        Assert.False(hidden.Team.notiEditTeam!.Node.Active);
    }

    [Theory]
    [InlineData(1234567f, "1.234.567")]
    [InlineData(999f, "999")]
    public void The_teams_power_shows_with_full_stops_between_groups_of_three(float power, string shown)
    {
        // The added 0.5 keeps the result just above the wanted whole number: for 999 the HP is
        // about 3097.4, and dividing by 3.1 gives about 999.16, shown as 999.
        using var strong = new TeamEditingRig(bundle => bundle.characterInfos[1].basicIndex_HP = power * 3.1f + 0.5f);
        strong.Own("001");
        strong.StoreTeam("001");

        strong.Build();
        strong.Game.ShowPanel(strong.Team);

        Assert.Equal(shown, strong.Team.teamPower!.Text);
    }

    [Fact]
    public void The_power_sums_the_members_and_follows_a_change_of_the_team()
    {
        rig.Own("001", "002", "003");
        rig.StoreTeam("001", "002", "003");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        Assert.Equal("600", rig.Team.teamPower!.Text);

        // Slot 2 holds 003, which alone makes up 300 of the 600; 001 and 002 share the rest.
        rig.DoubleTap(rig.Slot(2).Node);

        Assert.Equal("300", rig.Team.teamPower.Text);
    }

    [Fact]
    public void The_battlefield_of_the_current_level_stands_behind_the_models()
    {
        var sprite = new Sprite { Name = "Battlefield_Harbour" };
        using var field = new TeamEditingRig(bundle => bundle.mainStories[0].chapterConfigs[0].stageConfigs[0].levelConfigs[2].battlefieldInfo =
            new BattlefieldInfo { spriteBackground = sprite });

        field.Build();
        field.Game.ShowPanel(field.Team);

        // The sprite was put on level config 2, so this confirms the story stands at that level
        // before the background is compared.
        Assert.Equal(2, field.Main.CurrentStage.CurLvIndex);
        Assert.Same(sprite, field.Team.backGround!.Sprite);
    }

    [Fact]
    public void Hiding_the_panel_logs_it()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        rig.Team.Disable();
        rig.Game.Player.UntilGone(rig.Team).Must();

        Assert.False(rig.Team.Node.Active);
        Assert.True(rig.Host.Captured.Contains("team combat disable"));
    }
}
