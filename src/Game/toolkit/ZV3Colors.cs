/*
 * Holds fixed opaque colours as static fields and offers three services over them: lookup by
 * number, random choice and blending. The lookup table is filled from the fields on its first use,
 * and both the index lookup and the random pick read it, so the order of the list in
 * BuildDictionary decides what an index means. Blending stands apart from the table: ZV3Colorize
 * builds a target for the chosen mode and interpolates from the original towards it. Only the tint
 * mode goes through the private HSV conversions, which are inverses of each other apart from alpha
 * and rounding.
 */
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// The toolkit's palette: the game's two own colours and the web colour keywords (without the "grey" spellings), as
/// constants for screens, with lookup by index, random picks and colour blending.
/// </summary>
public static class ZV3Colors
{
    /// <summary>How <see cref="ZV3Colorize"/> builds the colour it blends towards.</summary>
    public enum ColoringMode
    {
        /// <summary>
        /// The target's alpha is the product of both alphas, so tinting with an opaque colour
        /// leaves the original's transparency as it was.
        /// </summary>
        Tint = 0,
        Multiply = 1,
        /// <summary>
        /// Takes the target colour whole, its alpha included, so a full blend also replaces the
        /// original's transparency.
        /// </summary>
        Replace = 2,
        /// <summary>
        /// Both ends of the blend carry the original's alpha, so transparency stays the same at any
        /// amount while the other channels move.
        /// </summary>
        ReplaceKeepAlpha = 3,
        Add = 4,
    }

    /// <summary>How many web colours the palette holds; they take indices 0 to 139 of <see cref="ColorDictionary"/>.</summary>
    public const int WebColorCount = 140;

