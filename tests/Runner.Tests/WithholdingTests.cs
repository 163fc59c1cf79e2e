using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// Each step of the default route withheld from the player: the moment the step's screen first comes up, a cover is
/// laid over the whole of "Home", so nothing on it can be pressed. The session ends with exit 1, naming the step and
/// what it waited for, within the step's bound of the moment the screen came.
/// </summary>
public sealed class WithholdingTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public WithholdingTests()
    {
        // A player past the tutorials, on a Thursday afternoon outside the hunts' windows.
        PastTutorials.Write(settings);
        host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(new DateTime(2026, 1, 1, 16, 30, 0, DateTimeKind.Utc)), Random = new SeededRandom(7) });
    }

    public void Dispose() => host.Dispose();

    /// <summary>What is withheld, and the frame it was covered in (-1 before).</summary>
    private sealed class Withheld
    {
        public Type Screen = typeof(HomeManager);
        public long CoveredAt = -1;
    }

    /// <summary>
    /// Lays the cover over "Home" in the first frame a screen of the withheld type is the current one; each load of
    /// "Home" gets a watcher of its own.
    /// </summary>
    private sealed class Withholder : Script
    {
        public Withheld What = new();

        protected override void OnFrame()
        {
            if (What.CoveredAt >= 0 || UIManager.Instance?.CurrentScene?.GetType() != What.Screen) return;
            What.CoveredAt = Host.Current.Time.FrameNumber;
            var cover = UiRect.NewNode("Withheld", Scenes.FindNode(GameScenes.Home)!.FindChild("Canvas")!);
            cover.Script<UiRect>()!.Stretch();
            cover.AddScript<UiPicture>().HitTarget = true;
        }
    }

    [Theory]
    [InlineData(typeof(FightManager), "the fight-mode menu waited 36000 frames for its main-story button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(StoryGUIManager), "the story map waited 36000 frames for a node to tap")]
    [InlineData(typeof(AlliesCollectionManager), "the allies collection waited 36000 frames for the card of Red Tiger")]
    [InlineData(typeof(AlliesInfoManager), "the ally's detail waited 36000 frames for its train button")]
    [InlineData(typeof(AlliesSummonManager), "the summon screen waited 36000 frames for the tutorial's banner to be chosen")]
    [InlineData(typeof(InventoryUIManager), "the item popup waited 36000 frames for its back button")]
    [InlineData(typeof(ShopManager), "the shop waited 36000 frames for the buy button of Potion Crate")]
    [InlineData(typeof(LoginBonusManager), "the claim waited 36000 frames for the flying reward's OK button")]
    [InlineData(typeof(MissionManager), "the missions screen waited 36000 frames for the claim button of Log in today")]
    public void A_withheld_step_ends_the_session_naming_the_step_within_its_bound(Type screen, string reason)
    {
        host.MakeCurrent();
        var withheld = new Withheld { Screen = screen };
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == GameScenes.Home) Scenes.FindNode(GameScenes.Home)!.AddScript<Withholder>().What = withheld;
        };

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.GoalMissed, output.ToString());
        Assert.Equal("session did not end: " + reason, errors.ToString().TrimEnd());
        Assert.True(withheld.CoveredAt > 0, "the screen never came up");
        // The step that waits on the covered screen begins at most a press's settling after the screen came.
        Assert.InRange(host.Time.FrameNumber, withheld.CoveredAt + Steps.Bound - AlliesTrip.RepressFrames, withheld.CoveredAt + Steps.Bound + AlliesTrip.RepressFrames);
    }
}
