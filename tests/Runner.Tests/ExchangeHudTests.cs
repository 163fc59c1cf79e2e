using System.Globalization;
using System.Text.RegularExpressions;
using Kavelin.Zorvane3D;
using Platform.Engine;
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

    [GeneratedRegex(@"^(.+?) loses (\d+) life(?: \(\d+ life taken\))?$")]
    private static partial Regex Burnt();

    /// <summary>The instant the first start's sessions begin at.</summary>
    private const string PinnedDay = "2026-12-20T22:00:00Z";

    [Theory]
    [InlineData(7, "Red Tiger → Ironhide: 3 hits for 192 (1 critical)", "Red Tiger → Ironhide: 2 hits for 85 (167 life taken)")]
    [InlineData(102, "Red Tiger → Stonejaw: 3 hits for 252 (183 of it life)")]
    // Two blocks of Red Tiger's on Stonejaw, the first shown by the block number that had just ended over Red Tiger.
    [InlineData(101, "Red Tiger → Stonejaw: 1 hit for 94, 2 blocked for 24")]
    // A skill cinematic's two hits and the blow after it that knocks Ironhide out, one exchange with one HUD line.
    [InlineData(100, "Red Tiger → Ironhide: 3 hits for 211 (193 of it life)")]
    public void Each_exchange_gives_the_damage_the_HUD_showed_with_the_life_it_took_where_that_differs(int seed, params string[] told)
    {
        var output = new StringWriter();
        // The route's fights follow the day (the daily missions' and the events' rolls): the lines told are a day's.
        int code = Program.Execute(["--memory-settings", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--clock", PinnedDay, "--session-frames", "1"],
            output, new StringWriter());

        Assert.Equal(ExitCodes.Done, code);
        var (compared, duringCinematics) = AssertExchangesAgree(PlayOnTests.Lines(output.ToString()), told);
        Assert.True(compared > 10, "only " + compared + " exchanges beside a HUD line");
        Assert.True(duringCinematics > 0, "no exchange of a skill cinematic beside a HUD line");
    }

    /// <summary>
    /// A later start fights with the allies and against the burns and poisons a first start does not meet: each tick
    /// is counted (two burns of 12 on Kestrel in one exchange are 24), as the HUD writes its number (five poison ticks
    /// of 6.65 on Ironhide show 6 each), and a tick while a fighter is down shows no number but takes its life.
    /// </summary>
    [Fact]
    public void A_later_start_gives_each_loss_of_life_to_a_burn_or_a_poison_as_the_HUD_showed_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-exchange-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(ExitCodes.Done, PlayOnTests.Play(folder, 101, "2026-12-21T12:30:00Z", "--session-frames", "1").Code);
            var (code, output, errors) = PlayOnTests.Play(folder, 101, "2026-12-22T12:30:00Z", "--session-frames", "1");

            Assert.True(code == ExitCodes.Done, errors);
            var (compared, _) = AssertExchangesAgree(PlayOnTests.Lines(output),
                ["Kestrel loses 24 life; ", "Ironhide loses 30 life; ", "Ashwind loses 28 life (38 life taken); "]);
            Assert.True(compared > 10, "only " + compared + " exchanges beside a HUD line");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Asserts that the session told each of <paramref name="told"/> and that every exchange line followed by a HUD
    /// line gives each defender the damage the HUD showed over it; how many it compared, and how many of those were of
    /// a skill cinematic (told while it played or first after it ended).
    /// </summary>
    private static (int Compared, int DuringCinematics) AssertExchangesAgree(List<string> lines, string[] told)
    {
        foreach (var line in told) Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal));
        int compared = 0, duringCinematics = 0;
        bool cinematic = false, cinematicEnded = false;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            if (lines[i].StartsWith("cinematic: ", StringComparison.Ordinal))
            {
                cinematicEnded = !lines[i].EndsWith(" plays", StringComparison.Ordinal);
                cinematic |= !cinematicEnded;
            }
            bool ofCinematic = cinematic;
            if (cinematicEnded && lines[i].Contains(" | life ", StringComparison.Ordinal)) cinematic = false;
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
                if (ofCinematic) duringCinematics++;
            }
        }
        return (compared, duringCinematics);
    }

    /// <summary>
    /// A block's number that ends in the frame the next block lands, over the other fighter and reading the same, is
    /// handed out again by its pool at once: the HUD shows it twice, and twice it is told.
    /// </summary>
    [Fact]
    public void A_number_its_pool_gives_out_again_in_the_frame_it_ended_is_told_again()
    {
        using var host = new TestHost(new HostOptions { Settings = new MemorySettings() });
        var texts = UltimateTextDamageManager.Build(new Node("Hud"));
        Node first = new("First"), second = new("Second");
        host.Step();
        var figures = new HudFigures();
        texts.AddStack(9f, first, "normal", "block");
        host.Step();
        var shown = Enumerable.Range(0, texts.Node.ChildCount).Select(i => texts.Node.Child(i).Script<UITextDamage>())
            .Single(t => t is { Node.Active: true })!;
        bool ended = false;
        shown.eventOnEnd += (_, _) =>
        {
            if (ended) return;
            ended = true;
            texts.AddStack(9f, second, "normal", "block");
        };

        var lines = new List<string>();
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            bool before = ended;
            host.Step();
            if (ended && !before) Assert.True(shown.Node.Active && ReferenceEquals(shown.currentTransformFollow, second), "not given out again in its frame");
            if (figures.AfterFrame(null, null) is { } line) lines.Add(line);
        }

        Assert.True(ended);
        Assert.Equal(["hud: over the arena 9 (block), 9 (block)"], lines);
    }

    /// <summary>
    /// The numbers of an exchange still under way wait for its line however long it stays open (a skill cinematic's
    /// hits before the blow that ends it), and come out on their own once the HUD is quiet outside one.
    /// </summary>
    [Fact]
    public void Numbers_wait_for_the_exchange_under_way_and_come_out_after_a_quiet_spell_outside_one()
    {
        using var host = new TestHost(new HostOptions { Settings = new MemorySettings() });
        var texts = UltimateTextDamageManager.Build(new Node("Hud"));
        var target = new Node("Target");
        host.Step();
        var figures = new HudFigures();

        texts.AddStack(74f, target, "normal", "default");
        for (int frame = 0; frame < 4 * HudFigures.QuietFrames; frame++)
        {
            host.Step();
            Assert.Null(figures.AfterFrame(null, null, exchangeOpen: true));
        }
        texts.AddStack(53f, target, "normal", "default");
        host.Step();
        Assert.Null(figures.AfterFrame(null, null, exchangeOpen: true));
        Assert.Equal("hud: over the arena 74, 53", figures.Flush(null));

        texts.AddStack(20f, target, "normal", "block");
        int told = -1;
        for (int frame = 0; frame < 4 * HudFigures.QuietFrames && told < 0; frame++)
        {
            host.Step();
            if (figures.AfterFrame(null, null) is { } line)
            {
                Assert.Equal("hud: over the arena 20 (block)", line);
                told = frame;
            }
        }
        Assert.InRange(told, HudFigures.QuietFrames, 2 * HudFigures.QuietFrames);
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
