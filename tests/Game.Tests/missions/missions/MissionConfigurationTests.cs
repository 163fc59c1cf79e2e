/*
 * Checks MissionData.ConfigurationProblems from two sides: the shipped table must give no
 * problems, and small tables built here must give exactly the problem their one broken rule
 * causes. The shipped tests also hold the table to things other data depends on, such as titles in
 * each tested language and bosses that exist as characters. The built tables start from
 * Dailies(5), which passes by itself, so a problem found there comes from what the test added.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The mission table's configuration check, on the shipped table and on tables that break each rule.</summary>
public sealed class MissionConfigurationTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_table_passes_the_check_and_every_row_has_its_title_in_both_languages()
    {
        var table = ShippedBundle.Load(game).mission!;

        Assert.Empty(table.ConfigurationProblems());
        // Loading must not have logged a mission error either, apart from what the direct call
        // above returns.
        Assert.DoesNotContain(game.Host.Captured.Texts(LogLevel.Error), t => t.StartsWith("[Mission]", StringComparison.Ordinal));
        // Row 0 has to stay the login mission: the daily renewal rolls its missions from the rows
        // after it.
        Assert.Equal("n_login", table.dailyMission[0].condition_field_name);
        var rows = table.dailyMission.Concat<MissionInfo>(table.achievementMission).ToList();
        // Both lists store their states under "mission_" plus the id, so an id used twice would
        // make two missions share one record.
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        // English (10) and German (15).
        foreach (var language in new[] { 10, 15 })
        {
            // The string table follows the current language, so it must be switched before the
            // titles are looked up.
            LocalizeBase.SetCurrentLanguage(language);
            Assert.All(rows, r => Assert.True(Locale.CurrentLanguageStrings.ContainsKey(r.localizationKey), r.localizationKey));
        }
        Assert.All(rows, r => Assert.NotEmpty(r.rewards));
    }

    [Fact]
    public void The_shipped_hunts_are_one_weekday_calendar_and_the_two_counter_hunts_with_bosses_of_shipped_characters()
    {
        var bundle = ShippedBundle.Load(game);
        var table = bundle.mission!;

        var timed = Assert.Single(table.hunterTimedMission);
        // Days count from Monday as 1, so this is Monday to Friday, each exactly once; sorting
        // leaves the table's own order free.
        Assert.Equal(Enumerable.Range(1, 5), timed.calendar_days.Select(d => d.day).Order());
        Assert.All(timed.calendar_days, d => Assert.NotEmpty(d.calendar_hours));
        Assert.Equal(["n_sna_killed", "n_ice_killed"], table.hunterConditionalMission.Select(h => h.condition_field_name));
        var hunts = table.hunterTimedMission.Concat<HunterInfo>(table.hunterConditionalMission).ToList();
        var shipped = bundle.characterInfos.Select(c => c.Id).ToHashSet();
        Assert.All(hunts.SelectMany(h => h.boss_info), b => Assert.Contains(b.id, shipped));
        // A hunt cannot hand out more reward slots than it has rewards, nor none.
        Assert.All(hunts, h => Assert.InRange(h.num_reward_slot, 1, h.rewards.Length));
        foreach (var language in new[] { 10, 15 })
        {
            LocalizeBase.SetCurrentLanguage(language);
            Assert.All(hunts, h => Assert.True(Locale.CurrentLanguageStrings.ContainsKey(h.localizationKey), h.localizationKey));
        }
    }

    /// <summary>
    /// The rows carry just an id, which is enough for the check; five is the smallest count that
    /// passes.
    /// </summary>
    private static MissionData Dailies(int count) =>
        new() { dailyMission = Enumerable.Range(0, count).Select(i => new MissionInfo { id = "MD" + Num.Text(i) }).ToArray() };

    private static ItemPack Weighted(float weight) => new() { weight = weight };

    [Fact]
    public void Four_daily_missions_are_too_few_and_five_are_enough()
    {
        Assert.Contains("4 daily missions", Assert.Single(Dailies(4).ConfigurationProblems()), StringComparison.Ordinal);
        Assert.Empty(Dailies(5).ConfigurationProblems());
    }

    /// <summary>
    /// The hunt has two bosses, so indexes 0 and 1 are valid, while 2 and -1 fall outside the list.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_calendar_window_must_fight_one_of_its_hunts_bosses(int bossIndex, bool problem)
    {
        var table = Dailies(5);
        table.hunterTimedMission =
        [
            new HunterTimedInfo
            {
                id = "MHT01",
                boss_info = [new BossInfo { id = "006" }, new BossInfo { id = "007" }],
                calendar_days = [new CalendarDay { day = 3, calendar_hours = [new CalendarHour { hour = 10, boss_index = bossIndex }] }],
            },
        ];

        var problems = table.ConfigurationProblems();

        // Holds both ways: a bad index must give one problem with this text, and a good one must
        // not.
        Assert.Equal(problem, problems.Count == 1 && problems[0].StartsWith("hunt MHT01: the window of day 3", StringComparison.Ordinal));
        Assert.Equal(problem ? 1 : 0, problems.Count);
    }

    /// <summary>
    /// The sums are 100, 90 and 110, so both too little and too much are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60f, 30f, 10f }, false)]
    [InlineData(new[] { 60f, 30f }, true)]
    [InlineData(new[] { 60f, 30f, 20f }, true)]
    public void A_hunts_reward_weights_must_add_up_to_100(float[] weights, bool problem)
    {
        var table = Dailies(5);
        table.hunterConditionalMission = [new HunterConditionalInfo { id = "MHC01", rewards = weights.Select(Weighted).ToArray() }];

        var problems = table.ConfigurationProblems();

        Assert.Equal(problem ? 1 : 0, problems.Count);
        if (problem) Assert.StartsWith("hunt MHC01: the reward weights", problems[0], StringComparison.Ordinal);
    }
}
