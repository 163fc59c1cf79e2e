using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The missions screen of the shipped game, its achievement table grown to 300 and to 1,200 achievements (copies of
/// the shipped ones under new ids, each with its rewards and go button), in the same run. The show is the screen
/// hidden and shown again: the four checks and the three list builds with their ordering, then the frame that lays
/// the rows out and drops the last build's. The quiet frame is a frame of the game with the screen open on its daily
/// tab (its four rows, the badges) in which no second passes, beside a frame of the game on the home screen.
/// Targets: the show over 300 achievements at most 15 ms and over 1,200 within 4.5 times that; the screen's share
/// of the quiet frame at most 20 µs and 0 bytes.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Missions)]
public class MissionScreenBench
{
    private const double Delta = 1.0 / 60.0;

    [Params(300, 1200)]
    public int Achievements { get; set; }

    private TestHost plain = null!, missions = null!;
    private MissionManager screen = null!;
    private DateTime now;

    [GlobalSetup]
    public void Setup()
    {
        plain = ShippedHome.Boot();
        missions = ShippedHome.Boot();
        missions.MakeCurrent();
        var table = GameDataLoader.Instance?.Mission ?? throw new InvalidOperationException("no mission table");
        var shipped = table.achievementMission;
        table.achievementMission = Enumerable.Range(0, Achievements).Select(i =>
        {
            var model = shipped[i % shipped.Length];
            return new MissionAchievementInfo
            {
                id = "MB" + Num.Text(i), name = model.name, localizationKey = model.localizationKey, condition_field_name = model.condition_field_name,
                completion_requrire = model.completion_requrire + i, rewards = model.rewards, action_go = model.action_go, lvUpAlies = model.lvUpAlies,
            };
        }).ToArray();
        // Opened by the home screen's missions button's handler, from the template the game registers.
        if (UIManager.Instance?.homeManager is not { } home) throw new InvalidOperationException("no home screen");
        home.OnMissionQuest();
        missions.RunFor(3f);
        if (UIManager.Instance.CurrentScene is not MissionManager shown) throw new InvalidOperationException("the missions screen is not shown");
        screen = shown;
        if (MissionManager.Rows(screen.containterAchievenentMission!).Count != Achievements) throw new InvalidOperationException("not every achievement listed");
        now = ZV3TimeManager.TheCurrentTime;
        plain.MakeCurrent();
        plain.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        missions.Dispose();
    }

    [Benchmark(Description = "show of the missions screen and its frame")]
    public void Show()
    {
        missions.MakeCurrent();
        ZV3TimeManager.TheCurrentTime = now;
        screen.Node.Active = false;
        screen.Node.Active = true;
        missions.RunFrame(Delta);
    }

    [Benchmark(Baseline = true, Description = "frame of the shipped game on the home screen")]
    public void PlainFrame()
    {
        plain.MakeCurrent();
        ZV3TimeManager.TheCurrentTime = now;
        plain.RunFrame(Delta);
    }

    [Benchmark(Description = "frame with the missions screen open, no second passing")]
    public void QuietFrame()
    {
        missions.MakeCurrent();
        ZV3TimeManager.TheCurrentTime = now;
        // The screen's and the login bonus's accumulators start the frame empty, so none reaches its second (the
        // home screen's badges do not run while the screen covers it).
        screen.timer = 0f;
        if (LoginBonusController.Instance is { } bonus) bonus.timer = 0f;
        missions.RunFrame(Delta);
    }
}
