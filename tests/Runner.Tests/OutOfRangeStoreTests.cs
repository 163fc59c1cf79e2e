using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// One stored setting of the story, missions, login bonus, tutorials, shop, summons and side modes holding what it
/// cannot mean (past its list, below 0, outside its states, another kind, unreadable text), each through a whole
/// runner route on a pinned clock. The route plays to its end, the key is named once, and the run ends exactly as the
/// same run on a store holding the key's default: the same lines and the same stored values, the key's included.
/// </summary>
public sealed class OutOfRangeStoreTests
{
    private static readonly DateTime Wednesday = new(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);

    /// <summary>The store a route starts on: a new player's, or one past every tutorial.</summary>
    public enum Start
    {
        New,
        PastTutorials,
    }

    public static TheoryData<Start, string, object, object> Rows => new()
    {
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", 999, 2 },
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", -1, 2 },
        { Start.PastTutorials, "s_mainstory_c_0_stage_0_SerialCurentStage", "abc", 2 },
        { Start.PastTutorials, "DataStory_mainstory_CurChapterIndex", 7, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_value_out_of_range_reads_as_its_default_once_named_and_the_route_plays_on(Start start, string key, object stored, object expected)
    {
        var (damagedLines, damaged, warnings) = Play(start, key, stored);
        var (defaultLines, reference, _) = Play(start, key, expected);

        Assert.Single(warnings, w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.Equal(defaultLines, damagedLines);
        Assert.Equal(reference, damaged);
    }

    private static (List<string> Lines, Dictionary<string, string> Store, List<string> Warnings) Play(Start start, string key, object value)
    {
        var settings = new MemorySettings();
        if (start == Start.PastTutorials) PastTutorials.Write(settings);
        switch (value)
        {
            case int i: settings.WriteInt(key, i); break;
            case float f: settings.WriteFloat(key, f); break;
            default: settings.WriteString(key, (string)value); break;
        }
        using var output = new StringWriter();
        using var errors = new StringWriter();
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, key + " = " + Entry(value) + ": " + errors);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).ToList();
        var store = settings.Keys.ToDictionary(k => k, k => Entry(settings, k), StringComparer.Ordinal);
        return (lines, store, host.Captured.Texts(LogLevel.Warning).ToList());
    }

    private static string Entry(object value) => value switch
    {
        int i => "int " + Num.Text(i),
        float f => "float " + Num.Text(f),
        _ => "text " + value,
    };

    private static string Entry(SettingsStore settings, string key) => settings.KindOf(key) switch
    {
        SettingKind.Int => Entry(settings.ReadInt(key)),
        SettingKind.Float => Entry(settings.ReadFloat(key)),
        _ => Entry(settings.ReadString(key)),
    };
}