    /// <summary>
    /// Turns 0 to 255 channels into fractions with alpha 1. The float divisor matters: 196 / 255f
    /// gives about 0.769, where integer division would give 0. Nothing checks the range, so a
    /// channel above 255 gives a fraction above 1.
    /// </summary>
    private static Colour Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Stored after the web colours, at index 140, which keeps it reachable through GetColorAt but
    /// outside the range RandomColor draws from.
    /// </summary>
    public static readonly Colour ZevirYellow = Rgb(255, 196, 0);
    public static readonly Colour BestRed = Rgb(255, 24, 0);
    /// <summary>
    /// The web colours start here. The order of these fields has no effect on the indices; a colour
    /// gets an index only by its place in the array in BuildDictionary.
    /// </summary>
    public static readonly Colour AliceBlue = Rgb(240, 248, 255);
    public static readonly Colour AntiqueWhite = Rgb(250, 235, 215);
    /// <summary>
    /// Equal to Cyan, yet both keep their own index (2 and 20), so RandomColor lands on this colour
    /// twice as often as on one listed once.
    /// </summary>
    public static readonly Colour Aqua = Rgb(0, 255, 255);
    public static readonly Colour Aquamarine = Rgb(127, 255, 212);
    public static readonly Colour Azure = Rgb(240, 255, 255);
    public static readonly Colour Beige = Rgb(245, 245, 220);
    public static readonly Colour Bisque = Rgb(255, 228, 196);
    public static readonly Colour Black = Rgb(0, 0, 0);
    public static readonly Colour BlanchedAlmond = Rgb(255, 235, 205);
    public static readonly Colour Blue = Rgb(0, 0, 255);
    public static readonly Colour BlueViolet = Rgb(138, 43, 226);
    public static readonly Colour Brown = Rgb(165, 42, 42);
    public static readonly Colour Burlywood = Rgb(222, 184, 135);
    public static readonly Colour CadetBlue = Rgb(95, 158, 160);
    public static readonly Colour Chartreuse = Rgb(127, 255, 0);
    public static readonly Colour Chocolate = Rgb(210, 105, 30);
    public static readonly Colour Coral = Rgb(255, 127, 80);
    public static readonly Colour CornflowerBlue = Rgb(100, 149, 237);
    public static readonly Colour Cornsilk = Rgb(255, 248, 220);
    public static readonly Colour Crimson = Rgb(220, 20, 60);
    public static readonly Colour Cyan = Rgb(0, 255, 255);
    public static readonly Colour DarkBlue = Rgb(0, 0, 139);
    public static readonly Colour DarkCyan = Rgb(0, 139, 139);
    public static readonly Colour DarkGoldenrod = Rgb(184, 134, 11);
    /// <summary>
    /// Lighter than Gray, as the web keywords define it: 169 against 128 per channel.
    /// </summary>
    public static readonly Colour DarkGray = Rgb(169, 169, 169);
    public static readonly Colour DarkGreen = Rgb(0, 100, 0);
    public static readonly Colour DarkKhaki = Rgb(189, 183, 107);
    public static readonly Colour DarkMagenta = Rgb(139, 0, 139);
    public static readonly Colour DarkOliveGreen = Rgb(85, 107, 47);
    public static readonly Colour DarkOrange = Rgb(255, 140, 0);
    public static readonly Colour DarkOrchid = Rgb(153, 50, 204);
    public static readonly Colour DarkRed = Rgb(139, 0, 0);
    public static readonly Colour DarkSalmon = Rgb(233, 150, 122);
    public static readonly Colour DarkSeaGreen = Rgb(143, 188, 143);
    public static readonly Colour DarkSlateBlue = Rgb(72, 61, 139);
    public static readonly Colour DarkSlateGray = Rgb(47, 79, 79);
    public static readonly Colour DarkTurquoise = Rgb(0, 206, 209);
    public static readonly Colour DarkViolet = Rgb(148, 0, 211);
    public static readonly Colour DeepPink = Rgb(255, 20, 147);
    public static readonly Colour DeepSkyBlue = Rgb(0, 191, 255);
    public static readonly Colour DimGray = Rgb(105, 105, 105);
    public static readonly Colour DodgerBlue = Rgb(30, 144, 255);
    public static readonly Colour FireBrick = Rgb(178, 34, 34);
    public static readonly Colour FloralWhite = Rgb(255, 250, 240);
    public static readonly Colour ForestGreen = Rgb(34, 139, 34);
    /// <summary>
    /// Equal to Magenta; the pair takes indices 45 and 79, which doubles this colour's chance in
    /// RandomColor too.
    /// </summary>
    public static readonly Colour Fuchsia = Rgb(255, 0, 255);
    public static readonly Colour Gainsboro = Rgb(220, 220, 220);
    public static readonly Colour GhostWhite = Rgb(248, 248, 255);
    public static readonly Colour Gold = Rgb(255, 215, 0);
    public static readonly Colour Goldenrod = Rgb(218, 165, 32);
    public static readonly Colour Gray = Rgb(128, 128, 128);
    /// <summary>
    /// Half-strength green, following the web keyword; the full 255 green is Lime.
    /// </summary>
    public static readonly Colour Green = Rgb(0, 128, 0);
    public static readonly Colour GreenYellow = Rgb(173, 255, 47);
    public static readonly Colour Honeydew = Rgb(240, 255, 240);
    public static readonly Colour HotPink = Rgb(255, 105, 180);
    public static readonly Colour IndianRed = Rgb(205, 92, 92);
    public static readonly Colour Indigo = Rgb(75, 0, 130);
    public static readonly Colour Ivory = Rgb(255, 255, 240);
    public static readonly Colour Khaki = Rgb(240, 230, 140);
    public static readonly Colour Lavender = Rgb(230, 230, 250);
    public static readonly Colour Lavenderblush = Rgb(255, 240, 245);
    public static readonly Colour LawnGreen = Rgb(124, 252, 0);
    public static readonly Colour LemonChiffon = Rgb(255, 250, 205);
    public static readonly Colour LightBlue = Rgb(173, 216, 230);
    public static readonly Colour LightCoral = Rgb(240, 128, 128);
    public static readonly Colour LightCyan = Rgb(224, 255, 255);
    public static readonly Colour LightGoldenodYellow = Rgb(250, 250, 210);
    public static readonly Colour LightGray = Rgb(211, 211, 211);
    public static readonly Colour LightGreen = Rgb(144, 238, 144);
    public static readonly Colour LightPink = Rgb(255, 182, 193);
    public static readonly Colour LightSalmon = Rgb(255, 160, 122);
    public static readonly Colour LightSeaGreen = Rgb(32, 178, 170);
    public static readonly Colour LightSkyBlue = Rgb(135, 206, 250);
    public static readonly Colour LightSlateGray = Rgb(119, 136, 153);
    public static readonly Colour LightSteelBlue = Rgb(176, 196, 222);
    public static readonly Colour LightYellow = Rgb(255, 255, 224);
    public static readonly Colour Lime = Rgb(0, 255, 0);
    public static readonly Colour LimeGreen = Rgb(50, 205, 50);
    public static readonly Colour Linen = Rgb(250, 240, 230);
    public static readonly Colour Magenta = Rgb(255, 0, 255);
    public static readonly Colour Maroon = Rgb(128, 0, 0);
    public static readonly Colour MediumAquamarine = Rgb(102, 205, 170);
    public static readonly Colour MediumBlue = Rgb(0, 0, 205);
    public static readonly Colour MediumOrchid = Rgb(186, 85, 211);
    public static readonly Colour MediumPurple = Rgb(147, 112, 219);
    public static readonly Colour MediumSeaGreen = Rgb(60, 179, 113);
    public static readonly Colour MediumSlateBlue = Rgb(123, 104, 238);
    public static readonly Colour MediumSpringGreen = Rgb(0, 250, 154);
    public static readonly Colour MediumTurquoise = Rgb(72, 209, 204);
    public static readonly Colour MediumVioletRed = Rgb(199, 21, 133);
    public static readonly Colour MidnightBlue = Rgb(25, 25, 112);
    public static readonly Colour Mintcream = Rgb(245, 255, 250);
    public static readonly Colour MistyRose = Rgb(255, 228, 225);
    public static readonly Colour Moccasin = Rgb(255, 228, 181);
    public static readonly Colour NavajoWhite = Rgb(255, 222, 173);
    public static readonly Colour Navy = Rgb(0, 0, 128);
    public static readonly Colour OldLace = Rgb(253, 245, 230);
    public static readonly Colour Olive = Rgb(128, 128, 0);
    public static readonly Colour Olivedrab = Rgb(107, 142, 35);
    public static readonly Colour Orange = Rgb(255, 165, 0);
    public static readonly Colour Orangered = Rgb(255, 69, 0);
    public static readonly Colour Orchid = Rgb(218, 112, 214);
    public static readonly Colour PaleGoldenrod = Rgb(238, 232, 170);
    public static readonly Colour PaleGreen = Rgb(152, 251, 152);
    public static readonly Colour PaleTurquoise = Rgb(175, 238, 238);
    public static readonly Colour PaleVioletred = Rgb(219, 112, 147);
    public static readonly Colour PapayaWhip = Rgb(255, 239, 213);
    public static readonly Colour PeachPuff = Rgb(255, 218, 185);
    public static readonly Colour Peru = Rgb(205, 133, 63);
    public static readonly Colour Pink = Rgb(255, 192, 203);
    public static readonly Colour Plum = Rgb(221, 160, 221);
    public static readonly Colour PowderBlue = Rgb(176, 224, 230);
    public static readonly Colour Purple = Rgb(128, 0, 128);
    public static readonly Colour Red = Rgb(255, 0, 0);
    public static readonly Colour RosyBrown = Rgb(188, 143, 143);
    public static readonly Colour RoyalBlue = Rgb(65, 105, 225);
    public static readonly Colour SaddleBrown = Rgb(139, 69, 19);
    public static readonly Colour Salmon = Rgb(250, 128, 114);
    public static readonly Colour SandyBrown = Rgb(244, 164, 96);
    public static readonly Colour SeaGreen = Rgb(46, 139, 87);
    public static readonly Colour Seashell = Rgb(255, 245, 238);
    public static readonly Colour Sienna = Rgb(160, 82, 45);
    public static readonly Colour Silver = Rgb(192, 192, 192);
    public static readonly Colour SkyBlue = Rgb(135, 206, 235);
    public static readonly Colour SlateBlue = Rgb(106, 90, 205);
    public static readonly Colour SlateGray = Rgb(112, 128, 144);
    public static readonly Colour Snow = Rgb(255, 250, 250);
    public static readonly Colour SpringGreen = Rgb(0, 255, 127);
    public static readonly Colour SteelBlue = Rgb(70, 130, 180);
    public static readonly Colour Tan = Rgb(210, 180, 140);
    public static readonly Colour Teal = Rgb(0, 128, 128);
    public static readonly Colour Thistle = Rgb(216, 191, 216);
    public static readonly Colour Tomato = Rgb(255, 99, 71);
    public static readonly Colour Turquoise = Rgb(64, 224, 208);
    public static readonly Colour Violet = Rgb(238, 130, 238);
    public static readonly Colour Wheat = Rgb(245, 222, 179);
    /// <summary>
    /// Also the fallback of this class: GetColorAt returns it for an unknown index, and ZV3Colorize
    /// aims at it for an unknown mode.
    /// </summary>
    public static readonly Colour White = Rgb(255, 255, 255);
    public static readonly Colour WhiteSmoke = Rgb(245, 245, 245);
    public static readonly Colour Yellow = Rgb(255, 255, 0);
    public static readonly Colour YellowGreen = Rgb(154, 205, 50);

