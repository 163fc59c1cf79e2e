/*
 * Checks the announcements, alerts, knock-outs, bench and rival switch of the battle HUD against
 * fights entered through the rig. Tests change the fight directly, by setting life to zero or
 * pressing a control, and then run the host, because the HUD reacts in its own updates.
 * Announcement times count from the return of EnterStoryBattle, so nothing may run between the
 * two. Settings that decide how the HUD starts, such as the developer tools or a dialogue on
 * screen, are made before the battle is entered.
 */
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The battle HUD on the real battle scene: the announcements, the main alert, the K.O alert, the bench and the rival switch.</summary>
public sealed class BattleHudTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private static BattleUIManager Hud => BattleUIManager.Instance!;

    private TestHost Host => rig.Host;

    /// <summary>Seconds of game time from the frame the teams stood until each announcement effect showed.</summary>
    private (double? Ready, double? Fight) AnnouncementTimes()
    {
        double start = GameTime.Now;
        double? ready = null, fight = null;
        // Runs all 240 frames even when both effects have been seen, and keeps only the first
        // frame of each. A null therefore means that the effect did not show in the whole window,
        // which the dialogue test relies on.
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            if (ready is null && Hud.readyUIPar!.Node.Active) ready = GameTime.Now - start;
            if (fight is null && Hud.fightUIPar!.Node.Active) fight = GameTime.Now - start;
        }
        return (ready, fight);
    }

    [Fact]
    public void Ready_comes_a_tenth_of_a_second_after_the_teams_stand_and_FIGHT_two_seconds_after()
    {
        rig.EnterStoryBattle();

        var (ready, fight) = AnnouncementTimes();

        Assert.InRange(ready!.Value, 0.09, 0.15);
        Assert.InRange(fight!.Value, 1.99, 2.05);
        // "Ready" and "FIGHT" are effects, not texts of the alert line.
        Assert.Equal("", Hud.textMainAlert!.Text);
    }

    [Fact]
    public void A_dialogue_on_screen_when_the_teams_stand_skips_both_announcements()
    {
        // Raised before the battle is entered, because the choice to announce is made around the
        // moment the teams stand.
        CharacterChatLogPopup.isShowingChatLog = true;
        rig.EnterStoryBattle();

        var (ready, fight) = AnnouncementTimes();

        Assert.Null(ready);
        Assert.Null(fight);
    }

    [Fact]
    public void A_second_main_alert_replaces_the_first_and_stays_its_own_full_time()
    {
        rig.EnterStoryBattle();
        Host.RunFor(3);

        Hud.MainAlert("first", 1f);
        Host.RunFor(0.8);
        Hud.MainAlert("second", 1f);
        // 1.4 s after the first alert and 0.6 s into the second: the first one's end at 1.0 s has
        // passed without clearing the new text. Half a second later the second has had its own
        // full second and is gone.
        Host.RunFor(0.6);
        Assert.Equal("second", Hud.textMainAlert!.Text);
        Host.RunFor(0.5);
        Assert.Equal("", Hud.textMainAlert.Text);
    }

    private static void KnockOut(IEnumerable<CharacterController> team)
    {
        // Sets life to zero without a hit or a step, so two calls in a row bring both teams down
        // in the same frame.
        foreach (var member in team) member.ControlsScript!.Life = Q32.Zero;
    }

    [Fact]
    public void A_side_losing_its_last_fighter_shows_the_KO_effects_once_per_enabling()
    {
        rig.EnterStoryBattle();
        Host.RunFor(3);
        var ko = Assert.Single(Hud.koUIPars);

        KnockOut(rig.Manager.BattleManager.Team2);
        Host.RunFor(0.2);

        Assert.True(ko.Node.Active);
        // The effect has used up its permission. The team stays down for the rest of the test, yet
        // the effect ends and does not come back, as the last two checks show.
        Assert.False(Hud.isAbleAlertKO);
        Host.RunFor(2);
        Assert.False(ko.Node.Active);
        Host.RunFor(1);
        Assert.False(ko.Node.Active);
    }

    [Fact]
    public void Both_sides_down_in_one_frame_show_Draw_for_one_second()
    {
        rig.EnterStoryBattle();
        Host.RunFor(3);

        KnockOut(rig.Manager.BattleManager.Team1);
        KnockOut(rig.Manager.BattleManager.Team2);
        Host.RunFor(0.2);

        Assert.Equal("Draw", Hud.textMainAlert!.Text);
        // The K.O. effect must stay off here: two sides down in one frame count as a draw, not as
        // two knock-outs.
        Assert.False(Hud.koUIPars[0].Node.Active);
        Host.RunFor(1);
        Assert.Equal("", Hud.textMainAlert.Text);
    }

    [Fact]
    public void A_team_of_two_shows_bench_slot_0_only_and_pressing_it_tags_the_teammate_in()
    {
        rig.EnterStoryBattleWithBenches();
        // Slot 0 stands for the teammate at Team1[1], since the active fighter is not on the
        // bench. A team of two therefore fills one slot and leaves the next one hidden.
        var slot0 = Hud.buttonsCharacterOfTeam1[0];
        Assert.True(slot0.Node.ActiveInTree);
        Assert.False(Hud.buttonsCharacterOfTeam1[1].Node.ActiveInTree);
        Assert.Equal("012", rig.Manager.BattleManager.Player1!.CharacterData!.Id);

        new BattleHand(Host).PressBenchSlot(0);
        Host.RunFor(1);

        Assert.Equal("007", rig.Manager.BattleManager.Player1!.CharacterData!.Id);
        // The portrait shows the fighter that came in, the bench the one that left.
        Assert.Equal(rig.Manager.BattleManager.Player1!.CharacterData!.Name, Hud.mainPlayer1_UI!.playerName!.Text);
        // The tag swaps the two within the team, so Team1[1] is now the fighter who left, and the
        // slot must point to that same object rather than to a copy or the old teammate.
        Assert.Same(rig.Manager.BattleManager.Team1[1], Hud.buttonsCharacterOfTeam1[0].Node.Script<ReverseCharacter>()!._characterController);
    }

    [Theory]
    [InlineData("side 1 down")]
    [InlineData("team 2 down")]
    public void The_bench_refuses_a_tag_in_while_side_1_is_down_or_team_2_has_no_one_standing(string state)
    {
        rig.EnterStoryBattleWithBenches();
        var battle = rig.Manager.BattleManager;
        if (state == "side 1 down") battle.Player1!.ControlsScript!.Life = Q32.Zero;
        else KnockOut(battle.Team2);

        new BattleHand(Host).PressBenchSlot(0);
        // The same wait is long enough for an accepted tag in the test above, so an unchanged
        // leader means a refusal and not a slow switch.
        Host.RunFor(1);

        Assert.Equal("012", battle.Team1[0].CharacterData!.Id);
    }

    [Fact]
    public void A_bench_fighter_knocked_out_shows_KO_and_its_button_no_longer_reacts()
    {
        rig.EnterStoryBattleWithBenches();
        var bench = Hud.buttonsCharacterOfTeam1[0].Node.Script<ReverseCharacter>()!;
        Assert.False(bench.iconKO!.Node.Active);

        rig.Manager.BattleManager.Team1[1].ControlsScript!.Life = Q32.Zero;
        Host.Step();

        Assert.True(bench.iconKO.Node.Active);
        // A full countdown image covers the portrait as in a cooldown that does not run down, and
        // the button is unusable along with it.
        Assert.Equal(1f, bench.countdownImg!.Fill);
        Assert.False(bench.button!.Usable);
    }

    [Fact]
    public void In_a_players_game_the_rival_switch_is_hidden_and_refuses_to_act()
    {
        rig.UseFighterModels();
        rig.EnterStoryBattle();
        var brain = FightWorld.Current!.Player(2)!.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true)!;
        Assert.False(Hud.buttonOnOffRivalAI!.Node.ActiveInTree);

        // The button is hidden, so the tap goes to the place where it lies, and then the handler
        // is called directly. The refusal must hold on both ways in, leaving the rival's computer
        // running and no stored key.
        Finger.TapWhereItIs(Host, Hud.buttonOnOffRivalAI);
        Hud.SwithOnOffAI();

        Assert.True(brain.Enabled);
        Assert.False(StoredSettings.Has(BattleUIManager.IsAIOnKey));
    }

    [Fact]
    public void With_the_developer_tools_the_rival_switch_flips_the_stored_switch_and_the_rivals_computer()
    {
        // Set before entering the battle, so that the HUD finds the tools enabled when it starts
        // and shows the switch.
        rig.Manager.GameSetting!.isDeveloperTools = true;
        rig.UseFighterModels();
        rig.EnterStoryBattle();
        var brain = FightWorld.Current!.Player(2)!.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true)!;

        Finger.Tap(Host, Hud.buttonOnOffRivalAI);

        // The fallback is the opposite of the expected value, here 0 for 1 and below 1 for 0, so a
        // key that was never written fails the check instead of passing by default.
        Assert.Equal(1, StoredSettings.ReadInt(BattleUIManager.IsAIOnKey, 0));
        Assert.True(brain.Enabled);
        Assert.Equal("AI: <color=#00FF00>ON</color>", Hud.textOnOffRivalAI!.Text);

        Finger.Tap(Host, Hud.buttonOnOffRivalAI);

        Assert.Equal(0, StoredSettings.ReadInt(BattleUIManager.IsAIOnKey, 1));
        Assert.False(brain.Enabled);
        Assert.Equal("AI: <color=#FF0000>OFF</color>", Hud.textOnOffRivalAI.Text);
    }
}
