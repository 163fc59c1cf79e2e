/*
 * Runs a whole one-session program per seed and reads its log line by line, checking that frame
 * numbers never fall and that a knocked-out fighter is not told of again before the result.
 * Fighters are known by name alone, so a seed that sets the same character on both sides could
 * fail without a fault in the log.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>The default session's fight as its log tells it, over a few seeds.</summary>
public sealed partial class FightLogTests
{
    [GeneratedRegex(@"^\[frame (\d+)\] (.*)$")]
    private static partial Regex Line();

    /// <summary>
    /// "Moonfang is K.O. by Red Tiger's combo" gives "Moonfang" and " by Red Tiger's combo".
    /// </summary>
    [GeneratedRegex(@"^(.+) is K\.O\.(.*)$")]
    private static partial Regex KnockOut();

    [Theory]
    [InlineData(1001)]
    [InlineData(1042)]
    public void The_fight_log_names_each_blow_that_knocks_out_tells_nothing_more_of_the_fallen_and_keeps_frame_order(int seed)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(["--memory-settings", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--session-frames", "1"], output, errors);

        Assert.Equal(ExitCodes.Done, code);
        long last = 0;
        var fallen = new List<string>();
        bool result = false;
        foreach (var text in output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Line().Match(text) is not { Success: true } line) continue;
            long frame = long.Parse(line.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            string what = line.Groups[2].Value;
            Assert.True(frame >= last, "out of order: " + text);
            last = frame;
            if (what.StartsWith("result: ", StringComparison.Ordinal)) result = true;
            // After the result only the frame order is still checked.
            if (result) continue;
            if (KnockOut().Match(what) is { Success: true } ko && !what.StartsWith("team ", StringComparison.Ordinal))
            {
                Assert.StartsWith(" by ", ko.Groups[2].Value, StringComparison.Ordinal);
                Assert.DoesNotContain(ko.Groups[1].Value, fallen);
                fallen.Add(ko.Groups[1].Value);
                // The knock-out line itself starts with the fallen name, so it must skip the check
                // below.
                continue;
            }
            foreach (var name in fallen)
                Assert.False(what.StartsWith(name + " ", StringComparison.Ordinal) || what.StartsWith(name + ":", StringComparison.Ordinal) ||
                             what.Contains(" → " + name + ":", StringComparison.Ordinal), "an event of the K.O.'d " + name + ": " + text);
        }
        Assert.True(result);
        // Without a knock-out the checks above would pass having tested nothing.
        Assert.NotEmpty(fallen);
    }
}
