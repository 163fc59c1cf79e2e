/*
 * Pins how JsonHelper combines JSON patches, with the later patch winning. MergeJson folds a queue
 * or a list into one object, MergeRecursive merges one token into another in place, and
 * MergeArrays merges two arrays by position. Objects merge member by member; arrays merge by id
 * when their elements carry one and by position otherwise. The two MergeJson forms treat bad input
 * differently: the queue logs it and goes on, the list throws.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class JsonHelperTests
{
    /// <summary>
    /// Both members are nullable so that a test can queue a record with a member left null.
    /// </summary>
    private sealed record Online(int? Ts, string? Name);

    private static string Compact(JToken token) => token.ToString(Formatting.None);

    /// <summary>
    /// By position, a shorter later array overwrites only its own length: [1,2,3] with [5] gives
    /// [5,2,3]. Where the two kinds differ, or the earlier value is null, the later value replaces
    /// it whole. With ids, a match is merged and an unknown id is appended, as element "9" is in
    /// the first row.
    /// </summary>
    [Theory]
    [InlineData("""{"characters":[{"id":"7","lv":12}]}""", """{"characters":[{"id":"7","exp":340},{"id":"9","lv":1}]}""", """{"characters":[{"id":"7","lv":12,"exp":340},{"id":"9","lv":1}]}""")]
    [InlineData("""{"tutorials":[1,2,3]}""", """{"tutorials":[5]}""", """{"tutorials":[5,2,3]}""")]
    [InlineData("""{"tutorials":[1]}""", """{"tutorials":[1,2,[3]]}""", """{"tutorials":[1,2,[3]]}""")]
    // The number 7 and the text "7" are one element; merging it then takes the later patch's id as it was written.
    [InlineData("""{"c":[{"id":7,"lv":1}]}""", """{"c":[{"id":"7","lv":2}]}""", """{"c":[{"id":"7","lv":2}]}""")]
    [InlineData("""{"a":null,"b":1}""", """{"a":{"x":1},"b":{"y":2}}""", """{"a":{"x":1},"b":{"y":2}}""")]
    [InlineData("""{"a":{"x":1},"b":[1]}""", """{"a":[2],"b":"t"}""", """{"a":[2],"b":"t"}""")]
    [InlineData("""{"m":[[1,2],{"k":1}]}""", """{"m":[[3],{"j":2},7]}""", """{"m":[[3,2],{"k":1,"j":2},7]}""")]
    public void Queue_merge_table(string first, string second, string expected)
    {
        var queue = new Queue<object>(new object[] { first, second });

        var merged = JsonHelper.MergeJson(queue);

        Assert.Equal(expected, Compact(merged));
        // Merging drains the queue, so a caller cannot merge the same queue twice.
        Assert.Empty(queue);
    }

    [Fact]
    public void Array_whose_source_loses_its_IDs_is_merged_by_position_from_the_start()
    {
        var target = JObject.Parse("""{"s":[{"id":"1","a":1},{"id":"2","a":2}]}""");
        // The second element has no id, which is what turns the merge from matching by id to
        // matching by position partway through. The result therefore holds two elements with id
        // "2".
        var source = JObject.Parse("""{"s":[{"id":"2","b":5},{"x":1}]}""");

        JsonHelper.MergeRecursive(target, source);

        // The id-2 element is merged by id first, then the whole source again by position, so element 0 takes the
        // source's first element (id included) as well.
        Assert.Equal("""{"s":[{"id":"2","a":1,"b":5},{"id":"2","a":2,"b":5,"x":1}]}""", Compact(target));
    }

    [Fact]
    public void First_source_element_without_ID_merges_the_array_by_position()
    {
        var target = JObject.Parse("""{"s":[{"id":"1","a":1},{"id":"2","a":2}]}""");

        // The target's ids play no part here: the lone source element lands on index 0, and that
        // element keeps its id because the source brings none.
        JsonHelper.MergeRecursive(target, JObject.Parse("""{"s":[{"b":9}]}"""));

        Assert.Equal("""{"s":[{"id":"1","a":1,"b":9},{"id":"2","a":2}]}""", Compact(target));
    }

    [Fact]
    public void Queue_takes_records_maps_and_objects_with_nulls_kept()
    {
        var queue = new Queue<object>();
        // Four kinds of item share the queue: an object holding a record, nested dictionaries, a
        // JObject and JSON text. Three of them add to "online", and the map's "n" replaces the
        // record's null Name.
        queue.Enqueue(new { online = new Online(100, null) });
        queue.Enqueue(new SortedDictionary<string, object?> { ["online"] = new SortedDictionary<string, object?> { ["Name"] = "n" } });
        queue.Enqueue(JObject.Parse("""{"vott":{"state":1}}"""));
        queue.Enqueue("""{"online":{"flb":true}}""");

        var merged = JsonHelper.MergeJson(queue);

        Assert.Equal("""{"online":{"Ts":100,"Name":"n","flb":true},"vott":{"state":1}}""", Compact(merged));
    }

    [Fact]
    public void Unreadable_queue_items_are_logged_and_skipped()
    {
        // The harness supplies the host whose captured log the last assertion reads, so it must
        // exist before the merge runs.
        using var game = new GameHarness();
        var queue = new Queue<object>(new object[] { """{"a":1}""", "{broken", "[1,2]", 42, """{"b":2}""" });

        var merged = JsonHelper.MergeJson(queue);

        Assert.Equal("""{"a":1,"b":2}""", Compact(merged));
        // "[1,2]" is valid JSON but not an object, so it fails like broken text. The number 42 is
        // reported as an object because it is not a string. The item after the failures is still
        // merged.
        Assert.Equal(
            new[] { "Parse Fail (string): {broken", "Parse Fail (string): [1,2]", "Parse Fail (object): 42" },
            game.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void List_merge_stops_at_the_first_unreadable_text()
    {
        Assert.Equal("""{"a":{"x":1,"y":2}}""", Compact(JsonHelper.MergeJson(new List<string> { """{"a":{"x":1}}""", """{"a":{"y":2}}""" })));
        // ThrowsAny also accepts subclasses, such as the reader exception Newtonsoft raises for
        // malformed text.
        Assert.ThrowsAny<JsonException>(() => JsonHelper.MergeJson(new List<string> { """{"a":1}""", "{broken" }));
        Assert.ThrowsAny<JsonException>(() => JsonHelper.MergeJson(new List<string> { "[1]" }));
    }

    [Fact]
    public void Date_like_text_stays_text()
    {
        // Newtonsoft by default reads ISO-like text as a date, which may be written back in
        // another form. The merge must parse with that turned off for the offset to survive
        // unchanged.
        var merged = JsonHelper.MergeJson(new List<string> { """{"d":"2024-05-01T10:00:00+07:00"}""" });

        Assert.Equal("""{"d":"2024-05-01T10:00:00+07:00"}""", Compact(merged));
    }

    [Fact]
    public void Scalars_without_a_parent_are_left_alone()
    {
        // Replacing a scalar goes through the container that holds it. A bare JValue has none, so
        // the target keeps its 1.
        var target = new JValue(1);

        JsonHelper.MergeRecursive(target, new JValue(2));

        Assert.Equal(1, (int)target);
    }

    /// <summary>
    /// Extra source elements are appended and extra target elements stay. Objects and nested arrays
    /// at the same index merge in depth, so [1,2] with [5] gives [5,2], while an object facing an
    /// array is replaced by the source's element.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "[9]", "[9,2,3]")]
    [InlineData("[1]", "[7,8,9]", "[7,8,9]")]
    [InlineData("[]", "[{\"a\":1}]", "[{\"a\":1}]")]
    [InlineData("[{\"a\":1},[1,2]]", "[{\"b\":2},[5]]", "[{\"a\":1,\"b\":2},[5,2]]")]
    [InlineData("[{\"a\":1},[1]]", "[[2],{\"b\":2}]", "[[2],{\"b\":2}]")]
    [InlineData("[1,2]", "[]", "[1,2]")]
    public void Positional_merge_table(string target, string source, string expected)
    {
        var targetArray = JArray.Parse(target);
        var sourceArray = JArray.Parse(source);

        JsonHelper.MergeArrays(targetArray, sourceArray);

        Assert.Equal(expected, Compact(targetArray));
        // Only the target may change; the source must still equal a fresh parse after its elements
        // have been merged in.
        Assert.Equal(JArray.Parse(source), sourceArray, JToken.EqualityComparer);
    }
}
