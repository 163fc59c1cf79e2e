using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// One stored setting of the story, missions, login bonus, tutorials, shop, summons and side modes holding what it
/// cannot mean (past its list, below 0, outside its states, another kind, unreadable text), each through a whole
/// runner route on a pinned clock. The route plays to its end, the key is named once, and the run ends exactly as the
/// same run on a store holding the key's default: the same lines and the same stored values, the key's included.
/// </summary>
public sealed class OutOfRangeStoreTests(OutOfRangeStoreTests.PlayedStore played) : IClassFixture<OutOfRangeStoreTests.PlayedStore>
{
    private static readonly DateTime Wednesday = new(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);

    /// <summary>The store a route starts on: a new player's, one past every tutorial, or that one after a default session today.</summary>
    public enum Start
    {
        New,
        PastTutorials,
        Played,
    }

    /// <summary>The store a default session left on a store past every tutorial, played once for the class.</summary>
    public sealed class PlayedStore
    {
        private readonly Lazy<MemorySettings> store = new(static () =>
        {
            var settings = new MemorySettings();
            PastTutorials.Write(settings);
            Route(settings, "the played store");
            return settings.DurableSnapshot();
        });

        /// <summary>A copy of the played store.</summary>
        public MemorySettings Copy() => store.Value.DurableSnapshot();
    }

