using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The default session played on one data folder day after day, as a player who sits down to play each day does: each
/// session starts from the store the sessions before it left, on a clock of its own, and ends "session ended".
/// </summary>
public sealed class PlayOnTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-playon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Four days in a row at 08:00 UTC, outside the hunts' windows. The first start plays the tutorial's fight, then
    /// the story fights from the map: Harbour_L4 is won and Harbour_L5 lost, and the session fights no more. The second
    /// day wins Harbour_L5 and the first stage's last level, Harbour_L6, after which the game comes home and the
    /// session goes on: its third fight finds the map on the finished stage, whose chest the map claims and whose
    /// unlock scene moves it on to the second stage, where Market_L2 is won. The third day loses Market_L3 in its first
    /// fight. The fourth day wins Market_L3 with the ally a summon brought dragged into team 1, taps past Market_Stall
    /// as the map wins it, wins Market_L4 and loses its third fight, in the next chapter. From the second day on the
    /// training room opens in free mode.
    /// </summary>
    [Fact]
    public void Four_default_sessions_a_day_apart_each_end_and_play_on_from_the_last()
    {
        var first = Play(folder, 11, "2026-12-21T08:00:00Z");
        var second = Play(folder, 12, "2026-12-22T08:00:00Z");
        var third = Play(folder, 13, "2026-12-23T08:00:00Z");
        var fourth = Play(folder, 14, "2026-12-24T08:00:00Z");

        AssertEnded(first);
        AssertEnded(second);
        AssertEnded(third);
        AssertEnded(fourth);
        RunLoopTests.AssertInOrder(Lines(first.Output),
        [
            "team editor: dragging Kestrel onto CharacterChoose1",
            "battle: Harbour_L4 (Red Tiger, Kestrel vs Glimmer)",
            "saved: level Harbour_L4 won, +400 Gold, +20 Gem, +1 Small Potion, +1 Fire Break Stone; stage Harbour progress 67% of its levels won",
            "story: on to fight 2 of up to 3 this session",
            "map: tapping Harbour_L5",
            "saved: level Harbour_L5 lost; stage Harbour progress 67% of its levels won",
            "map: the lost level Harbour_L5 reopened by itself",
            "training: guided run done",
        ]);
        // Two fights from the map: the loss ends the story's fights.
        Assert.Equal(2, Lines(first.Output).Count(static l => l.StartsWith("map: pressing FIGHT", StringComparison.Ordinal)));
        RunLoopTests.AssertInOrder(Lines(second.Output),
        [
            "map: tapping Harbour_L5",
            "saved: level Harbour_L5 won, +400 Gold, +15 Gem, +1 Small Potion, +1 Fire Break Stone; stage Harbour progress 83% of its levels won",
            "story: on to fight 2 of up to 3 this session",
            "map: tapping Harbour_L6",
            "saved: level Harbour_L6 won, +400 Gold, +15 Gem, +1 Small Potion, +1 Fire Break Stone; stage Harbour progress 100% of its levels won",
            "back on the home screen, not the story map",
            "story: on to fight 3 of up to 3 this session",
            "story map: STAGE 1 HARBOUR, progress 100%, stars 10/15, team power 1.090",
            "popup: ChestOpenPopup \"Clear Stage\" \"1\" \"30\"",
            "popup: StageUnlockPopup \"Stage Unlocked\" \"2\"",
            "story map: STAGE 2 MARKET, progress 0%, stars 0/9, team power 1.090",
            "map: tapping Market_L2",
            "saved: level Market_L2 won, +400 Gold, +20 Gem, +1 Small Potion, +1 Fire Break Stone; stage Market progress 33% of its levels won",
            "training: free mode",
            "training: back on \"Home\"",
        ]);
        // Three fights from the map, and no fourth.
        Assert.Equal(3, Lines(second.Output).Count(static l => l.StartsWith("map: pressing FIGHT", StringComparison.Ordinal)));
        RunLoopTests.AssertInOrder(Lines(third.Output),
        [
            "map: tapping Market_L3",
            "saved: level Market_L3 lost; stage Market progress 33% of its levels won",
            "map: the lost level Market_L3 reopened by itself",
            "training: free mode",
            "training: pressing Leave",
            "training: back on \"Home\"",
        ]);
        Assert.DoesNotContain(Lines(third.Output), static l => l.StartsWith("story: on to fight 2", StringComparison.Ordinal));
        RunLoopTests.AssertInOrder(Lines(fourth.Output),
        [
            "team editor: dragging Ashwind onto CharacterChoose2",
            "battle: Market_L3 (Red Tiger, Kestrel, Ashwind vs Ironhide, Moonfang, Ashwind)",
            "saved: level Market_L3 won, +400 Gold, +15 Gem, +1 Small Potion, +1 Fire Break Stone; stage Market progress 50% of its levels won",
            "map: tapping Market_Stall",
            "map: Market_Stall opened no level information; looking at the map again",
            "map: tapping Market_L4",
            "battle: Market_L4 (Red Tiger, Kestrel, Ashwind vs Moonfang)",
            "saved: level Market_L4 won, +400 Gold, +20 Gem, +1 Small Potion, +1 Fire Break Stone; stage Market progress 100% of its levels won",
            "story: on to fight 3 of up to 3 this session",
            "map: tapping Temple_L3",
            "battle: Temple_L3 (Red Tiger, Kestrel, Ashwind vs Stonejaw, Kestrel, Ironhide)",
            "saved: level Temple_L3 lost; stage Temple progress 60% of its levels won",
        ]);
    }

    /// <summary>
    /// A second session an hour after the first, on the same day: the login-bonus screen shows no seven-day day
    /// glowing and today's monthly day claimed, which the player reads and says, and the online gift counts down to
    /// the chest after the one the first session's hour reached; nothing is claimed twice.
    /// </summary>
    [Fact]
    public void A_second_session_on_the_same_day_reads_the_login_bonus_claimed()
    {
        AssertEnded(Play(folder, 11, "2026-12-21T08:00:00Z"));
        var again = Play(folder, 12, "2026-12-21T09:00:00Z");

        AssertEnded(again);
        var lines = Lines(again.Output);
        RunLoopTests.AssertInOrder(lines, ["login bonus: no seven-day day open", "login bonus: monthly day 1 already claimed"]);
        Assert.Single(lines, static l => l.StartsWith("online gift: chest 2 in ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("login bonus: ", StringComparison.Ordinal) && l.Contains(" claimed: ", StringComparison.Ordinal));
        Assert.DoesNotContain("login bonus: monthly day 1 claimed", lines);
    }

    /// <summary>What a session printed, line by line, without the frame numbers.</summary>
    internal static List<string> Lines(string output) =>
        output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Select(static l => l.StartsWith("[frame ", StringComparison.Ordinal) ? l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..] : l).ToList();

    /// <summary>One session on the folder; its exit code and what it printed.</summary>
    internal static (int Code, string Output, string Errors) Play(string folder, ulong seed, string clock, params string[] more)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Execute(["--data", folder, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--clock", clock, .. more], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static void AssertEnded((int Code, string Output, string Errors) session)
    {
        Assert.True(session.Code == ExitCodes.Done, session.Errors + " | " + Tail(session.Output));
        Assert.Contains("session ended in Home after ", session.Output, StringComparison.Ordinal);
    }

    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];
}
