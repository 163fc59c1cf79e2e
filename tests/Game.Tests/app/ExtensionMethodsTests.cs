/*
 * Covers helpers that turn an object into JSON or a dictionary and back, pick the nearest of
 * several points, and fetch or add a script on a node. The conversion tests share one record type
 * whose members differ in kind: JSON takes public fields and properties, while the dictionary
 * takes public fields that are not null. Reading a dictionary back converts numbers, so the tests
 * feed it strings, longs and doubles under a culture with another decimal sign.
 */
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class ExtensionMethodsTests
{
    /// <summary>
    /// Nullable and plain numbers, references, a property and a private field sit side by side, so
    /// each conversion shows which kinds it takes and which it leaves out.
    /// </summary>
    private sealed class Record
    {
        public string? name;
        public int level;
        public float rate;
        public int? bonus;
        public float? share;
        public List<string>? tags;
        public object? payload = null;

        public string Shown { get; set; } = "property";

#pragma warning disable CS0414 // a private field, only to show it is left out
        private int secret = 9;
#pragma warning restore CS0414
    }

    [Fact]
    public void ToJson_writes_public_members_with_nulls_and_no_indentation()
    {
        var text = new Record { name = null, level = 3, rate = 1.5f, tags = new List<string> { "a" } }.ToJson();

        Assert.Equal("{\"name\":null,\"level\":3,\"rate\":1.5,\"bonus\":null,\"share\":null,\"tags\":[\"a\"],\"payload\":null,\"Shown\":\"property\"}", text);
    }

    [Fact]
    public void ToObject_reads_back_what_ToJson_wrote()
    {
        var back = new Record { name = "Kai", level = 7, rate = 0.25f, bonus = 2 }.ToJson().ToObject<Record>();

        Assert.NotNull(back);
        Assert.Equal("Kai", back.name);
        Assert.Equal(7, back.level);
        Assert.Equal(0.25f, back.rate);
        Assert.Equal(2, back.bonus);
    }

    [Fact]
    public void ToObject_of_malformed_text_throws()
    {
        // ThrowsAny also accepts exceptions derived from JsonException. The first text breaks off
        // before a value; the second is well formed but holds a word where an int belongs.
        Assert.ThrowsAny<JsonException>(() => "{\"level\":".ToObject<Record>());
        Assert.ThrowsAny<JsonException>(() => "{\"level\":\"many\"}".ToObject<Record>());
    }

    [Fact]
    public void ToDictionary_holds_only_public_fields_that_are_set()
    {
        var map = new Record { name = null, level = 4, bonus = 1 }.ToDictionary();

        // The rate was not assigned, yet its key is present: a plain float is 0, not null. The
        // null name, share, tags and payload have no key, nor has the Shown property.
        Assert.Equal(new[] { "bonus", "level", "rate" }, map.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(4, map["level"]);
        Assert.Equal(1, map["bonus"]);
        Assert.Equal(0f, map["rate"]);
    }

    [Fact]
    public void FromDictionary_converts_numbers_whatever_their_form_and_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes the decimal sign as a comma and groups digits with a point, so "2.5" read
        // by the current culture would not give 2.5. The finally block restores the old culture so
        // that later tests on this thread are not affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var target = new Record { name = "old", rate = 9f };
            var payload = new object();

            target.FromDictionary(new Dictionary<string, object>
            {
                ["level"] = "5",
                ["bonus"] = 7L,
                ["share"] = "2.5",
                ["rate"] = 1.25, // a double, as JSON hands back
                ["payload"] = payload,
                ["unknown"] = 1,
                ["Shown"] = "not a field",
            });

            Assert.Equal(5, target.level);
            Assert.Equal(7, target.bonus);
            Assert.Equal(2.5f, target.share);
            Assert.Equal(1.25f, target.rate);
            Assert.Same(payload, target.payload);
            Assert.Equal("old", target.name); // no key, no change
            Assert.Equal("property", target.Shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FromDictionary_round_trips_ToDictionary()
    {
        var source = new Record { name = "Mira", level = 12, rate = 0.5f, share = 0.75f };
        var copy = new Record();

        // The null bonus, tags and payload have no key in the map; the copy still matches because
        // its own start as null.
        copy.FromDictionary(source.ToDictionary());

        Assert.Equal(source.ToJson(), copy.ToJson());
    }

    [Fact]
    public void FromDictionary_with_a_value_that_is_no_number_throws()
    {
        var target = new Record();

        // Text is parsed for a number field, so "five" is a format error. The other way round
        // nothing is converted: an int offered to a string field is refused as an argument.
        Assert.Throws<FormatException>(() => target.FromDictionary(new Dictionary<string, object> { ["level"] = "five" }));
        Assert.Throws<ArgumentException>(() => target.FromDictionary(new Dictionary<string, object> { ["name"] = 5 }));
    }

    /// <summary>
    /// Each row is points, position, expected. In the third, both points lie at a squared distance
    /// of 5 from (1, 1), so the first wins again. An empty array gives the zero vector instead of
    /// an exception.
    /// </summary>
    public static TheoryData<Vector2[], Vector2, Vector2> ClosestCases => new()
    {
        { new[] { new Vector2(5, 5), new Vector2(1, 1), new Vector2(-3, 0) }, new Vector2(0, 0), new Vector2(1, 1) },
        // Two points at the same distance: the first one wins.
        { new[] { new Vector2(2, 0), new Vector2(-2, 0), new Vector2(0, 2) }, new Vector2(0, 0), new Vector2(2, 0) },
        { new[] { new Vector2(0, 3), new Vector2(3, 0) }, new Vector2(1, 1), new Vector2(0, 3) },
        { new[] { new Vector2(7, -7) }, new Vector2(100, 100), new Vector2(7, -7) },
        { Array.Empty<Vector2>(), new Vector2(4, 4), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void GetClosest_picks_the_nearest_point(Vector2[] points, Vector2 position, Vector2 expected)
    {
        Assert.Equal(expected, points.GetClosest(position));
    }

    [Fact]
    public void GetOrAddComponent_adds_only_once()
    {
        using var game = new GameHarness();
        var node = new Node("Holder");

        Assert.False(node.HasComponent<InfomationCharacter>());
        var first = node.GetOrAddComponent<InfomationCharacter>();
        var second = node.GetOrAddComponent<InfomationCharacter>();

        // The same reference shows that the second call found the script; the single entry shows
        // that no duplicate was added beside it.
        Assert.Same(first, second);
        Assert.True(node.HasComponent<InfomationCharacter>());
        Assert.Single(node.Scripts<InfomationCharacter>());
    }
}
