using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's one story fight, played as a player would: once "Home" is up with the data model built and
/// the login finished, the main story's current level is picked and the battle entered. Once both teams have come in
/// as the battle spawns them, the player fights side 1 by touches (<see cref="TouchPlayer"/>) while the fight is told
/// as it goes (<see cref="FightWatch"/>); when the winner is known and the win has been watched for a moment, the
/// player leaves through the pause menu's way back to the main menu, which returns to "Home". A level the fight
/// cannot start on (no owned character in the team, no enemy) is not entered, and a fight that does not end in time
/// is left; <see cref="Failure"/> says why.
/// </summary>
internal sealed class StoryTrip
{
    /// <summary>Frames the player spends in "Home" before tapping the level.</summary>
    public const int FramesInHome = 30;

    /// <summary>Frames the player watches the win before leaving the battle.</summary>
    public const int FramesAfterWin = 120;

    /// <summary>Frames of fighting after which a fight without a winner is given up.</summary>
    public const int MaxFightFrames = 60 * 60 * 60;

    private enum Stage
    {
        WaitingForHome,
        InHome,
        Entering,
        InBattle,
        Leaving,
        Back,
        NoFight,
    }

    private readonly Host host;
    private readonly TextWriter output;
    private Stage stage;
    private int frames;
    private bool teamsShown;
    private FightWatch? watch;
    private TouchPlayer? player;
    private int framesAfterWin;

    /// <summary>Why the story fight cannot start; null while nothing stands in its way.</summary>
    public string? Failure { get; private set; }

    public StoryTrip(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    public void OnSceneReady(Scene scene)
    {
        if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal))
        {
            if (stage == Stage.WaitingForHome) stage = Stage.InHome;
            else if (stage == Stage.Leaving) stage = Stage.Back;
            frames = 0;
        }
        else if (stage == Stage.Entering && string.Equals(scene.Name, GameManager.BattleScene, StringComparison.Ordinal))
        {
            stage = Stage.InBattle;
            frames = 0;
        }
    }

    public void AfterFrame()
    {
        switch (stage)
        {
            case Stage.InHome:
                if (!ReadyToPlay()) return;
                if (++frames < FramesInHome) return;
                Enter();
                break;
            case Stage.InBattle:
                if (GameManager.Instance?.BattleManager is not { } battle) return;
                if (!teamsShown && battle.InitDone && FightWorld.Current is { } world)
                {
                    teamsShown = true;
                    Print("teams in: " + Names(battle.Team1) + " vs " + Names(battle.Team2));
                    watch = new FightWatch(host, output, battle, world);
                    player = new TouchPlayer();
                }
                if (watch is null || player is null) return;
                watch.AfterFrame();
                if (!watch.Finished)
                {
                    player.AfterFrame(battle);
                    if (++frames < MaxFightFrames) return;
                    Failure = "the story fight had no winner after " + Num.Text(MaxFightFrames) + " frames";
                    return;
                }
                else if (++framesAfterWin < FramesAfterWin) return;
                Leave();
                break;
        }
    }

    private void Leave()
    {
        watch?.Detach();
        watch = null;
        stage = Stage.Leaving;
        Print("leaving the battle for the main menu");
        GameManager.Instance!.GoToMainMenu();
    }

    private static bool ReadyToPlay() =>
        GameManager.InitLocalDataDone && GameManager.Instance is { DataManager: not null } &&
        GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null;

    private void Enter()
    {
        var manager = GameManager.Instance!;
        var data = manager.DataManager!;
        var story = data.DataMainStory;
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        var level = story.GetCurrentLevelData();
        story.StoryBattleData.SetLevel(level);
        GameManager.Mode = FightMode.Story;
        if (WhyNoFight(story.StoryBattleData, level.LevelConfig.Name) is { } reason)
        {
            stage = Stage.NoFight;
            Failure = "the story fight cannot start: " + reason;
            return;
        }

        Print("battle: " + level.LevelConfig.Name + " (" + ShownNames(story.StoryBattleData.CharacterDatasTeam1) + " vs " +
              ShownNames(story.StoryBattleData.CharacterDatasTeam2) + ")");
        // A first start plays with on-screen buttons; this player has chosen touch gestures.
        if (manager.controlMode != ControlMode.touchControl)
        {
            manager.SetControlMode(ControlMode.touchControl);
            Print("controls: touch gestures");
        }
        stage = Stage.Entering;
        manager.GoToSceneBattleBase();
    }

    /// <summary>
    /// What keeps the battle scene from starting the fight: it plays the first member of each side that has a fighter,
    /// and a player's team holds only characters the player owns.
    /// </summary>
    private static string? WhyNoFight(DataStory.DataBattleStory battle, string level)
    {
        if (!battle.CharacterDatasTeam1.Any(c => c is { IsUnlocked: true, CharacterInfoUFE: not null }))
            return "the main story's team has no character the player owns" +
                (battle.CharacterDatasTeam1.Any(c => c is not null) ? " (team: " + Ids(battle.CharacterDatasTeam1) + ")" : "");
        if (!battle.CharacterDatasTeam2.Any(c => c is { CharacterInfoUFE: not null }))
            return "level " + level + " has no enemy to fight";
        return null;
    }

    private static string Ids(DataCharacter.CharacterData?[] team) =>
        string.Join(", ", team.Where(c => c is not null).Select(c => c!.Id));

    /// <summary>The fighters as the player sees them: by their shown names, in team order.</summary>
    private static string ShownNames(DataCharacter.CharacterData?[] team) =>
        string.Join(", ", team.Where(c => c is not null).Select(c => c!.Name));

    private static string Names(List<CharacterController> team) =>
        string.Join(", ", team.Select(c => c.CharacterData?.Name ?? DataCharacter.GetKeyOnName(c.Node.Name)));

    private void Print(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
