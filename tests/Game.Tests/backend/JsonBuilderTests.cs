/*
 * Pins the path language of JsonBuilder: dots step into objects, and brackets pick an array
 * element by its id. The tests set or remove values through such paths and compare the compact
 * JSON, so member order and the id's type count as well as the values. Set creates what the path
 * lacks and throws where an existing member has the wrong kind. A builder works on the JObject it
 * is given, so tests that pass one in can read the outcome from that object.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class JsonBuilderTests
{
    private sealed record Team(string? Leader, int[] Slots);

    private static JObject Parse(string json) => JObject.Parse(json);

    [Fact]
    public void Two_fields_of_one_character_land_in_one_element()
    {
        var builder = new JsonBuilder();
        builder.Set("characters[id=7].lv", 12);
        builder.Set("characters[id=7].exp", 340);

        Assert.Equal("""{"characters":[{"id":"7","lv":12,"exp":340}]}""", builder.ToJson(Formatting.None));
    }

    /// <summary>
    /// Segments with no name are skipped, so "a..b" equals "a.b", and a dash cuts off the rest of
    /// its segment: "b-c" writes to "b". A trailing dot makes "a" a container and leaves the 5
    /// unwritten. Empty brackets count as no selector. When a selector ends the path, the value
    /// goes inside the chosen element under the array's own name, as "lvs[3]" shows.
    /// </summary>
    [Theory]
    [InlineData("summon.fdlt", """{"summon":{"fdlt":5}}""")]
    [InlineData("a..b", """{"a":{"b":5}}""")]
    [InlineData("a.", """{"a":{}}""")]
    [InlineData(".a", """{"a":5}""")]
    [InlineData("...", """{}""")]
    [InlineData("a.b-c", """{"a":{"b":5}}""")]
    [InlineData("a.-.b", """{"a":{"b":5}}""")]
    [InlineData("x[]", """{"x":5}""")]
    [InlineData("lvs[3]", """{"lvs":[{"id":"3","lvs":5}]}""")]
    [InlineData("s.lvs[id=x y].st", """{"s":{"lvs":[{"id":"x y","st":5}]}}""")]
    public void Dot_path_table(string path, string expected)
    {
        var builder = new JsonBuilder().Set(path, 5);

        Assert.Equal(expected, builder.ToJson(Formatting.None));
    }

    [Fact]
    public void Bare_and_ID_selectors_address_the_same_element()
    {
        var builder = new JsonBuilder();
        builder.Set("lvs[3].st", 1);
        builder.Set("lvs[id=3].ws", 2);

        Assert.Equal("""{"lvs":[{"id":"3","st":1,"ws":2}]}""", builder.ToJson(Formatting.None));
    }

    [Fact]
    public void Numeric_ID_of_an_existing_element_matches_its_text()
    {
        var existing = Parse("""{"lvs":[{"id":2,"st":0},{"id":3,"st":0}]}""");
        var builder = new JsonBuilder(existing);
        builder.Set("lvs[id=3].st", 9);

        // The builder edits the caller's object in place; the next assertion relies on this by
        // reading existing. The element's id also stays the number 3, though the path carries it
        // as text.
        Assert.Same(existing, builder.ToJObject());
        Assert.Equal("""{"lvs":[{"id":2,"st":0},{"id":3,"st":9}]}""", existing.ToString(Formatting.None));
    }

    [Fact]
    public void Values_are_written_with_all_members_and_nulls_kept()
    {
        var builder = new JsonBuilder(null);
        // A null inside a value is written out, unlike a null passed as the value itself, which
        // Set rejects with an ArgumentNullException.
        builder.Set("main.stories[id=1].team", new Team(null, new[] { 4, 5 }));

        Assert.Equal("""{"main":{"stories":[{"id":"1","team":{"Leader":null,"Slots":[4,5]}}]}}""", builder.ToJson(Formatting.None));
    }

    [Fact]
    public void Later_set_replaces_the_value_in_place()
    {
        var builder = new JsonBuilder();
        // Pairs are applied in order, so fdlt is first 1 and then [2]. It still stands before
        // adused because the second set swaps the property's value and keeps its place.
        builder.SetMultiple(new[]
        {
            new KeyValuePair<string, object>("summon.fdlt", 1),
            new KeyValuePair<string, object>("summon.adused", true),
            new KeyValuePair<string, object>("summon.fdlt", new[] { 2 }),
        });

        Assert.Equal("""{"summon":{"fdlt":[2],"adused":true}}""", builder.ToJson(Formatting.None));
    }

    /// <summary>
    /// The three rows are a number where an object is needed, an object where an array is needed,
    /// and an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("""{"a":5}""", "a.b")]
    [InlineData("""{"a":{"b":1}}""", "a[1].c")]
    [InlineData("""{"a":[1,2]}""", "a.c")]
    public void Member_of_the_wrong_kind_fails(string existing, string path)
    {
        var root = Parse(existing);

        Assert.Throws<InvalidOperationException>(() => new JsonBuilder(root).Set(path, 1));
        // The root is compared with a fresh parse because Set works on it directly; a partial
        // write before the exception would show here.
        Assert.Equal(Parse(existing), root, JToken.EqualityComparer);
    }

    [Fact]
    public void Work_done_before_the_failing_segment_stays()
    {
        var builder = new JsonBuilder();

        // The new element's "id" is text, not an object, so the walk fails after creating it.
        Assert.Throws<InvalidOperationException>(() => builder.Set("t[5].id.x", 1));
        Assert.Equal("""{"t":[{"id":"5"}]}""", builder.ToJson(Formatting.None));
    }

    [Fact]
    public void Null_value_fails() => Assert.Throws<ArgumentNullException>(() => new JsonBuilder().Set("a", null!));

    /// <summary>
    /// A selector at the end removes the whole element, while one followed by a member removes only
    /// that member. Missing targets are ignored, but the walk to them can still add an element:
    /// "lvs[9].st" leaves a new {"id":"9"} behind, whereas "x.y" and "nope[1].st" create neither
    /// the object nor the array.
    /// </summary>
    [Theory]
    [InlineData("a.b", """{"a":{"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}""")]
    [InlineData("lvs[3]", """{"a":{"b":1,"c":2},"lvs":[{"id":"4"}]}""")]
    [InlineData("lvs[id=4].st", """{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}""")]
    [InlineData("lvs[9].st", """{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"},{"id":"9"}]}""")]
    [InlineData("x.y", """{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}""")]
    [InlineData("nope[1].st", """{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}""")]
    [InlineData("a.", """{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}""")]
    public void Remove_table(string path, string expected)
    {
        var builder = new JsonBuilder(Parse("""{"a":{"b":1,"c":2},"lvs":[{"id":3,"st":1},{"id":"4"}]}"""));
        builder.Remove(path);

        Assert.Equal(expected, builder.ToJson(Formatting.None));
    }

    [Fact]
    public void Indented_form_is_the_same_patch()
    {
        var builder = new JsonBuilder().Set("summon.fdlt", 5);

        var indented = builder.ToJson(Formatting.Indented);
        Assert.Contains('\n', indented);
        Assert.Equal(builder.ToJson(Formatting.None), JToken.Parse(indented).ToString(Formatting.None));
    }
}
