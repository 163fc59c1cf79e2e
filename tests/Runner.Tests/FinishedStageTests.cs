using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The default session on a store whose story map opens on a finished stage: the first stage's last levels won in a
/// first day's three fights, its clear chest taken, and the second stage open and already announced, so that no
/// unlock scene moves the map on by itself. The player lets the map stand a moment, as the game claims and announces
/// what it does itself; then presses the stage's chest when it shows a reward waiting, and chooses the next stage in
/// the stage selector, where the story goes on.
/// </summary>
public sealed class FinishedStageTests : IDisposable
{
    private const string Harbour = "s_" + DataStory.MainStoryId + "_c_0_stage_0_";
    private const string Market = "s_" + DataStory.MainStoryId + "_c_0_stage_1_";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-finished-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The first day in <paramref name="folder"/>, and the store it left made as a test of the finished stage wants
    /// it. Red Tiger starts trained to level 10, so that the first session's three fights win the first stage's last
    /// levels.
    /// </summary>
    internal static void FinishTheFirstStage(string folder, bool fullRewardWaits)
    {
        Directory.CreateDirectory(folder);
        using (var start = new FileSettings(StoreFileIn(folder)))
        {
            start.WriteInt("CharacterData_012_Exp", 5500);
            start.Flush();
        }
        var (code, output, errors) = PlayOnTests.Play(folder, 7, "2026-12-21T08:00:00Z");
        Assert.True(code == ExitCodes.Done, errors);
        Assert.Contains("saved: level Harbour_L6 won", output, StringComparison.Ordinal);
        using var settings = new FileSettings(StoreFileIn(folder));
        settings.Remove(Harbour + DataStory.StageData.KEY_SAVE_IS_HAVE_COMPLETE_REWARD);
        if (fullRewardWaits) settings.WriteString(Harbour + DataStory.StageData.KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD, "");
        else settings.Remove(Harbour + DataStory.StageData.KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD);
        settings.Remove(Market + DataStory.StageData.KEY_SAVE_IS_NEW);
        settings.Flush();
    }

    private void FinishTheFirstStage(bool fullRewardWaits) => FinishTheFirstStage(folder, fullRewardWaits);

    internal static string StoreFileIn(string folder) => Path.Combine(folder, SettingsLocation.FileName);

    private string StoreFile => StoreFileIn(folder);

    /// <summary>The first day, the store made as this test wants it, and the next day's session's lines.</summary>
    private List<string> NextDayOnTheFinishedStage(bool fullRewardWaits)
    {
        FinishTheFirstStage(fullRewardWaits);
        var (code, output, errors) = PlayOnTests.Play(folder, 12, "2026-12-22T08:00:00Z");
        Assert.True(code == ExitCodes.Done, errors + " | " + output[^Math.Min(output.Length, 3000)..]);
        return PlayOnTests.Lines(output);
    }

    [Fact]
    public void A_finished_stage_is_left_by_the_stage_selector_for_the_next_one()
    {
        var lines = NextDayOnTheFinishedStage(fullRewardWaits: false);

        RunLoopTests.AssertInOrder(lines,
        [
            "story map: STAGE 1 HARBOUR, progress 100%, stars 12/15, team power 1.281",
            "map: STAGE 1 is finished; choosing stage 2 in the stage selector",
            "story map: STAGE 2 MARKET, progress 0%, stars 0/9, team power 1.281",
            "map: tapping Market_L2",
            "battle: Market_L2 (Red Tiger, Kestrel vs Kestrel, Ironhide)",
        ]);
        Assert.DoesNotContain(lines, static l => l.StartsWith("map: tapping Harbour_", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("popup: StageUnlockPopup", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("map: the stage's chest", StringComparison.Ordinal));
    }

    /// <summary>Keeps the selector's second stage button switched off from the first frame the story map is the current screen.</summary>
    private sealed class WithholdTheSecondStage : Script
    {
        public bool Withheld;

        protected override void OnFrame()
        {
            if (Kavelin.Zorvane3D.UI.UIManager.Instance?.CurrentScene is not Kavelin.Zorvane3D.UI.StoryGUIManager { stageGui: { } selector }
                || selector.StageSelectionBtns.ElementAtOrDefault(1)?.button is not { } second) return;
            second.Usable = false;
            Withheld = true;
        }
    }

    [Fact]
    public void A_stage_selector_withheld_ends_the_session_naming_the_stage_the_player_waited_to_choose()
    {
        FinishTheFirstStage(fullRewardWaits: false);
        using var settings = new FileSettings(StoreFile);
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(new DateTime(2026, 12, 22, 8, 0, 0, DateTimeKind.Utc)), Random = new SeededRandom(12) });
        host.MakeCurrent();
        WithholdTheSecondStage? withholder = null;
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == Kavelin.Zorvane3D.GameScenes.Home) withholder = Scenes.FindNode(Kavelin.Zorvane3D.GameScenes.Home)!.AddScript<WithholdTheSecondStage>();
        };
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.GoalMissed, output.ToString());
        Assert.True(withholder?.Withheld);
        Assert.Equal("session did not end: the story map waited 36000 frames for the stage selector's stage 2", errors.ToString().TrimEnd());
        Assert.DoesNotContain("map: tapping Harbour_", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_chest_that_waits_is_pressed_and_its_reward_taken_before_the_next_stage()
    {
        var lines = NextDayOnTheFinishedStage(fullRewardWaits: true);

        RunLoopTests.AssertInOrder(lines,
        [
            "story map: STAGE 1 HARBOUR, progress 100%, stars 12/15, team power 1.281",
            "map: the stage's chest shows a reward waiting; pressing it",
            "popup: ChestOpenPopup \"100% Complete\" \"STAGE 1\" \"50\" \"2\"",
            "map: STAGE 1 is finished; choosing stage 2 in the stage selector",
            "story map: STAGE 2 MARKET, progress 0%, stars 0/9, team power 1.281",
            "map: tapping Market_L2",
        ]);
        Assert.Single(lines, static l => l.StartsWith("map: the stage's chest", StringComparison.Ordinal));
        Assert.Single(lines, static l => l.StartsWith("story map: STAGE 1 HARBOUR", StringComparison.Ordinal));
    }
}
