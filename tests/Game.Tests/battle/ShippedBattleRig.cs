using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// The shipped game booted to "Home" and a main-story fight entered on its current level with the shipped fighters,
/// stepped until the package fights.
/// </summary>
internal sealed class ShippedBattleRig : IDisposable
{
    public readonly GameHarness Game;

    /// <param name="settings">A store prepared before the start; a fresh one when none.</param>
    /// <param name="keepCalls">Whether the host keeps its whole call log (off for counting allocations).</param>
    public ShippedBattleRig(ControlMode mode = ControlMode.touchControl, MemorySettings? settings = null, bool keepCalls = true)
    {
        Game = new GameHarness(settings: settings, keepCalls: keepCalls).AsReturningPlayer();
        Game.BootThroughStartToHome();
        Host.RunUntil(static () => GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 600);
        Manager.SetControlMode(mode);
        var data = Manager.DataManager!;
        var story = data.DataMainStory;
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        GameManager.Mode = FightMode.Story;
        Manager.GoToSceneBattleBase();
        Host.RunUntil(() => Battle.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 1200);
    }

    public TestHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public BattleManager Battle => Manager.BattleManager;

    public CharacterController P1 => Battle.Player1!;

    public CharacterController P2 => Battle.Player2!;

    public CharacterExcuteScript Executor1 => P1.CharacterExcuteScript!;

    /// <summary>The player's hand on this battle's screen.</summary>
    public BattleHand Hand => Game.Hand;

    public PlayerInputController Input => PlayerInputController.Instance ?? throw new InvalidOperationException("no player input");

    /// <summary>Puts the active fighters <paramref name="gap"/> apart around the centre.</summary>
    public void Place(float gap)
    {
        P1.ControlsScript!.Position = new QVec3(Q32.FromFloat(-gap / 2f), Q32.Zero, Q32.Zero);
        P2.ControlsScript!.Position = new QVec3(Q32.FromFloat(gap / 2f), Q32.Zero, Q32.Zero);
    }

    /// <summary>
    /// Keeps the computer's hands off both teams: its brains go on deciding but send nothing, and nothing they asked
    /// for stays behind (no held request, no charge that releases by itself).
    /// </summary>
    public void StillTheComputer()
    {
        foreach (var fighter in Battle.Team1.Concat(Battle.Team2))
        {
            fighter.CPUBehaviour!.activeAuto = false;
            fighter.CPUBehaviour.EndAllRoutines();
            fighter.CharacterExcuteScript?.ClearRemindControl();
            fighter.CharacterExcuteScript?.KillChargeMove();
        }
    }

    public void Dispose()
    {
        GameTime.Scale = 1f;
        Game.Dispose();
    }
}
