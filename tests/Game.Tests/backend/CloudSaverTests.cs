/*
 * Pins how cloud save patches are built, queued and merged into batches. A value saved under a
 * slash path becomes nested JSON and is queued; once no new patch has come for 0.95 seconds of
 * game time, the queued patches are merged into one text, announced through BatchFormed, and the
 * queue is emptied. The tests drive this by calling SaveToCloud, running the host for a chosen
 * time and comparing the batches the fixture recorded. Others call the static conversion and
 * emptiness checks directly and need no host.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class CloudSaverTests
{
    /// <summary>A game host with the collector made and every batch it forms recorded.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Property initialisers run before this body, so the game host is up when the collector
        /// instance is read and the list exists before the handler is attached.
        /// </summary>
        public Fixture()
        {
            Saver = CloudSaver.Instance;
            Saver.BatchFormed += Batches.Add;
        }

        public GameHarness Game { get; } = new();

        public CloudSaver Saver { get; }

        /// <summary>
        /// Holds batch texts in the order they were formed; tests that expect one batch use
        /// Assert.Single, which also fails if a burst was split.
        /// </summary>
        public List<string> Batches { get; } = new();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The nullable name gives a serialised object a null member to keep.
    /// </summary>
    private sealed record Hero(string? Name, int Lv);

    /// <summary>
    /// Both patches for tomb/gates end up in one array, where an element equal to one already
    /// present is dropped. In the first row the unlocked gate 1 appears twice and is kept once,
    /// followed by gate 2; in the second row gate 1 differs in its locked member, so both versions
    /// stay.
    /// </summary>
    [Theory]
    // The two id-1 gates are not the same value, so the batch keeps both: elements are never matched by id here.
    [InlineData(false, """{"online":{"ts":200,"flb":true},"tomb":{"gates":[{"id":1,"locked":false},{"id":2,"locked":true}]}}""")]
    [InlineData(true, """{"online":{"ts":200,"flb":true},"tomb":{"gates":[{"id":1,"locked":false},{"id":1,"locked":true}]}}""")]
    public void Burst_within_the_quiet_period_leaves_as_one_merged_patch(bool secondGatesLockFirst, string expected)
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud("online/ts", 100);
        f.Saver.SaveToCloud("online/flb", true);
        f.Saver.SaveToCloud("tomb/gates", new[] { new { id = 1, locked = false } });
        // At 0.3 seconds the quiet period is still running, so the patches that follow join the
        // same burst.
        f.Game.Host.RunFor(0.3);
        f.Saver.SaveToCloud("tomb/gates", secondGatesLockFirst
            ? new[] { new { id = 1, locked = true } }
            : new[] { new { id = 1, locked = false }, new { id = 2, locked = true } });
        // A plain value saved twice keeps the later one, so ts leaves as 200, yet it stays ahead
        // of flb because it was saved first.
        f.Saver.SaveToCloud("online/ts", 200);

        f.Game.Host.RunFor(2);

        Assert.Equal(expected, Assert.Single(f.Batches));
        Assert.Empty(f.Saver.Queued);
        Assert.False(f.Saver.HasPendingSend);
    }

    [Fact]
    public void Every_new_patch_postpones_the_batch_until_quiet_follows_the_last_one()
    {
        using var f = new Fixture();
        // Four rounds of 0.5 seconds add up to 2 seconds without a batch, over twice the quiet
        // period, which is possible only if each patch starts the wait again.
        for (int i = 1; i <= 4; i++)
        {
            f.Saver.SaveToCloud("mission/daily/p" + Num.Text(i), i);
            f.Game.Host.RunFor(0.5);
            Assert.Empty(f.Batches);
        }

        // 0.5 s have passed since the last patch; the batch goes once 0.95 s have.
        f.Game.Host.RunFor(0.4);
        // The last patch is 0.9 seconds old here, just short of the limit; the next step brings it
        // to 1.0.
        Assert.Empty(f.Batches);
        f.Game.Host.RunFor(0.1);

        Assert.Equal("""{"mission":{"daily":{"p1":1,"p2":2,"p3":3,"p4":4}}}""", Assert.Single(f.Batches));
    }

    [Fact]
    public void Paused_game_holds_the_batch()
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud("vott/state", 2);
        // The wait runs on scaled game time, so at scale 0 five seconds of running the host do not
        // advance it and the send stays pending.
        GameTime.Scale = 0f;
        f.Game.Host.RunFor(5);
        Assert.Empty(f.Batches);
        Assert.True(f.Saver.HasPendingSend);

        // The scale is static, so setting it back both lets the wait finish and keeps later tests
        // from starting paused.
        GameTime.Scale = 1f;
        f.Game.Host.RunFor(1);

        Assert.Equal("""{"vott":{"state":2}}""", Assert.Single(f.Batches));
    }

    [Fact]
    public void Each_burst_is_its_own_batch_and_nothing_is_kept_after_sending()
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud("online/ts", 1);
        f.Game.Host.RunFor(1);
        f.Saver.SaveToCloud("online/flb", false);
        f.Game.Host.RunFor(1);

        // The second batch lacks ts, which shows that a sent batch leaves nothing to be merged
        // into the next.
        Assert.Equal(new[] { """{"online":{"ts":1}}""", """{"online":{"flb":false}}""" }, f.Batches);
    }

    /// <summary>
    /// Objects merge member by member, and where either side is not an object the later value wins,
    /// including null. Arrays are the exception: they are joined without duplicates, so [1,{"k":1}]
    /// with [{"k":1},2,1] gains only the 2. The last row shows that member order does not matter
    /// when elements are compared, and that the first spelling is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"tomb":{"mteam":{"af":[7,9]}}}""", """{"tomb":{"mteam":{"cf":3}}}""", """{"tomb":{"mteam":{"af":[7,9],"cf":3}}}""")]
    [InlineData("""{"a":{"b":1},"z":0}""", """{"a":5}""", """{"a":5,"z":0}""")]
    [InlineData("""{"a":5,"z":0}""", """{"a":{"b":1}}""", """{"a":{"b":1},"z":0}""")]
    [InlineData("""{"a":[1,{"k":1}]}""", """{"a":[{"k":1},2,1]}""", """{"a":[1,{"k":1},2]}""")]
    [InlineData("""{"a":[1]}""", """{"a":null}""", """{"a":null}""")]
    [InlineData("""{"g":[{"id":1,"x":{"p":1,"q":2}}]}""", """{"g":[{"x":{"q":2,"p":1},"id":1}]}""", """{"g":[{"id":1,"x":{"p":1,"q":2}}]}""")]
    public void Batch_merge_rules(string first, string second, string expected)
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud(first);
        f.Saver.SaveToCloud(second);
        f.Game.Host.RunFor(1);

        Assert.Equal(expected, Assert.Single(f.Batches));
    }

    /// <summary>
    /// Splitting keeps empty segments and each becomes a key: "a//b" gives a, an empty key and b,
    /// while "a/" puts the value under an empty key inside a. An empty path is a single empty
    /// segment.
    /// </summary>
    [Theory]
    [InlineData("tomb/mteam/cf", """{"tomb":{"mteam":{"cf":3}}}""")]
    [InlineData("cf", """{"cf":3}""")]
    [InlineData("a//b", """{"a":{"":{"b":3}}}""")]
    [InlineData("a/", """{"a":{"":3}}""")]
    [InlineData("", """{"":3}""")]
    public void Slash_path_nests_the_value_under_every_segment(string path, string expected)
    {
        var json = CloudSaver.ConvertToJson(path, 3);

        // Reparsing and printing without formatting removes the indentation, so the rows compare
        // structure only; the layout has tests of its own.
        Assert.Equal(expected, JToken.Parse(json).ToString(Formatting.None));
    }

    /// <summary>
    /// The values sit at the edges of what the conversion has to write: the smallest and largest
    /// integers, text with quotes, control characters, line separators and surrogate pairs, paths
    /// that need escaping themselves, and lists that are empty or contain null entries.
    /// </summary>
    public static TheoryData<string, object?> PlainValues => new()
    {
        { "online/ts", 638_000_000_000_000_000L },
        { "online/ts", long.MinValue },
        { "vott/state", 0 },
        { "vott/stagepass", -12 },
        { "online/flb", true },
        { "vott/nreset", false },
        { "tutorial/entry", null },
        { "profile/name", "Ké \"Moon\" <b>&</b>\n\t\u0001 \u2028 🐉" },
        { "profile/name", "\b\f\r\u001f\u007f\u0085\u2029\\ / \u00e9\ud83d" },
        { "a/b/c/d", new List<int> { 4 } },
        { "", "" },
        { "a//b/", 7 },
        { "naïve/\"quoted\"/tab\t", 1 },
        { "mission/sDaily", new List<FMissionState> { new("daily_login", -1, 0), new(null, 2, 1), null!, new("\"x\"\n", 0, -3) } },
        { "mission/sAchievement", new List<FMissionState>() },
        { "mission/mDM", new List<int> { 0, 7, 3, int.MaxValue } },
        { "mission/mDM", new List<int> { -1, int.MinValue } },
        { "mission/mDM", new List<int>() },
        // A hunt state carries more members: the serialiser writes it.
        { "mission/sDaily", new List<FMissionState> { new("daily_login", -1, 0), new FMissionHunterState() } },
        { "online/colg", new List<Claimed> { new(3, 1) } },
        { "online/cmb", new List<Claimed> { new(0, 0), null!, new(30, 2), new(-1, int.MinValue) } },
        { "online/cdb", new List<Claimed>() },
    };

    /// <summary>
    /// The result has to equal the serialiser's output character for character, escapes and line
    /// breaks included, so a change to either side shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainValues))]
    public void A_value_s_patch_is_the_text_the_serialiser_writes_for_it(string path, object? value)
    {
        // What the serialiser makes of the same tree: nested objects, the value as a token.
        var segments = path.Split('/');
        var root = new JObject();
        var current = root;
        // All segments but the last become nested objects, and the last holds the value: "a/b/c/d"
        // creates a, b and c here and leaves d for the assignment after the loop.
        foreach (var segment in segments[..^1])
        {
            var next = new JObject();
            current[segment] = next;
            current = next;
        }
        // JToken.FromObject throws on null, so a null value needs its own token.
        current[segments[^1]] = value is null ? JValue.CreateNull() : JToken.FromObject(value);
        var serialised = Platform.Services.Json.Serialize(root, Platform.Services.Json.WithNulls, Formatting.Indented);

        Assert.Equal(serialised, CloudSaver.ConvertToJson(path, value));
    }

    public static TheoryData<string, FMissionState> MissionStates => new()
    {
        { "sDaily", new FMissionState("daily_login", -1, 0) },
        { "sHT", new FMissionState(null, int.MinValue, int.MaxValue) },
        { "", new FMissionState("Ké \"Moon\"\n\u2028 🐉", 2, -3) },
        // A slash in the list's name is part of the name, not a level.
        { "a/b", new FMissionState("m", 1, 1) },
        // A hunt state sends the three shared members only.
        { "sHT", new FMissionHunterState("hunt_1", 3, 638_000_000_000_000_000L) },
    };

    /// <summary>
    /// GetJson writes its text for a list holding this one state, and the result is checked against
    /// the serialiser.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionStates))]
    public void A_mission_state_s_patch_is_what_the_serialiser_writes_for_its_three_members(string root, FMissionState state)
    {
        var member = new JObject
        {
            ["id"] = state.id is null ? JValue.CreateNull() : new JValue(state.id),
            ["s"] = state.s,
            ["od"] = state.od,
        };
        // The name is used as one key without splitting, and the state is wrapped in an array,
        // because the patch carries a list even for a single mission.
        var tree = new JObject { ["mission"] = new JObject { [root] = new JArray(member) } };

        Assert.Equal(Platform.Services.Json.Serialize(tree, Platform.Services.Json.WithNulls, Formatting.Indented), state.GetJson(root));
    }

    [Fact]
    public void A_plain_value_s_patch_is_indented_as_it_is_sent()
    {
        // Raw string literals carry the line breaks of the source, so they are converted to the
        // platform's own, which the indented output uses.
        var expected = """
            {
              "online": {
                "ltlb": 638000000000000000
              }
            }
            """.ReplaceLineEndings(Environment.NewLine);

        Assert.Equal(expected, CloudSaver.ConvertToJson("online/ltlb", 638_000_000_000_000_000L));
        Assert.Equal("{" + Environment.NewLine + "  \"flb\": \"caf\u00e9 \\\"x\\\"\"" + Environment.NewLine + "}",
            CloudSaver.ConvertToJson("flb", "caf\u00e9 \"x\""));
    }

    [Fact]
    public void Slash_path_patch_is_indented_and_keeps_null_members()
    {
        // An object given as the value is indented along with the path's levels, and its null Name
        // is written out, so that clearing a member still reaches the patch.
        var json = CloudSaver.ConvertToJson("characters/hero", new Hero(null, 4));

        var expected = """
            {
              "characters": {
                "hero": {
                  "Name": null,
                  "Lv": 4
                }
              }
            }
            """.ReplaceLineEndings(Environment.NewLine);
        Assert.Equal(expected, json);
    }

    /// <summary>
    /// Entries of one call are combined in order before queueing, by a stricter rule than batches
    /// follow: arrays are replaced, not joined. Thus gates goes from [1,2] to [3], and the number
    /// under vott gives way to an object once vott/state arrives.
    /// </summary>
    [Fact]
    public void Several_entries_merge_objects_and_replace_everything_else()
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud(new (string, object?)[]
        {
            ("tomb/mteam/af", 1),
            ("tomb/gates", new[] { 1, 2 }),
            ("tomb/mteam/cf", 3),
            ("tomb/gates", new[] { 3 }),
            ("vott", 1),
            ("vott/state", 2),
        });

        // The queue is read without running the host, so this is the combined patch itself and not
        // a formed batch.
        var queued = Assert.Single(f.Saver.Queued);
        Assert.Equal("""{"tomb":{"mteam":{"af":1,"cf":3},"gates":[3]},"vott":{"state":2}}""", JToken.Parse(queued).ToString(Formatting.None));
        // A line break in the text shows that the patch is queued indented, unlike the compact
        // form a map gets.
        Assert.Contains('\n', queued);
    }

    /// <summary>
    /// Blank text, an array, an empty object, cut-off JSON, no entries and an empty map are each
    /// turned away before the queue, so no send is scheduled for them either.
    /// </summary>
    [Fact]
    public void Empty_patches_are_never_queued()
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud("   ");
        f.Saver.SaveToCloud("[1,2]");
        f.Saver.SaveToCloud("{}");
        f.Saver.SaveToCloud("{\"a\":");
        f.Saver.SaveToCloud(Array.Empty<(string, object?)>());
        f.Saver.SaveToCloud(new Dictionary<string, object?>(), null, null);

        Assert.Empty(f.Saver.Queued);
        Assert.False(f.Saver.HasPendingSend);
        f.Game.Host.RunFor(2);
        Assert.Empty(f.Batches);
    }

    /// <summary>
    /// A null leaf is content, not emptiness: dropping it would lose the request to clear the
    /// value.
    /// </summary>
    [Fact]
    public void Null_value_is_still_a_patch()
    {
        using var f = new Fixture();
        f.Saver.SaveToCloud("tomb/srs", null);
        f.Game.Host.RunFor(1);

        Assert.Equal("""{"tomb":{"srs":null}}""", Assert.Single(f.Batches));
    }

    [Fact]
    public void Map_is_queued_compact_and_its_actions_never_run()
    {
        using var f = new Fixture();
        bool ran = false;
        // The sorted dictionary fixes the order of the keys, so the queued text can be compared
        // exactly.
        f.Saver.SaveToCloud(new SortedDictionary<string, object?> { ["lv"] = 3, ["name"] = null }, () => ran = true, () => ran = true);

        Assert.Equal("""{"lv":3,"name":null}""", Assert.Single(f.Saver.Queued));
        // Running past the send matters for the actions: they are checked only after the batch has
        // formed, when a completion callback could have run.
        f.Game.Host.RunFor(1);
        Assert.Single(f.Batches);
        Assert.False(ran);
    }

    [Fact]
    public void Text_queued_past_the_emptiness_check_is_left_out_without_costing_the_batch()
    {
        using var f = new Fixture();
        // EnqueueJson skips the emptiness check, so the bad text is met only while the batch is
        // being formed, where it is logged as an error and passed over.
        f.Saver.EnqueueJson("not json");
        f.Saver.SaveToCloud("online/ts", 5);
        f.Game.Host.RunFor(1);

        Assert.Equal("""{"online":{"ts":5}}""", Assert.Single(f.Batches));
        Assert.Contains(f.Game.Host.Captured.Texts(LogLevel.Error), t => t.Contains("not a JSON object", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a single JSON object with at least one member counts as content. Arrays, plain values,
    /// broken text and two objects in a row are treated as empty, while a member whose value is
    /// null or an empty object is enough, and surrounding spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" \t\n", true)]
    [InlineData("{}", true)]
    [InlineData("{ }", true)]
    [InlineData("[]", true)]
    [InlineData("[{\"a\":1}]", true)]
    [InlineData("3", true)]
    [InlineData("\"text\"", true)]
    [InlineData("{\"a\":1", true)]
    [InlineData("{\"a\":1} {\"b\":2}", true)]
    [InlineData("{\"a\":1}", false)]
    [InlineData("{\"a\":null}", false)]
    [InlineData(" {\"a\":{}} ", false)]
    public void IsJsonEmpty_table(string? json, bool empty) => Assert.Equal(empty, CloudSaver.IsJsonEmpty(json));
}