    // Process-wide: a table of fixed colours, built once on first use and never changed.
    private static readonly Lazy<Dictionary<int, Colour>> _colorDictionary = new(BuildDictionary);

    /// <summary>Index to colour: 0 to 139 the web colours in alphabetical order, 140 <see cref="ZevirYellow"/>, 141 <see cref="BestRed"/>.</summary>
    public static IReadOnlyDictionary<int, Colour> ColorDictionary => _colorDictionary.Value;

    /// <summary>
    /// Runs once, when ColorDictionary is first read. By then the static colour fields above are
    /// set, so the array copies finished values.
    /// </summary>
    private static Dictionary<int, Colour> BuildDictionary()
    {
        // Position is the index, so inserting or moving an entry shifts the meaning of the numbers
        // after it for callers of GetColorAt. The list has 23 rows of six and one of two, 140 in
        // all, and must stay in step with WebColorCount: with a longer list, RandomColor would
        // miss the last entries.
        Colour[] web =
        {
            AliceBlue, AntiqueWhite, Aqua, Aquamarine, Azure, Beige,
            Bisque, Black, BlanchedAlmond, Blue, BlueViolet, Brown,
            Burlywood, CadetBlue, Chartreuse, Chocolate, Coral, CornflowerBlue,
            Cornsilk, Crimson, Cyan, DarkBlue, DarkCyan, DarkGoldenrod,
            DarkGray, DarkGreen, DarkKhaki, DarkMagenta, DarkOliveGreen, DarkOrange,
            DarkOrchid, DarkRed, DarkSalmon, DarkSeaGreen, DarkSlateBlue, DarkSlateGray,
            DarkTurquoise, DarkViolet, DeepPink, DeepSkyBlue, DimGray, DodgerBlue,
            FireBrick, FloralWhite, ForestGreen, Fuchsia, Gainsboro, GhostWhite,
            Gold, Goldenrod, Gray, Green, GreenYellow, Honeydew,
            HotPink, IndianRed, Indigo, Ivory, Khaki, Lavender,
            Lavenderblush, LawnGreen, LemonChiffon, LightBlue, LightCoral, LightCyan,
            LightGoldenodYellow, LightGray, LightGreen, LightPink, LightSalmon, LightSeaGreen,
            LightSkyBlue, LightSlateGray, LightSteelBlue, LightYellow, Lime, LimeGreen,
            Linen, Magenta, Maroon, MediumAquamarine, MediumBlue, MediumOrchid,
            MediumPurple, MediumSeaGreen, MediumSlateBlue, MediumSpringGreen, MediumTurquoise, MediumVioletRed,
            MidnightBlue, Mintcream, MistyRose, Moccasin, NavajoWhite, Navy,
            OldLace, Olive, Olivedrab, Orange, Orangered, Orchid,
            PaleGoldenrod, PaleGreen, PaleTurquoise, PaleVioletred, PapayaWhip, PeachPuff,
            Peru, Pink, Plum, PowderBlue, Purple, Red,
            RosyBrown, RoyalBlue, SaddleBrown, Salmon, SandyBrown, SeaGreen,
            Seashell, Sienna, Silver, SkyBlue, SlateBlue, SlateGray,
            Snow, SpringGreen, SteelBlue, Tan, Teal, Thistle,
            Tomato, Turquoise, Violet, Wheat, White, WhiteSmoke,
            Yellow, YellowGreen,
        };
        // Room for the web colours and the two extra ones, so the dictionary need not grow while
        // it is filled.
        var map = new Dictionary<int, Colour>(web.Length + 2);
        for (int i = 0; i < web.Length; i++) map[i] = web[i];
        // The two own colours follow directly after the last web colour. Their indices come from
        // the array's length, so adding a web colour would move them up from 140 and 141.
        map[web.Length] = ZevirYellow;
        map[web.Length + 1] = BestRed;
        return map;
    }