    public static TheoryData<Start, string, object, object> Rows => new()
    {
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", 999, 2 },
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", -1, 2 },
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", "abc", 2 },
        { Start.PastTutorials, "DataStory_mainstory_CurChapterIndex", 7, 0 },
        { Start.Played, "7day_reward0", 99, 0 },
        { Start.Played, "7day_reward3", "x", 0 },
        { Start.Played, "monthly_current_day", 40, 0 },
        { Start.Played, "monthly_day_reward2", -1, 0 },
        { Start.Played, "online_reward1", 5, 0 },
        { Start.Played, "index_online_gift", 7, 0 },
        { Start.Played, "onlinegift_last_sec", -50, 300 },
        { Start.Played, "onlinegift_last_sec", 1.5f, 300 },
        { Start.Played, "ConsecutiveDays", -5, 0 },
        { Start.Played, "noti_online_gift", 99, 0 },
        { Start.Played, "counter_daily", "{\"n_login\":1,\"n_summon\":-5}", "{\"n_login\":1,\"n_summon\":0}" },
        { Start.Played, "mission_MD02", "{\"process\":99999,\"state\":0,\"sorting_order\":0}", "{\"process\":1,\"state\":0,\"sorting_order\":0}" },
        { Start.Played, "mission_MD02", "{\"process\":0,\"state\":7,\"sorting_order\":0}", "{\"process\":0,\"state\":0,\"sorting_order\":0}" },
        { Start.Played, "mission_MA01", "{\"process\":-1,\"state\":0,\"sorting_order\":0}", "{\"process\":0,\"state\":0,\"sorting_order\":0}" },
        { Start.Played, "counter_daily", 5, Absent },
        { Start.Played, "list_index_daily_mission", "[0,99,-1,5]", "[0,5]" },
        { Start.Played, "list_index_daily_mission", "[0,5,5]", "[0,5]" },
        { Start.Played, "shop_category_daily", new Edit("\"remainPurchaseCount\":2", "\"remainPurchaseCount\":-5"), Absent },
        { Start.Played, "shop_category_daily", new Edit("\"remainManualResetCount\":2", "\"remainManualResetCount\":-1"), Absent },
        { Start.Played, "shop_category_daily", new Edit(SkillCubesLeft(2), SkillCubesLeft(99)), new Edit(SkillCubesLeft(2), SkillCubesLeft(2)) },
        { Start.Played, "AdsRemain", 99, 20 },
        { Start.Played, "AdsRemain", -3, 0 },
        { Start.Played, "AdsRemain", "abc", 20 },
        { Start.Played, "s_mainstory_Chosen_index_CharsTeam1", 9, 0 },
        { Start.Played, "s_mainstory_Chosen_index_CharsTeam1", "abc", 0 },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", -2f, 0f },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", "abc", 0f },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", 1f, 0f },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", 0.5f, 0f },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", float.NaN, 0f },
        { Start.Played, "s_mainstory_c_0_stage_0_StageProgress", 7f, 0f },
        { Start.Played, "login_lasttime", "9999-12-31T23:59:59.0000000", AsPlayed },
        { Start.Played, "login_lasttime", "last Tuesday", Never },
        { Start.Played, "login_lasttime", 20260107, Never },
        { Start.Played, "lasttime_daily_mission", "9999-12-31T23:59:59.0000000", AsPlayed },
        { Start.Played, "lasttime_daily_mission", "2026-13-45T00:00:00", Never },
        { Start.Played, "shop_category_daily", new Edit(ShopDay(Wednesday), ShopDay(new DateTime(9000, 1, 7))), new Edit(ShopDay(Wednesday), ShopDay(Wednesday)) },
        { Start.Played, "shop_category_daily", new Edit("\"remainPurchaseCount\":2", "\"remainPurchaseCount\":\"two\""), Absent },
        { Start.Played, "shop_category_daily", new Edit("\"remainPurchaseCount\":2", "\"remainPurchaseCount\":2.5"), Absent },
        { Start.Played, "shop_category_daily", new Edit("\"remainManualResetCount\":2", "\"remainManualResetCount\":[2]"), Absent },
        { Start.Played, "CharacterData_001_Star", 99, 7 },
        { Start.Played, "CharacterData_001_Star", 0, 1 },
    };

    /// <summary>The daily offer's Skill Cubes entry (at most two purchases a day) with this many purchases left.</summary>
    private static string SkillCubesLeft(int left) => "\"remainPurchaseCount\":" + Num.Text(left) + ",\"isExpired\":false,\"index\":6,";

    /// <summary>A shop record's day, as its ticks of the date.</summary>
    private static string ShopDay(DateTime day) => "\"lastDate\":" + Num.Text(day.Date.Ticks);

    /// <summary>A stored text changed in one place, for a record whose other members should stay as played.</summary>
    public sealed record Edit(string From, string To);

    /// <summary>The default of a record that is built afresh when it does not read: the key absent.</summary>
    private const string Absent = "(absent)";

    /// <summary>The value the played store holds: for a last check past the clock, which reads as now, the played session's.</summary>
    private const string AsPlayed = "(as played)";

    /// <summary>The earliest date, as a last check stores it: what a check that cannot be read reads as.</summary>
    private const string Never = "0001-01-01T00:00:00.0000000";

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_value_out_of_range_reads_as_its_default_once_named_and_the_route_plays_on(Start start, string key, object stored, object expected)
    {
        var (damagedLines, damaged, warnings) = Play(start, key, stored);
        var (defaultLines, reference, _) = Play(start, key, expected);

        Assert.Single(warnings, w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.Equal(defaultLines, damagedLines);
        Assert.Empty(Differences(reference, damaged));
    }

    /// <summary>Each key whose stored value differs between two stores, with both values.</summary>
    private static List<string> Differences(Dictionary<string, string> expected, Dictionary<string, string> actual) =>
        expected.Keys.Union(actual.Keys).Order(StringComparer.Ordinal)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => k + ": " + (expected.GetValueOrDefault(k) ?? Absent) + " expected, " + (actual.GetValueOrDefault(k) ?? Absent) + " stored")
            .ToList();

    /// <summary>Every played flag gone with the progress kept: the tutorials play again and the session plays to its end.</summary>
    [Fact]
    public void A_played_store_without_its_tutorial_flags_plays_its_session_to_the_end()
    {
        var settings = played.Copy();
        foreach (var key in settings.Keys.Where(static k => k.StartsWith(Tutorial.PlayedKeyPrefix + "_", StringComparison.Ordinal)).ToList())
            settings.Remove(key);

        var (lines, _) = Route(settings, "the played store without its tutorial flags");

        Assert.Contains(lines, static l => l.Contains("] tutorial entry: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry tutorial's fighter at its last star on a new player's store: a stronger fighter reaches the tutorial's
    /// last skill at another moment of the fight, with a block let go while it was still refused.
    /// </summary>
    [Fact]
    public void A_new_store_with_the_tutorial_fighter_at_its_last_star_plays_its_session_to_the_end()
    {
        var settings = new MemorySettings();
        settings.WriteInt("CharacterData_012_Star", 7);

        var (lines, warnings) = Route(settings, "a new store with Red Tiger at 7 stars");

        Assert.Contains(lines, static l => l.Contains("] tutorial entry: played", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, static w => w.Contains("CharacterData_012_Star", StringComparison.Ordinal));
    }

    private (List<string> Lines, Dictionary<string, string> Store, List<string> Warnings) Play(Start start, string key, object value)
    {
        var settings = start == Start.Played ? played.Copy() : new MemorySettings();
        if (start == Start.PastTutorials) PastTutorials.Write(settings);
        switch (value)
        {
            case Absent: settings.Remove(key); break;
            case AsPlayed: Assert.True(settings.Has(key), key + " is not in the played store"); break;
            case Edit edit:
                string text = settings.ReadString(key);
                Assert.Contains(edit.From, text, StringComparison.Ordinal);
                settings.WriteString(key, text.Replace(edit.From, edit.To, StringComparison.Ordinal));
                break;
            case int i: settings.WriteInt(key, i); break;
            case float f: settings.WriteFloat(key, f); break;
            default: settings.WriteString(key, (string)value); break;
        }
        var (lines, warnings) = Route(settings, key + " = " + Entry(value));
        var store = settings.Keys.ToDictionary(k => k, k => Entry(settings, k), StringComparer.Ordinal);
        return (lines, store, warnings);
    }

    /// <summary>The default session on the store to its end; its lines and the warnings logged.</summary>
    private static (List<string> Lines, List<string> Warnings) Route(MemorySettings settings, string what)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, what + ": " + errors);
        return (output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).ToList(), host.Captured.Texts(LogLevel.Warning).ToList());
    }

    private static string Entry(object value) => value switch
    {
        int i => "int " + Num.Text(i),
        Edit edit => "text with " + edit.To,
        float f => "float " + Num.Text(f),
        _ => "text " + value,
    };

    private static string Entry(SettingsStore settings, string key) => settings.KindOf(key) switch
    {
        SettingKind.Int => Entry(settings.ReadInt(key)),
        SettingKind.Float => Entry(settings.ReadFloat(key)),
        _ => Entry(settings.ReadString(key)),
    };
}
