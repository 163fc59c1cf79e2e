using System.Globalization;
using System.Text.RegularExpressions;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// One data folder played day after day for fourteen game days, as a daily player plays: three default sessions a
/// day, at 08:00, 12:30 and 20:30 UTC, and on weekdays a hunt at 12:05, inside the weekday hunt's noon window and
/// before the 12:30 session closes its warning. Each day's figures (<see cref="Day"/>: the furthest main-story level
/// won, gold, gems and the modes the fight-mode menu shows open) are written to the test's output. It takes minutes,
/// so it runs only when <see cref="LongPlayTheoryAttribute.Variable"/> is set: CI runs its category
/// (<see cref="Category"/>) once, in Release; every other test run shows it skipped. It plays from each first seed of
/// <see cref="FirstSeeds"/>, as players whose fights go differently; <see cref="SeedVariable"/> gives one first seed
/// to measure another play instead; <see cref="DumpVariable"/> names a folder that
/// gets each session's transcript and a copy of the store it started from, so one session can be played again.
/// </summary>
[Trait("Category", Category)]
public sealed partial class LongPlayTests(ITestOutputHelper log) : IDisposable
{
    public const string Category = "LongPlay";

    public const int Days = 14;

    public const string SeedVariable = "ZORVANE3D_LONG_PLAY_SEED";

    public const string DumpVariable = "ZORVANE3D_LONG_PLAY_DUMP";

    private static readonly DateTime FirstDay = new(2026, 12, 21, 0, 0, 0, DateTimeKind.Utc);

    private static readonly TimeSpan[] SessionTimes = [new(8, 0, 0), new(12, 30, 0), new(20, 30, 0)];

    private static readonly TimeSpan HuntTime = new(12, 5, 0);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-longplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>The main story's last level, the one a daily player wins within the fourteen days.</summary>
    public const string LastLevel = "Citadel_L5";

    /// <summary>The most times in a row a main-story level may be lost before it is won.</summary>
    public const int MostLossesInARow = 5;

    /// <summary>The first stage's levels, of which one at least is lost before it is won: the story is a game from its start.</summary>
    public const string FirstStage = "Harbour_";