    /// <summary>The colour at a dictionary index; white for an index the dictionary does not hold.</summary>
    public static Colour GetColorAt(int index) =>
        ColorDictionary.TryGetValue(index, out var colour) ? colour : White;

    /// <summary>One of the web colours, uniformly (never the game's own two).</summary>
    public static Colour RandomColor() => GetColorAt(Rng.Shared.Int(0, WebColorCount));

    /// <summary>Each of red, green, blue and alpha drawn uniformly between the two colours' channels.</summary>
    public static Colour ZV3RandomColor(Colour min, Colour max) => Rng.Shared.ColourBetween(min, max);

    /// <summary>
    /// Blends from the original colour towards a target built by the mode, by an amount clamped to 0..1. Tint keeps
    /// the target's hue and saturation with the original's brightness scaled by the target's; an unknown mode aims at
    /// white.
    /// </summary>
    public static Colour ZV3Colorize(Colour originalColor, Colour targetColor, float lerpAmount, ColoringMode coloringMode)
    {
        // Builds the colour that a full blend would reach; how far the result goes towards it is
        // decided only by the interpolation below.
        Colour target = coloringMode switch
        {
            ColoringMode.Tint => Tint(originalColor, targetColor),
            ColoringMode.Multiply => originalColor * targetColor,
            ColoringMode.Replace => targetColor,
            ColoringMode.ReplaceKeepAlpha => targetColor with { A = originalColor.A },
            ColoringMode.Add => originalColor + targetColor,
            _ => White,
        };
        // An amount of 0 gives the original, 1 gives the target, and 0.5 the midpoint of each
        // channel, alpha included.
        return Colour.Lerp(originalColor, target, lerpAmount);
    }

