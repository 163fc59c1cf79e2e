/*
 * Checks how content files become assets: which object a path gives, how JSON members fill fields
 * and properties, and what happens when a file is wrong. A test writes its files, makes a host
 * over the folder and loads through the static AssetStore, which acts on the host made last.
 * Faults fall into two groups that the tests keep apart: unknown members and missing references
 * leave a warning and the load goes on, while malformed or ill-typed content throws a
 * ContentException naming file and member. Later tests cover text files, folder loads, assets
 * added from code and node templates.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;
using static Platform.Tests.Engine.Assets.TestKinds;

namespace Platform.Tests.Engine.Assets;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Belongs to one test or theory row, as xUnit makes a new instance of the class for each. The
    /// hosts are closed by their using declarations before Dispose removes the folder.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    // ---- one shared graph -----------------------------------------------------------------------------------------

    [Fact]
    public void Two_referrers_share_one_instance_of_what_they_refer_to_across_separate_loads()
    {
        // Two stages in separate files refer to one hero. The hero must be a single object however
        // it is reached: through either stage or by its own path.
        content
            .Write("Stages/A.json", """{"$type":"t-stage","boss":{"$ref":"Heroes/Ogre"}}""")
            .Write("Stages/B.json", """{"$type":"t-stage","boss":{"$ref":"Heroes/Ogre"}}""")
            .Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":40}""");
        using var host = content.MakeHost();

        var a = AssetStore.Load<Stage>("Stages/A")!;
        var b = AssetStore.Load<Stage>("Stages/B")!;

        Assert.NotNull(a.Boss);
        Assert.Same(a.Boss, b.Boss);
        Assert.Same(a.Boss, AssetStore.Load<Hero>("Heroes/Ogre"));
        Assert.Equal(40, a.Boss!.Attack);
        // Loading the same path again gives back the stored object and does not build a new one.
        Assert.Same(a, AssetStore.Load<Stage>("Stages/A"));
    }

    [Theory]
    [InlineData("Heroes/Ogre", true)]
    [InlineData("Heroes/Ogre", false)]
    [InlineData("/Heroes/Ogre/", true)]
    [InlineData("Heroes\\\\Ogre", true)]
    [InlineData("Heroes/Ogre.json", true)]
    [InlineData("Heroes/Ogr\\u0065", true)]
    [InlineData("Heroes/Ogr\\u0065", false)]
    public void A_reference_finds_the_one_object_whatever_form_its_path_takes_loaded_before_or_not(string written, bool loadedFirst)
    {
        content
            .Write("Stages/A.json", "{\"$type\":\"t-stage\",\"boss\":{\"$ref\":\"" + written + "\"}}")
            .Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":40}""");
        using var host = content.MakeHost();
        // Loading the hero first makes the reference find a stored object; otherwise the reference
        // itself has to bring the file in. Both ways must end at the same instance.
        var before = loadedFirst ? AssetStore.Load<Hero>("Heroes/Ogre") : null;

        var stage = AssetStore.Load<Stage>("Stages/A")!;

        Assert.Equal(40, stage.Boss!.Attack);
        Assert.Same(AssetStore.Load<Hero>("Heroes/Ogre"), stage.Boss);
        if (before is not null) Assert.Same(before, stage.Boss);
    }

    /// <summary>
    /// The kind has to be checked both when the target is already stored and when the reference
    /// loads it, so the test runs each way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reference_to_an_object_of_another_kind_is_an_error_naming_the_path_loaded_before_or_not(bool loadedFirst)
    {
        content
            .Write("Stages/A.json", """{"$type":"t-stage","next":{"$ref":"Heroes/Ogre"}}""")
            .Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":40}""");
        using var host = content.MakeHost();
        if (loadedFirst) AssetStore.Load<Hero>("Heroes/Ogre");

        var error = Assert.Throws<ContentException>(() => AssetStore.Load<Stage>("Stages/A"));

        // The message gives the found object by its tag, 't-hero', and the expected one by its
        // type name, 'Stage'.
        Assert.Contains("member 'next': refers to 'Heroes/Ogre', a t-hero, where a Stage is expected", error.Message);
    }

    /// <summary>
    /// Gate refers forward to an entry that comes after it, and Bridge refers back to Gate and also
    /// to itself. That works only if a reference gets the object already being built for that path;
    /// reading the entry again for each reference would never close the cycle.
    /// </summary>
    [Fact]
    public void Siblings_in_a_list_file_point_at_each_other_and_a_cycle_closes_on_the_same_objects()
    {
        content.Write("Story/Chapter1.json", """
            {"$list":[
              {"$type":"t-stage","name":"Gate","number":1,"next":{"$ref":"Story/Chapter1/Bridge"}},
              {"$type":"t-stage","name":"Bridge","number":2,"previous":{"$ref":"Story/Chapter1/Gate"},"next":{"$ref":"Story/Chapter1/Gate"},
               "neighbours":[{"$ref":"Story/Chapter1/Gate"},{"$ref":"Story/Chapter1/Bridge"}]}
            ]}
            """);
        using var host = content.MakeHost();

        var bridge = AssetStore.Load<Stage>("Story/Chapter1/Bridge")!;
        // The entry's address is the file's path followed by its name, so 'Story/Chapter1/Gate' is
        // found inside Chapter1.json.
        var gate = AssetStore.Load<Stage>("Story/Chapter1/Gate")!;

        Assert.Same(bridge, gate.Next);
        Assert.Same(gate, bridge.Previous);
        // Walks the cycle: from Bridge to Gate, to Bridge again, and by its previous link back to
        // Gate.
        Assert.Same(gate, bridge.Next!.Next!.Previous);
        Assert.Same(bridge, bridge.Neighbours[1]);
        Assert.Equal(("Bridge", "Story/Chapter1/Bridge", 2), (bridge.Name, bridge.Path, bridge.Number));
    }

    /// <summary>
    /// The second file tries to set its own path to 'elsewhere'. The name it gives is taken, but
    /// the path still comes from where the file lies. It is also loaded with a leading slash and an
    /// extension, and neither shows up in Path.
    /// </summary>
    [Fact]
    public void A_file_names_its_asset_after_itself_unless_it_gives_a_name_and_the_path_is_always_where_it_lives()
    {
        content
            .Write("Heroes/012_Hero.json", """{"$type":"t-hero"}""")
            .Write("Heroes/013_Hero.json", """{"$type":"t-hero","name":"Kaela","path":"elsewhere"}""");
        using var host = content.MakeHost();

        var plain = AssetStore.Load<Hero>("Heroes/012_Hero")!;
        var named = AssetStore.Load<Hero>("/Heroes/013_Hero.json")!;

        Assert.Equal(("012_Hero", "Heroes/012_Hero"), (plain.Name, plain.Path));
        Assert.Equal(("Kaela", "Heroes/013_Hero"), (named.Name, named.Path));
    }

    // ---- members ------------------------------------------------------------------------------------------------

    public static TheoryData<string, Func<Sample, object?>, object?> MemberCases => new()
    {
        { "\"count\":7", s => s.Count, 7 },
        { "\"Count\":7", s => s.Count, 7 },
        { "\"big\":9007199254740993", s => s.Big, 9007199254740993L },
        { "\"ratio\":0.1", s => s.Ratio, 0.1f },
        { "\"ratio\":\"NaN\"", s => float.IsNaN(s.Ratio), true },
        { "\"precise\":0.30000000000000004", s => s.Precise, 0.30000000000000004 },
        { "\"flag\":true", s => s.Flag, true },
        { "\"text\":\"caf\\u00e9 \\\"x\\\"\"", s => s.Text, "café \"x\"" },
        { "\"element\":\"Water\"", s => s.Element, Element.Water },
        { "\"element\":\"wind\"", s => s.Element, Element.Wind },
        { "\"element\":2", s => s.Element, Element.Water },
        { "\"element\":\"4\"", s => s.Element, Element.Wind },
        { "\"element\":\"Fire, Water\"", s => s.Element, Element.Fire | Element.Water },
        { "\"maybeElement\":\"Wind\"", s => s.MaybeElement, Element.Wind },
        { "\"maybeElement\":null", s => s.MaybeElement, null },
        { "\"pair\":[\"Water\",\"fire\",4]", s => string.Join(",", s.Pair), "Water,Fire,Wind" },
        { "\"marks\":[\"Fire\",\"fire\",1]", s => string.Join(",", s.Marks), "Fire" },
        { "\"tint\":\"#FF000080\"", s => s.Tint, new Colour(1, 0, 0, 128 / 255f) },
        { "\"tint\":\"#00FF00\"", s => s.Tint, new Colour(0, 1, 0, 1) },
        { "\"tint\":{\"r\":0.5,\"g\":0.25,\"b\":1}", s => s.Tint, new Colour(0.5f, 0.25f, 1, 1) },
        { "\"tint\":[0.5,0.25,1,0]", s => s.Tint, new Colour(0.5f, 0.25f, 1, 0) },
        { "\"tint32\":\"#102030\"", s => s.Tint32, new Colour32(0x10, 0x20, 0x30, 0xFF) },
        { "\"offset\":[1.5,-2]", s => s.Offset, new Vector2(1.5f, -2) },
        { "\"spot\":[1,2,3]", s => s.Spot, new Vector3(1, 2, 3) },
        { "\"spot\":{\"y\":4}", s => s.Spot, new Vector3(0, 4, 0) },
        { "\"area\":[0,0,64,32]", s => s.Area, new RectF(0, 0, 64, 32) },
        { "\"area\":{\"width\":64,\"height\":32}", s => s.Area, new RectF(0, 0, 64, 32) },
        { "\"maybe\":null", s => s.Maybe, null },
        { "\"maybe\":3", s => s.Maybe, 3 },
        { "\"numbers\":[3,1,2]", s => string.Join(",", s.Numbers), "3,1,2" },
        { "\"words\":[\"a\",\"b\"]", s => string.Join(",", s.Words), "a,b" },
        { "\"prices\":{\"gem\":5,\"Gem\":6}", s => s.Prices["gem"] + "/" + s.Prices["Gem"], "5/6" },
        { "\"resist\":{\"Fire\":0.5,\"water\":0.25}", s => s.Resist[Element.Fire] + s.Resist[Element.Water], 0.75f },
        { "\"single\":{\"$type\":\"t-burn\",\"power\":2,\"turns\":3}", s => s.Single is Burn { Turns: 3, Power: 2f }, true },
        { "\"many\":[{\"$type\":\"t-heal\",\"overheal\":true},{\"$type\":\"t-burn\"}]", s => string.Join(",", s.Many.Select(e => e.GetType().Name)), "Heal,Burn" },
        { "\"nested\":{\"level\":4}", s => s.Nested.Label + s.Nested.Level, "default4" },
        { "\"held\":{\"label\":\"x\"}", s => s.Held.Label + s.Held.Level, "x1" },
        // A name written with escapes is the name it spells.
        { "\"\\u0063ount\":7", s => s.Count, 7 },
        { "\"\\u0043ount\":7", s => s.Count, 7 },
        { "\"ratio\":1e-50", s => s.Ratio, 0f },
        { "\"ratio\":-0.0", s => float.IsNegative(s.Ratio), true },
        { "\"ratio\":3.5e38", s => s.Ratio, float.PositiveInfinity },
        { "\"ratio\":16777217", s => s.Ratio, 16777216f },
        { "\"precise\":1E+2", s => s.Precise, 100.0 },
        { "\"spot\":[0.1,1e3,-7.25]", s => s.Spot, new Vector3(0.1f, 1000f, -7.25f) },
        // Arrays are stored as their own item type takes the values: whole numbers, floats, other numbers, references.
        { "\"counts\":[3,-1,2147483647]", s => string.Join(",", s.Counts), "3,-1,2147483647" },
        { "\"counts\":[]", s => s.Counts.Length, 0 },
        { "\"weights\":[0.1,2,\"NaN\"]", s => string.Join(",", s.Weights.Select(w => w.ToString("R", System.Globalization.CultureInfo.InvariantCulture))), "0.1,2,NaN" },
        { "\"masks\":[4294967295,0]", s => string.Join(",", s.Masks), "4294967295,0" },
        { "\"gaps\":[1,null,3]", s => string.Join(",", s.Gaps.Select(g => g?.ToString() ?? "-")), "1,-,3" },
        { "\"pair\":[\"Fire\",0]", s => string.Join(",", s.Pair), "Fire,None" },
        { "\"steps\":[{\"$type\":\"t-heal\"},null,{\"$type\":\"t-burn\"}]", s => string.Join(",", s.Steps.Select(e => e?.GetType().Name ?? "-")), "Heal,-,Burn" },
        { "\"words\":[\"a\",null]", s => string.Join(",", s.Words.Select(w => w ?? "-")), "a,-" },
    };

    /// <summary>
    /// The rows pair a JSON member with the value to be read back. Some sit at the limits of a
    /// number type: 9007199254740993 is 2^53 + 1 and would lose its last digit if it went through a
    /// double, 16777217 is 2^24 + 1 and rounds to 16777216 as a float, and 3.5e38 lies above the
    /// float range and becomes infinity. Others show defaults: a colour without alpha gets 1, and
    /// missing vector parts stay 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(MemberCases))]
    public void Members_mirror_the_type_field_by_field(string member, Func<Sample, object?> read, object? expected)
    {
        // The member text is put in as raw JSON, so its escapes reach the reader just as the row
        // spells them.
        content.Write("Samples/S.json", "{\"$type\":\"t-sample\"," + member + "}");
        using var host = content.MakeHost();

        var sample = AssetStore.Load<Sample>("Samples/S")!;

        Assert.Equal(expected, read(sample));
        // An ignored member would leave a warning, so an empty list shows that the value was
        // really taken, even where the expected value equals the default.
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The texts cover the three kinds a round-trip parse can give: 'Z' gives Utc, an offset such
    /// as '+02:00' gives Local, and a text with neither gives Unspecified.
    /// </summary>
    [Theory]
    [InlineData("2030-12-31T23:59:59Z")]
    [InlineData("2030-12-31T00:00:00")]
    [InlineData("2024-05-01T10:30:00.1234567+02:00")]
    [InlineData("2024-05-01")]
    [InlineData("2024-05-01T10:30")]
    [InlineData("05/01/2024 10:30:00")]
    [InlineData("1 May 2024")]
    public void A_date_is_read_as_the_invariant_round_trip_parse_reads_it_kind_included(string text)
    {
        content.Write("Samples/S.json", "{\"$type\":\"t-sample\",\"when\":\"" + text + "\"}");
        using var host = content.MakeHost();
        // The expected value is worked out here and not written in the rows, because a text with
        // an offset is converted to the local time zone and so differs between machines.
        Assert.True(DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var expected));

        var when = AssetStore.Load<Sample>("Samples/S")!.When;

        // DateTime equality compares the ticks and ignores Kind, so the kind has to be compared on
        // its own.
        Assert.Equal((expected, expected.Kind), (when, when.Kind));
    }

    /// <summary>
    /// The file says 250 but 100 is read back, which shows that the value went through the setter
    /// of Level and was not written past it.
    /// </summary>
    [Fact]
    public void A_property_is_set_through_its_own_setter_and_auto_properties_take_their_values()
    {
        content.Write("Gauges/Health.json", """{"$type":"t-gauge","level":250,"label":"hp","scale":0.5}""");
        using var host = content.MakeHost();

        var gauge = AssetStore.Load<Gauge>("Gauges/Health")!;

        Assert.Equal((100, "hp", 0.5f), (gauge.Level, gauge.Label, gauge.Scale));
    }

    /// <summary>
    /// Neither 'alpha' nor 'BETA' is the exact spelling of a member, and each fits two members when
    /// case is ignored. The value goes to Alpha and to beta, and the other member of each pair
    /// stays 0, so one JSON name never fills two members.
    /// </summary>
    [Fact]
    public void A_name_that_matches_only_ignoring_case_sets_the_first_field_before_any_property()
    {
        content.Write("Cased/One.json", """{"$type":"t-cased","alpha":1,"BETA":2}""");
        using var host = content.MakeHost();

        var cased = AssetStore.Load<Cased>("Cased/One")!;

        Assert.Equal((1, 0, 2, 0), (cased.Alpha, cased.ALPHA, cased.beta, cased.Beta));
    }

    /// <summary>
    /// Speed and Untouched are not in the file, so the values 1.5 and the text set by the
    /// constructor must survive the filling.
    /// </summary>
    [Fact]
    public void Absent_members_keep_the_constructor_values_and_unknown_ones_are_a_warning()
    {
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":3,"colour":"#FFFFFF","$note":"x"}""");
        using var host = content.MakeHost();

        var hero = AssetStore.Load<Hero>("Heroes/Ogre")!;

        Assert.Equal((3, 1.5f, "from the constructor"), (hero.Attack, hero.Speed, hero.Untouched));
        var warnings = host.Captured.Texts(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("'Heroes/Ogre.json', member 'colour'", warnings[0]);
        // An unknown name that starts with '$' is reported like any other; the dollar sign does
        // not make it pass in silence.
        Assert.Contains("member '$note'", warnings[1]);
    }

    /// <summary>
    /// The warnings must come in the order the members stand in the files, with the path from the
    /// root: a dot before a nested member and an index in brackets for a list entry.
    /// </summary>
    [Fact]
    public void Unknown_members_below_the_root_and_in_list_entries_are_named_by_their_whole_path()
    {
        // A name of 140 letters has to appear whole in the warning, not cut short.
        var longName = new string('q', 140);
        content
            .Write("Samples/S.json", "{\"$type\":\"t-sample\",\"nested\":{\"lvl\":1},\"many\":[{\"$type\":\"t-burn\",\"turn\":1}],\"" + longName + "\":1,\"co$unt\":2}")
            .Write("Samples/All.json", """[{"$type":"t-sample"},{"$type":"t-sample","held":{"\u006cbl":"x"}}]""");
        using var host = content.MakeHost();

        Assert.NotNull(AssetStore.Load<Sample>("Samples/S"));
        Assert.NotNull(AssetStore.Load<Sample>("Samples/All/1"));

        Assert.Equal(
            [
                "content file 'Samples/S.json', member 'nested.lvl': Inner has no member of this name; ignored",
                "content file 'Samples/S.json', member 'many[0].turn': Burn has no member of this name; ignored",
                "content file 'Samples/S.json', member '" + longName + "': Sample has no member of this name; ignored",
                "content file 'Samples/S.json', member 'co$unt': Sample has no member of this name; ignored",
                "content file 'Samples/All.json', member '[1].held.lbl': Inner has no member of this name; ignored",
            ],
            host.Captured.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The rows put a fault at different depths: inside a vector or colour, under a dictionary key,
    /// in a list entry or in a nested object. In the last row "power" stands before the "$type"
    /// that says what the object is, and the fault is still found in 'power'.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSamples => new()
    {
        // file text, the asset loaded, the member the error names, a piece of its problem
        { """{"$type":"t-sample","spot":[1,"x",3]}""", "Samples/S", "spot[1]", "expects a number" },
        { """{"$type":"t-sample","spot":{"y":"x"}}""", "Samples/S", "spot.y", "expects a number" },
        { """{"$type":"t-sample","spot":{"w":1}}""", "Samples/S", "spot.w", "expects only the parts x, y, z" },
        { """{"$type":"t-sample","tint":[1,0.5,"red"]}""", "Samples/S", "tint[2]", "expects a number" },
        { """{"$type":"t-sample","resist":{"Fire":"x"}}""", "Samples/S", "resist.Fire", "expects a number" },
        { """{"$type":"t-sample","resist":{"Earth":1}}""", "Samples/S", "resist.Earth", "'Earth' is not a Element" },
        { """{"$type":"t-sample","many":[{"$type":"t-heal"},{"$type":"t-burn","turns":1.5}]}""", "Samples/S", "many[1].turns", "whole number" },
        { """{"$type":"t-sample","many":[{"$type":"t-heal"},{"$type":"t-burn","turns":[{"$type":"t-heal"}]}]}""", "Samples/S", "many[1].turns", "expects a number" },
        { """{"$type":"t-sample","nested":{"level":"x"}}""", "Samples/S", "nested.level", "expects a number" },
        { """{"$type":"t-sample","numbers":[1,2,null]}""", "Samples/S", "numbers[2]", "expects a Int32" },
        { """{"$type":"t-sample","\u0074ext":5}""", "Samples/S", "text", "expects a string" },
        { """{"$type":"t-sample","held":{"label":7}}""", "Samples/S", "held.label", "expects a string" },
        { """{"$type":"t-sample","single":{"$type":"t-hero"}}""", "Samples/S", "single", "does not fit a member of type Effect" },
        { """[{"$type":"t-sample"},{"$type":"t-sample","nested":{"level":true}}]""", "Samples/S/1", "[1].nested.level", "expects a number" },
        { """[{"$type":"t-sample","many":[{"power":"x","$type":"t-burn"}]}]""", "Samples/S/0", "[0].many[0].power", "expects a number" },
    };

    /// <summary>
    /// The path differs from 'Samples/S' in the rows whose file is a list, where '/0' or '/1' picks
    /// the entry. The error always names the file itself, with the entry's index at the front of
    /// the member.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSamples))]
    public void A_fault_deep_in_a_file_is_named_by_its_whole_member_path(string text, string path, string member, string problem)
    {
        content.Write("Samples/S.json", text);
        using var host = content.MakeHost();

        var error = Assert.Throws<ContentException>(() => AssetStore.Load<Sample>(path));

        // File and member are compared as separate properties, so they must be exact; the message
        // needs just to contain the problem.
        Assert.Equal(("Samples/S.json", member), (error.File, error.Member));
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The fault is in the JSON text of the second file, so the error carries that file and an
    /// empty member. The member in the first file that led there is given in the message instead,
    /// so that a maintainer can find both ends.
    /// </summary>
    [Fact]
    public void A_broken_file_reached_from_deep_in_another_names_the_member_that_referred_to_it()
    {
        content
            .Write("Samples/S.json", """{"$type":"t-sample","many":[{"$type":"t-heal"},{"$ref":"Effects/Broken"}]}""")
            .Write("Effects/Broken.json", "{\"$type\":\"t-burn\",");
        using var host = content.MakeHost();

        var error = Assert.Throws<ContentException>(() => AssetStore.Load<Sample>("Samples/S"));

        Assert.Equal(("Effects/Broken.json", ""), (error.File, error.Member));
        Assert.Contains("(referred to by 'Samples/S.json', member 'many[1]')", error.Message);
    }

    /// <summary>
    /// These two files refer to each other, and the second has no "$type" at all. Stamina is not in
    /// the file, so 3 is the value the type itself gives.
    /// </summary>
    [Fact]
    public void A_configuration_type_without_a_tag_is_named_by_its_full_type_name()
    {
        content
            .Write("Levels/L1.json", """{"$type":"Platform.Tests.Engine.Assets.LevelConfig","title":"Ruins","unlocks":{"$ref":"Levels/L2"}}""")
            .Write("Levels/L2.json", """{"title":"Tomb","unlocks":{"$ref":"Levels/L1"}}""");
        using var host = content.MakeHost();

        var first = AssetStore.Load<LevelConfig>("Levels/L1")!;

        Assert.Equal(("Ruins", 3), (first.Title, first.Stamina));
        // The second file gives no "$type": the member's type says what it is.
        Assert.Equal("Tomb", first.Unlocks!.Title);
        // The second file points back at the first while the first is still being loaded; it must
        // get that same object and not a second reading of the file.
        Assert.Same(first, first.Unlocks.Unlocks);
    }

    // ---- what goes wrong -------------------------------------------------------------------------------------------

    [Fact]
    public void A_missing_reference_leaves_the_member_empty_with_a_warning_and_the_rest_loads()
    {
        // A reference to a path with no file is treated like an unknown member: the member stays
        // null, a warning names it, and the members beside it are still filled.
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":7,"portrait":{"$ref":"UI/Portraits/Ogre"}}""");
        using var host = content.MakeHost();

        var hero = AssetStore.Load<Hero>("Heroes/Ogre")!;

        Assert.Null(hero.Portrait);
        Assert.Equal(7, hero.Attack);
        var warning = Assert.Single(host.Captured.Texts(LogLevel.Warning));
        Assert.Contains("'Heroes/Ogre.json', member 'portrait': no asset at 'UI/Portraits/Ogre'", warning);
    }

    /// <summary>
    /// Both paths lead to the folder above the content root; the second goes down into 'Heroes'
    /// first, so a check of the first segment alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Heroes/../../outside")]
    public void A_reference_cannot_leave_the_content_folder(string path)
    {
        // The target is a valid sprite that really exists at that place, so a null result means
        // the path was refused and not that the file was missing.
        content.WriteOutside("outside.json", """{"$type":"sprite"}""");
        content.Write("Heroes/Ogre.json", "{\"$type\":\"t-hero\",\"portrait\":{\"$ref\":\"" + path + "\"}}");
        using var host = content.MakeHost();

        // The limit holds for a reference inside a file and, on the next line, for a path given
        // straight to Load.
        Assert.Null(AssetStore.Load<Hero>("Heroes/Ogre")!.Portrait);
        Assert.Null(AssetStore.Load<Sprite>(path));
    }

    /// <summary>
    /// The rows cover malformed text, unknown or doubly used tags, a missing tag, values of the
    /// wrong type, references of the wrong kind and bad list entries. A "$type" naming a real
    /// library type such as System.IO.FileInfo is refused too. In the row with 'UI/Broken' the
    /// error names the referred file, and the referrer appears in the message.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file text, the file and member the error names, a piece of its problem
        { """{"$type":"t-hero","attack":}""", "Heroes/Ogre.json", "", "not well-formed JSON" },
        { """{"$type":"t-dragon"}""", "Heroes/Ogre.json", "$type", "no asset kind is tagged 't-dragon'" },
        { """{"$type":"t-twice"}""", "Heroes/Ogre.json", "$type", "two types are tagged 't-twice': Platform.Tests.Engine.Assets.TestKinds+TwiceA (Platform.Tests) and Platform.Tests.Engine.Assets.TestKinds+TwiceB (Platform.Tests)" },
        { """{"$type":"t-hero","effects":[{"$type":"t-burn"},{"$type":"t-freeze"}]}""", "Heroes/Ogre.json", "effects[1].$type", "t-freeze" },
        { """{"$type":"t-hero","effects":[{"power":1}]}""", "Heroes/Ogre.json", "effects[0]", "no \"$type\"" },
        { """{"$type":"t-hero","attack":"strong"}""", "Heroes/Ogre.json", "attack", "expects a number" },
        { """{"$type":"t-hero","attack":2.5}""", "Heroes/Ogre.json", "attack", "whole number" },
        { """{"$type":"t-hero","portrait":{"$ref":"UI/Hero"}}""", "Heroes/Ogre.json", "portrait", "a t-stage, where a Sprite is expected" },
        { """{"$type":"t-hero","effects":[{"$type":"t-stage"}]}""", "Heroes/Ogre.json", "effects[0]", "does not fit" },
        { """{"$type":"System.IO.FileInfo"}""", "Heroes/Ogre.json", "$type", "System.IO.FileInfo" },
        { """{"$type":"t-hero","portrait":{"$ref":"UI/Broken"}}""", "UI/Broken.json", "", "referred to by 'Heroes/Ogre.json', member 'portrait'" },
        { "[1,2]", "Heroes/Ogre.json", "[0]", "must be an object" },
        { """[{"$type":"t-hero"},{"$type":"t-hero","$name":"a/b"}]""", "Heroes/Ogre.json", "[1].$name", "expects a name without '/'" },
        { """[{"$type":"t-hero","$name":""}]""", "Heroes/Ogre.json", "[0].$name", "expects a name without '/'" },
        { """[{"$type":"t-hero","name":"Zeal"},{"$type":"t-hero","Name":"Zeal"}]""", "Heroes/Ogre.json", "[1]", "two entries of the list are named 'Zeal'" },
        { """{"$type":"t-hero","attack":{"$ref":"UI/Hero"}}""", "Heroes/Ogre.json", "attack", "cannot fill a member of type Int32" },
    };

    /// <summary>
    /// Beyond naming the fault, a failed load must leave the store as if it had not been tried, or
    /// a half-filled hero would be handed out by the next load.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_a_content_error_naming_the_file_and_member_and_leaves_nothing_behind(string text, string file, string member, string problem)
    {
        content
            .Write("Heroes/Ogre.json", text)
            .Write("UI/Hero.json", """{"$type":"t-stage"}""")
            .Write("UI/Broken.json", "{\"$type\":\"sprite\",");
        // The UI files are written for all rows, though just some refer to them: one is a stage
        // where a sprite is expected, the other is cut off after its tag.
        using var host = content.MakeHost();

        var error = Assert.Throws<ContentException>(() => AssetStore.Load<Hero>("Heroes/Ogre"));

        Assert.Equal((file, member), (error.File, error.Member));
        Assert.Contains(problem, error.Message);
        // Looks for any path under 'Heroes/', so entries of a list file, stored as
        // 'Heroes/Ogre/...', would be found as well.
        Assert.DoesNotContain(AssetStore.Current.LoadedPaths, p => p.StartsWith("Heroes/", StringComparison.Ordinal));
        // Mended, the same host loads it.
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":1}""");
        // Uses the same host on purpose: a new one would start with an empty store and prove
        // nothing about what the failure left.
        Assert.Equal(1, AssetStore.Load<Hero>("Heroes/Ogre")!.Attack);
    }

    /// <summary>
    /// Stage A is sound, but the load fails in stage B, which A reaches through its 'next' member.
    /// Neither may stay in the store: B would lack its number, and A would point at that broken B.
    /// </summary>
    [Fact]
    public void A_failed_load_takes_back_the_half_filled_targets_it_reached()
    {
        content
            .Write("Stages/A.json", """{"$type":"t-stage","next":{"$ref":"Stages/B"}}""")
            .Write("Stages/B.json", """{"$type":"t-stage","number":"two"}""");
        using var host = content.MakeHost();

        Assert.Throws<ContentException>(() => AssetStore.Load<Stage>("Stages/A"));

        // Mends B alone. A is loaded again from its unchanged file and must be joined to the new
        // B.
        content.Write("Stages/B.json", """{"$type":"t-stage","number":2}""");
        Assert.Equal(2, AssetStore.Load<Stage>("Stages/B")!.Number);
        Assert.Same(AssetStore.Load<Stage>("Stages/B"), AssetStore.Load<Stage>("Stages/A")!.Next);
    }

    /// <summary>
    /// Asking Load for the wrong kind gives null, just as for a missing file, whereas a reference
    /// of the wrong kind inside a file throws. The failed request must not spoil the asset for a
    /// later load as a sprite.
    /// </summary>
    [Fact]
    public void An_asset_of_another_kind_loads_as_null_and_stays_available_as_its_own_kind()
    {
        content.Write("Fonts/Title.json", """{"$type":"sprite","pixelWidth":8}""");
        using var host = content.MakeHost();

        Assert.Null(AssetStore.Load<FontAsset>("Fonts/Title"));
        Assert.Null(AssetStore.Load<FontAsset>("Fonts/Missing"));
        Assert.Equal(8, AssetStore.Load<Sprite>("Fonts/Title")!.PixelWidth);
        // Asking for the base type Asset accepts any asset stored at the path.
        Assert.NotNull(AssetStore.Load<Asset>("Fonts/Title"));
    }

    // ---- text, folders, code-made assets ---------------------------------------------------------------------------

    [Fact]
    public void String_tables_are_served_as_text_assets_from_their_xml_files()
    {
        // The '.bak' file has the same path as the table once extensions are dropped, so it shows
        // that a file with an unlisted extension is not picked up.
        content
            .Write("Localization/res/values-en/strings.xml", "<resources><string name=\"ok\">OK</string></resources>")
            .Write("Localization/res/values-en/strings.bak", "old")
            .Write("Notes/readme.txt", "plain");
        using var host = content.MakeHost();

        var table = AssetStore.Load<TextAsset>("Localization/res/values-en/strings")!;

        Assert.StartsWith("<resources>", table.Text);
        Assert.Equal(("strings", "Localization/res/values-en/strings"), (table.Name, table.Path));
        Assert.Equal("plain", AssetStore.Load<TextAsset>("Notes/readme")!.Text);
        Assert.Null(AssetStore.Load<TextAsset>("Localization/res/values-fr/strings"));
        // A text file does not pass for another kind of asset; the result is null and not an
        // error.
        Assert.Null(AssetStore.Load<Sprite>("Notes/readme"));
    }

    /// <summary>
    /// The path settles which file is used before the kind is looked at. Where a JSON file exists,
    /// asking for a TextAsset gives null and does not fall through to the '.txt' file beside it.
    /// Among text files '.xml' comes before '.txt'.
    /// </summary>
    [Fact]
    public void A_content_file_wins_over_a_text_file_of_the_same_name_and_the_text_kinds_go_in_their_order()
    {
        content
            .Write("Notes/both.json", """{"$type":"t-hero","attack":3}""")
            .Write("Notes/both.txt", "text")
            .Write("Notes/two.txt", "from txt")
            .Write("Notes/two.xml", "from xml");
        using var host = content.MakeHost();

        Assert.Equal(3, AssetStore.Load<Hero>("Notes/both")!.Attack);
        Assert.Null(AssetStore.Load<TextAsset>("Notes/both"));
        Assert.Equal("from xml", AssetStore.Load<TextAsset>("Notes/two")!.Text);
    }

    [Fact]
    public void A_content_file_saved_with_a_byte_order_mark_reads_as_without()
    {
        var file = Path.Combine(content.Root, "Heroes", "Marked.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // File.WriteAllText writes no mark unless it is given an encoding that has one, so the
        // folder's own Write method could not make this file. The accented letter also shows that
        // the text after the mark is still read as UTF-8.
        File.WriteAllText(file, """{"$type":"t-hero","name":"Élan","attack":5}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = content.MakeHost();

        var hero = AssetStore.Load<Hero>("Heroes/Marked")!;

        Assert.Equal(("Élan", 5), (hero.Name, hero.Attack));
    }

    /// <summary>
    /// The tested entry stands second in its list, so its fallback id is '1'. An empty "name" or
    /// one with a slash cannot be part of a path and falls back to the position, while the same
    /// fault in "$name" is an error in the broken-file rows above. If both are given, "$name" wins.
    /// </summary>
    [Theory]
    [InlineData("""{"$type":"t-hero","name":"Zeal"}""", "Zeal")]
    [InlineData("""{"$type":"t-hero","attack":1,"NAME":"Zeal"}""", "Zeal")]
    [InlineData("""{"$type":"t-hero","n\u0061me":"Zeal"}""", "Zeal")]
    [InlineData("""{"$type":"t-hero","name":"Zeal","$name":"Boss"}""", "Boss")]
    [InlineData("""{"$type":"t-hero","name":""}""", "1")]
    [InlineData("""{"$type":"t-hero","name":"a/b"}""", "1")]
    [InlineData("""{"$type":"t-hero","names":"Zeal"}""", "1")]
    public void A_list_entry_is_named_by_its_name_in_any_case_else_by_its_position(string entry, string id)
    {
        content.Write("Abilities/Passives.json", "[{\"$type\":\"t-hero\"}," + entry + "]");
        using var host = content.MakeHost();

        var heroes = AssetStore.LoadFolder<Hero>("Abilities");

        // The expected paths are sorted by ordinal order because LoadFolder returns its assets
        // that way; digits sort before letters, so 'Passives/1' comes ahead of 'Passives/Zeal' or
        // 'Passives/Boss'.
        Assert.Equal(new[] { "Abilities/Passives/0", "Abilities/Passives/" + id }.Order(StringComparer.Ordinal), heroes.Select(h => h.Path));
    }

    /// <summary>
    /// The order is ordinal over the whole path, so capitals come before small letters and '/'
    /// before both: Passives/Aura, Passives/Zeal, a/z, aa, b. A sort by culture or by folder would
    /// give another order.
    /// </summary>
    [Fact]
    public void A_folder_loads_in_path_order_with_subfolders_list_entries_and_added_assets_of_the_kind_only()
    {
        content
            .Write("Abilities/b.json", """{"$type":"t-hero"}""")
            .Write("Abilities/Passives.json", """[{"$type":"t-hero","name":"Zeal"},{"$type":"t-hero","name":"Aura"}]""")
            .Write("Abilities/a/z.json", """{"$type":"t-hero"}""")
            .Write("Abilities/c.json", """{"$type":"sprite"}""")
            .Write("Other/x.json", """{"$type":"t-hero"}""");
        using var host = content.MakeHost();
        // An asset added from code has no file, yet it must appear in the folder's result at its
        // sorted place.
        AssetStore.Add("Abilities/aa", new Hero());

        var heroes = AssetStore.LoadFolder<Hero>("Abilities");

        Assert.Equal(new[] { "Abilities/a/z", "Abilities/aa", "Abilities/b", "Abilities/Passives/Aura", "Abilities/Passives/Zeal" }
            .OrderBy(p => p, StringComparer.Ordinal), heroes.Select(h => h.Path));
        // The sprite in the same folder was left out of the heroes and is the one result when
        // sprites are asked for.
        Assert.Single(AssetStore.LoadFolder<Sprite>("Abilities"));
    }

    /// <summary>
    /// The steps build on one another: a file's asset is loaded, replaced by an added one, kept
    /// through Clear, and removed by Unload, after which the file counts again.
    /// </summary>
    [Fact]
    public void Added_assets_win_over_files_and_survive_clearing_while_unloading_reads_the_file_again()
    {
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":5}""");
        using var host = content.MakeHost();
        var fromFile = AssetStore.Load<Hero>("Heroes/Ogre")!;
        var made = new Hero { Attack = 99 };

        AssetStore.Add("Heroes/Ogre", made);
        AssetStore.Add("Heroes/Codeonly", new Hero());
        Assert.Same(made, AssetStore.Load<Hero>("Heroes/Ogre"));
        // Adding an asset gives it its path and takes its name from the last segment, although the
        // object was made with neither.
        Assert.Equal(("Ogre", "Heroes/Ogre"), (made.Name, made.Path));

        AssetStore.Clear();
        // Clear drops what can be read from files again; an asset made in code has nothing to be
        // read from, so it stays.
        Assert.Same(made, AssetStore.Load<Hero>("Heroes/Ogre"));
        Assert.NotNull(AssetStore.Load<Hero>("Heroes/Codeonly"));

        Assert.True(AssetStore.Unload("Heroes/Ogre"));
        var again = AssetStore.Load<Hero>("Heroes/Ogre")!;
        // The object loaded from the file at the start does not come back; the file is read into a
        // new one.
        Assert.NotSame(fromFile, again);
        Assert.Equal(5, again.Attack);
    }

    /// <summary>
    /// Both hosts read the same folder and are open at the same time, so two different objects show
    /// that the store belongs to the host and not to the folder.
    /// </summary>
    [Fact]
    public void Assets_are_kept_per_host()
    {
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero"}""");
        using var first = content.MakeHost();
        var a = AssetStore.Of(first).Load<Hero>("Heroes/Ogre");
        using var second = content.MakeHost();
        var b = AssetStore.Of(second).Load<Hero>("Heroes/Ogre");

        Assert.NotSame(a, b);
        // The static Load goes to the host made last, here the second.
        Assert.Same(b, AssetStore.Load<Hero>("Heroes/Ogre"));
    }

    /// <summary>
    /// One file answers to two kinds: asked for as LevelConfig it gives the record held in "value",
    /// and asked for as DataAsset it gives the wrapper, which takes its name from the file. Any
    /// other kind gives null.
    /// </summary>
    [Fact]
    public void A_data_asset_hands_out_its_record_when_the_record_kind_is_asked_for()
    {
        content
            .Write("Config/Level.json", """{"$type":"data","value":{"$type":"Platform.Tests.Engine.Assets.LevelConfig","title":"Arena"}}""")
            .Write("Stages/A.json", """{"$type":"t-stage","title":"x"}""");
        using var host = content.MakeHost();

        Assert.Equal("Arena", AssetStore.Load<LevelConfig>("Config/Level")!.Title);
        Assert.Equal("Level", AssetStore.Load<DataAsset>("Config/Level")!.Name);
        Assert.Null(AssetStore.Load<Stage>("Config/Level"));
    }

    // ---- templates ------------------------------------------------------------------------------------------------

    [Fact]
    public void A_template_file_builds_a_node_tree_that_copies_keep()
    {
        // The root gives no name and so takes the file's. 'Weapon' is switched off and 'Body' has
        // a layer, so that the copy can be checked for more than its shape.
        content.Write("Characters/012_Hero.json", """
            {"$type":"template","root":{"children":[
              {"name":"Body","layer":8,"children":[{"name":"Weapon","active":false}]},
              {"name":"Shadow"}]}}
            """);
        using var host = content.MakeHost();

        var template = AssetStore.Template("Characters/012_Hero")!;
        var copy = Node.Clone(template);

        Assert.Same(template, AssetStore.Load<Node>("Characters/012_Hero"));
        Assert.Equal("012_Hero", copy.Name);
        Assert.Equal(new[] { "Body", "Shadow" }, copy.Children.Select(c => c.Name));
        Assert.Equal(8, copy.FindChild("Body")!.Layer);
        Assert.False(copy.FindChild("Body/Weapon")!.Active);
        Assert.True(copy.ActiveInTree);
        // The template stays out of the scene while its copy is active in the tree, so loading a
        // template does not put anything into the running scene.
        Assert.False(template.IsSceneNode);
    }

    /// <summary>
    /// Code templates are a fallback for paths with no file. They are registered under a plain
    /// name, while content may refer to them by a longer path.
    /// </summary>
    [Fact]
    public void A_template_path_without_a_file_falls_back_to_the_templates_built_in_code()
    {
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","model":{"$ref":"Characters/Ogre_Model"}}""");
        using var host = content.MakeHost();
        Templates.Register("MC_Controller", root => new Node("Rig", root));
        Templates.Register("Ogre_Model", root => new Node("Club", root));

        Assert.Same(Templates.Find("MC_Controller"), AssetStore.Template("MC_Controller"));
        Assert.Equal("MC_Controller", AssetStore.Load<TemplateAsset>("MC_Controller")!.BuiltFrom);
        // A path finds a code template named after its last segment.
        var hero = AssetStore.Load<Hero>("Heroes/Ogre")!;
        // The hero refers to 'Characters/Ogre_Model', which has no file, so 'Ogre_Model' is looked
        // up among the registered templates and the member gets that same node.
        Assert.Same(Templates.Find("Ogre_Model"), hero.Model);
        // With neither a file nor a registered name the result is null, both for the node and for
        // the template asset.
        Assert.Null(AssetStore.Template("Characters/Nobody"));
        Assert.Null(AssetStore.Load<TemplateAsset>("Characters/Nobody"));
    }
}
