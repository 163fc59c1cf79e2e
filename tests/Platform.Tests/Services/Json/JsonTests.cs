/*
 * Pins how the game's JSON wrapper writes and reads text: two null policies for writing,
 * exact-then-any-case name matching for reading, and strict refusal of malformed or surplus input.
 * Session is the small record the tests read and write, and its lower-case property names appear
 * unchanged in the output.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;
using GameJson = Platform.Services.Json;

namespace Platform.Tests.Services.Json;

public sealed class JsonTests
{
    public sealed class Session
    {
        public string? sId { get; set; }

        public string? token { get; set; }

        public int tries { get; set; }
    }

    /// <summary>
    /// Each row holds a value, its text under WithNulls and its text under RecordBody. Only the
    /// Session row differs between the two, losing its null token.
    /// </summary>
    public static TheoryData<object, string, string> Bodies => new()
    {
        { new Session { sId = "s1", token = null, tries = 2 }, "{\"sId\":\"s1\",\"token\":null,\"tries\":2}", "{\"sId\":\"s1\",\"tries\":2}" },
        // A map or an object tree keeps its null entries under either policy.
        { new SortedDictionary<string, object?>(StringComparer.Ordinal) { ["a"] = null, ["n"] = "x" }, "{\"a\":null,\"n\":\"x\"}", "{\"a\":null,\"n\":\"x\"}" },
        { new JObject { ["u"] = JValue.CreateNull(), ["v"] = 1.5 }, "{\"u\":null,\"v\":1.5}", "{\"u\":null,\"v\":1.5}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_policy_writes_null_members_its_own_way(object value, string withNulls, string recordBody)
    {
        Assert.Equal(withNulls, GameJson.Serialize(value, GameJson.WithNulls));
        Assert.Equal(recordBody, GameJson.Serialize(value, GameJson.RecordBody));
    }

    [Fact]
    public void A_caller_changing_the_settings_it_was_handed_does_not_change_them_for_anyone_else()
    {
        var mine = GameJson.WithNulls;
        // Ignore would drop sId and token from the output, so the full text below shows that
        // reading WithNulls again gives settings this change did not touch.
        mine.NullValueHandling = NullValueHandling.Ignore;

        Assert.Equal("{\"sId\":null,\"token\":null,\"tries\":0}", GameJson.Serialize(new Session(), GameJson.WithNulls));
    }

    [Theory]
    [InlineData("2024-03-01T10:00:00+07:00")]
    [InlineData("2024-03-01T10:00:00.000Z")]
    [InlineData("2024-03-01")]
    public void Date_like_text_reads_as_text_and_writes_back_unchanged(string date)
    {
        // Json.NET by default turns such strings into date tokens, which could rewrite the offset
        // or the milliseconds on output. Both Parse and Deserialize must keep the characters as
        // they came.
        var text = "{\"at\":\"" + date + "\"}";

        var parsed = GameJson.Parse(text);
        var read = GameJson.Deserialize<JObject>(text)!;

        Assert.Equal(JTokenType.String, parsed["at"]!.Type);
        Assert.Equal(text, GameJson.Serialize(parsed, GameJson.WithNulls));
        Assert.Equal(date, (string?)read["at"]);
    }

    [Fact]
    public void Reading_a_record_matches_exact_names_first_then_any_case_and_ignores_unknown_members()
    {
        // SID and sId both fit one property, and the exact spelling must win. TOKEN has no exact
        // rival, so it fills token; extra is dropped, and the absent tries stays 0.
        var session = GameJson.Deserialize<Session>("{\"SID\":\"by case\",\"sId\":\"exact\",\"TOKEN\":\"t\",\"extra\":[1,2]}")!;

        Assert.Equal("exact", session.sId);
        Assert.Equal("t", session.token);
        Assert.Equal(0, session.tries);
    }

    /// <summary>
    /// The rows are text left over after a complete object, an object cut off in the middle, and a
    /// number where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"sId\":\"a\"} trailing")]
    [InlineData("{\"sId\":")]
    [InlineData("1712345678901")]
    public void Text_that_does_not_fit_the_type_throws(string text)
    {
        Assert.ThrowsAny<JsonException>(() => GameJson.Deserialize<Session>(text));
    }

    [Fact]
    public void Parse_refuses_a_second_value_after_the_first()
    {
        Assert.ThrowsAny<JsonException>(() => GameJson.Parse("{} {}"));
        // White space around a single value is accepted; only a second value is refused.
        Assert.Equal(JTokenType.Integer, GameJson.Parse(" 1712345678901 ").Type);
    }
}