    /// <summary>
    /// Recolours while keeping light and dark: a mid grey of 0.5 tinted with pure red becomes (0.5,
    /// 0, 0), white takes the target's own red, green and blue, and black stays black.
    /// </summary>
    private static Colour Tint(Colour original, Colour target)
    {
        // Only the brightness of the original is used; its hue and saturation are dropped.
        var (_, _, originalValue) = ToHsv(original);
        var (h, s, v) = ToHsv(target);
        var tinted = FromHsv(h, s, originalValue * v);
        // FromHsv knows nothing of transparency, so alpha is set here: 0.5 on both colours gives
        // 0.25.
        return tinted with { A = original.A * target.A };
    }

    /// <summary>Hue as a fraction of the colour wheel (0..1), saturation and value.</summary>
    private static (float H, float S, float V) ToHsv(Colour c)
    {
        // The largest channel is the value, and its distance to the smallest measures how far the
        // colour is from grey.
        float max = Math.Max(c.R, Math.Max(c.G, c.B));
        float min = Math.Min(c.R, Math.Min(c.G, c.B));
        float delta = max - min;
        // Black has no hue or saturation; leaving here also avoids dividing by zero on the next
        // line.
        if (max <= 0f) return (0f, 0f, 0f);
        float s = delta / max;
        // Equal channels make a grey, whose hue is undefined; it is reported as 0, and the hue
        // division below never sees a zero delta.
        if (delta <= 0f) return (0f, 0f, max);
        float h;
        // The strongest channel picks the third of the wheel, with offsets 0, 2 and 4 in sixths,
        // and the other two shift the hue by up to one sixth either way. The exact comparison
        // works because max is a copy of one of the channels. On a tie either branch gives the
        // same hue: yellow yields 1 from the red branch and would yield 2 - 1 from the green one.
        if (max == c.R) h = (c.G - c.B) / delta;
        else if (max == c.G) h = 2f + (c.B - c.R) / delta;
        else h = 4f + (c.R - c.G) / delta;
        h /= 6f;
        // Reds that lean towards blue come out negative and wrap round: Crimson (220, 20, 60)
        // gives -0.2, then about -0.033, and ends at about 0.967.
        if (h < 0f) h += 1f;
        return (h, s, max);
    }

    /// <summary>
    /// Reverses ToHsv. Crimson's hue of 0.967 gives sector 5.8, so i is 5 and f is 0.8; p comes to
    /// 20/255 and q to 60/255, which the last case puts back together as (220, 20, 60).
    /// </summary>
    private static Colour FromHsv(float h, float s, float v)
    {
        // Without saturation the hue has no effect, so a grey of the given brightness is returned
        // directly.
        if (s <= 0f) return new Colour(v, v, v);
        float sector = h * 6f;
        // Floor rather than a plain cast, so that f stays in 0 to 1 for a negative hue as well.
        int i = (int)Math.Floor(sector);
        float f = sector - i;
        // The weakest channel of the result; at full saturation it is 0.
        float p = v * (1f - s);
        // The channel that falls from v to p as f runs through the sector; the odd sectors use it.
        float q = v * (1f - s * f);
        // The channel that rises from p to v across the sector; the even sectors use it. For
        // orange (255, 165, 0), f is 0.647 and t is 0.647, the green channel again.
        float t = v * (1f - s * (1f - f));
        // The double remainder folds any sector into 0 to 5: 6, from a hue of exactly 1, becomes 0
        // and gives red again, and -1 becomes 5, where a single remainder would stay negative.
        return (((i % 6) + 6) % 6) switch
        {
            0 => new Colour(v, t, p),
            1 => new Colour(q, v, p),
            2 => new Colour(p, v, t),
            3 => new Colour(p, q, v),
            4 => new Colour(t, p, v),
            _ => new Colour(v, p, q),
        };
    }
}