    /// <summary>The first sessions' seeds the long play is played from, or the one <see cref="SeedVariable"/> gives.</summary>
    public static TheoryData<ulong> FirstSeeds =>
        ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out ulong given) ? new TheoryData<ulong>(given) : new TheoryData<ulong>(100, 500);

    /// <summary>
    /// What a game day ended with: the furthest main-story level won so far (null before the first win), the gold and
    /// gems the last top bar of the day showed, the fight-mode menu's modes shown without a padlock, whether a tomb
    /// gate, a valley stage and a won boss hunt were played so far, the most times in a row a main-story level was
    /// lost so far, and the first stage's levels lost before they were won.
    /// </summary>
    public sealed record Day(DateOnly Date, string? FurthestWon, long Gold, long Gems, IReadOnlyList<string> ModesOpen, bool GatePlayed,
        bool ValleyPlayed, bool HuntWon, int LossesInARow, string? LostMostInARow, IReadOnlyList<string> FirstStageLost)
    {
        public override string ToString() =>
            Date.ToString("ddd yyyy-MM-dd", CultureInfo.InvariantCulture) + ": furthest won " + (FurthestWon ?? "none") + ", gold " +
            Num.Text(Gold) + ", gems " + Num.Text(Gems) + ", open " + string.Join(", ", ModesOpen) + "; played" +
            (GatePlayed ? " gate" : "") + (ValleyPlayed ? " valley" : "") + (HuntWon ? " hunt won" : "") + "; most lost in a row " + LossesInARow +
            (LostMostInARow is null ? "" : " (" + LostMostInARow + ")") +
            (FirstStageLost.Count == 0 ? "" : "; first stage lost at " + string.Join(", ", FirstStageLost));
    }

    [LongPlayTheory]
    [MemberData(nameof(FirstSeeds))]
    public void Fourteen_days_of_sessions_each_end_keep_every_level_won_and_play_the_story_to_its_end(ulong firstSeed)
    {
        var days = Play(firstSeed);

        Assert.Equal(Days, days.Count);
        var last = days[^1];
        Assert.NotNull(last.FurthestWon);
        Assert.True(Later(last.FurthestWon!, days[0].FurthestWon), "the story stood at " + last.FurthestWon + " from the first day on");
        Assert.Equal(LastLevel, last.FurthestWon);
        Assert.True(last.GatePlayed, "no tomb gate was fought");
        Assert.True(last.ValleyPlayed, "no valley stage was fought");
        Assert.True(last.HuntWon, "no boss hunt was won");
        Assert.True(last.LossesInARow <= MostLossesInARow, last.LostMostInARow + " was lost " + last.LossesInARow + " times in a row");
        Assert.True(last.FirstStageLost.Count > 0, "every fight of the first stage was won on its first try");
    }

    /// <summary>
    /// Plays the fourteen days, asserting after each session that it ended (exit 0) and that the store still holds
    /// every main-story level won before it; returns each day's figures.
    /// </summary>
    private List<Day> Play(ulong seed)
    {
        var days = new List<Day>();
        var wonBefore = new HashSet<string>(StringComparer.Ordinal);
        string? furthest = null;
        bool gate = false, valley = false, hunted = false;
        var lostInARow = new Dictionary<string, int>(StringComparer.Ordinal);
        var everWon = new HashSet<string>(StringComparer.Ordinal);
        int mostLost = 0;
        string? lostMost = null;
        var firstStageLost = new List<string>();
        string? dump = Environment.GetEnvironmentVariable(DumpVariable);
        if (dump is not null) Directory.CreateDirectory(dump);
        for (int day = 0; day < Days; day++)
        {
            var date = FirstDay.AddDays(day);
            bool weekday = date.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday);
            var sessions = SessionTimes.Select(t => (At: date + t, Hunt: false)).ToList();
            if (weekday) sessions.Insert(1, (date + HuntTime, true));
            long gold = -1, gems = -1;
            IReadOnlyList<string> modes = [];
            foreach (var (at, hunt) in sessions)
            {
                string clock = at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                string name = clock + (hunt ? " --hunt" : "");
                string tag = clock.Replace(":", "", StringComparison.Ordinal) + (hunt ? "-hunt" : "") + "-s" + seed;
                if (dump is not null && Directory.Exists(folder)) CopyDir(folder, Path.Combine(dump, tag + ".store"));
                var (code, output, errors) = PlayOnTests.Play(folder, seed++, clock, hunt ? ["--hunt"] : []);
                if (dump is not null) File.WriteAllText(Path.Combine(dump, tag + ".txt"), output + "\n---\n" + errors);
                Assert.True(code == ExitCodes.Done, name + ": " + errors + " | " + Tail(output));
                foreach (var line in PlayOnTests.Lines(output))
                {
                    if (Won().Match(line) is { Success: true } won)
                    {
                        if (Later(won.Groups[1].Value, furthest)) furthest = won.Groups[1].Value;
                        lostInARow.Remove(won.Groups[1].Value);
                        everWon.Add(won.Groups[1].Value);
                    }
                    // A level already won stops nobody: once the story's end is won the player fights its last level
                    // again, and those losses are not a wall in the player's way.
                    if (Lost().Match(line) is { Success: true } lostFight && !everWon.Contains(lostFight.Groups[1].Value))
                    {
                        string level = lostFight.Groups[1].Value;
                        int times = lostInARow[level] = lostInARow.GetValueOrDefault(level) + 1;
                        if (times > mostLost) (mostLost, lostMost) = (times, level);
                        if (level.StartsWith(FirstStage, StringComparison.Ordinal) && !firstStageLost.Contains(level)) firstStageLost.Add(level);
                    }
                    gate |= line.StartsWith("after-battle screen: tomb ", StringComparison.Ordinal);
                    valley |= line.StartsWith("back on the valley map: ", StringComparison.Ordinal);
                    hunted |= line == "after-battle screen: hunt victory panel";
                    if (TopBar().Match(line) is { Success: true } bar) (gold, gems) = (Amount(bar.Groups[1].Value), Amount(bar.Groups[2].Value));
                    if (line.StartsWith("fight modes: ", StringComparison.Ordinal) && !line.EndsWith(" chosen", StringComparison.Ordinal))
                        modes = Open(line["fight modes: ".Length..]);
                }
                var wonNow = WonLevels();
                var lost = wonBefore.Except(wonNow, StringComparer.Ordinal).ToList();
                Assert.True(lost.Count == 0, name + ": the store lost " + string.Join(", ", lost));
                wonBefore = wonNow;
            }
            var figures = new Day(DateOnly.FromDateTime(date), furthest, gold, gems, modes, gate, valley, hunted, mostLost, lostMost, firstStageLost.ToArray());
            days.Add(figures);
            log.WriteLine(figures.ToString());
        }
        return days;
    }

    /// <summary>The stored marks of the main-story levels won, read from the folder's store between sessions.</summary>
    private HashSet<string> WonLevels()
    {
        var file = Path.Combine(folder, SettingsLocation.FileName);
        if (!File.Exists(file)) return new HashSet<string>(StringComparer.Ordinal);
        using var stored = new FileSettings(file);
        return stored.Keys.Where(static k => k.StartsWith("s_mainstory_", StringComparison.Ordinal) && k.EndsWith("_IsWon", StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>A top bar's amount: "2.150" reads 2150.</summary>
    private static long Amount(string shown) => long.Parse(shown.Replace(".", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    /// <summary>The modes of the fight-mode menu's line that show no padlock.</summary>
    private static string[] Open(string modes) =>
        modes.Split(", ").Where(static m => !m.EndsWith(']')).Select(static m => m.Replace(" (NEW)", "", StringComparison.Ordinal)).ToArray();

    /// <summary>The main road's levels in play order: stage by stage as the map names them, then by number.</summary>
    private static readonly string[] StageOrder = ["Harbour", "Market", "Temple", "Summit", "Canyon", "Fortress", "Citadel"];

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

    /// <summary>A copy of a folder and everything in it.</summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];

    [GeneratedRegex(@"^saved: level (\S+) won[,;]")]
    private static partial Regex Won();

    [GeneratedRegex(@"^saved: level (\S+) lost;")]
    private static partial Regex Lost();

    [GeneratedRegex(@"top bar: [^,]+, Rank \d+, energy [^,]+, gold ([\d.]+), gems ([\d.]+)")]
    private static partial Regex TopBar();
}

/// <summary>A test of cases that runs only when the environment variable <see cref="Variable"/> is set to 1.</summary>
public sealed class LongPlayTheoryAttribute : TheoryAttribute
{
    public const string Variable = "ZORVANE3D_LONG_PLAY";

    public LongPlayTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = "a long play: set " + Variable + "=1 to run it";
    }
}
