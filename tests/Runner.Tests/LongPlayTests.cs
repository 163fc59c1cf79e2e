using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// One data folder played day after day for fourteen game days, as a daily player plays: three default sessions a
/// day, at 08:00, 12:30 and 20:30 UTC, and on weekdays a hunt at 13:00, inside the hunt's window. Each day's furthest
/// main-story level won, gold, gems and the modes the fight-mode menu shows open are written to the test's output.
/// It takes minutes, so it runs only when <see cref="LongPlayFactAttribute.Variable"/> is set: CI runs its category
/// (<see cref="Category"/>) once, in Release; every other test run shows it skipped.
/// </summary>
[Trait("Category", Category)]
public sealed partial class LongPlayTests(ITestOutputHelper log) : IDisposable
{
    public const string Category = "LongPlay";

    public const int Days = 14;

    private static readonly DateTime FirstDay = new(2026, 12, 21, 0, 0, 0, DateTimeKind.Utc);

    private static readonly TimeSpan[] SessionTimes = [new(8, 0, 0), new(12, 30, 0), new(20, 30, 0)];

    private static readonly TimeSpan HuntTime = new(13, 0, 0);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-longplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [LongPlayFact]
    public void Fourteen_days_of_sessions_each_end_keep_every_level_won_and_advance_the_story()
    {
        var starsShown = new Dictionary<string, int>(StringComparer.Ordinal);
        string? furthestOnDayOne = null;
        string? furthest = null;
        ulong seed = 100;
        for (int day = 0; day < Days; day++)
        {
            var date = FirstDay.AddDays(day);
            bool weekday = date.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday);
            var sessions = SessionTimes.Select(t => (At: date + t, Hunt: false)).ToList();
            if (weekday) sessions.Insert(2, (date + HuntTime, true));
            string gold = "?", gems = "?", modes = "?";
            foreach (var (at, hunt) in sessions)
            {
                string clock = at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                var (code, output, errors) = PlayOnTests.Play(folder, seed++, clock, hunt ? ["--hunt"] : []);
                Assert.True(code == ExitCodes.Done, clock + (hunt ? " --hunt" : "") + ": " + errors + " | " + Tail(output));
                foreach (var line in PlayOnTests.Lines(output))
                {
                    if (Won().Match(line) is { Success: true } won && Later(won.Groups[1].Value, furthest)) furthest = won.Groups[1].Value;
                    if (Map().Match(line) is { Success: true } map)
                    {
                        // A level once won keeps its stars: a stage's count never goes down.
                        int stars = int.Parse(map.Groups[2].Value, CultureInfo.InvariantCulture);
                        Assert.True(stars >= starsShown.GetValueOrDefault(map.Groups[1].Value), clock + ": " + line + " after " + starsShown.GetValueOrDefault(map.Groups[1].Value) + " stars");
                        starsShown[map.Groups[1].Value] = stars;
                    }
                    if (TopBar().Match(line) is { Success: true } bar) (gold, gems) = (bar.Groups[1].Value, bar.Groups[2].Value);
                    if (line.StartsWith("fight modes: ", StringComparison.Ordinal)) modes = Open(line["fight modes: ".Length..]);
                }
            }
            if (day == 0) furthestOnDayOne = furthest;
            log.WriteLine(date.ToString("ddd yyyy-MM-dd", CultureInfo.InvariantCulture) + ": furthest won " + (furthest ?? "none") +
                          ", gold " + gold + ", gems " + gems + ", open " + modes);
        }
        Assert.NotNull(furthest);
        Assert.True(Later(furthest!, furthestOnDayOne), "the story stood at " + furthest + " from the first day on");
    }

    /// <summary>The modes of the fight-mode menu's line that show no padlock.</summary>
    private static string Open(string modes) =>
        string.Join(", ", modes.Split(", ").Where(static m => !m.EndsWith(']')).Select(static m => m.Replace(" (NEW)", "", StringComparison.Ordinal)));

    /// <summary>The main road's levels in play order: stage by stage as the map names them, then by number.</summary>
    private static readonly string[] StageOrder = ["Harbour", "Market", "Temple", "Summit"];

    private static bool Later(string level, string? than)
    {
        if (than is null) return true;
        return Rank(level).CompareTo(Rank(than)) > 0;
    }

    private static (int Stage, int Level) Rank(string level)
    {
        int cut = level.IndexOf('_', StringComparison.Ordinal);
        string stage = cut < 0 ? level : level[..cut];
        int at = Array.IndexOf(StageOrder, stage);
        int number = cut >= 0 && level[(cut + 1)..].StartsWith('L') && int.TryParse(level[(cut + 2)..], CultureInfo.InvariantCulture, out int n) ? n : 0;
        return (at < 0 ? StageOrder.Length : at, number);
    }

    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];

    [GeneratedRegex(@"^saved: level (\S+) won;")]
    private static partial Regex Won();

    [GeneratedRegex(@"^story map: STAGE \d+ (\S+), progress \d+%, stars (\d+)/\d+")]
    private static partial Regex Map();

    [GeneratedRegex(@"top bar: [^,]+, Rank \d+, energy [^,]+, gold ([\d.]+), gems ([\d.]+)")]
    private static partial Regex TopBar();
}

/// <summary>A test that runs only when the environment variable <see cref="Variable"/> is set to 1.</summary>
public sealed class LongPlayFactAttribute : FactAttribute
{
    public const string Variable = "ZORVANE3D_LONG_PLAY";

    public LongPlayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = "a long play: set " + Variable + "=1 to run it";
    }
}
