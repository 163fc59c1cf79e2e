/*
 * Pins the toolkit's palette, colour blending, reference holders, referenced configurations,
 * reorderable array and inspector attributes. Plain calculations are called directly, while tests
 * that use the shared random source, the holder registry or the asset store open a GameHarness
 * first. Expected colours are compared as rounded bytes, looked up by field name through
 * reflection, or matched within a small tolerance by Near.
 */
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Toolkit;

public sealed class ColoursTests
{
    /// <summary>
    /// Rounds to the nearest byte because 196 / 255 held as a float may come back slightly under
    /// 196, which a plain cast would cut to 195.
    /// </summary>
    private static (int R, int G, int B, int A) Bytes(Colour c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255));

    public static TheoryData<string, Colour, int, int, int> Named => new()
    {
        { "ZevirYellow", ZV3Colors.ZevirYellow, 255, 196, 0 },
        { "BestRed", ZV3Colors.BestRed, 255, 24, 0 },
        { "AliceBlue", ZV3Colors.AliceBlue, 240, 248, 255 },
        { "Gray", ZV3Colors.Gray, 128, 128, 128 },
        { "Green", ZV3Colors.Green, 0, 128, 0 },
        { "YellowGreen", ZV3Colors.YellowGreen, 154, 205, 50 },
        { "Orangered", ZV3Colors.Orangered, 255, 69, 0 },
        { "WhiteSmoke", ZV3Colors.WhiteSmoke, 245, 245, 245 },
        { "DimGray", ZV3Colors.DimGray, 105, 105, 105 },
        { "Cyan", ZV3Colors.Cyan, 0, 255, 255 },
        { "LightGoldenodYellow", ZV3Colors.LightGoldenodYellow, 250, 250, 210 },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void Named_colours_have_their_values_and_full_alpha(string name, Colour colour, int r, int g, int b)
    {
        // The rows give no alpha; the 255 here demands that each named colour is opaque.
        Assert.True((r, g, b, 255) == Bytes(colour), name + " is " + colour);
    }

    /// <summary>
    /// Web colours take indices 0 to 139 and the game's own two follow at 140 and 141. The rows at
    /// -1 and 142 step just outside that range and expect White, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "AliceBlue")]
    [InlineData(50, "Gray")]
    [InlineData(139, "YellowGreen")]
    [InlineData(140, "ZevirYellow")]
    [InlineData(141, "BestRed")]
    [InlineData(142, "White")]
    [InlineData(-1, "White")]
    public void The_dictionary_holds_the_web_colours_first_then_the_games_own(int index, string expected)
    {
        // Reading the expected colour from the palette itself makes this a check of the
        // dictionary's order, not of channel values. A misspelt name yields a null field and fails
        // on the next line.
        var field = typeof(ZV3Colors).GetField(expected)!;
        Assert.Equal((Colour)field.GetValue(null)!, ZV3Colors.GetColorAt(index));
    }

    [Fact]
    public void The_palette_has_142_distinctly_named_colours_and_the_dictionary_one_entry_each()
    {
        // The runtime does not promise an order for GetFields; the checks below rely on it
        // following the declarations.
        var fields = typeof(ZV3Colors).GetFields().Where(f => f.FieldType == typeof(Colour)).ToArray();
        Assert.Equal(142, fields.Length);
        // The game's own two colours are declared first, hence the shift by 2 in the loop: index 0
        // is fields[2], AliceBlue, and index 139 is fields[141].
        Assert.Equal(new[] { "ZevirYellow", "BestRed", "AliceBlue" }, fields.Take(3).Select(f => f.Name));
        Assert.Equal(142, ZV3Colors.ColorDictionary.Count);
        // Indices 0..139 follow the declaration order of the web colours.
        for (int i = 0; i < 140; i++) Assert.Equal((Colour)fields[i + 2].GetValue(null)!, ZV3Colors.GetColorAt(i));
    }

    /// <summary>
    /// A draw of 1.0 is the edge case: scaled by 140 it would land on index 140, ZevirYellow, so
    /// the second row demands index 139, the last web colour.
    /// </summary>
    [Theory]
    [InlineData(0.0, "AliceBlue")]
    [InlineData(1.0, "YellowGreen")]
    public void A_random_colour_is_a_web_colour_even_at_the_top_of_the_draw(double draw, string expected)
    {
        using var game = new GameHarness();
        Rng.Shared = new ScriptedRandom(draw);

        Assert.Equal((Colour)typeof(ZV3Colors).GetField(expected)!.GetValue(null)!, ZV3Colors.RandomColor());
    }

    [Fact]
    public void A_random_colour_between_two_draws_each_channel_between_theirs()
    {
        using var game = new GameHarness();
        // One draw is used per channel, in the order R, G, B, A: 0 gives the low end 0.2, 1 the
        // high end 0.6, 0.5 the middle of 0 and 1, and the last 1 the high end 0.5.
        Rng.Shared = new ScriptedRandom(0, 1, 0.5, 1);

        var c = ZV3Colors.ZV3RandomColor(new Colour(0.2f, 0.2f, 0f, 0f), new Colour(0.4f, 0.6f, 1f, 0.5f));

        Assert.Equal(0.2f, c.R, 4);
        Assert.Equal(0.6f, c.G, 4);
        Assert.Equal(0.5f, c.B, 4);
        Assert.Equal(0.5f, c.A, 4);
    }

    /// <summary>
    /// Expected values are worked from the original (0.2, 0.4, 0.4, 0.5) and the target (1, 0.2,
    /// 0.6, 1) of the test below. Halfway, red is 0.2 + 0.5 * 0.8 = 0.6; multiplied, green is 0.4 *
    /// 0.2 = 0.08; added, red is 1.2 and alpha 1.5, so sums above 1 are not cut off.
    /// </summary>
    public static TheoryData<string, ZV3Colors.ColoringMode, float, Colour> Blends => new()
    {
        { "replace halfway is the midpoint", ZV3Colors.ColoringMode.Replace, 0.5f, new Colour(0.6f, 0.3f, 0.5f, 0.75f) },
        { "an amount above 1 counts as 1", ZV3Colors.ColoringMode.Replace, 2f, new Colour(1f, 0.2f, 0.6f, 1f) },
        { "an amount below 0 counts as 0", ZV3Colors.ColoringMode.Replace, -1f, new Colour(0.2f, 0.4f, 0.4f, 0.5f) },
        { "replace keeping the alpha", ZV3Colors.ColoringMode.ReplaceKeepAlpha, 1f, new Colour(1f, 0.2f, 0.6f, 0.5f) },
        { "multiply", ZV3Colors.ColoringMode.Multiply, 1f, new Colour(0.2f, 0.08f, 0.24f, 0.5f) },
        { "add", ZV3Colors.ColoringMode.Add, 1f, new Colour(1.2f, 0.6f, 1f, 1.5f) },
        { "an unknown mode aims at white", (ZV3Colors.ColoringMode)9, 1f, new Colour(1f, 1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Colorize_blends_towards_the_target_of_its_mode(string why, ZV3Colors.ColoringMode mode, float amount, Colour expected)
    {
        var original = new Colour(0.2f, 0.4f, 0.4f, 0.5f);
        var target = new Colour(1f, 0.2f, 0.6f, 1f);

        var c = ZV3Colors.ZV3Colorize(original, target, amount, mode);

        Assert.True(Near(expected, c), why + ": " + c);
    }

    [Fact]
    public void Tint_keeps_the_targets_hue_and_saturation_at_the_originals_brightness()
    {
        // Original brightness 0.5, target pure orange at full brightness and alpha 0.5.
        var original = new Colour(0.5f, 0.25f, 0.1f, 1f);
        var target = new Colour(1f, 0.5f, 0f, 0.5f);

        var c = ZV3Colors.ZV3Colorize(original, target, 1f, ZV3Colors.ColoringMode.Tint);

        // The two brightnesses multiply: 0.5 * 1 halves the orange to (0.5, 0.25, 0). The alpha
        // ends at 0.5, not at the original's 1.
        Assert.True(Near(new Colour(0.5f, 0.25f, 0f, 0.5f), c), c.ToString());
        // A dark target scales the brightness down.
        var dim = ZV3Colors.ZV3Colorize(Colour.White, new Colour(0f, 0f, 0.5f), 1f, ZV3Colors.ColoringMode.Tint);
        Assert.True(Near(new Colour(0f, 0f, 0.5f), dim), dim.ToString());
    }

    /// <summary>
    /// Float products such as 0.4 * 0.2 need not equal 0.08 exactly, so each channel may differ by
    /// less than 0.0001. A NaN channel fails, since comparisons with NaN are false.
    /// </summary>
    private static bool Near(Colour a, Colour b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

    /// <summary>
    /// Being private to these tests, this type gets a holder registry that no other code fills.
    /// </summary>
    private sealed class Screen
    {
        public required string Name;
    }

    /// <summary>
    /// Makes the object in a stack frame of its own. If this were inlined, the test's frame could
    /// still hold the temporary when the collector runs, and the entry would not die.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReferenceGone(ref ZV3ReferenceHolder<Screen> holder, string name) =>
        holder.Reference(new Screen { Name = name });

    [Fact]
    public void A_reference_holder_answers_any_from_its_first_entry_only_and_lists_the_live_ones()
    {
        // The registry belongs to the running game, so this test's host brings an empty one.
        using var game = new GameHarness();
        var first = new ZV3ReferenceHolder<Screen>();
        var second = new ZV3ReferenceHolder<Screen>();
        var third = new ZV3ReferenceHolder<Screen>();
        var kept = new Screen { Name = "kept" };
        var alsoKept = new Screen { Name = "also kept" };
        ReferenceGone(ref first, "gone");
        second.Reference(kept);
        third.Reference(alsoKept);
        // The first pass finds the unreachable object, the wait lets finalizers finish, and the
        // second pass takes what they released. The first entry must be dead before the asserts.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Any looks at the first entry alone, so a dead one there gives null although two live
        // ones follow; All and First pass over it.
        Assert.Null(ZV3ReferenceHolder<Screen>.Any);
        Assert.Equal(new[] { "kept", "also kept" }, ZV3ReferenceHolder<Screen>.All.Select(s => s.Name));
        Assert.Same(alsoKept, ZV3ReferenceHolder<Screen>.First(s => s.Name.StartsWith("also", StringComparison.Ordinal)));

        // Dropping the dead entry moves "kept" to the front, where Any can see it.
        ZV3ReferenceHolder<Screen>.CleanUp();
        Assert.Same(kept, ZV3ReferenceHolder<Screen>.Any);

        second.Dispose();
        Assert.Same(alsoKept, ZV3ReferenceHolder<Screen>.First());
        // Keeps both objects reachable to the end of the test; a holder's entry does not keep its
        // object alive, as the collected first one shows.
        GC.KeepAlive(kept);
        GC.KeepAlive(alsoKept);
    }

    /// <summary>
    /// Counts the hook calls, so that a hook run twice shows up as well as one that never ran.
    /// </summary>
    public sealed class ArenaConfig : ZV3ReferencedConfig<ArenaConfig>
    {
        public int Referenced, Disposed;

        protected override void OnReferenced() => Referenced++;

        protected override void OnDisposed() => Disposed++;
    }

    [Fact]
    public void A_referenced_configuration_is_in_its_holder_exactly_while_the_asset_store_holds_it()
    {
        using var game = new GameHarness();
        var a = new ArenaConfig { Name = "Harbour" };
        var b = new ArenaConfig { Name = "Temple" };

        // Adding to the store is what enters a configuration in the holder; the test itself never
        // calls Reference.
        AssetStore.Add("Config/Arenas/Harbour", a);
        AssetStore.Add("Config/Arenas/Temple", b);
        Assert.Equal(new[] { a, b }, ZV3ReferenceHolder<ArenaConfig>.All);

        AssetStore.Unload("Config/Arenas/Harbour");
        Assert.Same(b, ZV3ReferenceHolder<ArenaConfig>.Any);
        Assert.Equal(new[] { b }, ZV3ReferenceHolder<ArenaConfig>.All);
        Assert.Equal((1, 1, 1, 0), (a.Referenced, a.Disposed, b.Referenced, b.Disposed));
        Assert.Same(b, b.Typed);
    }

    [Fact]
    public void A_reorderable_array_passes_its_operations_to_its_list_and_clones_apart_from_it()
    {
        var array = new ZV3ReorderableArray<int>(4);
        array.CopyFrom(new[] { 3, 1, 2 });
        // The front insert gives 9, 3, 1, 2. Remove then takes out the value 1, not the item at
        // index 1, which leaves 9, 3, 2.
        array.Insert(0, 9);
        array.Remove(1);

        var clone = array.Clone();
        array[0] = 5;

        Assert.Equal(new[] { 5, 3, 2 }, array);
        Assert.Equal(new[] { 9, 3, 2 }, clone);
        Assert.Equal((3, 3, 1), (array.Length, array.Count, array.IndexOf(3)));
    }

    /// <summary>
    /// The row with 40 catches shift wrap-around: an int shift uses only the low five bits of its
    /// count, so 1 &lt;&lt; 40 equals 1 &lt;&lt; 8, and 8 would wrongly count as allowed. 31 is the
    /// sign bit, which a test for a result above 0 would miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 31 }, 3, true)]
    [InlineData(new[] { 0, 3, 31 }, 31, true)]
    [InlineData(new[] { 0, 3, 31 }, 1, false)]
    [InlineData(new[] { 40 }, 8, false)]
    public void An_enum_condition_holds_its_allowed_numbers_as_a_flag_set(int[] allowed, int tested, bool expected)
    {
        var condition = new ZV3EnumConditionAttribute("Mode", allowed);

        Assert.Equal(expected, condition.ContainsBitFlag(tested));
        Assert.True(condition.Hidden);
    }

    [Fact]
    public void Inspector_data_attributes_keep_what_the_panels_read()
    {
        // A colour index past the web colours is limited to the last of them, 139; 12 is kept as
        // given.
        Assert.Equal(139, new ZV3InspectorGroupAttribute("Looks", true, 200).GroupColorIndex);
        Assert.Equal(12, new ZV3InspectorGroupAttribute("Looks", false, 12).GroupColorIndex);

        // Names and values are paired by position, so "Extra", which has no value, is left out.
        var pairs = new ShowConditionAttribute(new[] { "Kind", "Level", "Extra" }, new[] { 2, 5 });
        Assert.Equal(new[] { "Kind", "Level" }, pairs.Conditions);
        Assert.Equal(new[] { "2", "5" }, pairs.values);

        // Numbers are paired before booleans, and false becomes lower-case text, unlike the
        // "False" that bool.ToString gives.
        var mixed = new ShowConditionAttribute(new[] { "Kind", "IsBoss" }, new[] { 1 }, new[] { false });
        Assert.Equal(new[] { "1", "false" }, mixed.values);
        Assert.Equal(new[] { CheckType.Number, CheckType.Booleen }, mixed.checkTypes);

        var mustBeTrue = new ShowConditionAttribute("UseTimer");
        Assert.Equal(new[] { "true" }, mustBeTrue.values);
    }
}
