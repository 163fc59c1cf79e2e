/*
 * Checks the valley's carousel and its stage list, and with them the weekday index, the rules text
 * and the configuration check, which need no screen. The screen tests boot on a pinned day, write
 * settings or story data, and then go through VOTTMain to VOTTScreen, because the list acts on its
 * reset and unlock flags once it opens. A full reset works in two steps: opening the list raises a
 * flag per map, and EnterStage clears a map when it is first entered.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The valley's carousel and stage list on the shipped game with a pinned clock.</summary>
public sealed class ValleyScreenTests : IDisposable
{
    /// <summary>A Wednesday, 18:52:51 by the server clock: 05:07:09 to the next day.</summary>
    private static readonly DateTime Wednesday = new(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public ValleyScreenTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private UIManager Boot(DateTime? at = null)
    {
        // The clock comes before the boot, so the game starts on the wanted day; null means the
        // pinned Wednesday.
        game.Clock.Set(at ?? Wednesday);
        return game.BootToHomeScreen();
    }

    /// <summary>
    /// Leaves out cells waiting for destruction, which would shift the indexes, and reads the
    /// container anew on each call.
    /// </summary>
    private static List<VOTTCell> Cells(VOTTScreen screen) =>
        screen.containerStage!.Children.Where(c => c.Live && !c.PendingDestroy).Select(c => c.Script<VOTTCell>()!).ToList();

    /// <summary>
    /// Sums up a cell as its percentage and one state. The lock mark goes before the button, and an
    /// unlocked cell with a hidden enter button is done, as in "100% done".
    /// </summary>
    private static string Look(VOTTCell cell) =>
        cell.textPercent!.Text + " " + (cell.lockMark!.Active ? "locked" : cell.buttonEnter!.Node.Active ? cell.textButton!.Text : "done");

    /// <summary>
    /// DayOfWeek in .NET starts with Sunday as 0, so the index needs a shift: Sunday 4 January
    /// gives 6 and Monday 5 January gives 0.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 4, 6)]
    [InlineData(2026, 1, 5, 0)]
    [InlineData(2026, 1, 7, 2)]
    [InlineData(2026, 1, 10, 5)]
    public void The_weekday_index_runs_from_monday_0_to_sunday_6(int year, int month, int day, int index)
    {
        Assert.Equal(index, VOTTConfig.WeekdayIndex(new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void On_a_sunday_the_carousel_opens_on_its_last_day_without_a_next_button()
    {
        Boot(new DateTime(2026, 1, 4, 10, 0, 0, DateTimeKind.Utc));
        var carousel = game.Show<VOTTMain>();

        Assert.Equal(6, VOTTMain.isoDayIndex);
        Assert.Equal(6, carousel.scrollView!.SelectedIndex);
        // Day 6 is the last cell, so nothing follows it, yet it is today and may be entered.
        Assert.False(carousel.buttonNext!.Active);
        Assert.True(carousel.buttonPrev!.Active);
        Assert.True(carousel.buttonEnter!.HitTarget);
    }

    [Fact]
    public void Only_today_can_be_entered()
    {
        Boot();
        var carousel = game.Show<VOTTMain>();
        Assert.Equal(2, carousel.scrollView!.SelectedIndex);

        Finger.Tap(game.Host, carousel.buttonNext!);
        game.Host.RunFor(0.4f);

        Assert.Equal(3, carousel.scrollView.SelectedIndex);
        // The carousel has moved from Wednesday, 2, to Thursday, 3: the button takes no taps there
        // and turns grey.
        Assert.False(carousel.buttonEnter!.HitTarget);
        Assert.Same(carousel.matGrey, carousel.buttonEnter.Material);
    }

    [Fact]
    public void Todays_cell_counts_down_to_the_next_day()
    {
        Boot();
        var carousel = game.Show<VOTTMain>();
        // Put in by hand, equal to what the pinned clock leaves of the day: 24:00:00 less
        // 18:52:51.
        LoginBonusController.Instance!.timeRemaining = new TimeSpan(5, 7, 9);
        game.Host.RunFor(1.1f);

        var today = carousel.scrollView!.Cells.Select(c => (SrollCell)c).Single(c => c.Index == 2);
        Assert.Equal(LocalizeBase.GetLocalizedString("end_in", "End In", false) + " 05:07:09", today.textTimeRemain!.Text);
    }

    [Fact]
    public void A_fresh_install_shows_the_first_stage_to_enter_and_the_rest_locked()
    {
        Boot();
        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");

        var cells = Cells(screen);
        Assert.Equal(5, cells.Count);
        Assert.Equal("0% Enter", Look(cells[0]));
        Assert.All(cells.Skip(1), c => Assert.Equal("0% locked", Look(c)));
        Assert.Equal("Wednesday", screen.textTitle!.Text);
    }

    [Fact]
    public void A_stage_with_a_level_won_after_its_first_reads_continue()
    {
        var ui = Boot();
        // Index 1 is the second level. The win is set before the list opens, so the cell's text is
        // built from it.
        GameManager.Instance!.DataManager!.DataValleyTreasure.ValleyStoriesData[0].CurrentStage.LevelsData[1].IsWon = true;

        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");

        Assert.EndsWith("Continue", Look(Cells(screen)[0]));
    }

    [Fact]
    public void A_day_change_resets_every_map_once_on_its_first_entry()
    {
        var ui = Boot();
        // Opening the list uses up this flag: it falls to 0, the stage pass goes from 3 back to 1,
        // and each of the five maps gets a flag of its own.
        game.Settings.WriteInt(VOTTScreen.KEY_NEED_RESET, 1);
        game.Settings.WriteInt(VOTTScreen.KEY_STAGE_PASS, 3);
        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");

        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET));
        Assert.Equal(1, screen.StagePass);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(1, game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET_MAP + i)));
        Assert.All(Cells(screen), c => Assert.StartsWith("0%", c.textPercent!.Text));

        var story = GameManager.Instance!.DataManager!.DataValleyTreasure.ValleyStoriesData[0];
        // A win made after the list has opened, so its loss must come from entering the map, which
        // uses up map 0's flag.
        story.CurrentStage.LevelsData[1].IsWon = true;
        screen.EnterStage(0);
        Assert.False(story.CurrentStage.LevelsData[1].IsWon);
        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET_MAP + 0));
        Assert.Same(story, GameManager.Instance.DataManager.CurrentStoryData);

        // The map's flag is now 0, so the same win outlives a second entry.
        story.CurrentStage.LevelsData[1].IsWon = true;
        screen.EnterStage(0);
        Assert.True(story.CurrentStage.LevelsData[1].IsWon);
    }

    /// <summary>
    /// A pass of 6 is still accepted and means that all five stages are done. 7 and 0 lie outside
    /// the range and "two" is stored as text; all three fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData("two")]
    public void A_stage_pass_past_the_stages_or_not_a_number_reads_as_the_first_stage_once_named(object stored)
    {
        var ui = Boot();
        if (stored is int n) game.Settings.WriteInt(VOTTScreen.KEY_STAGE_PASS, n);
        else game.Settings.WriteString(VOTTScreen.KEY_STAGE_PASS, (string)stored);

        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");

        Assert.Equal("Enter", Cells(screen)[0].textButton!.Text);
        Assert.True(Cells(screen)[0].buttonEnter!.Node.Active);
        Assert.Equal(1, game.Settings.ReadInt(VOTTScreen.KEY_STAGE_PASS));
        // Single fails on no warning as well as on two, so the fallback must be reported exactly
        // once, with the key in quotes.
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"" + VOTTScreen.KEY_STAGE_PASS + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_just_completed_plays_its_unlock_once()
    {
        var ui = Boot();
        game.Settings.WriteInt(VOTTScreen.KEY_STAGE_PASS, 2);
        // Marks a stage as just completed: with the pass at 2 the second stage is open, but its
        // cell keeps the lock until the effect has played.
        game.Settings.WriteInt(VOTTScreen.KEY_STATE_CURRENT_STAGE, 1);
        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");
        var cell = Cells(screen)[1];
        Assert.Equal("100% done", Look(Cells(screen)[0]));
        Assert.True(cell.lockMark!.Active);

        // After 1.6 seconds the effect is running; a second later it is over and the lock is gone.
        // The flag then reads 0, so the next opening has nothing to replay.
        game.Host.RunFor(1.6f);
        Assert.True(cell.breakEffect!.Active);
        game.Host.RunFor(1f);

        Assert.False(cell.lockMark.Active);
        Assert.False(cell.breakEffect.Active);
        Assert.Equal("Enter", cell.textButton!.Text);
        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_STATE_CURRENT_STAGE));
    }

    [Fact]
    public void With_both_flags_raised_only_the_full_reset_runs_and_the_fighter_flag_waits()
    {
        var ui = Boot();
        game.Settings.WriteInt(VOTTScreen.KEY_NEED_RESET, 1);
        game.Settings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, 1);

        game.Show<VOTTMain>();
        game.Open<VOTTScreen>("ButtonEnter");

        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET));
        // Still raised, so the fighter reset is left for a later opening instead of being lost.
        Assert.Equal(1, game.Settings.ReadInt(VOTTScreen.KEY_RESET_FIGHTER));
    }

    [Fact]
    public void The_fighter_reset_past_the_valley_stories_resets_nothing_and_clears_its_flag()
    {
        var ui = Boot();
        // Pass 6 leaves all five stages done and none current, so there is no story whose fighters
        // could be reset. The flag must fall to 0 all the same.
        game.Settings.WriteInt(VOTTScreen.KEY_STAGE_PASS, 6);
        game.Settings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, 1);

        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");

        Assert.All(Cells(screen), c => Assert.Equal("100% done", Look(c)));
        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_RESET_FIGHTER));
    }

    [Fact]
    public void The_fighter_reset_clears_the_team_health_and_the_enemies_health_of_its_story()
    {
        var ui = Boot();
        var story = GameManager.Instance!.DataManager!.DataValleyTreasure.ValleyStoriesData[0];
        // The team's health belongs to the story and the enemies' health to the level, both keyed
        // by character id, so the reset has two places to clear besides the team lock. With no
        // pass written the first stage is current, which plays story 0.
        story.StoryBattleData.LockTeam1 = true;
        story.StoryBattleData.CharactersAndHpByIdTeam1 = new DataStory.DataBattleStory.CharsAndHpByID { listId = { ["012"] = 10f } };
        story.CurrentStage.LevelsData[0].CharactersAndHpByIdTeam2 = new DataStory.DataBattleStory.CharsAndHpByID { listId = { ["004"] = 5f } };
        game.Settings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, 1);

        game.Show<VOTTMain>();
        game.Open<VOTTScreen>("ButtonEnter");

        Assert.False(story.StoryBattleData.LockTeam1);
        // A container that is gone counts as empty too.
        Assert.Empty(story.StoryBattleData.CharactersAndHpByIdTeam1?.listId ?? new());
        Assert.Empty(story.CurrentStage.LevelsData[0].CharactersAndHpByIdTeam2?.listId ?? new());
    }

    [Fact]
    public void The_rules_panel_joins_the_introduction_and_the_eight_rules()
    {
        // Short marks in place of the texts show order and line breaks: i1 and i2 share a line, i3
        // stands alone, i4 and i5 share the last, and each rule gets its own line.
        for (int i = 1; i <= 5; i++) Locale.CurrentLanguageStrings["vott_info" + i] = "i" + i;
        for (int i = 1; i <= 8; i++) Locale.CurrentLanguageStrings["vott_rule" + i] = "r" + i;

        Assert.Equal("i1i2\ni3\ni4i5", VOTTInfo.ContentText());
        Assert.Equal("r1\nr2\nr3\nr4\nr5\nr6\nr7\nr8", VOTTInfo.RulesText());
    }

    [Fact]
    public void Without_the_developer_tools_the_test_controls_do_nothing()
    {
        var ui = Boot();
        game.Show<VOTTMain>();
        var screen = game.Open<VOTTScreen>("ButtonEnter");
        Assert.False(screen.buttonReset!.Active);

        // Called directly because its button is hidden; the reset flag must stay down.
        screen.ClickReset();
        Assert.Equal(0, game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET));

        var carousel = (VOTTMain)ui.GetScene(typeof(VOTTMain))!;
        // A selection that took effect could move the day, so the index must still be Wednesday's
        // 2.
        carousel.OnSelect_Test();
        Assert.Equal(2, VOTTMain.isoDayIndex);
        Assert.False(carousel.buttonEnterTest!.Active);
    }

    [Fact]
    public void The_shipped_valley_configuration_passes_its_check()
    {
        Boot();
        var config = AssetStore.Load<VOTTConfig>(VOTTMain.ConfigPath)!;

        // The check needs the number of valley stories to judge the configured indexes, which is
        // why the game is booted first.
        Assert.Empty(config.Problems(GameManager.Instance!.DataManager!.DataValleyTreasure.ValleyStoriesData.Length));
    }

    [Theory]
    [InlineData(6, 0, "num_stage 6 is outside 1 to 5")]
    [InlineData(5, 3, "day 0 stage 0 plays valley story 3 of 1")]
    public void The_configuration_check_names_each_problem(int stages, int story, string problem)
    {
        var config = new VOTTConfig { num_stage = stages };
        for (int d = 0; d < 7; d++)
        {
            // Six entries for each of the seven days, so that num_stage 6 meets full lists and
            // only its range is wrong.
            config.reward_attribute.Add(new RewardAttribute { icon_stage = Enumerable.Repeat<Sprite?>(null, 6).ToList() });
            config.index_map.Add(new IndexMap { index = Enumerable.Repeat(story, 6).ToList() });
        }
        config.title_stage_level.AddRange(Enumerable.Repeat<Sprite?>(null, 6));

        // With one story only index 0 is valid, so index 3 is reported as "3 of 1". It fills each
        // slot, so other problems may be listed as well, and Contains asks just for the named one.
        Assert.Contains(problem, config.Problems(1));
    }
}
