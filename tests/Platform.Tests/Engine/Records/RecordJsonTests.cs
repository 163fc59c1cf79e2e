/*
 * Fixes the JSON format of records in both directions: the exact text written, what reading
 * accepts, and which error names which member. Most tests pass one of the RecordKinds classes
 * through RecordJson.Write, Read or ReadInto and compare text, fields or the exception. Reading is
 * deliberately uneven: unknown members are ignored, absent ones keep their values and null mostly
 * becomes an empty value, while a value of the wrong kind throws. Asset references also need a
 * current host, whose store turns paths into objects.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;
using static Platform.Tests.Engine.Records.RecordKinds;

namespace Platform.Tests.Engine.Records;

public sealed class RecordJsonTests
{
    /// <summary>
    /// Each row holds a label, a record and its exact text. Null never appears in the output: a
    /// null string becomes "", a null list [], a null record its defaults and a null asset an empty
    /// path. Floats use the shortest digits that read back, so 1f / 3f is 0.33333334, and
    /// non-finite values become strings. Enums are written as numbers. In the lone surrogate row
    /// the expected text is a raw literal, so it holds the six characters of the escape, while the
    /// valid pair in the row above stays unescaped.
    /// </summary>
    public static TheoryData<string, object, string> Written => new()
    {
        { "flags", new QuestFlags(), """{"quest1Status":true,"quest2Status":false,"quest3Status":false}""" },
        // Base fields first, [Stored] non-public fields, no properties, dictionaries, read-only, delegates or unmarked classes.
        { "members", new Derived(), """{"baseValue":1,"hidden":2,"name":"n","rank":7}""" },
        { "nulls", new Nulls(), """{"text":"","reward":{"item":"gem","count":1},"numbers":[],"rewards":[],"words":["","b"],"icon":{"asset":""}}""" },
        { "float 0.1", new Numbers { f = 0.1f, d = 0.1 }, """{"f":0.1,"d":0.1,"l":0,"u":0,"rank":0}""" },
        { "float tails", new Numbers { f = 1f / 3f, d = 1e-300, l = long.MinValue, u = uint.MaxValue, rank = Rank.Silver },
            """{"f":0.33333334,"d":1E-300,"l":-9223372036854775808,"u":4294967295,"rank":1}""" },
        { "non-finite", new Numbers { f = float.NaN, d = double.NegativeInfinity }, """{"f":"NaN","d":"-Infinity","l":0,"u":0,"rank":0}""" },
        { "float array", new Shares { shares = [0.1f, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.MaxValue, 1] },
            """{"shares":[0.1,0.33333334,"NaN","Infinity","-Infinity",-0,3.4028235E+38,1]}""" },
        { "empty and null float arrays", new Shares { shares = null! }, """{"shares":[]}""" },
        { "negative zero", new Numbers { f = -0f, d = float.PositiveInfinity }, """{"f":-0,"d":"Infinity","l":0,"u":0,"rank":0}""" },
        { "nested", new Nested { slot = new Slot { index = 2 }, rewards = { new Reward { count = 3 } }, grid = new[] { new[] { 1, 2 }, Array.Empty<int>() } },
            """{"slot":{"index":2,"reward":{"item":"gem","count":1}},"rewards":[{"item":"gem","count":3}],"grid":[[1,2],[]]}""" },
        { "escapes", new Texts { text = "a\"b\\c\nd\te\u0001 é \ud83d\ude00" }, "{\"text\":\"a\\\"b\\\\c\\nd\\te\\u0001 é \ud83d\ude00\"}" },
        { "lone surrogate", new Texts { text = "x\ud800" }, """{"text":"x\ud800"}""" },
        { "maths", new Maths { v2 = new Vector2(1, 2), v3 = new Vector3(0.5f, 0, -1) },
            """{"v2":{"x":1,"y":2},"v3":{"x":0.5,"y":0,"z":-1},"q":{"x":0,"y":0,"z":0,"w":1},"colour":{"r":1,"g":1,"b":1,"a":1}}""" },
        { "assets", new WithAssets { icon = new Sprite { Path = "UI/Icons/star" }, gallery = { null, new Sprite { Path = "UI/a" } } },
            """{"icon":{"asset":"UI/Icons/star"},"gallery":[{"asset":""},{"asset":"UI/a"}],"font":{"asset":""}}""" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Records_are_written_compactly_in_declaration_order(string why, object record, string expected)
    {
        // The label only tells the rows apart; this uses the parameter without affecting the
        // result.
        Assert.True(why.Length > 0);
        Assert.Equal(expected, RecordJson.Write(record));
    }

    [Fact]
    public void Non_finite_and_shortest_floats_round_trip_bit_for_bit()
    {
        // The literal 16777217f is one past the whole numbers a float holds exactly, so it is
        // already 16777216 here. Each value also goes through the double field, widened.
        foreach (var f in new[] { 0.1f, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, 16777217f })
        {
            var back = RecordJson.Read<Numbers>(RecordJson.Write(new Numbers { f = f, d = f }));
            // Bits are compared because ordinary equality treats -0 and 0 as the same.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.f));
            Assert.Equal(BitConverter.DoubleToInt64Bits(f), BitConverter.DoubleToInt64Bits(back.d));
        }
    }

    /// <summary>
    /// The fourth row is a hair above the midpoint between 1 and the next float, so it must round
    /// up. Parsed as a double first, it would land on the midpoint and then round to even, giving
    /// 1. The last row, 7e-46, is just under half the smallest float and becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1e39", float.PositiveInfinity)]
    [InlineData("-3.5e38", float.NegativeInfinity)]
    [InlineData("0.100000001490116119384765625", 0.1f)]
    [InlineData("1.0000000596046447753906250000000001", 1.0000001f)]
    [InlineData("7e-46", 0f)]
    public void A_float_reads_as_the_nearest_float_and_past_its_range_as_an_infinity(string text, float expected)
    {
        var read = RecordJson.Read<Numbers>("{\"f\":" + text + "}");

        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(read.f));
    }

    /// <summary>
    /// Case 0 puts the surrogate inside a string value, case 1 after the closing brace, so text
    /// behind the record is checked too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_text_with_a_lone_surrogate_is_an_unreadable_record(int which)
    {
        // A test runner passes theory texts as UTF-8, which a lone surrogate would not survive; the texts are made here.
        string text = which == 0 ? "{\"leader\":\"x\ud800\"}" : "{\"leader\":\"ok\"}\udc00";

        var error = Assert.Throws<RecordJsonException>(() => RecordJson.Read<Team>(text));

        Assert.Contains("UTF-8", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_reads_back_as_written()
    {
        // The initialiser adds 9 to the default list of 1 and 2. Reading must replace the new
        // Team's default list; appending would give 1, 2, 1, 2, 9.
        var team = new Team { level = 12, leader = "Kaela \"the bold\"", members = { 9 }, bonus = new Reward { item = "key", count = 4 } };

        var back = RecordJson.Read<Team>(RecordJson.Write(team));

        Assert.Equal((12, "Kaela \"the bold\"", "key", 4), (back.level, back.leader, back.bonus.item, back.bonus.count));
        Assert.Equal(new[] { 1, 2, 9 }, back.members);
        // A new Slot has no reward, so one is created for the text and keeps its own default item,
        // "gem".
        var slot = RecordJson.Read<Slot>("""{"index":3,"reward":{"count":2}}""");
        Assert.Equal((3, "gem", 2), (slot.index, slot.reward.item, slot.reward.count));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_keeps_the_defaults_or_current_values_of_absent_ones()
    {
        var read = RecordJson.Read<Team>("""{"level":3,"unknown":{"deep":[1,2]},"bonus":{"count":5}}""");
        // The bonus item is "gem", the default of Reward, and not the "start" that Team sets: a
        // nested record is built afresh, not merged into the one already there.
        Assert.Equal((3, "none", "gem", 5), (read.level, read.leader, read.bonus.item, read.bonus.count));
        Assert.Equal(new[] { 1, 2 }, read.members);

        var existing = new Team { leader = "kept", level = 8 };
        RecordJson.ReadInto("""{"level":9}""", existing);
        Assert.Equal((9, "kept"), (existing.level, existing.leader));

        // The private base field is set, while the property and the dictionary are treated like
        // unknown members and keep 5 and the key "a".
        var derived = RecordJson.Read<Derived>("""{"hidden":20,"Property":1,"table":{"b":2},"rank":1}""");
        Assert.Equal((20, 5, Rank.Silver), (derived.Hidden, derived.Property, derived.rank));
        Assert.Equal(new[] { "a" }, derived.table.Keys);
    }

    [Fact]
    public void Nulls_in_the_text_read_as_empty_values_never_as_null_members()
    {
        var read = RecordJson.Read<Nulls>("""{"text":null,"reward":null,"numbers":null,"words":[null],"icon":null}""");

        Assert.Equal("", read.text);
        Assert.Equal("gem", read.reward!.item);
        Assert.Empty(read.numbers!);
        Assert.Equal(new[] { "" }, read.words);
        // The asset reference is the exception: it has no empty value to stand in, so it stays
        // null.
        Assert.Null(read.icon);
    }

    [Fact]
    public void Asset_references_resolve_through_the_current_hosts_store_and_unknown_or_other_kinds_read_as_null()
    {
        using var host = new TestHost();
        var star = new Sprite();
        AssetStore.Add("UI/Icons/star", star);
        // A sprite sits under the path that the font field asks for, so the lookup succeeds but
        // the kind does not match.
        AssetStore.Add("Fonts/Title", new Sprite());

        var read = RecordJson.Read<WithAssets>("""{"icon":{"asset":"UI/Icons/star"},"gallery":[{"asset":"UI/Icons/star"},{"asset":"UI/none"},{"asset":""}],"font":{"asset":"Fonts/Title"}}""");

        Assert.Same(star, read.icon);
        Assert.Equal(new Sprite?[] { star, null, null }, read.gallery);
        Assert.Null(read.font);
        // The sprite was created without a path, so this works only if adding it to the store gave
        // it the one that is written.
        Assert.Equal(read.icon, RecordJson.Read<WithAssets>(RecordJson.Write(read)).icon);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"level\":}")]
    [InlineData("nope")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"level\":1}{")]
    public void Malformed_text_throws_a_record_error(string text)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.Read<Team>(text));
        // The member is empty even when the text breaks off after "level", since a syntax error
        // belongs to the whole text. Valid JSON that is not an object fails the same way.
        Assert.Equal("", error.Member);
    }

    /// <summary>
    /// 4294967296 is 2 to the power 32 and would wrap to 0 if cut to an int, so it must be refused.
    /// Null is an error for a number, which has no empty form. Paths use dots for nested members
    /// and zero-based indexes for entries.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"3\"}", "level")]
    [InlineData("{\"level\":1.5}", "level")]
    [InlineData("{\"level\":4294967296}", "level")]
    [InlineData("{\"level\":null}", "level")]
    [InlineData("{\"leader\":7}", "leader")]
    [InlineData("{\"members\":{}}", "members")]
    [InlineData("{\"members\":[1,\"x\"]}", "members[1]")]
    [InlineData("{\"bonus\":[]}", "bonus")]
    [InlineData("{\"bonus\":{\"count\":true}}", "bonus.count")]
    public void A_value_of_the_wrong_kind_throws_naming_the_member(string text, string member)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.Read<Team>(text));
        Assert.Equal(member, error.Member);
    }

    /// <summary>
    /// A string entry is accepted only for the non-finite names, so "half" fails at index 2. Null
    /// may replace the whole list but not an entry.
    /// </summary>
    [Theory]
    [InlineData("{\"shares\":{}}", "shares")]
    [InlineData("{\"shares\":7}", "shares")]
    [InlineData("{\"shares\":[0.5,true]}", "shares[1]")]
    [InlineData("{\"shares\":[0.5,0.25,\"half\"]}", "shares[2]")]
    [InlineData("{\"shares\":[null]}", "shares[0]")]
    public void A_float_list_entry_of_the_wrong_kind_throws_naming_the_entry(string text, string member)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.Read<Shares>(text));
        Assert.Equal(member, error.Member);
    }

    [Fact]
    public void A_float_list_reads_every_entry_and_null_reads_as_empty()
    {
        var read = RecordJson.Read<Shares>("""{"shares":[0.5,"NaN","-Infinity",1e39,-0]}""");
        var written = RecordJson.Read<Shares>(RecordJson.Write(new Shares { shares = [0.1f, 1f / 3f] }));

        Assert.Equal(new[] { 0.5f, float.NaN, float.NegativeInfinity, float.PositiveInfinity, -0f }, read.shares);
        // The comparison above would also accept a positive zero, so the sign needs its own check.
        Assert.True(float.IsNegative(read.shares[4]));
        Assert.Equal(new[] { 0.1f, 1f / 3f }, written.shares);
        Assert.Empty(RecordJson.Read<Shares>("""{"shares":null}""").shares);
    }

    /// <summary>
    /// A quoted number, an enum name and a negative value for an unsigned field are each refused
    /// rather than converted.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":\"1.5\"}")]
    [InlineData("{\"f\":true}")]
    [InlineData("{\"rank\":\"Gold\"}")]
    [InlineData("{\"u\":-1}")]
    public void Numbers_and_enums_read_only_from_their_written_forms(string text) =>
        Assert.Throws<RecordJsonException>(() => RecordJson.Read<Numbers>(text));

    [Fact]
    public void A_record_that_contains_itself_is_refused_instead_of_overflowing_the_stack()
    {
        // The inner field of a new Loop is null, and a null record is written as its defaults,
        // which hold another null Loop, and so on without end. A depth limit has to stop it,
        // because .NET code cannot catch a stack overflow.
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.Write(new Loop()));
        Assert.Contains("deeper than", error.Message);
    }

    [Fact]
    public void Only_objects_can_be_written_and_structs_cannot_be_read_into_in_place()
    {
        Assert.Throws<RecordJsonException>(() => RecordJson.Write(new List<int>()));
        Assert.Throws<RecordJsonException>(() => RecordJson.Write(5));
        Assert.Throws<RecordJsonException>(() => RecordJson.Write(new Dictionary<string, int>()));
        // A class with nothing to store is still an object and gives an empty one.
        Assert.Equal("{}", RecordJson.Write(new Sprite()));
        // A struct passed as an object is boxed, so the values would go into a copy the caller
        // never sees.
        Assert.Throws<ArgumentException>(() => RecordJson.ReadInto("{}", new Slot()));
    }
}
