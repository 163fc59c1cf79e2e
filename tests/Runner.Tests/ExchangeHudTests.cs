using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The fight's exchange lines against the HUD line told after each: the damage a line gives one defender, with the
/// life a burn took of it beside, is the sum of the numbers the HUD showed over it (blocks included, heals not), also
/// for the hits of the first fight's
/// tutorial, which holds the route while the player lands them, and for a skill cinematic's hits, of which the HUD
/// shows one number a clock tick and none on the hit that knocks a fighter out.
/// </summary>
public sealed partial class ExchangeHudTests
{
    [GeneratedRegex(@"^(.+?) → (.+?):(.*)$")]
    private static partial Regex Pair();

    [GeneratedRegex(@"\d+ (?:hits?|blocked) for (\d+)")]
    private static partial Regex Dealt();

    [GeneratedRegex(@"^(.+?) loses (\d+) life$")]
    private static partial Regex Burnt();

    [Theory]
    [InlineData(7, "Red Tiger → Ironhide: 3 hits for 192 (1 critical)", "Red Tiger → Ironhide: 2 hits for 85 (167 life taken)")]
    [InlineData(102, "Red Tiger → Stonejaw: 3 hits for 252 (183 of it life)")]
    public void Each_exchange_gives_the_damage_the_HUD_showed_with_the_life_it_took_where_that_differs(int seed, params string[] told)
    {
        var output = new StringWriter();
        int code = Program.Execute(["--memory-settings", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--session-frames", "1"], output, new StringWriter());

        Assert.Equal(ExitCodes.Done, code);
        var lines = PlayOnTests.Lines(output.ToString());
        foreach (var line in told) Assert.Contains(lines, l => l.StartsWith(line, StringComparison.Ordinal));
        int compared = 0, duringCinematics = 0;
        bool cinematic = false;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            if (lines[i].StartsWith("cinematic: ", StringComparison.Ordinal)) cinematic = lines[i].EndsWith(" plays", StringComparison.Ordinal);
            if (!lines[i].Contains(" | life ", StringComparison.Ordinal) || !lines[i + 1].StartsWith("hud: ", StringComparison.Ordinal)) continue;
            var parts = lines[i][..lines[i].IndexOf(" | life ", StringComparison.Ordinal)].Split("; ");
            foreach (var part in parts)
            {
                if (Pair().Match(part) is not { Success: true } pair) continue;
                int dealt = Dealt().Matches(pair.Groups[3].Value).Sum(static m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                // The HUD shows a burn's loss of life over the fighter as it shows a hit.
                dealt += parts.Select(static p => Burnt().Match(p)).Where(b => b.Success && b.Groups[1].Value == pair.Groups[2].Value)
                    .Sum(static b => int.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture));
                // More numbers than a line shows are only counted.
                if (Shown(lines[i + 1], pair.Groups[2].Value) is not (>= 0 and var shown)) continue;
                Assert.True(dealt == shown, lines[i] + " beside " + lines[i + 1]);
                compared++;
                if (cinematic) duringCinematics++;
            }
        }
        Assert.True(compared > 10, "only " + compared + " exchanges beside a HUD line");
        Assert.True(duringCinematics > 0, "no exchange of a skill cinematic beside a HUD line");
    }

    /// <summary>
    /// The HUD line's numbers over one fighter, heals left out: "over Glimmer 94, 15 (heal), 9 (block)" gives 103; −1
    /// when the line only counts some of them.
    /// </summary>
    private static int Shown(string hud, string fighter)
    {
        int at = hud.IndexOf("over " + fighter + " ", StringComparison.Ordinal);
        if (at < 0) return 0;
        string numbers = hud[(at + fighter.Length + 6)..];
        int end = numbers.IndexOf(';', StringComparison.Ordinal);
        if (end >= 0) numbers = numbers[..end];
        if (numbers.Contains(" more", StringComparison.Ordinal)) return -1;
        return numbers.Split(", ").Where(static n => !n.EndsWith("(heal)", StringComparison.Ordinal))
            .Sum(static n => int.TryParse(n.Split(' ')[0], CultureInfo.InvariantCulture, out int v) ? v : 0);
    }
}
