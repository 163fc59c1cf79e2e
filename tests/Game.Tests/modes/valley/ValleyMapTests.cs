/*
 * Drives the valley's map screen through taps and a few direct calls, from the texts a stage opens
 * with to fights, the team lock and rewards. The constructor boots to the home screen with the
 * clock pinned and three characters unlocked. Enter then goes through carousel and stage list to
 * the map, and OnBoard prepares the saved team before it calls Enter and opens the first level's
 * board. Screen and tests share the battle data of valley story 0 and the static GameManager.Mode,
 * which tells whether a fight began.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The valley's map screen, entered from the stage list of the shipped game on a pinned Wednesday.</summary>
public sealed class ValleyMapTests : IDisposable
{
    private static readonly DateTime Wednesday = new(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);

    /// <summary>
    /// The order counts: OnBoard pairs its health values with these ids by position, and a chosen
    /// index of 2 means "002".
    /// </summary>
    private static readonly string[] Owned = ["012", "001", "002"];

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    private readonly UIManager ui;

    /// <summary>
    /// The clock is set before the boot so that the day is pinned from the start; characters are
    /// unlocked after it because their data comes from the booted DataManager.
    /// </summary>
    public ValleyMapTests()
    {
        game.Host.MakeCurrent();
        game.Clock.Set(Wednesday);
        ui = game.BootToHomeScreen();
        ui.eventHomePopup?.Disable();
        foreach (var id in Owned) Character(id).UnlockCharacter(true);
        game.Player.UntilNoPopup().Must();
    }

    public void Dispose() => game.Dispose();

    private static DataManager Data => GameManager.Instance!.DataManager!;

    private static DataStory Story(int index) => Data.DataValleyTreasure.ValleyStoriesData[index];

    private static DataStory.DataBattleStory Battle => Story(0).StoryBattleData;

    private static DataCharacter.CharacterData Character(string id) => Data.DataCharacter.GetCharacterData(id)!;

    /// <summary>The carousel on today, its enter button, then the stage cell's enter button.</summary>
    private VOTTManager Enter(int stage = 0, float settle = 1f)
    {
        var carousel = game.Show<VOTTMain>();
        var list = game.Open<VOTTScreen>(carousel.buttonEnter!.Node);
        // Cells waiting for destruction can still be among the children and would shift the index,
        // so they are dropped before the stage is picked.
        var cell = list.containerStage!.Children.Where(c => c.Live && !c.PendingDestroy).Select(c => c.Script<VOTTCell>()!).ElementAt(stage);
        Finger.Tap(game.Host, cell.buttonEnter);
        game.Host.RunUntil(() => ui.CurrentScene is VOTTManager { Node.Active: true }, 120);
        game.Host.RunFor(settle);
        return Assert.IsType<VOTTManager>(ui.CurrentScene);
    }

    /// <summary>A locked team of the three owned characters, entered and shown on the pre-fight board of the first level.</summary>
    private VOTTManager OnBoard(float? firstHp, float? secondHp, float? thirdHp, int chosen)
    {
        Battle.SetTeam1(Owned.Select(Character).ToArray(), true);
        Battle.LockTeam1 = true;
        float?[] hps = [firstHp, secondHp, thirdHp];
        // A null saves nothing, which differs from 0: a chosen fighter without saved health may
        // fight, one with 0 may not.
        for (int i = 0; i < hps.Length; i++)
            if (hps[i] is { } hp) Battle.SaveCharacterHp(Character(Owned[i]), hp);
        Battle.ChosenCharacterIndex = chosen;
        var screen = Enter();
        Battle.SetLevel(Story(0).CurrentStage.CurrentLevel);
        screen.GetCurrentMap()!.levels[0].GoToTeamCombat();
        game.UntilUp(screen.preFightBoard!);
        return screen;
    }

    [Theory]
    [InlineData(0, "valleyofthetreasure_1", "BEGINNER", "Beginner")]
    [InlineData(1, "valleyofthetreasure_2", "ADVENTURE", "Adventure")]
    public void Each_stage_opens_its_own_valley_story_with_its_map_and_difficulty(int stage, string id, string description, string title)
    {
        // The stored number counts from 1 and the cell index from 0: to enter cell 1 the setting
        // must be 2, which makes the second stage the current one.
        game.Settings.WriteInt(VOTTScreen.KEY_STAGE_PASS, stage + 1);

        var screen = Enter(stage);

        Assert.Equal(id, screen.StoryData!.ID);
        Assert.Equal(3, screen.GetCurrentMap()!.levels.Count);
        Assert.Equal(description, screen.stageDesName!.Text);
        Assert.Equal(title, screen.txtTitle!.Text);
        // A missing key would read "absent", so this holds only once the mark for this story's id
        // has been written.
        Assert.Equal("", game.Settings.ReadString(TeamMapScreen.ShowedInfoPrefix + id, "absent"));
        Assert.False(screen.chestRect!.Node.Active);
    }

    /// <summary>
    /// Without the entry the name falls back to the English text; the German case shows that ä must
    /// become Ä too.
    /// </summary>
    [Theory]
    [InlineData(null, "VALLEY OF THE TREASURE 1")]
    [InlineData("Tal der Schätze", "TAL DER SCHÄTZE 1")]
    public void The_stage_name_is_the_valleys_name_upper_cased_and_the_stage_number(string? text, string expected)
    {
        if (text is null) Locale.CurrentLanguageStrings.Remove("valley_of_treasure");
        else Locale.CurrentLanguageStrings["valley_of_treasure"] = text;

        var screen = Enter();

        Assert.Equal(expected, screen.stageName!.Text);
    }

    /// <summary>
    /// The first two fighters have 0 health in each case. Index 2 may fight with 120 or with no
    /// saved health, indexes 0 and 1 may not although the third still stands, and with 0 for all
    /// three nobody may.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 120f, 2, true)]
    [InlineData(0f, 0f, null, 2, true)]
    [InlineData(0f, 0f, 120f, 0, false)]
    [InlineData(0f, 0f, 120f, 1, false)]
    [InlineData(0f, 0f, 0f, 2, false)]
    public void The_fight_goes_ahead_only_with_a_chosen_fighter_still_standing(float? first, float? second, float? third, int chosen, bool fights)
    {
        var screen = OnBoard(first, second, third, chosen);
        // A known mode other than VOTT, so that a refused fight shows as an unchanged value.
        GameManager.Mode = FightMode.Story;

        Assert.Equal(fights, screen.fightBtn!.Node.Active);
        // Called directly, so that in the refused cases the method itself must decline, not just
        // hide its button.
        screen.OnFight();

        Assert.Equal(fights ? FightMode.VOTT : FightMode.Story, GameManager.Mode);
        // The team goes in whole and in order, the two fighters with 0 health included.
        if (fights) Assert.Equal(Owned, Battle.CharacterDatasTeam1.Select(c => c!.Id));
    }

    [Fact]
    public void The_fight_button_takes_the_chosen_fighter_into_a_valley_battle()
    {
        var screen = OnBoard(null, null, null, 0);

        Finger.Tap(game.Host, screen.fightBtn);
        game.Host.RunUntil(static () => Scenes.ActiveName != "Home", 600);

        Assert.Equal(FightMode.VOTT, GameManager.Mode);
    }

    [Fact]
    public void A_level_without_enemies_shows_the_stage_reward_instead_of_a_fight()
    {
        var screen = OnBoard(null, null, null, 0);
        // Emptied only once the board is up, so the tap has to go by the enemies as they are then.
        Battle.SetTeam2([]);
        GameManager.Mode = FightMode.Story;

        Finger.Tap(game.Host, screen.fightBtn);
        game.Player.UntilUp(ui.afterBattleScreen!.Node).Must();

        Assert.True(ui.afterBattleScreen!.Node.Active);
        Assert.Equal(FightMode.Story, GameManager.Mode);
        Assert.Equal("Home", Scenes.ActiveName);
    }

    [Fact]
    public void The_begin_button_locks_the_team_once_the_black_fade_covers_the_screen()
    {
        Battle.SetTeam1([Character("012"), Character("001")], true);
        Battle.LockTeam1 = false;
        var screen = Enter();
        Assert.True(screen.beginBtn!.Node.Active);
        Assert.True(screen.teamCombatManager!.Node.ActiveInTree);

        Finger.Tap(game.Host, screen.beginBtn);
        // The tap only starts the fade; a lock set at once would fail here.
        Assert.False(Battle.LockTeam1);
        game.Player.UntilGone(screen.teamCombatManager).Must();

        Assert.True(Battle.LockTeam1);
        Assert.False(screen.beginBtn.Node.Active);
        Assert.False(screen.teamCombatManager.Node.ActiveInTree);
    }

    [Fact]
    public void Waiting_rewards_are_claimed_once_each_after_half_a_second_and_never_during_a_dialogue_then_the_map_steps_back()
    {
        Battle.SetTeam1([Character("012")], true);
        Battle.LockTeam1 = true;
        var stage = Story(0).CurrentStage;
        stage.IsHaveCompleteReward = true;
        stage.IsHaveFullCompleteReward = true;
        var chest = ui.chestOpenPopUp!;
        var seen = new List<(string Id, string Small)>();

        var screen = Enter(settle: 0.4f);
        Assert.False(chest.Node.Active);
        // The claim's half second has not passed yet after the 0.4 seconds of settling. The next
        // 0.5 seconds go beyond it, so the dialogue flag is what holds the chest back.
        CharacterChatLogPopup.isShowingChatLog = true;
        game.Host.RunFor(0.5f);
        Assert.False(chest.Node.Active);
        Assert.True(stage.IsHaveCompleteReward);

        CharacterChatLogPopup.isShowingChatLog = false;
        // The pattern reads as "VOTTManager or null", so frames without a current scene keep the
        // loop going; it ends when another screen takes over or after 2000 frames.
        for (int frame = 0; frame < 2000 && ui.CurrentScene is VOTTManager or null; frame++)
        {
            game.Host.Step();
            // A chest stays up for many frames, so an entry is added only when the id differs from
            // the last one: silver, then golden, makes two.
            if (chest.Node.Active && (seen.Count == 0 || seen[^1].Id != chest.id)) seen.Add((chest.id, chest.smallTitle!.Text));
        }

        Assert.Equal(new[] { (UIManager.SilverChest, "BEGINNER"), (UIManager.GoldenChest, "BEGINNER") }, seen);
        Assert.False(stage.IsHaveCompleteReward);
        Assert.False(stage.IsHaveFullCompleteReward);
        Assert.IsType<VOTTScreen>(ui.CurrentScene);
        game.Host.RunFor(1f);
        Assert.False(screen.Node.Active);
    }
}
